using Varnoka.Engine.Input;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>Revolutions, torque, the boost reservoir, steering rules and input selection, on a bare car record.</summary>
public class CarEngineTests
{
    const float Dt = 0.02f;

    [Theory]
    // motorRPM before, summed sample, driven wheels, gear → motorRPM after
    [InlineData(5400f, 1000f, 1, 1, 5200f)]   // 5130 + 450 = 5580 > 5500: the limiter drops it to 5200
    [InlineData(5400f, 700f, 1, 1, 5445f)]    // 5130 + 315, under the limit
    [InlineData(0f, 800f, 2, 1, 180f)]        // sample averaged over the driven wheels: 400 × 9 × 0.05
    [InlineData(0f, -400f, 4, 0, 50f)]        // magnitudes: |−100 × −10| × 0.05
    public void Engine_revolutions_and_rev_limiter(float before, float sample, int driven, int gear, float expected)
    {
        var c = new VehicleControl { motorRPM = before, currentGear = gear };
        c.EngineRevolutions(sample, driven);
        Assert.Equal(expected, c.motorRPM, 2);
    }

    [Theory]
    [InlineData(0f, 1, 648f)]       // 9 × 120 × 0.6
    [InlineData(1999f, 1, 1080f)]   // band 7: 1.0
    [InlineData(2500f, 2, 576f)]    // band 10: 6 × 120 × 0.8
    [InlineData(9000f, 5, 15f)]     // clamped to the last band: 2.5 × 120 × 0.05
    [InlineData(0f, 0, -720f)]      // reverse is negative
    public void Drive_torque_follows_the_efficiency_table(float rpm, int gear, float expected)
    {
        var c = new VehicleControl { motorRPM = rpm, currentGear = gear, curTorque = 120f };
        Assert.Equal(expected, c.DriveTorque(), 2);
    }

    static VehicleControl Boosting()
    {
        var c = new VehicleControl { shift = true, shifmotor = true, currentGear = 2, speed = 60f, steer = 0f };
        return c;
    }

    static void PhysicsStep(VehicleControl c) { for (int w = 0; w < 4; w++) c.BoostPass(Dt); }

    [Fact]
    public void Boost_drains_in_two_and_a_half_seconds_and_refills_in_five()
    {
        var c = Boosting();
        PhysicsStep(c);
        Assert.Equal(150f, c.curTorque);
        int passes = 4;
        while (c.powerShift > 0f && passes < 4000) { c.BoostPass(Dt); passes++; }
        Assert.InRange(passes / 4 * Dt, 2.48f, 2.52f);   // four wheel passes per step
        PhysicsStep(c);
        Assert.Equal(120f, c.curTorque);
        Assert.False(c.shifmotor);

        c.shift = false;
        passes = 0;
        while (c.powerShift < 100f && passes < 4000) { c.BoostPass(Dt); passes++; }
        Assert.InRange(passes / 4 * Dt, 4.96f, 5.02f);
        Assert.Equal(120f, c.curTorque);
    }

    [Fact]
    public void Emptied_boost_is_usable_again_only_above_twenty()
    {
        var c = Boosting();
        while (c.powerShift > 0f) PhysicsStep(c);
        PhysicsStep(c);
        Assert.False(c.shifmotor);
        // Holding the button: the reservoir refills first and gives no boost up to 20 (one second).
        int steps = 0;
        while (c.curTorque == 120f && steps < 1000) { PhysicsStep(c); steps++; }
        Assert.InRange(steps * Dt, 1.0f, 1.1f);
        Assert.True(c.powerShift > 19f && c.powerShift < 21f);
        Assert.Equal(150f, c.curTorque);
    }

    [Theory]
    [InlineData(false, 2, 60f, 0f)]
    [InlineData(true, 1, 60f, 0f)]
    [InlineData(true, 2, 50f, 0f)]
    [InlineData(true, 2, 60f, 0.2f)]
    public void Boost_needs_button_second_gear_speed_and_straight_wheels(bool held, int gear, float speed, float steer)
    {
        var c = new VehicleControl { shift = held, shifmotor = true, currentGear = gear, speed = speed, steer = steer };
        for (int i = 0; i < 50; i++) PhysicsStep(c);
        Assert.Equal(100f, c.powerShift);
        Assert.Equal(120f, c.curTorque);
    }

