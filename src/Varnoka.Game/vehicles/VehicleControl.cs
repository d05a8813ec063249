using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>
/// Car physics, on every four-wheeled car (the main car and the AI traffic). Each physics step turns
/// the driver's inputs (the player through the control hub, the AI driver through the driver record,
/// or nobody) into motor torque, brake torque and steering on four wheel colliders.
/// <para>The model: an automatic or manual gearbox with a reverse ratio; engine revolutions smoothed
/// from the driven wheels; a torque-efficiency table over the revolutions; a rev limiter (5500 drops
/// to 5200); forward and backward speed limits; a boost reservoir on the shift input; and a grip model
/// in which every wheel's friction stiffness is divided by <c>slip + slip2</c> (<c>slip</c> grows when
/// braking, drifting or stopping suddenly, <c>slip2</c> when hit by another car and decays by 0.1 per
/// step). It also drives the visible wheels, the brake and reverse lights, the engine and crash
/// sounds, and a per-wheel dust or smoke effect whose colour and sound follow the surface tag.</para>
/// <para>Speeds are in the game's speed unit (2.7 × m/s), angles in degrees, revolutions in RPM.</para>
/// </summary>
public partial class VehicleControl : Component
{
    /// <summary>The driver record on the same car (status, AI inputs, dashboard mirrors).</summary>
    public AIVehicle? AIVScript;
    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();

    /// <summary>Steering input, −1 (left) .. +1 (right), smoothed.</summary>
    public float steer;
    /// <summary>Throttle −1 .. +1; negative brakes (or drives backwards once the reverse latch holds).</summary>
    public float accel;
    /// <summary>Handbrake.</summary>
    public bool brake;
    /// <summary>The boost reservoir may be spent.</summary>
    public bool shifmotor;
    /// <summary>Torque factor in use this step (<c>carPower</c> or <c>shiftPower</c>).</summary>
    public float curTorque = 100f;
    /// <summary>Boost reservoir, 0..100.</summary>
    public float powerShift = 100f;
    /// <summary>Boost input.</summary>
    public bool shift;
    public float speed;
    public float lastSpeed = -10f;
    /// <summary>The engine sound is still muted from the switched-off state.</summary>
    public bool carOff = true;
    public float[] efficiencyTable = Drivetrain.EfficiencyTable();
    public float efficiencyTableStep = Drivetrain.EfficiencyStep;
    /// <summary>Scene time before which no gear change is accepted.</summary>
    public float shiftDelay;
    /// <summary>Index into <c>gears</c>; 0 is reverse (or neutral when <see cref="NeutralGear"/>).</summary>
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    /// <summary>Reverse-driving latch.</summary>
    public bool Backward;
    /// <summary>Throttle-derived revolution ceiling for the driven wheels.</summary>
    public float wantedRPM;
    /// <summary>Last free-rolling wheel spin angle, used to freeze braked wheels.</summary>
    public float w_rotate;
    /// <summary>Grip divisor from the driving state.</summary>
    public float slip;
    /// <summary>Grip divisor from impacts; decays to 0.</summary>
    public float slip2;
    /// <summary>Per-wheel effect object, created on the wheel's first ground contact.</summary>
    public SceneObject?[] Particle = new SceneObject?[4];
    /// <summary>Rest local Euler angles of the steering-wheel model.</summary>
    public Vector3 steerCurAngle;
    public RigidBody? myBody;
    /// <summary>Per-wheel records: front right, front left, back right, back left.</summary>
    public WheelComponent[] wheels = Array.Empty<WheelComponent>();

    // The tyres' friction curves: the forward curve is set at creation and again on every wheel pass (only its
    // stiffness changes there), the sideways curve's fixed points once at creation.
    const float ForwardExtremumSlip = 2f, ForwardAsymptoteSlip = 20f, ForwardAsymptoteValue = 5000f;
    const float SidewaysAsymptoteSlip = 2f, SidewaysAsymptoteValue = 7500f;

    /// <summary>The forward friction curve's fixed points, with the given stiffness.</summary>
    static void SetForwardCurve(ref WheelFrictionCurve f, float stiffness)
    {
        f.AsymptoteValue = ForwardAsymptoteValue; f.ExtremumSlip = ForwardExtremumSlip; f.AsymptoteSlip = ForwardAsymptoteSlip; f.Stiffness = stiffness;
    }

    /// <summary>Who drives the car now (nobody with the engine off when there is no driver record yet).</summary>
    public VehicleStatus Status => AIVScript?.vehicleStatus ?? VehicleStatus.EmptyOff;

    // ---- creation ----

