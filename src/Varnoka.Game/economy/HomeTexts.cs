using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>
/// The three homes for sale (prices, the hints their purchase asks for) and every line of the sellers,
/// the neighbour and the nameplates, in English and Russian. A line is built from the player's name;
/// with no name stored the player is called "friend" ("друг"), and with no character stored the young
/// man's wording is used (the man is who plays then), so a line never comes out empty.
/// </summary>
public static class HomeTexts
{
    /// <summary>Price of home 1..3.</summary>
    public static int Price(int home) => home switch { 1 => 10000, 2 => 7000, 3 => 4000, _ => 0 };

    /// <summary>The hint a purchase of home 1..3 asks for.</summary>
    public static int Prompt(int home) => home + 2;

    /// <summary>The player's name from the store, or the fallback when none (or only spaces) is stored.</summary>
    public static string PlayerName(bool ru)
    {
        var name = SavedState.GetString(SavedKeys.PlayerName).Trim();
        return name.Length > 0 ? name : ru ? "друг" : "friend";
    }

    // ---- the sellers ----

    /// <summary>The seller's line at stage 1..3 (the offer of that home) or 4 (sold).</summary>
    public static string SellerLine(int stage, string name, bool ru)
    {
        if (stage == 4) return (ru ? "Отличная сделка, вот ваши ключи. До встречи " : "Great deal, here are your keys. Good by ") + name + "!";
        string offer = (stage, ru) switch
        {
            (1, false) => "! Do you prefer country life? This excellent two-floor house sells for only 10,000. Every minute you are in the game, it will bring you 100 money.",
            (1, true) => "! Предпочитаешь загородную жизнь? Этот отличиный двухэтажный дом продается всего лишь за 10,000. Каждую минуту пока ты в игре он будет приносить тебе 100 денег.",
            (2, false) => "! City center and excellent transport accessibility. This apartment is being sold for 7000. Every minute you are in the game, it will bring you 60 money.",
            (2, true) => "! Центр города и отличная транспортная доступность. Эта квартира продается за 7,000. Каждую минуту пока ты в игре она будет приносить тебе 60 денег.",
            (3, false) => "! Hmm, this is for not rich people, a dorm room for 4000. Every minute you are in the game, it will bring you 40 money.",
            (3, true) => "! Хм, вариант для не слишком богатых людей мягко говоря, комната в общежитии за 4,000. Каждую минуту пока ты в игре она будет приносить тебе 40 денег.",
            _ => "!",
        };
        return (ru ? "Рад тебя видеть " : "I'm glad to see you ") + name + offer;
    }

    /// <summary>The buy button's caption for home 1..3: its price, or that the money is too little.</summary>
    public static string BuyCaption(int home, bool enough, bool ru)
    {
        if (!enough) return ru ? "Не хватает денег" : "Not enough money";
        string price = home switch { 1 => "10,000", 2 => "7,000", _ => "4,000" };
        return (ru ? "Купить за " : "Buy for ") + price;
    }

    /// <summary>Who speaks at a sale point.</summary>
    public static string SellerTitle(int home, bool ru) => home switch
    {
        1 => ru ? "Продавец: двухэтажный дом" : "Seller: two-floor house",
        2 => ru ? "Продавец: квартира №15" : "Seller: apartment No.15",
        _ => ru ? "Продавец: комната №4" : "Seller: room No.4",
    };

    // ---- the neighbour ----

    /// <summary>The neighbour's line: the greeting at stage 0, the farewell after the confirmation (stage 1).</summary>
    public static string NeighbourLine(int stage, int sex, string name, bool ru)
    {
        if (stage == 1)
            return ru
                ? "Подожди, сейчас я отмечу их на твоей карте... Вот так, готово. Надеюсь ты подберешь себе достойный вариант. Еще увидимся " + name + "!"
                : "Wait, now I mark them on your map ... That's it, done. I hope you find yourself a decent variant. See you again " + name + "!";
        bool woman = sex == 2;
        if (!ru) return (woman ? "Hello beauty " : "Hello handsome ") + name + "! I haven't seen you here before, have you recently moved here? Several houses are for sale in our city.";
        return (woman ? "Привет красавица " : "Привет красавчик ") + name
            + (woman ? "! Я тебя раньше тут не видел, ты недавно переехала? В нашем городе как раз продается несколько домов."
                     : "! Я тебя раньше тут не видел, ты недавно переехал? В нашем городе как раз продается несколько домов.");
    }

    /// <summary>The neighbour's confirm button.</summary>
    public static string UnderstandCaption(int sex, bool ru) => !ru ? "understand" : sex == 2 ? "поняла" : "понял";

    /// <summary>Who speaks by the start square.</summary>
    public static string NeighbourTitle(bool ru) => ru ? "Сосед" : "Neighbour";

    /// <summary>The nameplate of home 1..3.</summary>
    public static string Nameplate(int home, string name, bool ru) => home switch
    {
        1 => (ru ? "Владелец дома: " : "House owner: ") + name,
        2 => (ru ? "Квартира №15 Владелец: " : "Apartment No.15 Owner: ") + name,
        _ => (ru ? "Комната №4 Проживает: " : "Room No.4 Owner ") + name,
    };
}
