// Every key the game keeps in the saved-state store, in one place.
//
// Save timing: each component writes its keys at the moment of the change they record, with three
// exceptions run by the city controller (Game_controller):
//   1. every 2 s the wallet ("moneys_save", "goldparts_save") is written from the class-wide counters;
//      this is the only save of home income and secret-pack bonuses;
//   2. every 2.5 s the player's and the main car's positions and "player_incar" are written;
//   3. when the application quits the wallet and the eight coordinate keys are written from memory
//      ("player_incar" is not written then).
// Loading happens in two phases: creation steps read wallet, levels, settings, language and the chosen
// character; first-frame steps read the rest (positions, drops, tuning, homes, nitro, prompts...).
//
// A presence flag is written as the integer 1 and only ever tested with HasKey. A key of the wrong
// type reads as the type's zero.
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>The value type a saved key holds.</summary>
public enum SavedKeyType { Int, Float, String }

/// <summary>One entry of the key catalogue.</summary>
/// <param name="Name">The key as stored.</param>
/// <param name="Type">Its one type.</param>
/// <param name="Absent">What a reader uses when the key is missing (the type's zero unless stated).</param>
/// <param name="PresenceFlag">Only its presence matters.</param>
/// <param name="Meaning">What the value records.</param>
public sealed record SavedKey(string Name, SavedKeyType Type, object Absent, bool PresenceFlag, string Meaning);

/// <summary>The catalogue of saved-state keys, their types and the values read when they are absent.</summary>
public static class SavedKeys
{
    // ---- profile and settings ----
    public const string SexualCharacter = "sexual_character";
    public const string PlayerName = "playername_save";
    public const string Continue = "continue_save";
    public const string Language = "language";
    public const string GameQuality = "GameQuality";
    public const string GameSoundVolume = "GameSoundVolume";
    /// <summary>Desktop input setting: 1 keyboard (the default when absent), 2 on-screen controls.</summary>
    public const string ControlMode = "control_mode_save";

    // ---- positions ----
    public const string PlayerPosX = "player_posX";
    public const string PlayerPosY = "player_posY";
    public const string PlayerPosZ = "player_posZ";
    public const string PlayerRotY = "player_rotY";
    public const string PlayerInCar = "player_incar";
    public const string MainCarPosX = "maincar_posX";
    public const string MainCarPosY = "maincar_posY";
    public const string MainCarPosZ = "maincar_posZ";
    public const string MainCarRotY = "maincar_rotY";
    public const string BikePosX = "motorbike_posX";
    public const string BikePosZ = "motorbike_posZ";
    public const string BikeRotY = "motorbike_rotY";

    // ---- wallet and progression ----
    public const string Moneys = "moneys_save";
    public const string GoldParts = "goldparts_save";
    public const string SecretPack = "secretpack_save";
    public const string SecretPackFoundPrefix = "check_get_secretpack_";
    public const string NitroUnlocked = "nitro_unlocked";
    public const string PowerEngineLevel = "power_engine_lvl_save";
    public const string MaxSpeedLevel = "maxspeed_lvl_save";

    // ---- tuning ----
    public const string MyWheels = "my_wheels_save";
    public const string MyColor = "my_color_save";
    public const string RandomColorR = "random_color_r_save";
    public const string RandomColorG = "random_color_g_save";
    public const string RandomColorB = "random_color_b_save";
    public const string MySuspension = "my_suspension_save";
    public const string MyTinted = "my_tinted_save";
    public const string MySpoiler = "my_spoiler_save";
    public const string UnlockWheel3 = "unlock_wheel3_save";
    public const string UnlockWheel4 = "unlock_wheel4_save";
    public const string UnlockWheel5 = "unlock_wheel5_save";
    public const string UnlockWheel6 = "unlock_wheel6_save";
    public const string UnlockSpoiler2 = "unlock_spoiler2_save";
    public const string UnlockSpoiler3 = "unlock_spoiler3_save";

    // ---- real estate ----
    public const string SentenceBuyHouse = "sentence_buy_house_save";

    // ---- one-time prompts ----
    public const string StartPrompt = "startPrompt_save";
    public const string NearCarPrompt = "nearcarPrompt_save";
    public const string LostMyCarPrompt = "lostMyCarPrompt_save";

    // ---- region and outside flags ----
    public const string AdsRuRegion = "ads_ru_region";
    public const string NoRating = "no_rating_save";

    /// <summary>"wheel2_purchased_save" .. "wheel6_purchased_save".</summary>
    public static string WheelPurchased(int set) => $"wheel{set}_purchased_save";

    /// <summary>"spoiler1_purchased_save" .. "spoiler3_purchased_save".</summary>
    public static string SpoilerPurchased(int n) => $"spoiler{n}_purchased_save";

    /// <summary>"purchased_house1_save" .. "purchased_house3_save".</summary>
    public static string PurchasedHouse(int n) => $"purchased_house{n}_save";

    /// <summary>Presence flag of one collected secret pack: "check_get_secretpack_" + its number in decimal.</summary>
    public static string SecretPackFound(int n) => SecretPackFoundPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every fixed key of the game (the numbered secret-pack flags follow <see cref="SecretPackFound"/>).</summary>
    public static readonly IReadOnlyList<SavedKey> Catalogue = BuildCatalogue();

