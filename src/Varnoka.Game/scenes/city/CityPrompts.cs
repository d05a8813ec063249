/*
 * Copies fixed texts into the fields of the prompt component it is given, with no branches and no
 * state of its own. A hint has a title (name) and a body (content), each in English and Russian,
 * and both languages are always written, so choosing between them is left to whoever reads the
 * fields. The amounts and key names in the texts are literals, so a change to the game's rules
 * must be repeated here in both languages.
 */
namespace Varnoka.Game.Scenes.City;

/// <summary>The ten hints of the city, in English and Russian (the prompt window's texts).</summary>
public static class CityPrompts
{
    /// <summary>
    /// The component must not be null, or the first assignment throws. Whatever texts it held are
    /// overwritten, and calling this again gives the same result.
    /// </summary>
    public static void Fill(UIGame_promt p)
    {
        p.prompt_startgame_en_name = "Welcome to the city!";
        // The Russian texts are written as plain Cyrillic literals, so the source must stay in a
        // Unicode encoding or they will be garbled.
        p.prompt_startgame_ru_name = "Добро пожаловать в город!";
        // The keys W A S D and F are part of the sentence and do not follow any change of key
        // bindings.
        p.prompt_startgame_en_content = "Your family car is parked at the kerb across the square. Walk over to it (W A S D, the mouse turns the view) and press F at the driver's door to get in. Coins lie everywhere in the streets: pick them up on foot or by car.";
        p.prompt_startgame_ru_content = "Семейная машина стоит у тротуара на другой стороне площади. Подойдите к ней (W A S D, мышь поворачивает камеру) и нажмите F у водительской двери, чтобы сесть. На улицах повсюду лежат монеты: собирайте их пешком или на машине.";
        p.prompt_first_nearcar_en_name = "Your car";
        p.prompt_first_nearcar_ru_name = "Ваша машина";
        p.prompt_first_nearcar_en_content = "Press F at the driver's door to get in. The button beside the car opens its doors, the boot and the bonnet. In the garage on the square you can make it faster and give it new wheels, paint and a spoiler.";
        p.prompt_first_nearcar_ru_content = "Нажмите F у водительской двери, чтобы сесть. Кнопка рядом с машиной открывает двери, багажник и капот. В гараже на площади машину можно сделать быстрее и поставить новые колёса, краску и спойлер.";
        p.prompt_sentence_buy_house_en_name = "Homes for sale";
        p.prompt_sentence_buy_house_ru_name = "Дома на продажу";
        // The number of homes is written out as a word; it agrees with the three-slot home arrays
        // in CityObjects and the loop to 3 in CityNames.
        p.prompt_sentence_buy_house_en_content = "Three homes in the city are for sale; they are marked on your map. A home of your own pays you money for every minute you play. Walk into the yellow ring by a home to hear its price.";
        p.prompt_sentence_buy_house_ru_content = "В городе продаются три дома, они отмечены на карте. Свой дом приносит деньги за каждую минуту игры. Встаньте в жёлтое кольцо у дома, чтобы узнать цену.";
        // One title pair serves all three purchases; only the bodies below are numbered by home.
        // That is why ten hints need eight title pairs but ten body pairs.
        p.prompt_purchasedhouse_en_name = "A home of your own!";
        p.prompt_purchasedhouse_ru_name = "Свой дом!";
        // The rates told to the player are 100, 60 and 40 a minute for homes 1, 2 and 3, so owning
        // all three is described as 200 a minute.
        p.prompt_purchasedhouse1_en_content = "The two-floor country house is yours: its nameplate carries your name. It pays you 100 every minute you play.";
        // The translation is not word for word: it places the nameplate by the gate, and at the
        // entrance for the other two homes, which the English leaves out.
        p.prompt_purchasedhouse1_ru_content = "Двухэтажный загородный дом теперь ваш, на табличке у калитки ваше имя. Он приносит 100 за каждую минуту игры.";
        p.prompt_purchasedhouse2_en_content = "Apartment No.15 in the city centre is yours: its nameplate carries your name. It pays you 60 every minute you play.";
        p.prompt_purchasedhouse2_ru_content = "Квартира №15 в центре города теперь ваша, на табличке у входа ваше имя. Она приносит 60 за каждую минуту игры.";
        p.prompt_purchasedhouse3_en_content = "Room No.4 in the dorm is yours: its nameplate carries your name. It pays you 40 every minute you play.";
        p.prompt_purchasedhouse3_ru_content = "Комната №4 в общежитии теперь ваша, на табличке у входа ваше имя. Она приносит 40 за каждую минуту игры.";
        p.prompt_lostmycar_en_name = "Lost your car?";
        p.prompt_lostmycar_ru_name = "Потеряли машину?";
        p.prompt_lostmycar_en_content = "Your car is far away. The button beside the minimap brings it to the road next to you.";
        p.prompt_lostmycar_ru_content = "Машина далеко. Кнопка рядом с мини-картой пригонит её на дорогу рядом с вами.";
        p.prompt_secretpack_en_name = "A secret pack!";
        p.prompt_secretpack_ru_name = "Секретный пакет!";
        // The total of 20 must agree with CityMapCheck.SecretPacks, from which CityNames builds
        // the pack names. The halfway hint below rests on the same total.
        p.prompt_secretpack_en_content = "You found the first of 20 secret packs hidden in the city. Find half of them for a reward, and all of them to unlock the nitro.";
        p.prompt_secretpack_ru_content = "Вы нашли первый из 20 секретных пакетов, спрятанных в городе. За половину из них полагается награда, а за все — нитро.";
        p.prompt_secretpack_half_en_name = "Halfway there!";
        p.prompt_secretpack_half_ru_name = "Половина пути!";
        // Half of 20 is 10, and the sentence uses that number twice, for the packs found and for
        // those left. A different total would change both.
        p.prompt_secretpack_half_en_content = "10 secret packs found: 3000 added to your wallet. Find the other 10 to unlock the nitro.";
        p.prompt_secretpack_half_ru_content = "Найдено 10 секретных пакетов: 3000 добавлено в кошелёк. Найдите остальные 10, чтобы открыть нитро.";
        p.prompt_secretpack_complete_en_name = "Every pack found!";
        p.prompt_secretpack_complete_ru_name = "Все пакеты найдены!";
        // The word "another" refers to the 3000 of the halfway hint, so the two texts together
        // promise 6000. The nitro is mentioned as a reward only for the full set.
        p.prompt_secretpack_complete_en_content = "All 20 secret packs: another 3000, and the nitro is yours. Press N while driving for a burst of speed.";
        p.prompt_secretpack_complete_ru_content = "Все 20 секретных пакетов: ещё 3000, и нитро ваше. Нажмите N за рулём для рывка.";
    }
}
