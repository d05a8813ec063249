// The garage's fixed numbers: the two upgrade ladders, the home income, the found items and every
// caption of the garage in English and Russian.
namespace Varnoka.Game;

/// <summary>One rung of an upgrade ladder: the car value at this level and the price of the next level.</summary>
/// <param name="Value">carPower or LimitForwardSpeed written into the main car at this level.</param>
/// <param name="Rating">The rating 0..10 shown on the feature panel.</param>
/// <param name="Money">Money for going up from this level (0 at the top).</param>
/// <param name="Gold">Gold parts for going up from this level (0 at the top).</param>
public readonly record struct UpgradeLevel(float Value, float Rating, int Money, int Gold);

/// <summary>The garage's tables.</summary>
public static class GarageTables
{
    /// <summary>The highest upgrade level.</summary>
    public const int MaxLevel = 6;

    /// <summary>Engine power by level.</summary>
    public static readonly UpgradeLevel[] Power =
    {
        new(60, 1.5f, 600, 1), new(70, 2.9f, 1500, 2), new(82, 4.3f, 2500, 3), new(97, 5.7f, 3800, 4),
        new(115, 7.1f, 5500, 6), new(130, 8.5f, 8000, 10), new(150, 10.0f, 0, 0),
    };

    /// <summary>Top speed by level.</summary>
    public static readonly UpgradeLevel[] Speed =
    {
        new(95, 2.3f, 500, 1), new(105, 3.4f, 1200, 2), new(120, 4.7f, 2000, 3), new(135, 6.1f, 3300, 4),
        new(150, 7.4f, 4500, 5), new(170, 8.7f, 6500, 7), new(200, 10.0f, 0, 0),
    };

    /// <summary>Home income: money added and the period in seconds, for homes 1..3.</summary>
    public static readonly (int amount, float period)[] HomeIncome = { (3, 1.8f), (1, 1.0f), (1, 1.5f) };

    /// <summary>Items found in the city as drops, by identifier 1..6: the picture's name and the key set to 1.</summary>
    public static readonly (string picture, string key)[] Drops =
    {
        ("wheel03sprite", SavedKeys.UnlockWheel3), ("wheel04sprite", SavedKeys.UnlockWheel4), ("wheel05sprite", SavedKeys.UnlockWheel5),
        ("spoiler02sprite", SavedKeys.UnlockSpoiler2), ("spoiler03sprite", SavedKeys.UnlockSpoiler3), ("wheel06sprite", SavedKeys.UnlockWheel6),
    };

    /// <summary>The garage captions that do not depend on a value: the text object's name, English, Russian.</summary>
    public static readonly (string name, string en, string ru)[] Captions =
    {
        ("text_menugarage_name_setting", "Settings", "Настройки"),
        ("text_button_back_to_game", "To game", "В игру"),
        ("text_button_back_to_maingarage", "Back", "Назад"),
        ("text_button_back_to_menuupgrades", "Back", "Назад"),
        ("text_button_menuupgrades", "Upgrades", "Улучшения"),
        ("text_button_menutuning", "Tuning", "Тюнинг"),
        ("text_feature_power", "Power", "Мощность"),
        ("text_feature_speed", "Speed", "Скорость"),
        ("text_feature_control", "Control", "Управление"),
        ("text_button_upgrade_power_maxlvl", "Max lvl", "Макс. уровень"),
        ("text_button_upgrade_speed_maxlvl", "Max lvl", "Макс. уровень"),
        ("text_quality_graphic", "Graphics quality", "Качество графики"),
        ("text_button_quality_low", "Low", "Низкое"),
        ("text_button_quality_high", "High", "Высокое"),
        ("text_language_game", "Language", "Язык игры"),
        ("text_button_language_en", "English", "Английский"),
        ("text_button_language_ru", "Russian", "Русский"),
        ("text_sound_volume", "Volume of sounds", "Громкость звуков"),
        ("text_privacypolicy", "Privacy policy", "Политика конфиденциальности"),
        ("text_drop_unlock", "Unlocked !", "Разблокировано !"),
        ("text_changewheels", "Change wheels", "Изменить колеса"),
        ("text_changecolors", "Change color", "Изменить цвет"),
        ("text_changetinted", "Tinting the glass", "Затонировать"),
        ("text_changesuspension", "Suspension", "Подвеска"),
        ("text_changespoiler", "Spoiler", "Спойлер"),
        ("text_nitro_complete", "Complete", "Собрано"),
        ("text_nitro_unlocked", "Nitro unlocked", "Нитро доступно"),
        ("text_garage_button", "Garage", "Гараж"),
        ("name_shop_text", "Task Board", "Доска Обьявлений"),
        // The Task Board button gets its Russian caption too, so a switch to Russian re-labels it at once.
        ("name_shopbutton_text", "Task Board", "Доска Обьявлений"),
        ("name_part_free_text", "Watch ads", "Посмотреть рекламу"),
    };

    /// <summary>The level caption of an upgrade: "Power (2)" / "Мощность (2)".</summary>
    public static string LevelCaption(bool power, int level, bool russian) =>
        (power ? (russian ? "Мощность (" : "Power (") : (russian ? "Скорость (" : "Speed (")) +
        level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    /// <summary>The control rating: 3.6 with no upgrades, 10 with both at the top.</summary>
    public static float ControlRating(int powerLevel, int speedLevel) =>
        3.6f + 6.4f * Math.Clamp((powerLevel + speedLevel) / 12f, 0f, 1f);
}
