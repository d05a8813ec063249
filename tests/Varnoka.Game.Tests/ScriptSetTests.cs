using System.Globalization;
using Varnoka.Engine;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>What the store and the game's own memory hold after a script's set while the city runs, and after a run that never got going.</summary>
public class ScriptSetTests
{
    static void Prepared()
    {
        SavedState.SetInt("moneys_save", 7); SavedState.SetInt("goldparts_save", 2); SavedState.SetInt("secretpack_save", 1);
        SavedState.SetFloat("language", 0f);
        SavedState.SetFloat("player_posX", 960f); SavedState.SetFloat("player_posY", 20f); SavedState.SetFloat("player_posZ", 955f);
        SavedState.SetFloat("maincar_posX", 948.55f); SavedState.SetFloat("maincar_posY", 20.15f); SavedState.SetFloat("maincar_posZ", 992.13f);
    }

    // Each of these the game holds in memory and writes back (every 2 s, every 2.5 s, on quit): the set
    // must reach that memory, or the next save puts the game's old value back.
    [Theory]
    [InlineData("moneys_save", "1234")]
    [InlineData("goldparts_save", "56")]
    [InlineData("secretpack_save", "3")]
    [InlineData("language", "1.0")]
    [InlineData("player_posX", "900.5")]
    [InlineData("player_posZ", "1010.25")]
    [InlineData("maincar_posX", "1012.5")]
    [InlineData("maincar_posZ", "800.25")]
    public void A_set_while_the_city_runs_reaches_the_game_and_outlives_its_saves(string key, string value)
    {
        var f = new SpineFixture(Prepared);
        new ScriptRunner(ScriptRunner.Parse("[{\"t\": 1, \"set\": {\"" + key + "\": " + value + "}}]")).Install(f.Rt);
        float v = float.Parse(value, CultureInfo.InvariantCulture);
        f.Run(5f); // the set at 1 s, then two wallet saves and a position pass
        float inGame = key switch
        {
            "moneys_save" => Garage_controller.moneys,
            "goldparts_save" => Garage_controller.gold_parts,
            "secretpack_save" => Garage_controller.secretpack,
            "language" => f.Garage.GetComponent<Garage_controller>()!.language_nomber,
            "player_posX" => f.Man.Transform.Position.X,
            "player_posZ" => f.Man.Transform.Position.Z,
            "maincar_posX" => f.Car.Transform.Position.X,
            _ => f.Car.Transform.Position.Z,
        };
        Assert.Equal(v, inGame, 3);
        float Stored() => value.Contains('.') ? SavedState.GetFloat(key) : SavedState.GetInt(key);
        Assert.Equal(v, Stored(), 3);
        f.Rt.Quit();
        Assert.Equal(v, Stored(), 3);
    }

    // The garage holds the engine-power and top-speed levels: a script's set reaches them, the car's power
    // and top speed follow at once (during a nitro burn too, given back at its end), and the next purchase
    // buys the level after the set one instead of writing the old one back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_set_of_the_upgrade_levels_reaches_the_garage_and_the_car_at_once(bool duringNitro)
    {
        var f = new CityFixture(() => { SavedState.SetInt("moneys_save", 100000); SavedState.SetInt("goldparts_save", 100); SavedState.SetInt("nitro_unlocked", 1); });
        new ScriptRunner(ScriptRunner.Parse("[{\"t\": 1, \"set\": {\"power_engine_lvl_save\": 3, \"maxspeed_lvl_save\": 2}}]")).Install(f.Rt);
        var car = f.Car.GetComponent<VehicleControl>()!.carSetting;
        var nitro = f.Car.GetComponent<Nitro>()!;
        f.Run(0.5f);
        if (duringNitro) nitro.Nitro_begin();
        f.Run(0.6f);   // the set at 1 s
        var garage = f.Parts.Spine.Garage;
        Assert.Equal((3, 2), (garage.power_engine_lvl, garage.maxspeed_lvl));
        float boost = duringNitro ? 3f : 1f, lift = duringNitro ? 1.3f : 1f;
        Assert.Equal(GarageTables.Power[3].Value * boost, car.carPower, 3);
        Assert.Equal(GarageTables.Speed[2].Value * lift, car.LimitForwardSpeed, 3);
        f.Run(6f);     // the burn (if any) is over; wallet and position saves have run
        Assert.Equal(GarageTables.Power[3].Value, car.carPower, 3);
        Assert.Equal(GarageTables.Speed[2].Value, car.LimitForwardSpeed, 3);
        garage.button_upgrade_powerengine();
        Assert.Equal(4, SavedState.GetInt("power_engine_lvl_save"));
        Assert.Equal(2, SavedState.GetInt("maxspeed_lvl_save"));
        Assert.Equal(GarageTables.Power[4].Value, car.carPower, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_that_ends_before_the_first_frame_writes_nothing_of_the_city(bool prepared)
    {
        // --frames 0, --seconds 0, or a window closed at once: the city was built, no frame ran.
        var f = new SpineFixture(prepared ? Prepared : null);
        var before = SavedState.Store.Snapshot();
        f.Rt.Quit();
        Assert.Equal(before, SavedState.Store.Snapshot());
    }
}
