using Varnoka.Engine;

namespace Varnoka.Game;

// The gearbox of the car: the automatic rules, the reverse latch and the manual gear changes.
public partial class VehicleControl
{
    /// <summary>The automatic gearbox: the first matching rule acts.</summary>
    internal void AutomaticGearbox(float now)
    {
        var s = carSetting;
        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 5f) ShiftDown(now);          // into reverse
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp(now);            // out of reverse
        }
        else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp(now);
        else if (motorRPM < s.shiftDownRPM && currentGear >= 2) ShiftDown(now);
    }

    /// <summary>
    /// Stopped cars latch <c>Backward</c>; in reverse with the latch set the throttle drives backwards and
    /// the opposite input brakes. The latch drops above speed −10 × the reverse ratio.
    /// </summary>
    internal void ReverseLatch()
    {
        if (speed < 1f) Backward = true;
        if (currentGear == 0 && Backward)
        {
            if (speed < -10f * carSetting.gears[0]) accel = -accel;
            else Backward = false;
        }
    }

    // ---- gear changes ----

    /// <summary>One gear up (manual: reverse → neutral → 1 → 2 …); no change for 1 s afterwards.</summary>
    public void ShiftUp() => ShiftUp(Time.SinceSceneLoad);

    /// <summary>One gear down (manual: … 2 → 1 → neutral → reverse); no change for 0.1 s afterwards.</summary>
    public void ShiftDown() => ShiftDown(Time.SinceSceneLoad);

    internal void ShiftUp(float now)
    {
        if (now < shiftDelay) return;
        if (currentGear >= carSetting.gears.Length - 1) return;
        if (!carSetting.automaticGear && currentGear == 0)
        {
            if (NeutralGear) { currentGear = 1; NeutralGear = false; }
            else NeutralGear = true;
        }
        else currentGear++;
        shiftDelay = now + 1f;
    }

    internal void ShiftDown(float now)
    {
        if (now < shiftDelay) return;
        if (currentGear <= 0 && !NeutralGear) return;
        if (carSetting.automaticGear)
        {
            // An automatic box has no neutral; never step below reverse.
            if (currentGear > 0) currentGear--;
        }
        else if (currentGear == 0) NeutralGear = false;          // neutral → reverse
        else if (currentGear == 1)
        {
            if (!NeutralGear) { currentGear = 0; NeutralGear = true; }
        }
        else currentGear--;
        shiftDelay = now + 0.1f;
    }
}
