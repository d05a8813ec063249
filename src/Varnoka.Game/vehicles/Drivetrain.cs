namespace Varnoka.Game;

/// <summary>
/// The drive-train rules the car and the motorbike share: gear changes with their lock-outs (1 s after
/// an up-shift, 0.1 s after a down-shift; a manual box passes through neutral between first and
/// reverse), the automatic box's rules, the reverse latch, engine revolutions smoothed from the driven
/// wheels with the rev limiter (5500 drops to 5200), and the torque from the efficiency table.
/// Each vehicle keeps its own state and passes it in.
/// </summary>
public static class Drivetrain
{
    /// <summary>Torque efficiency over the revolutions, one entry per <see cref="EfficiencyStep"/> RPM.</summary>
    public static float[] EfficiencyTable() => new[]
    {
        0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f,
        0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f,
    };

    /// <summary>RPM per entry of the efficiency table.</summary>
    public const float EfficiencyStep = 250f;

    /// <summary>Revolutions at which the limiter cuts in, and where it drops them to.</summary>
    public const float RevLimit = 5500f, RevLimitDrop = 5200f;

    /// <summary>One gear up (manual: reverse → neutral → 1 → 2 …); no change for 1 s afterwards.</summary>
    public static void ShiftUp(ref int gear, ref bool neutral, ref float shiftDelay, int gearCount, bool automatic, float now)
    {
        if (now < shiftDelay) return;
        if (gear >= gearCount - 1) return;
        if (!automatic && gear == 0)
        {
            if (neutral) { gear = 1; neutral = false; }
            else neutral = true;
        }
        else gear++;
        shiftDelay = now + 1f;
    }

    /// <summary>One gear down (manual: … 2 → 1 → neutral → reverse); no change for 0.1 s afterwards.</summary>
    public static void ShiftDown(ref int gear, ref bool neutral, ref float shiftDelay, bool automatic, float now)
    {
        if (now < shiftDelay) return;
        if (gear <= 0 && !neutral) return;
        if (automatic)
        {
            // An automatic box has no neutral; never step below reverse.
            if (gear > 0) gear--;
        }
        else if (gear == 0) neutral = false;          // neutral → reverse
        else if (gear == 1)
        {
            if (!neutral) { gear = 0; neutral = true; }
        }
        else gear--;
        shiftDelay = now + 0.1f;
    }

    /// <summary>
    /// What the automatic box does now (the first matching rule acts): +1 up, −1 down, 0 nothing. First
    /// drops into reverse, and reverse goes back to first, only below <paramref name="reverseBelow"/>.
    /// </summary>
    public static int AutomaticShift(int gear, float accel, float speed, float rpm, bool brake, float shiftUpRPM, float shiftDownRPM, float reverseBelow)
    {
        if (gear == 1 && accel < 0f) return speed < reverseBelow ? -1 : 0;
        if (gear == 0 && accel > 0f) return speed < reverseBelow ? 1 : 0;
        if (rpm > shiftUpRPM && accel > 0f && speed > 10f && !brake) return 1;
        if (rpm < shiftDownRPM && gear >= 2) return -1;
        return 0;
    }

    /// <summary>
    /// Stopped vehicles latch <paramref name="backward"/>; in reverse with the latch set the throttle drives
    /// backwards and the opposite input brakes. The latch drops above speed −10 × the reverse ratio.
    /// </summary>
    public static void ReverseLatch(ref bool backward, ref float accel, int gear, float speed, float reverseRatio)
    {
        if (speed < 1f) backward = true;
        if (gear == 0 && backward)
        {
            if (speed < -10f * reverseRatio) accel = -accel;
            else backward = false;
        }
    }

    /// <summary>Engine revolutions from the driven wheels' summed sample, with the rev limiter.</summary>
    public static float Revolutions(float motorRPM, float sample, int driven, float ratio)
    {
        if (driven > 1) sample /= driven;
        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(sample * ratio);
        return motorRPM > RevLimit ? RevLimitDrop : motorRPM;
    }

    /// <summary>Drive torque: gear ratio × torque factor × efficiency at the revolutions (negative in reverse).</summary>
    public static float Torque(float motorRPM, float[] table, float tableStep, float ratio, float torqueFactor)
    {
        int index = Math.Clamp((int)(motorRPM / tableStep), 0, table.Length - 1);
        return ratio * torqueFactor * table[index];
    }
}
