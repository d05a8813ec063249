// Saved keys the game holds in memory while the city runs and writes back from there: the wallet (every
// 2 s and on quit), the positions (every 2.5 s and on quit), the secret-pack count, the language and the
// garage's engine-power and top-speed levels (the next purchase writes the level after the held one). A
// write to the store from outside the game (a script's set) must reach that memory too, or the game's
// next save would put its own value back over it. Keys not listed are read from the store when used.
// "player_incar" is not adopted: it records whether the player drives and follows the next save.
using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>Brings the game's in-memory copies of saved keys in line with the store after an outside write.</summary>
public static class LiveKeys
{
    static readonly string[] Wallet = { SavedKeys.Moneys, SavedKeys.GoldParts, SavedKeys.SecretPack };
    static readonly string[] Player = { SavedKeys.PlayerPosX, SavedKeys.PlayerPosY, SavedKeys.PlayerPosZ, SavedKeys.PlayerRotY };
    static readonly string[] Car = { SavedKeys.MainCarPosX, SavedKeys.MainCarPosY, SavedKeys.MainCarPosZ, SavedKeys.MainCarRotY };
    static readonly string[] Levels = { SavedKeys.PowerEngineLevel, SavedKeys.MaxSpeedLevel };

    /// <summary>Every key that <see cref="Adopt"/> takes up.</summary>
    public static readonly IReadOnlyList<string> Names = Wallet.Concat(Player).Concat(Car).Concat(Levels).Append(SavedKeys.Language).ToArray();

    /// <summary>
    /// The keys were just written to the store from outside the game: the wallet, the positions, the
    /// garage's levels and the language of the running city take them up (a position moves the character or
    /// the car there; a level sets the car's power or top speed).
    /// Nothing happens before the city exists; its creation and first frame read the store anyway.
    /// </summary>
    public static void Adopt(IReadOnlyCollection<string> keys)
    {
        if (!Runtime.HasCurrent) return;
        var scene = Runtime.Current.Scene;
        var garage = scene.FindFirst<Garage_controller>();
        if (garage != null)
        {
            if (keys.Any(Wallet.Contains)) Garage_controller.ReadWallet();
            if (keys.Any(Levels.Contains)) garage.ReadLevels();
            if (keys.Contains(SavedKeys.Language)) garage.ReadLanguage();
        }
        bool player = keys.Any(Player.Contains), car = keys.Any(Car.Contains);
        if (player || car) scene.FindFirst<Game_controller>()?.AdoptSavedPositions(player, car);
    }
}
