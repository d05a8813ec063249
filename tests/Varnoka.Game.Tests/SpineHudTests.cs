/*
 * Checks the on-screen side of the city: which buttons, captions, key hints and icons show in
 * keyboard and touch mode, and what the buttons do to the hub. Tests build a SpineFixture, press
 * controls by object name through the runtime's IUiInspector, and read results from the HUD, the
 * class-wide GameControl values or the collected texts. Clicks and holds act at once, while
 * captions, hints and visibility are refreshed by a frame, so a Tick stands between a change of
 * state and the check of what is shown.
 */
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

public class SpineHudTests
{
    const float Dt = SpineFixture.Dt;

    static IUiInspector Ui(SpineFixture f) => f.Rt.Get<IUiInspector>()!;

    /// <summary>
    /// Returns a snapshot keyed by object name. It doesn't follow later frames, so call it again
    /// after a tick to see new text.
    /// </summary>
    static Dictionary<string, string> Texts(SpineFixture f)
    {
        var d = new Dictionary<string, string>();
        Ui(f).CollectTexts(d);
        return d;
    }

    [Fact]
    public void Keyboard_mode_hides_the_on_screen_driving_controls_and_shows_key_hints()
    {
        // The store is empty here, which gives the keyboard mode.
        var f = new SpineFixture();
        // The driving panel is switched on so that the buttons are off through their own
        // ActiveSelf, and the car hints can be collected.
        f.Hud.VehicleControl.SetActive(true);
        f.Rt.Tick(Dt);
        foreach (var o in new[] { f.Hud.Joystick, f.Hud.Jump, f.Hud.Accel, f.Hud.Reverse, f.Hud.SteerLeft, f.Hud.SteerRight, f.Hud.HandBrake, f.Hud.Boost })
            Assert.False(o.ActiveSelf, o.Name);
        var texts = Texts(f);
        // The car stands still, so the expected line includes getting out.
        Assert.Equal(CityHudControls.CarHints(false, canGetOut: true, nitroReady: false), texts["text_key_hints_car"]);
        Assert.Equal(CityHudControls.FootHints(false, atDoor: false), texts["text_key_hints_foot"]);
        Assert.Equal("Controls: keyboard", texts["text_control_mode"]);
        foreach (var k in new[] { "W / S", "A / D", "Space  handbrake", "Shift  boost", "F  get out", "C  camera", "H  horn" })
            Assert.Contains(k, CityHudControls.CarHints(false, canGetOut: true, nitroReady: false));

        // Buttons that are not driving controls stay clickable; "Drive" and get-out show their F key.
        Assert.True(f.Rt.Scene.Find("button_outcar_key")!.ActiveInHierarchy);
        // The player isn't at the handle, so the button is shown by hand. No tick comes before the
        // click, so no frame can change it again.
        f.GetIn.SetActive(true);
        Assert.True(Ui(f).Click("getInVehicle"));
        Assert.True(GameControl.driving);
        Assert.True(Ui(f).Click("button_camera_switch"));
        Assert.Equal(1, f.VehicleCam.Switch);
        // A hidden button refuses the hold, so the pedal can't be worked in keyboard mode.
        Assert.False(Ui(f).Hold("button_accel", true));
    }

    // A hint shows only while its key would act now. Each case: where the player is, the car's speed when
    // seated, what the hint line must hold and what it must not.
    [Theory]
    [InlineData("on foot", 0f, "W A S D  run|Left Shift  walk|Space  jump", "F  get in|D  walk")]
    [InlineData("at the door", 0f, "F  get in", "")]
    [InlineData("driving fast", 90f, "W / S|C  camera", "F  get out")]
    [InlineData("driving slowly", 12f, "F  get out", "")]
    public void Key_hints_follow_the_situation_on_a_plate(string where, float speed, string shows, string hides)
    {
        var f = new SpineFixture();
        f.Rt.Tick(Dt);
        // The prefix covers both driving cases, and the speed alone separates them: getting out is
        // offered at 12 but not at 90.
        bool seated = where.StartsWith("driving");
        if (where == "at the door") f.Hub.opencar_trigger_control = 6;
        if (seated)
        {
            // The seated state is put together by hand instead of through GetInVehicle, so no 3 s
            // lock-out is running that could affect the hint.
            var record = f.Car.GetComponent<AIVehicle>() ?? f.Car.AddComponent<AIVehicle>();
            record.vehicleSpeed = speed;
            Car_noexit_collider_controll.outcat_possible = true;
            f.VehicleCam.target = f.Car.Transform;
            f.VehicleCam.Enabled = true;
            GameControl.driving = true;
            f.Hud.VehicleControl.SetActive(true);
        }
        // The second frame rebuilds the hint line from the state just set.
        f.Rt.Tick(Dt);
        var line = seated ? f.Hud.CarHints.Text : f.Hud.FootHints.Text;
        foreach (var k in shows.Split('|')) Assert.Contains(k, line);
        // Without RemoveEmptyEntries an empty list would split into one empty string, which every
        // line contains, and the check would fail.
        foreach (var k in hides.Split('|', StringSplitOptions.RemoveEmptyEntries)) Assert.DoesNotContain(k, line);
        // ActiveInHierarchy also needs the parent panel on, which is why the driving cases
        // activate VehicleControl above.
        Assert.True((seated ? f.Hud.CarHintsPlate : f.Hud.FootHintsPlate).ActiveInHierarchy, "the line sits on its plate");
    }