    [Theory]
    // steer input, speed, handbrake, slip2, current angle → new angle of a front wheel (max 25)
    [InlineData(1f, 100f, false, 0f, 0f, 6.25f)]
    [InlineData(1f, 20f, false, 0f, 0f, 25f)]
    [InlineData(-1f, 50f, false, 0f, 0f, -12.5f)]
    [InlineData(1f, 5000f, false, 0f, 0f, 1f)]     // the divisor stops at maxSteerAngle
    [InlineData(1f, 20f, true, 0f, 0f, 0.5f)]      // handbrake: slow blend
    [InlineData(1f, 20f, false, 2.5f, 10f, 10.3f)] // hard hit: slow blend
    [InlineData(1f, 20f, false, 2f, 10f, 25f)]     // slip2 of exactly 2 steers normally
    public void Steering_rules(float steer, float speed, bool handbrake, float slip2, float current, float expected)
    {
        var c = new VehicleControl { steer = steer, speed = speed, brake = handbrake, slip2 = slip2 };
        Assert.Equal(expected, c.SteerAngle(current, 25f), 3);
        Assert.Equal(0f, c.SteerAngle(0f, 0f), 3); // back wheels never steer
    }

    [Theory]
    [InlineData(150f, 100f, 0f, 10f)]   // sudden stop: slip = last speed / 15
    [InlineData(150f, 141f, 0f, 0f)]    // a drop of less than 10
    [InlineData(150f, 100f, 12f, 12f)]  // already loose
    public void Sudden_stop_loosens_the_grip(float last, float now, float slipBefore, float slipAfter)
    {
        var c = new VehicleControl { lastSpeed = last, slip = slipBefore, AIVScript = new AIVehicle() };
        c.UpdateSpeed(now / 2.7f);
        Assert.Equal(slipAfter, c.slip, 3);
        Assert.Equal(now, c.AIVScript.vehicleSpeed, 3);
        Assert.Equal(now, c.lastSpeed, 3);
    }

    [Fact]
    public void Inputs_by_status_and_control_mode()
    {
        GameControl.manager = null; // no hub: the keyboard mode
        var ai = new AIVehicle { AIAccel = 0.7f, AISteer = -0.4f, AIBrake = true };
        var c = new VehicleControl { AIVScript = ai, steer = 0.5f, accel = 0.3f, brake = true, shift = true };

        c.ReadInputs(VehicleStatus.EmptyOff);                 // left as they are
        Assert.Equal((0.5f, 0.3f, true, true), (c.steer, c.accel, c.brake, c.shift));
        c.ReadInputs(VehicleStatus.AI);
        Assert.Equal((-0.4f, 0.7f, true), (c.steer, c.accel, c.brake));
        c.ReadInputs(VehicleStatus.EmptyOn);
        Assert.Equal((0f, 0f, false, false), (c.steer, c.accel, c.brake, c.shift));

        // Keyboard (no hub: simple mode): steering moves 0.1 per step toward the axis.
        var state = new InputState();
        Input.State = state;
        try
        {
            state.SetAxis("Horizontal", 1f); state.SetAxis("Vertical", -1f);
            state.SetKey(Key.Space, true); state.SetKey(Key.RightShift, true);
            c.ReadInputs(VehicleStatus.Player);
            Assert.Equal((0.1f, -1f, true, true), (c.steer, c.accel, c.brake, c.shift));

            // No driven axle: the throttle is always zero.
            c.carWheels.wheels.frontWheelDrive = false; c.carWheels.wheels.backWheelDrive = false;
            c.ReadInputs(VehicleStatus.Player);
            Assert.Equal(0.1f, c.steer, 3);
            c.ReadInputs(VehicleStatus.AI);
            Assert.Equal(0f, c.accel);

            // On-screen controls: the forward pedal wins when pressed, else the back pedal; steering moves 0.07 per step.
            c.carWheels.wheels.backWheelDrive = true;
            GameControl.manager = new GameControl { controlMode = ControlMode.touch };
            GameControl.accelFwd = 0f; GameControl.accelBack = -0.6f; GameControl.steerAmount = -1f;
            GameControl.brake = false; GameControl.shift = true;
            c.steer = 0f;
            c.ReadInputs(VehicleStatus.Player);
            Assert.Equal((-0.07f, -0.6f, false, true), (c.steer, c.accel, c.brake, c.shift));
            GameControl.accelFwd = 0.8f;
            c.ReadInputs(VehicleStatus.Player);
            Assert.Equal(0.8f, c.accel);
        }
        finally
        {
            Input.State = new InputState();
            GameControl.manager = null;
            GameControl.accelFwd = GameControl.accelBack = GameControl.steerAmount = 0f;
            GameControl.shift = false;
        }
    }
}
