using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The wallet, the settings and the language of the game; lives on the city object named
/// "Garage_controller", where other components find it.
/// </summary>
public class Garage_controller : Component
{
    /// <summary>Money in the wallet.</summary>
    public static int moneys;
    /// <summary>Gold parts in the wallet.</summary>
    public static int gold_parts;
    /// <summary>Secret packs found so far, 0..<see cref="secretpack_maxcount"/>.</summary>
    public static int secretpack;
    /// <summary>Number of secret packs in the city.</summary>
    public static int secretpack_maxcount = 20;
    /// <summary>Graphics quality: 1 high, 2 low.</summary>
    public static int game_quality = 1;

    /// <summary>Language number: 0 English, 1 Russian.</summary>
    public float language_nomber;
    public bool add_money_forPurchaseHouse1, add_money_forPurchaseHouse2, add_money_forPurchaseHouse3;
    /// <summary>The city HUD's money and gold-part counters.</summary>
    public UiText? text_money_ingame, text_gold_parts_ingame;

    /// <summary>1 for a device language whose players get Russian texts (Russian, Belarusian, Romanian, Ukrainian), else 0.</summary>
    public static float LanguageNumberFor(string deviceLanguage) => Device.IsRussianFamily(deviceLanguage) ? 1f : 0f;

    protected override void OnCreated()
    {
        if (SavedState.HasKey(SavedKeys.Language)) language_nomber = SavedState.GetFloat(SavedKeys.Language);
        else
        {
            language_nomber = LanguageNumberFor(Device.Language);
            SavedState.SetFloat(SavedKeys.Language, language_nomber);
        }
        ReadWallet();
        secretpack_maxcount = 20;
        game_quality = SavedKeys.IntOr(SavedKeys.GameQuality, 1);
    }

    /// <summary>The wallet and the secret-pack count from the store (at creation, and after a script's set).</summary>
    public static void ReadWallet()
    {
        moneys = SavedKeys.WalletValue(SavedKeys.Moneys);
        gold_parts = SavedKeys.WalletValue(SavedKeys.GoldParts);
        secretpack = SavedKeys.SecretPackCount();
    }

    /// <summary>The language number from the store, as written from outside the game (a script's set); 0 when absent.</summary>
    public void ReadLanguage() => language_nomber = SavedState.GetFloat(SavedKeys.Language);

    protected override void OnFrame()
    {
        if (text_money_ingame != null) text_money_ingame.Text = moneys.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (text_gold_parts_ingame != null) text_gold_parts_ingame.Text = gold_parts.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The language number of the garage controller on the given object (0 when there is none).</summary>
    public static float LanguageOf(SceneObject? holder) => holder?.GetComponent<Garage_controller>()?.language_nomber ?? 0f;
}