    // The Russian lines name the keys in Russian too ("Left Shift" stood in the middle of the Russian line).
    [Theory]
    [InlineData(false, "Left Shift  walk", "Space  jump", "Left Shift  boost")]
    [InlineData(true, "Левый Shift  шагом", "Пробел  прыжок", "Левый Shift  ускорение")]
    public void The_key_hints_name_the_keys_in_the_players_language(bool russian, string walk, string jump, string boost)
    {
        // The hint lines come from static functions of their arguments, so no scene is needed.
        string foot = CityHudControls.FootHints(russian, atDoor: false), car = CityHudControls.CarHints(russian, canGetOut: true, nitroReady: true);
        Assert.Contains(walk, foot);
        Assert.Contains(jump, foot);
        Assert.Contains(boost, car);
        // Key and action are separated by two spaces, so the split keeps just the key name, "Left
        // Shift" from "Left Shift  boost"; the bike line need not use the same word for the
        // action.
        Assert.Contains(boost.Split("  ")[0], CityHudControls.BikeHints(russian, canGetOff: true));
        if (russian) Assert.DoesNotContain("Left", foot + car);
    }

    /// <summary>
    /// The icon depends on the kind of part, so code 4, a door, gives "Door".
    /// </summary>
    [Theory]
    [InlineData(1, "Boot")]
    [InlineData(2, "Bonnet")]
    [InlineData(4, "Door")]
    public void The_open_close_button_shows_the_icon_of_its_part(int code, string icon)
    {
        var f = new SpineFixture(cameraAt: new System.Numerics.Vector3(948.55f, 22f, 985f));
        // The open button appears only after the near-car check has run, hence the 2.6 s before
        // the trigger code is set.
        f.Run(2.6f);
        f.Hub.opencar_trigger_control = code;
        f.Rt.Tick(Dt);
        Assert.True(f.OpenButton.ActiveSelf);
        Assert.Equal(icon, f.Rt.Scene.Find("button_open_carElements_icon")!.GetComponent<UiImage>()!.Icon!.ToString());
    }

    [Fact]
    public void The_mode_switch_turns_the_on_screen_controls_on_and_keeps_the_choice()
    {
        var f = new SpineFixture(() => SavedState.SetFloat("language", 1f));
        f.Rt.Tick(Dt);
        Assert.True(Ui(f).Click("button_control_mode"));
        // The click changes the mode; this frame then swaps the controls and captions.
        f.Rt.Tick(Dt);
        Assert.Equal(ControlMode.touch, f.Hub.controlMode);
        Assert.Equal(2, SavedState.GetInt("control_mode_save"));
        Assert.True(f.Hud.Joystick.ActiveSelf);
        var texts = Texts(f);
        // A text that is missing and one that is empty both count as no hint.
        Assert.False(texts.TryGetValue("text_key_hints_foot", out var hints) && hints != "", "no key hints with on-screen controls");
        Assert.False(f.Hud.FootHintsPlate.ActiveSelf);
        Assert.Equal("Управление: сенсорное", texts["text_control_mode"]);
        // The F key label on "Drive" belongs to keyboard mode and must not be found in touch mode.
        Assert.Null(f.Rt.Scene.Find("getInVehicle_key"));
    }

    /// <summary>
    /// No frame runs after the first tick, so every value below has to change inside the Hold call
    /// itself.
    /// </summary>
    [Fact]
    public void On_screen_pedals_steering_handbrake_boost_and_horn_drive_the_hub_while_held()
    {
        var f = new SpineFixture(() => SavedState.SetInt("control_mode_save", 2));
        f.Hud.VehicleControl.SetActive(true);
        f.Rt.Tick(Dt);
        var ui = Ui(f);

        Assert.True(ui.Hold("button_accel", true));
        Assert.Equal(1f, GameControl.accelFwd);
        ui.Hold("button_accel", false);
        Assert.Equal(0f, GameControl.accelFwd);
        ui.Hold("button_reverse", true);
        // The reverse pedal sends a negative value, unlike the forward pedal's 1.
        Assert.Equal(-1f, GameControl.accelBack);
        ui.Hold("button_reverse", false);

        ui.Hold("button_steer_left", true);
        Assert.Equal(-1f, GameControl.steerAmount);
        // With both buttons down the later press wins, so steering goes from -1 to 1. Releasing it
        // must return to -1, not 0, because the left button is still held.
        ui.Hold("button_steer_right", true);
        Assert.Equal(1f, GameControl.steerAmount);
        ui.Hold("button_steer_right", false);
        Assert.Equal(-1f, GameControl.steerAmount); // the left button is still held
        ui.Hold("button_steer_left", false);
        Assert.Equal(0f, GameControl.steerAmount);

        ui.Hold("button_handbrake", true); ui.Hold("button_boost", true);
        Assert.True(GameControl.brake && GameControl.shift);
        ui.Hold("button_handbrake", false); ui.Hold("button_boost", false);
        Assert.False(GameControl.brake || GameControl.shift);

        ui.Hold("button_horn", true);
        Assert.True(f.Horn2.IsPlaying);
        ui.Hold("button_horn", false);
        Assert.False(f.Horn2.IsPlaying);
    }

