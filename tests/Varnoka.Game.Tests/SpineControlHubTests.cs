/*
 * Exercises the hub's timed car logic: getting in and out, opening and closing car parts,
 * captions, camera views, input values and the stored control mode. A test builds a SpineFixture,
 * which resets the class-wide values and the store, then sets opencar_trigger_control by hand
 * where a part or handle must be in reach. Hub methods only start an action; the angles, timers
 * and flags move on while Run or Tick steps frames, so the number of frames between a request and
 * its assertion is part of the test.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

public class SpineControlHubTests
{
    /// <summary>
    /// One frame is 1/60 s, and Run rounds its time to whole frames, so 2.6 s becomes 156 ticks.
    /// </summary>
    const float Dt = SpineFixture.Dt;

    /// <summary>The city with the camera standing beside the car (the near-car check has run).</summary>
    static SpineFixture NearCar(int viewCount = 2)
    {
        // The camera stands about 7 units from the car. Element buttons depend on
        // active_open_elements, which a periodic distance check sets, so 2.6 s must pass first;
        // the assertion stops a test whose starting state was never reached.
        var f = new SpineFixture(cameraAt: new Vector3(948.55f, 22f, 985f), viewCount: viewCount);
        f.Run(2.6f);
        Assert.True(f.Hub.active_open_elements);
        return f;
    }

    [Fact]
    public void A_second_request_within_the_lock_out_is_dropped()
    {
        var f = NearCar();
        f.Hub.GetInVehicle();
        Assert.True(GameControl.driving);
        Assert.True(Car_noexit_collider_controll.outcat_possible);
        Assert.True(UIGame_promt.prompt_stopactive);
        f.Run(1f);
        f.Hub.GetInVehicle(); // a second get-in changes nothing: the lock-out keeps counting
        // One second of the 3 s has gone, leaving about 2; a restarted timer would read 3 here.
        Assert.InRange(f.Hub.drivingTimer, 1.9f, 2.05f);
        Assert.InRange(f.Hub.close_all_elements_timer, 1.9f, 2.05f);
        f.Run(1.9f);
        // At 2.9 s the request is still dropped, and the 0.15 s that follow bring the timer down
        // to exactly 0.
        f.Hub.GetOutVehicle();
        Assert.True(GameControl.driving);
        f.Run(0.15f);
        Assert.Equal(0f, f.Hub.drivingTimer);
        f.Hub.GetOutVehicle();
        Assert.False(GameControl.driving);
        // The accepted get-out starts a lock-out of its own, so getting straight back in is
        // refused.
        f.Hub.GetInVehicle();
        Assert.False(GameControl.driving);
    }

    // The lock-out's edge: a get-out asked just before the 3 s are over is dropped, just after it is taken.
    [Theory]
    [InlineData(2.95f, true)]
    [InlineData(3.05f, false)]
    public void A_get_out_request_is_taken_only_once_the_3_s_lock_out_is_over(float after, bool stillDriving)
    {
        // The two cases fall three frames either side of the limit: 177 and 183 ticks against 180.
        var f = NearCar();
        f.Hub.GetInVehicle();
        f.Run(after);
        f.Hub.GetOutVehicle();
        Assert.Equal(stillDriving, GameControl.driving);
    }

    [Fact]
    public void An_element_turns_open_at_100_and_closed_at_250_and_its_flag_flips_after_2_s()
    {
        var f = NearCar();
        var door = f.Parts["car_BL_door"];
        var open = new Vector3(-90, 65, 0);
        // Code 5 is the back left door. The tick lets the hub show the button, set openclose (true
        // means the next press opens) and leave only the matching trigger active.
        f.Hub.opencar_trigger_control = 5;
        f.Rt.Tick(Dt);
        Assert.True(f.OpenButton.ActiveSelf);
        Assert.True(f.Hub.openclose);
        Assert.True(f.Triggers[5].ActiveSelf);
        Assert.False(f.Triggers[3].ActiveSelf);

        f.Hub.Open_Car_Elements();
        Assert.True(f.OpenSound.IsPlaying);
        Assert.False(f.CloseSound.IsPlaying);
        f.Run(0.5f);
        Assert.False(f.OpenButton.ActiveSelf);
        Assert.Equal(65f - 50f, SpineFixture.Angle(door, open), 0); // 0.5 s at 100°/s
        // At 1.95 s the door has long reached its 65°, yet the flag is still false: it follows the
        // 2 s timer, not the angle.
        f.Run(1.45f);
        Assert.False(f.Hub.BLDoorOpen);
        Assert.Equal(0f, SpineFixture.Angle(door, open), 2);
        f.Run(0.1f);
        Assert.True(f.Hub.BLDoorOpen);
        Assert.False(f.Hub.open_element);

        // A tick is needed here so the hub reads the new flag and turns openclose to false; the
        // next press then closes.
        f.Rt.Tick(Dt);
        Assert.False(f.Hub.openclose);
        f.Hub.Open_Car_Elements();
        Assert.True(f.CloseSound.IsPlaying);
        f.Run(0.1f);
        Assert.Equal(65f - 25f, SpineFixture.Angle(door, new Vector3(-90, 0, 0)), 0); // 0.1 s at 250°/s
        f.Run(2f);
        Assert.False(f.Hub.BLDoorOpen);
        Assert.Equal(0f, SpineFixture.Angle(door, new Vector3(-90, 0, 0)), 2);
    }

    /// <summary>
    /// Rotation needs the player at the trigger, while the flag runs on its own timer, so a part
    /// left halfway still counts as open.
    /// </summary>
    [Fact]
    public void Leaving_the_trigger_stops_the_part_but_the_flag_still_flips()
    {
        var f = NearCar();
        var bonnet = f.Parts["car_bonnet"];
        f.Hub.opencar_trigger_control = 2;
        f.Rt.Tick(Dt);
        f.Hub.Open_Car_Elements();
        f.Run(0.1f);
        f.Hub.opencar_trigger_control = 0;
        // Open is 65° from closed, so after 0.1 s at 100°/s about 55° remain. The later check for
        // more than 10° proves that the bonnet really stopped short.
        float left = SpineFixture.Angle(bonnet, new Vector3(-25, 0, 0));
        f.Run(2f);
        Assert.Equal(left, SpineFixture.Angle(bonnet, new Vector3(-25, 0, 0)), 3);
        Assert.True(left > 10f);
        Assert.True(f.Hub.bonnetOpen);
    }

    [Fact]
    public void Getting_in_closes_every_open_element_at_80_and_clears_the_flags_after_3_s()
    {
        var f = NearCar();
        f.Hub.opencar_trigger_control = 1;
        f.Rt.Tick(Dt);
        f.Hub.Open_Car_Elements();
        // Each opening gets 2.1 s, enough for its 2 s timer to end and set the flag before the
        // next request.
        f.Run(2.1f);
        f.Hub.opencar_trigger_control = 3;
        f.Rt.Tick(Dt);
        f.Hub.Open_Car_Elements();
        f.Run(2.1f);
        Assert.True(f.Hub.baggageOpen && f.Hub.FRDoorOpen);
        var closed = new Vector3(-90, 0, 0);

        f.Hub.GetInVehicle();
        f.Run(0.5f);
        // Half a second at 80°/s takes off 40°: both boot parts go from 85° to 45° and the door
        // from 65° to 25°.
        Assert.Equal(85f - 40f, SpineFixture.Angle(f.Parts["car_baggage1"], closed), 0);
        Assert.Equal(85f - 40f, SpineFixture.Angle(f.Parts["car_baggage2"], closed), 0);
        Assert.Equal(65f - 40f, SpineFixture.Angle(f.Parts["car_FR_door"], closed), 0);
        Assert.True(f.Hub.baggageOpen);
        // This brings the total to 3.05 s. The parts were shut after little more than 1 s, but the
        // flags stay set until the 3 s timer ends.
        f.Run(2.55f);
        Assert.False(f.Hub.close_all_elements);
        Assert.False(f.Hub.baggageOpen || f.Hub.bonnetOpen || f.Hub.FRDoorOpen || f.Hub.BRDoorOpen || f.Hub.BLDoorOpen);
        foreach (var p in new[] { "car_baggage1", "car_baggage2", "car_FR_door" })
            Assert.Equal(0f, SpineFixture.Angle(f.Parts[p], closed), 2);
    }

    [Fact]
    public void Walking_more_than_70_away_closes_everything_at_the_8_s_check()
    {
        var f = NearCar();
        // The open door is set up directly, flag and angle together, which skips the trigger and
        // the opening time.
        f.Hub.FRDoorOpen = true;
        f.Parts["car_FR_door"].Transform.LocalEulerAngles = new Vector3(-90, -65, 0);
        f.Camera.Transform.LocalPosition = f.Car.Transform.Position + new Vector3(0, 0, 71);
        // NearCar has used 2.6 s, so this reaches 7.9 s, just before the check, and the next 0.15
        // s pass it at 8.05 s. The camera is 71 away, one over the limit.
        f.Run(5.3f);
        Assert.False(f.Hub.close_all_elements);
        f.Run(0.15f);
        Assert.True(f.Hub.close_all_elements);
        f.Run(2.1f);
        Assert.False(f.Hub.FRDoorOpen);
    }

    [Fact]
    public void With_the_camera_16_from_the_car_no_open_button_shows_even_at_a_trigger()
    {
        // Only z differs from the car's position, so the distance is exactly 16. Three seconds
        // cover the same check that NearCar waits for, and this time it must leave the elements
        // inactive.
        var f = new SpineFixture(cameraAt: new Vector3(948.55f, 20.65f, 992.13f - 16f));
        f.Rt.Tick(Dt);
        f.Hub.opencar_trigger_control = 4;
        f.Run(3f);
        Assert.False(f.Hub.active_open_elements);
        Assert.False(f.OpenButton.ActiveSelf);
    }

    /// <summary>
    /// Language 1 gives Russian; 0 and 2 both give English. Codes 1 and 2 have captions of their
    /// own, while 3, 4 and 5 share the door caption, and the part's flag picks "open" or "close".
    /// </summary>
    [Theory]
    [InlineData(0f, 1, false, "Open boot", "Drive")]
    [InlineData(0f, 1, true, "Close boot", "Drive")]
    [InlineData(0f, 2, false, "Open bonnet", "Drive")]
    [InlineData(0f, 4, true, "Close door", "Drive")]
    [InlineData(1f, 1, false, "Открыть багажник", "За руль")]
    [InlineData(1f, 1, true, "Закрыть багажник", "За руль")]
    [InlineData(1f, 2, false, "Открыть капот", "За руль")]
    [InlineData(1f, 2, true, "Закрыть капот", "За руль")]
    [InlineData(1f, 3, false, "Открыть дверь", "За руль")]
    [InlineData(1f, 5, true, "Закрыть дверь", "За руль")]
    [InlineData(2f, 3, false, "Open door", "Drive")]
    public void Captions_follow_the_element_its_state_and_the_language(float language, int code, bool isOpen, string caption, string getIn)
    {
        var f = new SpineFixture(() => SavedState.SetFloat("language", language), cameraAt: new Vector3(948.55f, 22f, 985f));
        f.Run(2.6f);
        // Setting the flag directly gives the open state without playing the 2 s movement.
        switch (code)
        {
            case 1: f.Hub.baggageOpen = isOpen; break;
            case 2: f.Hub.bonnetOpen = isOpen; break;
            case 3: f.Hub.FRDoorOpen = isOpen; break;
            case 4: f.Hub.BRDoorOpen = isOpen; break;
            case 5: f.Hub.BLDoorOpen = isOpen; break;
        }
        f.Hub.opencar_trigger_control = code;
        f.Rt.Tick(Dt);
        Assert.Equal(caption, f.Hud.OpenElementsText.Text);
        Assert.Equal(getIn, f.Hud.GetInText.Text);
        // With code 0 the caption must be emptied, not left at its last text, and the five
        // triggers must come back on.
        f.Hub.opencar_trigger_control = 0;
        f.Rt.Tick(Dt);
        Assert.Equal("", f.Hud.OpenElementsText.Text);
        Assert.All(f.Triggers.Values, t => Assert.True(t.ActiveSelf));
    }

    // Standing at the door at once, or far from the main car (at another car's door): "Drive" has its caption.
    [Theory]
    [InlineData(0f, "Drive")]
    [InlineData(1f, "За руль")]
    public void The_get_in_button_has_its_caption_from_the_first_frame(float language, string caption)
    {
        // The camera is far from the car and only one frame runs, so the caption can't depend on
        // the near-car check.
        var f = new SpineFixture(() => SavedState.SetFloat("language", language), cameraAt: new Vector3(700f, 22f, 700f));
        f.Rt.Tick(Dt);
        Assert.Equal(caption, f.Hud.GetInText.Text);
    }

    /// <summary>
    /// Code 6 is the driver's handle. It matches none of the five element triggers, and all of them
    /// must switch off, not just the others as with codes 1 to 5.
    /// </summary>
    [Fact]
    public void At_the_drivers_handle_the_element_triggers_and_the_open_button_hide()
    {
        var f = NearCar();
        f.Hub.opencar_trigger_control = 6;
        f.Rt.Tick(Dt);
        Assert.False(f.OpenButton.ActiveSelf);
        Assert.All(f.Triggers.Values, t => Assert.False(t.ActiveSelf));
    }

    /// <summary>
    /// With two fixed views the index runs 1, 2 and back to 0, the chase view; with none it stays
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 2, 0, 1 })]
    [InlineData(0, new[] { 0, 0 })]
    public void Camera_switch_cycles_through_the_fixed_views_and_back_to_the_chase_view(int views, int[] expected)
    {
        var f = NearCar(views);
        var got = new List<int>();
        // The expected array also sets how many times the switch is pressed.
        foreach (var _ in expected) { f.Hub.CameraSwitch(); got.Add(f.VehicleCam.Switch); }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Input_handlers_set_the_class_wide_values()
    {
        var f = NearCar();
        f.Hub.VehicleAccelForward(0.7f); f.Hub.VehicleAccelBack(0.4f); f.Hub.VehicleSteer(-1f);
        f.Hub.VehicleHandBrake(true); f.Hub.VehicleShift(true); f.Hub.Jumping();
        Assert.Equal((0.7f, 0.4f, -1f), (GameControl.accelFwd, GameControl.accelBack, GameControl.steerAmount));
        Assert.True(GameControl.brake && GameControl.shift && GameControl.jump);
        Assert.Same(f.Hub, GameControl.manager);
        Assert.Same(f.VehicleCam, f.Hub.vehicleCamera);
    }

    [Fact]
    public void On_the_keyboard_F_asks_to_get_in_at_the_handle_and_out_when_driving_with_the_same_lock_out()
    {
        Varnoka.Engine.Input.Input.State = new Varnoka.Engine.Input.InputState();
        var f = NearCar();
        // Press holds the key for one frame and releases it in the next, so each call is a
        // separate key press and costs two ticks.
        f.Rt.Input = new Varnoka.Engine.Input.HeadlessInput();
        f.Press(Varnoka.Engine.Input.Key.F);
        Assert.False(GameControl.driving); // not at the driver's handle
        f.Hub.opencar_trigger_control = 6;
        f.Press(Varnoka.Engine.Input.Key.F);
        Assert.True(GameControl.driving);
        f.Press(Varnoka.Engine.Input.Key.F);
        Assert.True(GameControl.driving); // within 3 s
        f.Run(3f);
        f.Press(Varnoka.Engine.Input.Key.F);
        Assert.False(GameControl.driving);

        // The wait outlasts the lock-out started by getting out, and the code is still 6, so only
        // touch mode can be what makes F do nothing.
        f.Run(3f);
        f.Hub.SetControlMode(ControlMode.touch);
        f.Press(Varnoka.Engine.Input.Key.F);
        Assert.False(GameControl.driving); // the on-screen "Drive" button asks in touch mode
    }

    /// <summary>
    /// Only a stored 2 selects touch; a missing key, 1 or an unknown number such as 7 falls back to
    /// simple.
    /// </summary>
    [Theory]
    [InlineData(null, ControlMode.simple)]
    [InlineData(2, ControlMode.touch)]
    [InlineData(1, ControlMode.simple)]
    [InlineData(7, ControlMode.simple)]
    public void The_control_mode_setting_is_kept_in_the_store(int? stored, ControlMode expected)
    {
        // A null case writes nothing, which leaves the key absent instead of storing 0.
        var f = new SpineFixture(() => { if (stored is int v) SavedState.SetInt("control_mode_save", v); });
        Assert.Equal(expected, f.Hub.controlMode);
        f.Hub.SetControlMode(ControlMode.touch);
        Assert.Equal(2, SavedState.GetInt("control_mode_save"));
    }
}
