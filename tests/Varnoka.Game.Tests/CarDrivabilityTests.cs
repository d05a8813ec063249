/*
 * Measures how the tuned car drives and holds the figures against tolerances. A test gets a car
 * from CarTrack, reaches a starting state with RunUntil, then uses Run or RunUntil with a callback
 * that collects peaks, lows or angles step by step. The figures are logged before most of the
 * limits are asserted, so a failing run still shows them. Speeds are in the car's own unit, which
 * is the velocity in metres per second times 2.7.
 */
using System.Numerics;
using Varnoka.Game;
using Xunit.Abstractions;

namespace Varnoka.Game.Tests;

/// <summary>
/// The car's tuning numbers on the wheel model, driven like a player would: full throttle, braking,
/// turning, handbrake, reversing and standing still. Each test logs its figures.
/// </summary>
public class CarDrivabilityTests
{
    readonly ITestOutputHelper output;
    public CarDrivabilityTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// Power and limit are varied together, so the gear changes must work out for both a weak, slow
    /// car and a strong, fast one.
    /// </summary>
    [Theory]
    [InlineData(120f, 220f)]   // the car as it comes
    [InlineData(60f, 95f)]     // lowest garage levels
    [InlineData(150f, 200f)]   // highest garage levels
    public void Full_throttle_reaches_the_limit_holds_it_and_shifts_through_every_gear_once(float power, float limit)
    {
        var track = CarTrack.Straight(p => p.tune = s => { s.carPower = power; s.LimitForwardSpeed = limit; });
        var car = track.Car;
        track.Throttle(1f);
        var gears = new List<int> { car.currentGear };
        // Records a gear only when it differs from the last one noted. A car hunting between 3 and
        // 4 would leave 3, 4, 3, 4 and fail the sequence check.
        void Watch() { if (car.currentGear != gears[^1]) gears.Add(car.currentGear); }

        Assert.True(track.RunUntil(() => car.speed >= 0.99f * limit, 60f, Watch), $"speed {car.speed:0.0} after 60 s");
        float reached = track.Time, distance = track.Position.Z;

        // It never runs more than 2 % past the limit, arriving or settled. Over the limit the driven wheels
        // brake with 2000 and get no motor torque.
        float arrivalPeak = 0f, max = 0f, min = float.MaxValue;
        bool limitBrakeSeen = false;
        track.Run(10f, () =>
        {
            Watch();
            var w = car.wheels[0].collider;
            // Both conditions are checked in the same step, since brake torque with the motor
            // still pulling would not show the limiter at work.
            if (car.speed >= limit && w.BrakeTorque == 2000f && w.MotorTorque == 0f) limitBrakeSeen = true;
            // The first 2 s after arrival count as overshoot only; returning here keeps them out
            // of the settled range, which covers the remaining 8 s.
            if (track.Time < reached + 2f) { arrivalPeak = MathF.Max(arrivalPeak, car.speed); return; }
            max = MathF.Max(max, car.speed);
            min = MathF.Min(min, car.speed);
        });
        output.WriteLine($"power {power}, limit {limit}: 99 % of the limit after {reached:0.00} s and {distance:0} m; " +
                         $"peak on arrival {arrivalPeak:0.0} ({(arrivalPeak / limit - 1f) * 100f:+0.0} %); " +
                         $"then {min:0.0}..{max:0.0} for 8 s; gears {string.Join(",", gears)}");

        Assert.True(arrivalPeak <= 1.02f * limit, $"arrival peak {arrivalPeak:0.0} over {limit}");
        Assert.True(max <= 1.02f * limit, $"peak {max:0.0} over {limit}");
        // For a limit of 220 the settled speed must stay between 209 and 224.4.
        Assert.True(min >= 0.95f * limit, $"dropped to {min:0.0}");
        Assert.True(limitBrakeSeen);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, gears);   // reverse at rest, then each gear once: no hunting
    }

    [Fact]
    public void Full_braking_from_ninety_stops_in_a_straight_line()
    {
        var track = CarTrack.Straight();
        var car = track.Car;
        track.Throttle(1f);
        Assert.True(track.RunUntil(() => car.speed >= 90f, 20f));
        var start = track.Position;
        // The direction is taken at the moment braking starts and flattened, so that movement on
        // the springs does not tilt it.
        var dir = Vector3.Normalize(car.myBody!.Velocity with { Y = 0 });
        float heading = track.Heading, startTime = track.Time;

        track.Throttle(-1f);
        // Full reverse throttle serves as the brake, so the run must end near standstill, before
        // the car starts to back up.
        Assert.True(track.RunUntil(() => car.speed < 0.5f, 10f), $"still at {car.speed:0.0}");
        var travel = track.Position - start;
        float along = Vector3.Dot(travel, dir);
        // Subtracting the part along the starting direction leaves the sideways drift, with height
        // removed.
        float side = (travel - dir * along) with { Y = 0 } is var s ? s.Length() : 0f;
        // Brings the difference into -180 to 180 before taking its size: from 359° to 1° is -358,
        // then 182, then 2, not 358.
        float turned = MathF.Abs(((track.Heading - heading + 540f) % 360f) - 180f);
        output.WriteLine($"from 90: stopped in {track.Time - startTime:0.00} s over {along:0.0} m, {side:0.00} m sideways, heading changed {turned:0.00}°");

        Assert.InRange(along, 10f, 80f);
        Assert.True(side < 0.5f, $"{side:0.00} m sideways");
        Assert.True(turned < 2f, $"turned {turned:0.00}°");
    }

    [Fact]
    public void Full_lock_at_sixty_turns_without_rolling()
    {
        var track = CarTrack.Pad();
        var car = track.Car;
        Assert.True(track.RunUntil(() => car.speed >= 60f, 10f, () => track.Throttle(1f)));
        float startHeading = track.Heading, maxRoll = 0f, minUp = 1f, turned = 0f, lastHeading = startHeading;
        int airborneSteps = 0;
        track.Steer(1f);
        track.Run(6f, () =>
        {
            // Repeated on every step because the turn would otherwise change the speed, and with
            // it the radius and the roll.
            track.HoldSpeed(60f);
            maxRoll = MathF.Max(maxRoll, MathF.Abs(track.Roll));
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
            // Fewer than three grounded wheels means at least two are up; a single lifted wheel is
            // accepted.
            if (car.wheels.Count(w => w.collider.IsGrounded) < 3) airborneSteps++;
            float h = track.Heading;
            // Summing wrapped steps lets the total pass 360°, which a plain start-to-end
            // difference could not show.
            turned += ((h - lastHeading + 540f) % 360f) - 180f;
            lastHeading = h;
        });
        // Average turning rate in radians per second. With 180° in 6 s it is about 0.52, and at
        // speed 60, or 22.2 m/s, that gives a radius of about 42 m.
        float omega = turned / 6f * MathF.PI / 180f;
        float v = car.speed / 2.7f;
        output.WriteLine($"full lock at 60: turned {turned:0}° in 6 s (radius {v / omega:0.0} m, {v * omega / 9.81f:0.00} g), " +
                         $"speed now {car.speed:0.0}, roll at most {maxRoll:0.0}°, steps with two wheels up {airborneSteps}");

        Assert.True(turned > 90f, $"turned only {turned:0}°");
        Assert.True(maxRoll < 12f, $"rolled {maxRoll:0.0}°");
        // An up component of 0.95 is a tilt of about 18° in any direction, so this also covers
        // pitch, which the roll check does not.
        Assert.True(minUp > 0.95f);
        Assert.Equal(0, airborneSteps);
    }

    [Fact]
    public void Handbrake_swings_the_back_out()
    {
        var track = CarTrack.Pad();
        var car = track.Car;
        Assert.True(track.RunUntil(() => car.speed >= 60f, 10f, () => track.Throttle(1f)));
        track.Throttle(1f);
        track.Steer(0.5f);
        track.Handbrake(true);
        float maxSlipAngle = 0f;
        track.Run(1.5f, () =>
        {
            var v = car.myBody!.Velocity with { Y = 0 };
            // At very low speed the direction of travel means little, and a zero vector cannot be
            // normalized.
            if (v.Length() < 2f) return;
            var f = track.Forward with { Y = 0 };
            // The clamp is needed because rounding can push the dot product just past 1, where
            // Acos returns NaN. The angle has no sign, so a swing to either side counts.
            float a = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(f)), -1f, 1f)) * 180f / MathF.PI;
            maxSlipAngle = MathF.Max(maxSlipAngle, a);
        });
        output.WriteLine($"handbrake at 60 with half lock: body {maxSlipAngle:0.0}° off its path at most, slip {car.slip:0.00}, speed {car.speed:0.0}");
        Assert.True(maxSlipAngle > 15f, $"only {maxSlipAngle:0.0}° off the path");
        Assert.True(track.Car.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void Reverse_is_limited_at_sixty()
    {
        var track = CarTrack.Straight();
        var car = track.Car;
        track.Throttle(-1f);
        Assert.True(track.RunUntil(() => car.speed >= 0.97f * 60f, 10f), $"only {car.speed:0.0} backwards");
        float reached = track.Time, arrivalPeak = 0f, max = 0f, min = float.MaxValue;
        track.Run(10f, () =>
        {
            if (track.Time < reached + 2f) { arrivalPeak = MathF.Max(arrivalPeak, car.speed); return; }
            max = MathF.Max(max, car.speed);
            min = MathF.Min(min, car.speed);
        });
        // The car's speed is positive in reverse too, so only the velocity measured against the
        // forward direction proves which way it moves.
        float backwards = Vector3.Dot(car.myBody!.Velocity, track.Forward);
        output.WriteLine($"reverse: 97 % of 60 after {reached:0.00} s, peak on arrival {arrivalPeak:0.0}, then {min:0.0}..{max:0.0} for 8 s, gear {car.currentGear}");
        Assert.Equal(0, car.currentGear);
        Assert.True(backwards < 0f);
        // The overshoot on arrival may reach 63; after 2 s the speed must stay between 57 and
        // 61.8.
        Assert.True(arrivalPeak <= 60f * 1.05f, $"arrival peak {arrivalPeak:0.0}");
        Assert.True(max <= 60f * 1.03f, $"peak {max:0.0}");
        Assert.True(min >= 60f * 0.95f, $"dropped to {min:0.0}");
    }

    [Fact]
    public void Letting_go_of_the_throttle_never_speeds_the_car_up_and_it_rolls_to_a_stop()
    {
        var track = CarTrack.Straight();
        var car = track.Car;
        track.Throttle(1f);
        Assert.True(track.RunUntil(() => car.speed >= 60f, 20f));
        float atRelease = car.speed, peak = 0f;
        track.Throttle(0f);
        float released = track.Time;
        // The condition also records the peak, so the maximum covers the whole roll-out up to the
        // step that ends it.
        bool stopped = track.RunUntil(() => { peak = MathF.Max(peak, car.speed); return car.speed < 1f; }, 30f);
        output.WriteLine($"coasting from {atRelease:0.0}: peak {peak:0.0}, stopped after {track.Time - released:0.0} s");
        Assert.True(peak <= atRelease * 1.02f, $"coasting rose from {atRelease:0.0} to {peak:0.0}");
        Assert.True(stopped, $"still at {car.speed:0.0} after 30 s");
    }

    [Theory]
    [InlineData(VehicleStatus.Player)]
    [InlineData(VehicleStatus.EmptyOn)]
    [InlineData(VehicleStatus.EmptyOff)]
    public void A_parked_car_with_no_input_does_not_creep(VehicleStatus status)
    {
        var track = CarTrack.Pad(p => p.status = status);
        track.Run(1f);                       // settle on the springs
        // Taken after settling, because the distance below includes height and the drop onto the
        // springs would count as creep.
        var start = track.Position;
        track.Run(10f);
        float moved = (track.Position - start).Length();
        output.WriteLine($"{status}: moved {moved * 1000f:0.0} mm in 10 s at rest");
        Assert.True(moved < 0.01f, $"crept {moved:0.000} m");
    }
}