    protected override void OnCreated()
    {
        AIVScript = GetComponent<AIVehicle>()
            ?? throw new InvalidOperationException($"car '{Object.Name}' has no AIVehicle driver record");
        myBody = GetComponent<RigidBody>()
            ?? throw new InvalidOperationException($"car '{Object.Name}' has no RigidBody");
        if (carSounds.horn != null) AIVScript.horn = carSounds.horn;

        if (Status == VehicleStatus.EmptyOff)
        {
            carOff = true;
            foreach (var l in carLights.brakeLights) if (l != null) l.Enabled = false;
            foreach (var l in carLights.reverseLights) if (l != null) l.Enabled = false;
        }
        else carOff = false;

        if (carSetting.automaticGear) NeutralGear = false;

        var cw = carWheels.wheels;
        wheels = new WheelComponent[4];
        wheels[0] = SetWheelComponent(cw.frontRight, carSetting.maxSteerAngle, cw.frontWheelDrive, "front right");
        wheels[1] = SetWheelComponent(cw.frontLeft, carSetting.maxSteerAngle, cw.frontWheelDrive, "front left");
        wheels[2] = SetWheelComponent(cw.backRight, 0f, cw.backWheelDrive, "back right");
        wheels[3] = SetWheelComponent(cw.backLeft, 0f, cw.backWheelDrive, "back left");

        if (carSetting.carSteer != null) steerCurAngle = carSetting.carSteer.LocalEulerAngles;

        var ws = carWheels.setting;
        foreach (var w in wheels)
        {
            var col = w.collider;
            col.SuspensionDistance = ws.Distance;
            var spring = col.SuspensionSpring;
            spring.Spring = carSetting.springs;
            spring.Damper = carSetting.dampers;
            col.SuspensionSpring = spring;
            col.Radius = ws.Radius;
            col.Mass = ws.Weight;
            var f = col.ForwardFriction;
            SetForwardCurve(ref f, carSetting.stiffness);
            col.ForwardFriction = f;
            var s = col.SidewaysFriction;
            s.AsymptoteValue = SidewaysAsymptoteValue; s.AsymptoteSlip = SidewaysAsymptoteSlip; s.Stiffness = carSetting.stiffness;
            col.SidewaysFriction = s;
        }
    }

    /// <summary>One wheel record and its collider object, a child of the car at the visible wheel's place.</summary>
    WheelComponent SetWheelComponent(Transform? wheel, float maxSteer, bool drive, string which)
    {
        if (wheel == null)
            throw new InvalidOperationException($"car '{Object.Name}' has no {which} wheel in carWheels.wheels");
        var holder = Object.Scene.CreateObject(wheel.Object.Name + "WheelCollider", Transform);
        holder.Layer = Object.Layer;
        holder.Transform.SetPositionAndRotation(wheel.Position, Transform.Rotation);
        var col = holder.AddComponent<WheelCollider>();
        var p = holder.Transform.LocalPosition;
        return new WheelComponent
        {
            wheel = wheel,
            collider = col,
            startPos = p,
            maxSteer = maxSteer,
            drive = drive,
            pos_y = p.Y,
        };
    }

    // ---- every frame ----

    protected override void OnFrame()
    {
        var status = Status;
        var engine = carSounds.IdleEngine;
        if (status == VehicleStatus.EmptyOff)
        {
            if (engine != null) engine.Mute = true;
        }
        else if (carOff)
        {
            if (engine != null) engine.Mute = false;
            carOff = false;
        }

        var ai = AIVScript;
        if (ai == null) return;
        ai.AIActive = status == VehicleStatus.AI;
        if (status != VehicleStatus.Player) return;

        ai.automaticGear = carSetting.automaticGear;
        ai.neutralGear = NeutralGear;
        ai.currentGear = currentGear;
        ai.motorRPM = motorRPM;
        ai.powerShift = powerShift;
        if (!carSetting.automaticGear)
        {
            if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
            if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
        }
    }

    // ---- every physics step ----

    protected override void OnPhysicsStep() => PhysicsStep();

