/*
 * Plays the garage features in the full city scene, mostly in process and once through the
 * executable. `Load` resets the static state, attaches a store and builds the city; the tests then
 * reach its parts through `CityScene.Last`, which the latest build replaces. A restart is imitated
 * by calling `Load` again with the same store, so whatever comes back must have been saved. Time
 * moves only when a test ticks the runtime, through `Run`, `RunUntil` or a single tick.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Tests;

/// <summary>The garage in the real city: the car it upgrades, a restart, the door and the café's doorways.</summary>
public class GarageCityTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a fresh city on the given store and returns after two frames, when the tests already
    /// expect saved values to be on the car. The store must be attached before the scene is built,
    /// because the city starts from what it holds.
    /// </summary>
    static Runtime Load(IKeyValueStore store)
    {
        Input.State = new InputState();
        SavedState.Use(store);
        // The wallet is static and would survive a second Load. Zeroing it proves that the amounts
        // seen after a restart were read from the store.
        Garage_controller.moneys = Garage_controller.gold_parts = 0;
        GameControl.driving = false;
        Lighting.Reset();
        // A fixed seed makes draws from Rand repeat from one run to the next.
        Rand.Seed(77);
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
        var rt = new Runtime { RethrowComponentErrors = true, Input = new HeadlessInput() };
        rt.LoadScene(2, CityScene.Build);
        rt.Tick(Dt);
        rt.Tick(Dt);
        return rt;
    }

    /// <summary>
    /// Rounds to whole frames, because the division can land just under a whole number and a plain
    /// cast would then lose a frame. 0.1 s gives 6 ticks and 0.05 s gives 3.
    /// </summary>
    static void Run(Runtime rt, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) rt.Tick(Dt); }

    /// <summary>
    /// Reads `Last` on each use, so after a second Load it gives the new city's objects.
    /// </summary>
    static CitySpine Spine => CityScene.Last!.Spine;

    [Fact]
    public void Upgrades_and_tuning_show_on_the_main_car_at_once_and_after_a_restart()
    {
        var store = new MemoryStore();
        store.SetInt(SavedKeys.SexualCharacter, 1);
        store.SetInt(SavedKeys.Moneys, 10000);
        store.SetInt(SavedKeys.GoldParts, 3);
        var rt = Load(store);
        var car = CityScene.Last!.MainCar;
        var control = car.Root.GetComponent<VehicleControl>()!;
        Assert.Equal((60f, 95f), (control.carSetting.carPower, control.carSetting.LimitForwardSpeed));

        var ui = rt.Get<UiSystem>()!;
        Spine.Garage.button_garage_enter();
        rt.Tick(Dt);
        // The garage view is heard from the garage camera.
        Assert.Equal("garage_camera", rt.Get<Varnoka.Engine.Audio.AudioSystem>()!.ActiveListener?.Object.Name);
        // Clicked in menu order, with a frame after each click so the next menu can open. A
        // refused click fails with the button's name.
        foreach (var c in new[] { "button_upgrade_enter", "button_upgrade_powerengine", "button_tuning_enter", "Button_select_wheel2",
                                  "button_select_menu_changecolors", "Button_select_colorrandom", "button_select_menu_changesuspens", "Button_select_suspens_down" })
        {
            Assert.True(ui.Click(c), c);
            rt.Tick(Dt);
        }
        Assert.Equal(70f, control.carSetting.carPower); // at once
        var colour = CityScene.Last.City.Materials.CarBody.Color;
        // The four purchases cost 3300 together, which leaves 6700.
        Assert.Equal(10000 - 600 - 1500 - 500 - 700, Garage_controller.moneys);
        Assert.Equal(2, Garage_controller.gold_parts);
        AssertLooks(car, colour);

        // A restart from the same store: everything is back on the car before the garage is opened.
        rt = Load(store);
        // Load has built a new city, so the car and its control are fetched again; the old
        // references belong to the first runtime.
        car = CityScene.Last!.MainCar;
        control = car.Root.GetComponent<VehicleControl>()!;
        Assert.Equal((70f, 95f), (control.carSetting.carPower, control.carSetting.LimitForwardSpeed));
        Assert.Equal((10000 - 3300, 2), (Garage_controller.moneys, Garage_controller.gold_parts));
        Assert.True(Spine.Tuning.wheel_purchased[2]);
        AssertLooks(car, colour);
        Assert.False(Spine.GarageUi.Canvas.ActiveSelf);
    }

    /// <summary>
    /// Checks wheels, paint and suspension against the choices made above. It runs before and after
    /// the restart, and the second time `colour` is still the value from the first city, so the
    /// paint must have come back from the store.
    /// </summary>
    static void AssertLooks(Varnoka.Game.Scenes.Models.CarModel car, Color colour)
    {
        // Set numbers start at 1 and the array at 0. Of the six sets, only number 2 may be active.
        for (int k = 1; k <= 6; k++) Assert.All(car.WheelSets[k - 1], w => Assert.Equal(k == 2, w.ActiveSelf));
        Assert.Equal(colour, CityScene.Last!.City.Materials.CarBody.Color);
        // Rules out a pass in which the paint never changed.
        Assert.NotEqual(Color.Hex("#2f6fb3"), colour);
        foreach (var tag in new[] { "FR", "FL", "BR", "BL" })
            Assert.Equal(0.1f, car.Root.FindChild($"wheel_{tag}WheelCollider")!.GetComponent<WheelCollider>()!.SuspensionDistance);
        Assert.Equal(0.3f, CityScene.Last.GarageCar.Body!.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_door_opens_in_about_four_seconds_and_will_not_close_on_a_car_under_it()
    {
        var store = new MemoryStore();
        store.SetInt(SavedKeys.SexualCharacter, 1);
        store.SetFloat(SavedKeys.Language, 1f);
        // The position has to be in the store before the city is built, so the door's place comes
        // from a city loaded by an earlier test or, if there is none, from the written-out
        // coordinates. If the garage moves, those must follow.
        var door = CityScene.Last?.City.Map.Garage.Door ?? new Vector3(924, 20, 986);
        store.SetFloat(SavedKeys.PlayerPosX, door.X - 2.5f); store.SetFloat(SavedKeys.PlayerPosY, 20.2f); store.SetFloat(SavedKeys.PlayerPosZ, door.Z + 1.5f);
        var rt = Load(store);
        var city = CityScene.Last!.City;
        var doors = city.GarageDoors.GetComponent<GarageDoors>()!;
        var ui = Spine.GarageUi;
        Run(rt, 0.3f);
        Assert.True(ui.DoorButton.ActiveInHierarchy);
        Assert.Equal("Открыть гараж", ui.DoorButtonText.Text);
        Assert.True(rt.Get<UiSystem>()!.Click("button_door"));
        // Taken before the next tick, while the door is still shut, for the comparison at the end.
        var closed = city.GarageDoor.Transform.Position;
        Run(rt, 0.1f);
        Assert.False(ui.DoorButton.ActiveInHierarchy); // hidden while the door moves
        // Adds back the 0.1 s already run. A timeout gives null, which becomes 99 and falls
        // outside the range.
        float opened = 0.1f + (float)(RunUntil(rt, () => doors.DoorOpened, 6f) ?? 99f);
        Assert.InRange(opened, 3.8f, 4.0f); // (3.2 − 0.1) / 0.8 = 3.875 s
        Assert.False(city.GarageDoor.ActiveSelf);
        Run(rt, 0.1f);
        Assert.Equal("Закрыть гараж", ui.DoorButtonText.Text);

        // The car parked under the door holds it.
        var car = CityScene.Last.MainCar.Root;
        car.Transform.SetPositionAndRotation(new Vector3(door.X, 20.7f, door.Z - 0.5f), Euler.ToQuaternion(0, 0, 0));
        Run(rt, 0.5f);
        // A fully open door is inactive but keeps its position. The same button method now starts
        // it closing: it becomes active and counts as moving, yet must stay exactly here while the
        // car is beneath it.
        var open = city.GarageDoor.Transform.Position;
        doors.ButtonOpenGarage();
        Run(rt, 2f);
        Assert.True(city.GarageDoor.ActiveSelf);
        Assert.True(doors.Moving);
        Assert.Equal(open, city.GarageDoor.Transform.Position); // it waits where it is
        // Driven off: the door goes on down.
        car.Transform.Position = new Vector3(door.X, 20.7f, door.Z + 12f);
        Assert.NotNull(RunUntil(rt, () => !doors.Moving && !doors.DoorOpened, 6f));
        Assert.Equal(closed, city.GarageDoor.Transform.Position);
    }

    /// <summary>
    /// Ticks until the condition holds and returns the time that took, or null once `max` has
    /// passed. The condition is tested before each tick, so one that already holds gives 0.
    /// </summary>
    static float? RunUntil(Runtime rt, Func<bool> condition, float max)
    {
        for (float t = 0; t <= max; t += Dt) { if (condition()) return t; rt.Tick(Dt); }
        return null;
    }

    [Fact]
    public void A_doorway_takes_the_walking_player_into_the_cafe_with_a_fade_and_no_speed_but_not_the_driver()
    {
        var store = new MemoryStore();
        store.SetInt(SavedKeys.SexualCharacter, 1);
        var rt = Load(store);
        var city = CityScene.Last!.City;
        var player = CityScene.Last.Man.Root;
        var into = city.TeleportToInterior;
        var arrival = into.FindChild("teleport_point")!.Transform.Position;

        // First the case that must do nothing: with the driving flag set, standing in the doorway
        // leaves the player more than 2 units from the arrival point.
        GameControl.driving = true;
        player.Transform.Position = into.Transform.Position - new Vector3(0, 1.1f, 0);
        Run(rt, 0.1f);
        Assert.True(Vector3.Distance(player.Transform.Position, arrival) > 2f);
        GameControl.driving = false;
        // Steps out of the doorway and lets six frames pass, so the next placement counts as a new
        // entry.
        player.Transform.Position += new Vector3(0, 0, 5);
        Run(rt, 0.1f);

        // Gives the body a speed to lose; without it the check for a standstill would prove
        // nothing. Only X and Z are compared, since gravity still acts on Y.
        player.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 3);
        player.Transform.Position = into.Transform.Position - new Vector3(0, 1.1f, 0);
        Run(rt, 0.05f);
        Assert.True(Vector3.Distance(player.Transform.Position, arrival) < 0.5f, $"at {player.Transform.Position}, arrival {arrival}");
        var v = player.GetComponent<RigidBody>()!.Velocity;
        Assert.True(MathF.Abs(v.X) + MathF.Abs(v.Z) < 0.05f, $"kept {v}"); // only falling the last few centimetres
        // Ambient light tells the two places apart: 0.2 inside the café and 0.65 back in the city.
        Assert.Equal(Color.Grey(0.2f), Lighting.Ambient);
        Assert.True(city.InteriorLights.ActiveSelf);
        Assert.True(Spine.Garage.BlackOutDisplay_action);

        // And out again through the door inside.
        Run(rt, 1f);
        var back = city.TeleportToCity;
        player.Transform.Position = back.Transform.Position - new Vector3(0, 1.1f, 0);
        Run(rt, 0.05f);
        Assert.True(Vector3.Distance(player.Transform.Position, back.FindChild("teleport_point")!.Transform.Position) < 0.5f);
        Assert.Equal(Color.Grey(0.65f), Lighting.Ambient);
        Assert.False(city.InteriorLights.ActiveSelf);
    }

    /// <summary>
    /// The home's income is asked for in one city, then twice in a reloaded one, and the wallet
    /// must grow at the rate of a single routine.
    /// </summary>
    [Fact]
    public void A_reloaded_city_pays_a_home_once_again_not_twice()
    {
        var store = new MemoryStore();
        store.SetInt(SavedKeys.SexualCharacter, 1);
        var rt = Load(store);
        Spine.Garage.add_money_forPurchaseHouse1 = true;
        Run(rt, 5f);
        // The city is loaded again (as after falling into the water) and the home asks for its income again.
        rt.LoadScene(2, CityScene.Build);
        rt.Tick(Dt);
        Spine.Garage.add_money_forPurchaseHouse1 = true;
        rt.Tick(Dt);
        Spine.Garage.add_money_forPurchaseHouse1 = true;
        // Read after the reload, so payments made in the first city are left out.
        int before = Garage_controller.moneys;
        // Ten payments fit 18 s when nine gaps of 2 s lie between the first and the last; the
        // extra 0.05 s adds three frames of slack. A routine left from the old city, or a second
        // one started by the repeated request, would push the sum above 30.
        Run(rt, 18.05f);
        Assert.Equal(before + 30, Garage_controller.moneys); // 10 payments of 3 in 18 s, from one routine
    }

    [Fact]
    public void Through_the_command_line_the_player_opens_the_garage_drives_in_buys_and_finds_it_all_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varnoka-garage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The door opened from the driveway, the car driven into the bay, the player out, the garage entered,
            // power level 1 and wheel set 2 bought, back to the city; then the game started again.
            var script = Path.Combine(AppContext.BaseDirectory, "garage_visit.json");
            // Both runs use this folder, which is the only thing that carries progress from the
            // visit to the restart.
            var data = Path.Combine(dir, "data");
            var (code, _, err) = GameProcess.Run("--headless", "--scene", "2", "--seconds", "22", "--data-dir", data,
                "--script", script, "--dump", Path.Combine(dir, "visit.json"));
            Assert.True(code == 0, err);
            var restart = Path.Combine(dir, "restart.json");
            File.WriteAllText(restart, """[{"t": 1.0, "dump": "restarted"}]""");
            (code, _, err) = GameProcess.Run("--headless", "--scene", "2", "--seconds", "1.5", "--data-dir", data,
                "--script", restart, "--dump", Path.Combine(dir, "again.json"));
            Assert.True(code == 0, err);

            var snaps = new Dictionary<string, System.Text.Json.JsonElement>();
            // Snapshots of both runs go into one table by label, and a label present in both keeps
            // the later run's. Clone detaches each element from its document.
            foreach (var f in new[] { "visit.json", "again.json" })
                foreach (var sn in System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, f))).RootElement.GetProperty("snapshots").EnumerateArray())
                    snaps[sn.GetProperty("label").GetString()!] = sn.Clone();
            // A button counts as shown when the snapshot lists it, because hidden ones are left
            // out of the dump.
            bool Button(string l, string b) => snaps[l].GetProperty("ui").GetProperty("buttons").TryGetProperty(b, out _);
            double Car(string l, int axis) => snaps[l].GetProperty("car").GetProperty("position")[axis].GetDouble();
            float Power(string l) => snaps[l].GetProperty("car").GetProperty("power").GetSingle();
            int Wallet(string l, string w) => snaps[l].GetProperty("wallet").GetProperty(w).GetInt32();
            int Stored(string l, string k) => snaps[l].GetProperty("store").GetProperty(k).GetProperty("value").GetInt32();

            Assert.True(Button("door_open", "button_door") && Button("door_open", "button_garage_enter"));
            Assert.Equal(60f, Power("door_open"));
            Assert.InRange(Car("in_bay", 2), 968.5, 986.0); // inside the garage's bay
            Assert.Equal(70f, Power("bought"));
            // The same facts are checked on leaving the garage and after the restart: 17900 money
            // and 9 gold parts remain, with power 70 and wheel set 2 kept.
            foreach (var l in new[] { "left", "restarted" })
            {
                Assert.Equal(70f, Power(l));
                Assert.Equal((20000 - 600 - 1500, 10 - 1), (Wallet(l, "moneys"), Wallet(l, "gold_parts")));
                Assert.Equal(2, Stored(l, "my_wheels_save"));
                Assert.Equal(1, Stored(l, "wheel2_purchased_save"));
            }
            // The Z range is the one used for the bay above, so the car's place must have been
            // saved along with its upgrades.
            Assert.InRange(Car("restarted", 2), 968.5, 986.0); // the car is still in the garage
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
