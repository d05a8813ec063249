using Varnoka.Engine;

namespace Varnoka.Game;

// The gearbox of the car: the automatic rules, the reverse latch and the manual gear changes.
public partial class VehicleControl
{
    /// <summary>The automatic gearbox: the first matching rule acts.</summary>
    internal void AutomaticGearbox(float now)
    {
        var s = carSetting;
        int change = Drivetrain.AutomaticShift(currentGear, accel, speed, motorRPM, brake, s.shiftUpRPM, s.shiftDownRPM, reverseBelow: 5f);
        if (change > 0) ShiftUp(now);
        else if (change < 0) ShiftDown(now);
    }

    /// <summary>
    /// Stopped cars latch <c>Backward</c>; in reverse with the latch set the throttle drives backwards and
    /// the opposite input brakes. The latch drops above speed −10 × the reverse ratio.
    /// </summary>
    internal void ReverseLatch() => Drivetrain.ReverseLatch(ref Backward, ref accel, currentGear, speed, carSetting.gears[0]);

    // ---- gear changes ----

    /// <summary>One gear up (manual: reverse → neutral → 1 → 2 …); no change for 1 s afterwards.</summary>
    public void ShiftUp() => ShiftUp(Time.SinceSceneLoad);

    /// <summary>One gear down (manual: … 2 → 1 → neutral → reverse); no change for 0.1 s afterwards.</summary>
    public void ShiftDown() => ShiftDown(Time.SinceSceneLoad);

    internal void ShiftUp(float now)
        => Drivetrain.ShiftUp(ref currentGear, ref NeutralGear, ref shiftDelay, carSetting.gears.Length, carSetting.automaticGear, now);

    internal void ShiftDown(float now)
        => Drivetrain.ShiftDown(ref currentGear, ref NeutralGear, ref shiftDelay, carSetting.automaticGear, now);
}
