/*
 * Builds a headless city for each test and presses its controls in three ways: by name through
 * Ui.Hold, by a scripted pointer in canvas units, and by scripted keys. The tests then read what
 * came of it from the car's speed, the camera's angle or the HUD's objects. The layout test passes
 * the foot panel and then the driving panel to CheckPanel, which measures rectangles first and
 * taps their centres afterwards. Input.State is static and the CityFixture constructor replaces
 * it, so a screen size, pointer or key has to be set after the fixture is built.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Tests;

/// <summary>The on-screen controls on the real city: what a press of each one does to the car and the character.</summary>
public class CityControlsTests
{
    const float Dt = CityFixture.Dt;

    static CityFixture Touch()
    {
        // The mode goes in through prepareStore so that it is in the store before the scene loads.
        var f = new CityFixture(() => SavedState.SetInt("control_mode_save", 2));
        f.Run(1f);
        return f;
    }

    /// <summary>
    /// The pedal is tried twice because the car's motion decides what it does: from rest it must
    /// give a backward speed, and while rolling it must take speed away.
    /// </summary>
    [Fact]
    public void The_brake_pedal_backs_the_car_from_rest_and_brakes_it_when_rolling_forward()
    {
        var f = Touch();
        f.Seat();
        Assert.True(f.Ui.Hold("button_reverse", true));
        f.Run(2f);
        Assert.True(f.CarForwardSpeed < -1f, $"from rest the pedal backs the car: {f.CarForwardSpeed} m/s");
        // Let go before the gas is pressed, or both pedals would be held at once.
        f.Ui.Hold("button_reverse", false);
        f.Run(1.5f);

        f.Ui.Hold("button_accel", true);
        f.Run(3f);
        f.Ui.Hold("button_accel", false);
        // Kept before the pedal goes down, because the last check is relative: from 5 m/s the car
        // must be below 2 m/s one second later. Only an upper bound is set, so a car that already
        // backs passes too.
        float rolling = f.CarForwardSpeed;
        Assert.True(rolling > 4f, $"the gas pedal drives forward: {rolling} m/s");
        f.Ui.Hold("button_reverse", true);
        f.Run(1f);
        Assert.True(f.CarForwardSpeed < rolling - 3f, $"the pedal brakes: {rolling} → {f.CarForwardSpeed} m/s");
    }

    /// <summary>A tap at a canvas point (y down), as the script's "tap" makes it: pointer down one frame, up the next.</summary>
    static void Tap(CityFixture f, Vector2 at)
    {
        Input.State.ScriptedPointer = at;
        f.Rt.Tick(Dt);
        // The second tick lets the UI see the release; without it the next tap would follow on
        // from this one as a single press.
        Input.State.ScriptedPointer = null;
        f.Rt.Tick(Dt);
    }

    /// <summary>
    /// Maps a button's name to its rectangle in canvas units: X and Y are the top left corner, Z
    /// the width and W the height.
    /// </summary>
    static Dictionary<string, Vector4> VisibleButtons(CityFixture f)
    {
        var d = new Dictionary<string, Vector4>();
        f.Ui.CollectButtons(d);
        return d;
    }

    /// <summary>
    /// CheckPanel looks each name up twice, among the collected buttons and as a scene object with
    /// a UiButton, so a name listed here must satisfy both.
    /// </summary>
    static readonly string[] FootButtons = { "button_jump", "getInVehicle", "button_open_carElements", "button_find_teleport_car", "button_control_mode", "miniMap" };
    static readonly string[] CarButtons = { "button_steer_left", "button_steer_right", "button_accel", "button_reverse", "button_handbrake", "button_boost", "nitro_button", "button_outcar", "button_camera_switch", "button_horn", "button_control_mode", "miniMap" };

    // Every button either HUD can show at once: on foot at a car's door, with the open/close button and the
    // find-car button up; driving slowly with nitro ready. The prompt window counts as a control too.
    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 720)]   // 16:9
    [InlineData(2560, 1080)]  // 21:9
    public void No_two_visible_controls_overlap_and_a_tap_at_each_buttons_centre_reaches_it(int width, int height)
    {
        var f = new CityFixture(() => { SavedState.SetInt("control_mode_save", 2); SavedState.SetInt("nitro_unlocked", 1); });
        // Set before the first frame, so that the HUD is laid out for this size from the start.
        Input.State.ScreenSize = new Vector2(width, height);
        f.Run(1f);
        var hub = f.Parts.Spine.Hub;
        // Forces the optional foot buttons up through the HUD objects and the hub's fields
        // together. CheckPanel calls it again before measuring and before each tap, since frames
        // and presses in between may have changed them.
        void ShowFoot()
        {
            f.Hud.GetIn.SetActive(true); f.Hud.FindCar.SetActive(true);
            hub.active_open_elements = true; hub.opencar_trigger_control = 1; hub.open_element = false;
        }
        ShowFoot();
        CheckPanel(f, width, height, "on foot", FootButtons, ShowFoot);
        f.Seat();
        CheckPanel(f, width, height, "driving", CarButtons, () => { });
    }

    /// <summary>
    /// Requires every expected name to be shown, but holds all collected buttons, expected or not,
    /// to the canvas and overlap rules. Taps come last because they change the game's state.
    /// </summary>
    static void CheckPanel(CityFixture f, int width, int height, string label, string[] expected, Action show)
    {
        var hub = f.Parts.Spine.Hub;
        // A prompt opens (1 s after it is asked for) over whatever the panel shows.
        UIGame_promt.Request(1);
        f.Run(1.1f);
        // The neighbour's speech card with its button, held open, counts too (it shows on foot and driving by).
        var talk = f.Rt.Scene.Find("neighbour_trigger")!.GetComponent<houses_sentence_buy>()!;
        // Stopped first, so that no running coroutine of the card changes it while it is held
        // open.
        talk.StopAllRoutines();
        talk.UI_dealer_dialog!.SetActive(true);
        talk.UI_game_buttonBuyHouse!.SetActive(true);
        show();
        // One frame after show, so that the rectangles collected next belong to the forced state.
        f.Rt.Tick(Dt);
        Assert.True(f.Hud.PromptWindow.ActiveSelf, "the prompt window did not open");
        var rects = VisibleButtons(f);
        foreach (var name in expected) Assert.True(rects.ContainsKey(name), $"{label} at {width}x{height}: {name} is not shown");
        var controls = rects.Select(kv => (kv.Key, kv.Value)).ToList();
        // The joystick and the windows are added by hand, as the checks need them beside the
        // collected buttons. The .Value throws if one has no rectangle.
        if (label == "on foot") controls.Add(("joystick", f.Ui.CanvasRectOf(f.Hud.Joystick)!.Value));
        controls.Add(("UI_game_prompt", f.Ui.CanvasRectOf(f.Hud.PromptWindow)!.Value));
        Assert.True(rects.ContainsKey("UI_game_buttonUnderstand"), $"{label}: the neighbour's button is not shown");
        controls.Add(("UI_dealer_dialog_neighbour", f.Ui.CanvasRectOf(talk.UI_dealer_dialog)!.Value));
        var canvas = f.Ui.CanvasSize;
        // Half a canvas unit is forgiven on the right and bottom edges for rounding, none on the
        // left and top.
        foreach (var (name, r) in controls)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Z <= canvas.X + 0.5f && r.Y + r.W <= canvas.Y + 0.5f, $"{label}: {name} {r} leaves the {canvas} canvas");
        // Starting j after i compares each pair once and never a control with itself.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var a = controls[i].Item2; var b = controls[j].Item2;
                // This test of the pair works in one order only: the collected buttons must stand
                // before the hand-added card in the list.
                if (controls[i].Item1 == "UI_game_buttonUnderstand" && controls[j].Item1 == "UI_dealer_dialog_neighbour") continue; // the card holds its button
                // Strict comparisons let neighbours touch: spans 0..100 and 100..150 do not
                // overlap, because 100 < 100 is false.
                bool overlap = a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
                Assert.False(overlap, $"{label} at {width}x{height}: {controls[i].Item1} {a} overlaps {controls[j].Item1} {b}");
            }
        // The taps below reuse rectangles measured with the prompt open, so the buttons must keep
        // their places when it closes.
        f.Hud.PromptWindow.SetActive(false);

        var pressed = new List<string>();
        // The handlers stay attached. The later call for the other panel has its own list, so old
        // handlers on shared buttons such as miniMap write to a list that is no longer read.
        foreach (var name in expected) f.Rt.Scene.Find(name)!.GetComponent<UiButton>()!.Pressed += () => pressed.Add(name);
        // Remembered because a press may change it; it is put back after each tap.
        bool driving = GameControl.driving;
        foreach (var name in expected)
        {
            show();
            f.Rt.Tick(Dt);
            var r = rects[name];
            pressed.Clear();
            Tap(f, new Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
            // HitTest is given screen pixels while the tap uses canvas units, hence the scale. The
            // result serves only the failure message.
            var px = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2) * UiCanvas.ScaleFor(width, height);
            // The whole sequence is compared, so a second press of the same button fails as well
            // as a press of another one.
            Assert.True(pressed.SequenceEqual(new[] { name }), $"{label} at {width}x{height}: a tap at the centre of {name} reached [{string.Join(", ", pressed)}]; hit {f.Ui.HitTest(px).hit?.Name}");
            // Undo what the press did, so the next tap meets the same HUD.
            f.Parts.Spine.Hud.Canvas.Scene.Find("bigMap")?.SetActive(false);
            hub.SetControlMode(ControlMode.touch);
            GameControl.driving = driving; hub.drivingTimer = 0f; hub.close_all_elements = false;
        }
    }

    [Fact]
    public void A_drag_on_the_free_part_of_the_screen_turns_the_walking_camera()
    {
        var f = Touch();
        var cam = f.Parts.Spine.PlayerCamera;
        float before = cam.x;
        // Touch has already run 1 s, so a drag from 1.1 s to 1.6 s falls inside the next second of
        // frames.
        var runner = new Varnoka.ScriptRunner(Varnoka.ScriptRunner.Parse("""[{"t": 1.1, "drag": {"from": [900, 500], "to": [1300, 500], "seconds": 0.5}}]"""));
        runner.Install(f.Rt);
        f.Run(1f);
        Assert.True(cam.x - before > 20f, $"the camera turned {cam.x - before} degrees");
        // A drag that starts on a control is that control's: the camera keeps still.
        before = cam.x;
        var jump = VisibleButtons(f)["button_jump"];
        Input.State.ScriptedPointer = new Vector2(jump.X + jump.Z / 2, jump.Y + jump.W / 2);
        f.Rt.Tick(Dt);
        // The tick before this loop puts the pointer down on the button, which is what makes the
        // drag belong to it. The loop then moves it 20 × 20 = 400 units, as far as the first drag.
        for (int i = 0; i < 20; i++) { Input.State.ScriptedPointer -= new Vector2(20, 0); f.Rt.Tick(Dt); }
        Input.State.ScriptedPointer = null;
        f.Run(0.5f);
        Assert.True(MathF.Abs(cam.x - before) < 1f, $"the camera turned {cam.x - before} degrees");
    }

    /// <summary>
    /// The component must be there in both cases; only the button, the flame and the tripled power
    /// depend on the unlock.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_main_car_carries_nitro_its_button_shows_once_unlocked_and_N_fires_it(bool unlocked, bool shown)
    {
        var f = new CityFixture(() => { if (unlocked) SavedState.SetInt("nitro_unlocked", 1); });
        f.Run(0.5f);
        f.Seat();
        var nitro = f.Car.GetComponent<Nitro>();
        Assert.NotNull(nitro);
        f.Rt.Tick(Dt);
        Assert.Equal(shown, f.Hud.NitroButton.ActiveInHierarchy);
        var car = f.Car.GetComponent<VehicleControl>()!;
        // Read before the key goes down, since firing changes this same field: 100 must become 300
        // when unlocked and stay 100 when not.
        float power = car.carSetting.carPower;
        Input.State.ScriptedKeys.Add(Key.N);
        f.Rt.Tick(Dt);
        Input.State.ScriptedKeys.Remove(Key.N);
        f.Rt.Tick(Dt);
        Assert.Equal(shown, nitro!.nitro);
        Assert.Equal(shown ? power * 3f : power, car.carSetting.carPower, 3);
        Assert.Equal(shown, f.Parts.MainCar.NitroFlame1!.ActiveSelf);
    }
}
