/*
 * Supplies the start menu's advice and name texts as parallel string arrays, one per language.
 * StartMenuScene.Build assigns them to the Start_game component, and entries of two languages
 * belong together only by their index. Nothing here checks that paired arrays have equal lengths,
 * so an entry must be added, moved or removed in both at the same position. The readonly fields
 * fix the array references, but their elements can still be overwritten.
 */
namespace Varnoka.Game;

/// <summary>The start menu's advice lines (English and Russian, line for line) and the two name lists.</summary>
public static class MenuTexts
{
    /// <summary>
    /// Ten lines, paired by index with RuAdvices: index 5 is the line about the twenty secret packs
    /// in both.
    /// </summary>
    public static readonly string[] EnAdvices =
    {
        "Coins lie in the streets: walk or drive over them to fill your wallet.",
        "Gold parts upgrade the engine. Look for them in quiet corners of the city.",
        "The garage tunes your car: wheels, paint, tint, suspension and a spoiler.",
        "A home of your own pays money for every minute you play.",
        "Lost your car? The car button on the right brings you back to it.",
        "Twenty secret packs are hidden in the city. Find them all to unlock nitro.",
        "Brake before the corners: the station wagon is heavy when it is full.",
        "Red light means stop, for you too. The traffic will not wait for you.",
        "The neighbour on the square knows which homes are for sale.",
        "Press C in the car to look through the other cameras.",
    };

    /// <summary>
    /// Must keep the length and order of EnAdvices, or one index would give different advice in
    /// each language.
    /// </summary>
    public static readonly string[] RuAdvices =
    {
        "Монеты лежат на улицах: пройди или проедь по ним, чтобы пополнить кошелёк.",
        "Золотые детали улучшают двигатель. Ищи их в тихих уголках города.",
        "В гараже можно настроить машину: диски, краску, тонировку, подвеску и спойлер.",
        "Свой дом приносит деньги за каждую минуту игры.",
        "Потерял машину? Кнопка с машиной справа вернёт тебя к ней.",
        "В городе спрятаны двадцать секретных пакетов. Найди все, чтобы открыть нитро.",
        "Тормози перед поворотами: гружёный универсал тяжёлый.",
        "Красный свет — стой, и тебе тоже. Поток машин ждать не будет.",
        "Сосед на площади знает, какие дома продаются.",
        "Нажми C в машине, чтобы сменить камеру.",
    };

    /// <summary>
    /// Pairs with RuMaleNames by position, not by spelling: index 8 is "Leon" here and "Лев" there.
    /// </summary>
    public static readonly string[] MaleNames =
    {
        "Alex", "Maxim", "Ivan", "Dmitry", "Artem", "Nikita", "Egor", "Mark", "Leon", "Timur", "Roman", "Daniel", "Kirill", "Oscar",
    };

    /// <summary>
    /// Fourteen names, like RuFemaleNames: index 12 is "Lily" here and "Лилия" there.
    /// </summary>
    public static readonly string[] FemaleNames =
    {
        "Anna", "Maria", "Sofia", "Alice", "Eva", "Polina", "Vera", "Daria", "Mila", "Kira", "Nina", "Emma", "Lily", "Zlata",
    };

    /// <summary>The male names in Russian, in the order of <see cref="MaleNames"/>.</summary>
    public static readonly string[] RuMaleNames =
    {
        "Алексей", "Максим", "Иван", "Дмитрий", "Артём", "Никита", "Егор", "Марк", "Лев", "Тимур", "Роман", "Даниил", "Кирилл", "Оскар",
    };

    /// <summary>The female names in Russian, in the order of <see cref="FemaleNames"/>.</summary>
    public static readonly string[] RuFemaleNames =
    {
        "Анна", "Мария", "София", "Алиса", "Ева", "Полина", "Вера", "Дарья", "Мила", "Кира", "Нина", "Эмма", "Лилия", "Злата",
    };
}