    /// <summary>The catalogue entry of a key, secret-pack flags included; null for a key the game does not know.</summary>
    public static SavedKey? Describe(string name)
    {
        foreach (var k in Catalogue) if (k.Name == name) return k;
        if (name.StartsWith(SecretPackFoundPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(SecretPackFoundPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
            return new SavedKey(name, SavedKeyType.Int, 0, true, "this secret pack has been collected");
        return null;
    }

    // ---- reads with the catalogue's rules ----

    /// <summary>The float under the key, or <paramref name="absent"/> when the key is missing.</summary>
    public static float FloatOr(string key, float absent) => SavedState.HasKey(key) ? SavedState.GetFloat(key) : absent;

    /// <summary>A saved height: the stored value raised by half a metre, or <paramref name="absent"/> when the key is missing.</summary>
    public static float HeightOr(string key, float absent) => SavedState.HasKey(key) ? SavedState.GetFloat(key) + 0.5f : absent;

    /// <summary>The integer under the key, or <paramref name="absent"/> when the key is missing.</summary>
    public static int IntOr(string key, int absent) => SavedState.HasKey(key) ? SavedState.GetInt(key) : absent;

    /// <summary>A wallet counter: 0 when absent, a stored negative value reads as 0.</summary>
    public static int WalletValue(string key) => SavedState.HasKey(key) ? Math.Max(0, SavedState.GetInt(key)) : 0;

    /// <summary>The secret-pack count: 0 when absent, clamped to 0..20.</summary>
    public static int SecretPackCount() => SavedState.HasKey(SecretPack) ? Math.Clamp(SavedState.GetInt(SecretPack), 0, 20) : 0;

    static List<SavedKey> BuildCatalogue()
    {
        var l = new List<SavedKey>();
        void I(string n, int absent, string m) => l.Add(new SavedKey(n, SavedKeyType.Int, absent, false, m));
        void F(string n, float absent, string m) => l.Add(new SavedKey(n, SavedKeyType.Float, absent, false, m));
        void P(string n, string m) => l.Add(new SavedKey(n, SavedKeyType.Int, 0, true, m));

        I(SexualCharacter, 0, "chosen character: 1 young man, 2 young woman");
        l.Add(new SavedKey(PlayerName, SavedKeyType.String, "", false, "the player's name"));
        P(Continue, "a character has been chosen at least once");
        F(Language, 0f, "UI language 0 English, 1 Russian; when absent computed from the device language and stored at once");
        I(GameQuality, 1, "graphics quality 1 high, 2 low");
        F(GameSoundVolume, 0.7f, "master sound volume 0..1");
        I(ControlMode, 1, "input: 1 keyboard, 2 on-screen controls");

        F(PlayerPosX, StartPlaces.Character.X, "walking character x");
        F(PlayerPosY, StartPlaces.Character.Y, "walking character height; a stored value is read plus 0.5");
        F(PlayerPosZ, StartPlaces.Character.Z, "walking character z");
        F(PlayerRotY, StartPlaces.CharacterHeading, "walking character heading");
        I(PlayerInCar, 0, "1 the player was driving at the last periodic save, 0 on foot");
        F(MainCarPosX, StartPlaces.Car.X, "main car x");
        F(MainCarPosY, StartPlaces.Car.Y, "main car height; a stored value is read plus 0.5");
        F(MainCarPosZ, StartPlaces.Car.Z, "main car z");
        F(MainCarRotY, StartPlaces.CarHeading, "main car heading");
        F(BikePosX, StartPlaces.Bike.X, "motorbike x (it is stood on the ground there, so no height is kept)");
        F(BikePosZ, StartPlaces.Bike.Y, "motorbike z");
        F(BikeRotY, StartPlaces.BikeHeading, "motorbike heading");

        I(Moneys, 0, "money; a stored negative value reads as 0");
        I(GoldParts, 0, "gold parts; a stored negative value reads as 0");
        I(SecretPack, 0, "secret packs collected, clamped to 0..20");
        P(NitroUnlocked, "nitro is available");
        I(PowerEngineLevel, 0, "engine-power upgrade level");
        I(MaxSpeedLevel, 0, "top-speed upgrade level");

        I(MyWheels, 1, "fitted wheel set 1..6");
        I(MyColor, 1, "chosen body colour number");
        F(RandomColorR, 0f, "red of the random body colour");
        F(RandomColorG, 0f, "green of the random body colour");
        F(RandomColorB, 0f, "blue of the random body colour");
        I(MySuspension, 1, "chosen suspension setting");
        I(MyTinted, 1, "chosen window tint");
        I(MySpoiler, 1, "fitted spoiler: 1 none, 2..4 spoiler 1..3");
        for (int w = 2; w <= 6; w++) P(WheelPurchased(w), $"wheel set {w} has been paid for");
        for (int s = 1; s <= 3; s++) P(SpoilerPurchased(s), $"spoiler {s} has been paid for");
        P(UnlockWheel3, "wheel set 3 found in the city");
        P(UnlockWheel4, "wheel set 4 found in the city");
        P(UnlockWheel5, "wheel set 5 found in the city");
        P(UnlockWheel6, "wheel set 6 found in the city");
        P(UnlockSpoiler2, "spoiler 2 found in the city");
        P(UnlockSpoiler3, "spoiler 3 found in the city");

        for (int h = 1; h <= 3; h++) P(PurchasedHouse(h), $"home {h} belongs to the player");
        P(SentenceBuyHouse, "the neighbour's offer has been accepted");

        P(StartPrompt, "the start-of-game prompt has been shown");
        P(NearCarPrompt, "the first near-car prompt has been shown");
        P(LostMyCarPrompt, "the lost-car prompt has been shown");

        // Written as int 1 by region detection and as float 1.0 by the new-game reset; only presence counts.
        l.Add(new SavedKey(AdsRuRegion, SavedKeyType.Int, 0, true, "the player is served the Russian-region advert set"));
        P(NoRating, "the player is not to be asked for a rating");
        return l;
    }
}