    [Fact]
    public void The_wallet_counters_show_the_wallet_every_frame()
    {
        var f = new SpineFixture(() => { SavedState.SetInt("moneys_save", 1500); SavedState.SetInt("goldparts_save", 4); });
        f.Rt.Tick(Dt);
        Assert.Equal(("1500", "4"), (Texts(f)["text_money_ingame"], Texts(f)["text_gold_parts_ingame"]));
        // The wallet is changed directly and the HUD is not told, so 1525 can only appear if the
        // counter reads the wallet again in the next frame.
        Garage_controller.moneys += 25;
        f.Rt.Tick(Dt);
        Assert.Equal("1525", Texts(f)["text_money_ingame"]);
    }

    [Fact]
    public void H_sounds_the_horn_from_the_keyboard_only_in_the_car()
    {
        var f = new SpineFixture();
        f.Rt.Input = new HeadlessInput();
        f.Rt.Tick(Dt);
        // The key is added and removed by hand because Press would release it before the horn
        // could be checked while held.
        Input.State.ScriptedKeys.Add(Key.H);
        f.Rt.Tick(Dt);
        Assert.False(f.Horn2.IsPlaying); // on foot
        Input.State.ScriptedKeys.Remove(Key.H);
        f.Rt.Tick(Dt);

        // Enabling the vehicle camera is enough to count as being in the car here;
        // GameControl.driving is not set.
        f.VehicleCam.Enabled = true;
        Input.State.ScriptedKeys.Add(Key.H);
        f.Rt.Tick(Dt);
        // A second frame with the key still down shows that the horn keeps sounding while held,
        // not just on the first press.
        f.Rt.Tick(Dt);
        Assert.True(f.Horn2.IsPlaying);
        Input.State.ScriptedKeys.Remove(Key.H);
        f.Rt.Tick(Dt);
        Assert.False(f.Horn2.IsPlaying);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(1024, 768)]
    public void Every_control_is_on_screen_and_no_two_controls_of_a_panel_overlap(int width, int height)
    {
        // Touch mode is needed because keyboard mode hides the driving buttons, which then could
        // not be measured.
        var f = new SpineFixture(() => SavedState.SetInt("control_mode_save", 2));
        f.Hud.VehicleControl.SetActive(true);
        f.Rt.Tick(Dt);
        // These buttons depend on where the player is, so they are forced on after the tick and
        // laid out before another frame can hide them.
        foreach (var o in new[] { f.Hud.GetIn, f.Hud.OpenElements, f.Hud.FindCar }) o.SetActive(true);
        var ui = f.Rt.Get<UiSystem>()!;
        ui.LayoutFor(new System.Numerics.Vector2(width, height));
        // Controls are compared only within the group for walking or for driving. The mode button
        // and the wallet belong to both, so they must fit beside either set.
        var foot = new[] { f.Hud.Joystick, f.Hud.Jump, f.Hud.GetIn, f.Hud.OpenElements, f.Hud.FindCar, f.Hud.ControlModeButton, f.Rt.Scene.Find("wallet_panel")! };
        var car = new[] { f.Hud.SteerLeft, f.Hud.SteerRight, f.Hud.Accel, f.Hud.Reverse, f.Hud.HandBrake, f.Hud.Boost, f.Hud.GetOut, f.Hud.CameraSwitch, f.Hud.Horn, f.Hud.ControlModeButton, f.Rt.Scene.Find("wallet_panel")! };
        foreach (var group in new[] { foot, car })
        {
            // A control without a rectangle fails by name here instead of dropping out of the
            // comparison.
            var rects = group.Select(o => (o.Name, r: ui.ScreenRectOf(o) ?? throw new Xunit.Sdk.XunitException($"{o.Name} not laid out"))).ToList();
            // X and Y are the left and top edges, Z and W the right and bottom edges, not a size.
            foreach (var (name, r) in rects)
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Z <= width && r.W <= height, $"{name} {r} leaves the {width}x{height} screen");
            // Starting j at i + 1 compares each pair once and never a control with itself: 21
            // pairs on foot and 55 in the car.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i].r; var b = rects[j].r;
                    // The comparisons are strict, so controls may touch: if one ends at x = 100
                    // and the next starts at 100, that is no overlap.
                    bool overlap = a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
                    Assert.False(overlap, $"{rects[i].Name} overlaps {rects[j].Name} on {width}x{height}");
                }
        }
    }
}
