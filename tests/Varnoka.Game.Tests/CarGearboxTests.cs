using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>Gear changes, their lock-outs, the automatic rules and the reverse latch, on a bare car record.</summary>
public class CarGearboxTests
{
    static VehicleControl Car(bool automatic = true, int gear = 1)
    {
        var c = new VehicleControl();
        c.carSetting.automaticGear = automatic;
        c.NeutralGear = !automatic;   // as the car sets it when created
        c.currentGear = gear;
        return c;
    }

    [Theory]
    // after an up-shift at t = 10 nothing is accepted before t = 11
    [InlineData(10.5f, true, 2)]
    [InlineData(10.999f, true, 2)]
    [InlineData(11.0f, true, 3)]
    [InlineData(10.5f, false, 2)]
    [InlineData(11.0f, false, 1)]
    public void Up_shift_locks_every_change_for_one_second(float secondTime, bool secondIsUp, int expectedGear)
    {
        var c = Car(gear: 1);
        c.ShiftUp(10f);
        Assert.Equal(2, c.currentGear);
        if (secondIsUp) c.ShiftUp(secondTime); else c.ShiftDown(secondTime);
        Assert.Equal(expectedGear, c.currentGear);
    }

    [Theory]
    [InlineData(20.05f, 2)]
    [InlineData(20.1f, 1)]
    public void Down_shift_locks_for_a_tenth_of_a_second(float secondTime, int expectedGear)
    {
        var c = Car(gear: 3);
        c.ShiftDown(20f);
        Assert.Equal(2, c.currentGear);
        c.ShiftDown(secondTime);
        Assert.Equal(expectedGear, c.currentGear);
    }

    [Fact]
    public void Manual_sequence_is_reverse_neutral_first_and_up_with_its_ends()
    {
        var c = Car(automatic: false, gear: 0);   // neutral
        float t = 0f;
        string State() => c.NeutralGear ? $"N{c.currentGear}" : $"G{c.currentGear}";
        var seen = new List<string>();
        void Up() { t += 2f; c.ShiftUp(t); seen.Add(State()); }
        void Down() { t += 2f; c.ShiftDown(t); seen.Add(State()); }

        Down(); Down();            // neutral → reverse; reverse stays
        Up(); Up();                // reverse → neutral → first
        Up(); Up(); Up(); Up(); Up();   // 2, 3, 4, 5, still 5
        Down(); Down(); Down(); Down(); Down(); // 4, 3, 2, 1, neutral
        Assert.Equal(new[] { "G0", "G0", "N0", "G1", "G2", "G3", "G4", "G5", "G5", "G4", "G3", "G2", "G1", "N0" }, seen);
    }

    [Fact]
    public void Automatic_box_has_no_neutral_and_stops_at_reverse_and_top()
    {
        var c = Car(gear: 1);
        c.ShiftDown(1f); Assert.Equal(0, c.currentGear);
        c.ShiftDown(2f); Assert.Equal(0, c.currentGear);
        Assert.False(c.NeutralGear);
        c.currentGear = 5;
        c.ShiftUp(3f); Assert.Equal(5, c.currentGear);
    }

    [Theory]
    // gear, accel, speed, motorRPM, handbrake → gear after the automatic rules
    [InlineData(1, -1f, 3f, 0f, false, 0)]      // stopped, pressing back: into reverse
    [InlineData(1, -1f, 6f, 0f, false, 1)]      // still rolling: the rule holds the gear (and blocks the others)
    [InlineData(1, -1f, 6f, 3000f, false, 1)]
    [InlineData(0, 1f, 3f, 0f, false, 1)]       // out of reverse when nearly stopped
    [InlineData(0, 1f, 10f, 0f, false, 0)]      // rolling backwards: no up-shift
    [InlineData(2, 1f, 40f, 2600f, false, 3)]
    [InlineData(2, 1f, 40f, 2600f, true, 2)]    // not under the handbrake
    [InlineData(2, 1f, 8f, 2600f, false, 2)]    // not below speed 10
    [InlineData(2, 0f, 40f, 2600f, false, 2)]   // not off the throttle
    [InlineData(3, 0f, 40f, 1400f, false, 2)]
    [InlineData(2, 1f, 40f, 1400f, false, 1)]
    [InlineData(1, 0f, 40f, 1400f, false, 1)]   // first is the lowest automatic down-shift
    public void Automatic_rules(int gear, float accel, float speed, float rpm, bool handbrake, int expected)
    {
        var c = Car(gear: gear);
        c.accel = accel; c.speed = speed; c.motorRPM = rpm; c.brake = handbrake;
        c.AutomaticGearbox(100f);
        Assert.Equal(expected, c.currentGear);
    }

    [Fact]
    public void Reverse_latch_sequence_back_then_forward()
    {
        var c = Car(gear: 1);
        float t = 5f;
        void Step(float speed, float input)
        {
            t += 0.02f;
            c.speed = speed; c.accel = input;
            c.AutomaticGearbox(t);
            c.ReverseLatch();
        }

        // Standing in first, pressing back: reverse engages, the latch sets, and back drives backwards.
        Step(0f, -1f);
        Assert.Equal(0, c.currentGear);
        Assert.True(c.Backward);
        Assert.Equal(1f, c.accel);
        c.motorRPM = 1000f; c.curTorque = 120f;
        Assert.True(c.DriveTorque() < 0f);

        // Rolling backwards at 30 and pressing forward: no up-shift, the input brakes instead.
        Step(30f, 1f);
        Assert.Equal(0, c.currentGear);
        Assert.Equal(-1f, c.accel);

        // Below 5 (the lock-out long over) forward engages first gear and drives forward.
        t += 2f;
        Step(3f, 1f);
        Assert.Equal(1, c.currentGear);
        Assert.Equal(1f, c.accel);
    }

    [Fact]
    public void Reverse_latch_drops_at_speed_one_hundred()
    {
        var c = Car(gear: 0);
        c.Backward = true;
        c.speed = 100f; c.accel = 1f;
        c.ReverseLatch();
        Assert.False(c.Backward);
        Assert.Equal(1f, c.accel);
    }
}