    /// <summary>One physics step of the car (also timed on its own by the benchmarks).</summary>
    internal void PhysicsStep()
    {
        var body = myBody;
        if (body == null || wheels.Length != 4) return;
        float dt = Time.FrameTime;
        float now = Time.SinceSceneLoad;
        var s = carSetting;
        var status = Status;

        // 1. Speed; a sudden stop loosens the grip.
        UpdateSpeed(body.Velocity.Length());

        // 2. Impact slip decays; the centre of mass is held low.
        if (slip2 != 0f) slip2 = Num.StepToward(slip2, 0f, 0.1f);
        if (body.CenterOfMass != s.shiftCentre) body.CenterOfMass = s.shiftCentre;

        // 3. Inputs by who drives.
        ReadInputs(status);

        // 4. Steering-wheel model.
        if (s.carSteer != null) s.carSteer.LocalEulerAngles = steerCurAngle + new Vector3(0f, 0f, -120f * steer);

        // 5-6. Gearbox and reverse latch.
        if (s.automaticGear) AutomaticGearbox(now);
        ReverseLatch();

        // 7. Lights.
        if (status != VehicleStatus.EmptyOff) UpdateLights();

        // 8. Revolution ceiling from the throttle.
        wantedRPM = 0.1f * 5500f * accel + 0.9f * wantedRPM;

        // 9. The four wheel passes (slip, w_rotate and wantedRPM carry from wheel to wheel).
        float sample = 0f;
        int driven = 0;
        for (int i = 0; i < 4; i++) WheelPass(i, dt, body, ref sample, ref driven);

        // 10-11. Engine revolutions and the torque they give.
        EngineRevolutions(sample, driven);
        float torque = DriveTorque();

        // 12. Drive, speed limits and steering.
        for (int i = 0; i < 4; i++) ApplyDrive(wheels[i], torque);

        // 13. Engine sound.
        var engine = carSounds.IdleEngine;
        if (status != VehicleStatus.EmptyOff && engine != null)
        {
            engine.Pitch = Math.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) * 0.5f + 0.6f, 0f, 10f);
            engine.Volume = Num.StepToward(engine.Volume, MathF.Abs(accel) + 0.5f, 0.01f);
        }
    }

    /// <summary>Speed from the body's speed in m/s; a drop of more than 10 in one step sets <c>slip</c> from the old speed.</summary>
    internal void UpdateSpeed(float bodySpeed)
    {
        speed = 2.7f * bodySpeed;
        if (AIVScript != null) AIVScript.vehicleSpeed = speed;
        if (speed < lastSpeed - 10f && slip < 10f) slip = lastSpeed / 15f;
        lastSpeed = speed;
    }

    /// <summary>Take this step's steering, throttle, handbrake and boost from whoever drives.</summary>
    internal void ReadInputs(VehicleStatus status)
    {
        var cw = carWheels.wheels;
        bool anyDriven = cw.frontWheelDrive || cw.backWheelDrive;
        switch (status)
        {
            case VehicleStatus.EmptyOn:
                shift = false; steer = 0f; accel = 0f; brake = false;
                break;
            case VehicleStatus.AI:
                if (AIVScript != null)
                {
                    steer = AIVScript.AISteer; accel = AIVScript.AIAccel; brake = AIVScript.AIBrake;
                }
                break;
            case VehicleStatus.Player when anyDriven:
                PlayerDriving.Read(ref steer, ref accel, ref brake, ref shift);
                break;
        }
        if (!anyDriven) accel = 0f;
    }

    /// <summary>Engine revolutions from the driven wheels' sample, with the rev limiter.</summary>
    internal void EngineRevolutions(float sample, int driven)
        => motorRPM = Drivetrain.Revolutions(motorRPM, sample, driven, carSetting.gears[currentGear]);

    /// <summary>Drive torque of this step: gear ratio × torque factor × efficiency at the revolutions (negative in reverse).</summary>
    internal float DriveTorque() => Drivetrain.Torque(motorRPM, efficiencyTable, efficiencyTableStep, carSetting.gears[currentGear], curTorque);

    void ApplyDrive(WheelComponent w, float torque)
    {
        var col = w.collider;
        var s = carSetting;
        if (w.drive)
        {
            if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear)
                col.MotorTorque = 0f;
            else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
                col.MotorTorque = torque + 0.9f * col.MotorTorque;
            else
            {
                col.MotorTorque = 0f;   // over the limit
                col.BrakeTorque = 2000f;
            }
        }
        col.SteerAngle = SteerAngle(col.SteerAngle, w.maxSteer);
    }

    /// <summary>
    /// The wheel's steer angle: a slow blend under the handbrake or after a hard hit; otherwise full lock
    /// up to speed <c>maxSteerAngle</c>, then inversely proportional to the speed.
    /// </summary>
    internal float SteerAngle(float current, float maxSteer)
    {
        if (brake || slip2 > 2f) return Num.Blend(current, steer * maxSteer, 0.02f);
        float m = carSetting.maxSteerAngle;
        return steer * maxSteer / Math.Clamp(speed / m, 1f, MathF.Max(1f, m));
    }
}
