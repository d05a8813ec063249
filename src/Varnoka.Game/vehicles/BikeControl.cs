using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// Motorbike physics: the car's drive train (<see cref="Drivetrain"/>: gears, revolutions, efficiency
/// table, limits, lock-outs, boost) on two wheel colliders on the bike's centre line, the rear one
/// driven. The body is held upright by code (its roll is frozen and any roll left is turned out every
/// frame); the visible body leans into turns by the steering and the speed and lifts into a wheelie
/// while the boost is spent; the handlebar turns with the front wheel; only the rear wheel's grip
/// changes (divided by <c>slip</c>); with both wheels in the air the bike is pulled down hard.
/// <para>A crash (a hard hit: more than <see cref="CrashImpactSpeed"/> m/s against anything but the
/// road under the wheels) makes the bike a free body: no upright hold, no lean, the wheel colliders
/// off and plain colliders on the wheels, no wheel or airborne forces. A crashed bike, or one lying on
/// its side or upside down for <see cref="RightingDelay"/> s, is put back on its wheels where it lies,
/// standing still, heading as it was.</para>
/// <para>Speeds in the game's speed unit (2.7 × m/s), angles in degrees, revolutions in RPM.</para>
/// </summary>
public partial class BikeControl : Component
{
    /// <summary>A hit at more than this relative speed (m/s) throws the bike down.</summary>
    public const float CrashImpactSpeed = 12f;
    /// <summary>Seconds after a crash, or on its side or upside down, before the bike is put back on its wheels.</summary>
    public const float RightingDelay = 3f;
    /// <summary>Downward force on a bike with both wheels in the air, N.</summary>
    public const float AirborneForce = 10000f;

    public AIVehicle? AIVScript;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    /// <summary>Per-wheel effect objects (front, rear), created on the first ground contact.</summary>
    public SceneObject?[] Particle = new SceneObject?[4];
    public BikeSetting bikeSetting = new();

    /// <summary>Rest local rotation of the handlebar.</summary>
    public Quaternion SteerRotation = Quaternion.Identity;
    /// <summary>The last wheel pass found ground.</summary>
    public bool grounded = true;
    /// <summary>Current lean of the visible body, degrees.</summary>
    public float MotorRotation;
    /// <summary>The bike has been thrown down (a free body until it is put back on its wheels).</summary>
    public bool crash;
    public float steer;
    public bool brake;
    /// <summary>Grip divisor of the rear wheel.</summary>
    public float slip;
    public bool Backward;
    /// <summary>Smoothed lean input, degrees.</summary>
    public float steer2;
    public float accel;
    public bool shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    /// <summary>0, or 180 while the bike is upside down.</summary>
    public float flipRotate;
    public float speed;
    public float[] efficiencyTable = Drivetrain.EfficiencyTable();
    public float efficiencyTableStep = Drivetrain.EfficiencyStep;
    public float shiftDelay;
    /// <summary>The engine sound is still muted from the switched-off state.</summary>
    public bool bikeOff = true;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM, wantedRPM, w_rotate;
    public RigidBody? myBody;
    /// <summary>The boost is being spent this step.</summary>
    public bool shifting;
    /// <summary>Wheelie angle, degrees.</summary>
    public float Wheelie;
    public Quaternion deltaRotation1 = Quaternion.Identity, deltaRotation2 = Quaternion.Identity;
    /// <summary>[0] front, [1] rear.</summary>
    public BikeWheelComponent[] wheels = Array.Empty<BikeWheelComponent>();

    /// <summary>Seconds since the bike crashed or started lying on its side or upside down (0 while it rides upright).</summary>
    public float downSeconds;
    /// <summary>How often the bike has been put back on its wheels.</summary>
    public int rightedCount;

    /// <summary>Who rides the bike now.</summary>
    public VehicleStatus Status => AIVScript?.vehicleStatus ?? VehicleStatus.EmptyOff;

    // ---- creation ----

    protected override void OnCreated()
    {
        var s = bikeSetting;
        if (s.automaticGear) NeutralGear = false;
        AIVScript ??= GetComponent<AIVehicle>()
            ?? throw new InvalidOperationException($"motorbike '{Object.Name}' has no AIVehicle driver record");
        if (bikeSounds.horn != null) AIVScript.horn = bikeSounds.horn;
        if (Status == VehicleStatus.EmptyOff)
        {
            bikeOff = true;
            foreach (var l in bikeLights.brakeLights) if (l != null) l.Enabled = false;
        }
        else bikeOff = false;
        myBody ??= GetComponent<RigidBody>()
            ?? throw new InvalidOperationException($"motorbike '{Object.Name}' has no RigidBody");
        if (s.bikeSteer != null) SteerRotation = s.bikeSteer.LocalRotation;

        var cw = bikeWheels.wheels;
        wheels = new BikeWheelComponent[2];
        wheels[0] = SetWheelComponent(cw.wheelFront, cw.AxleFront, s.maxSteerAngle, drive: false, "front");
        wheels[1] = SetWheelComponent(cw.wheelBack, cw.AxleBack, 0f, drive: true, "back");

        var ws = bikeWheels.setting;
        foreach (var w in wheels)
        {
            var col = w.collider;
            col.SuspensionDistance = ws.Distance;
            var spring = col.SuspensionSpring;
            spring.Spring = s.springs; spring.Damper = s.dampers;
            col.SuspensionSpring = spring;
            col.Radius = ws.Radius;
            col.Mass = ws.Weight;
            var f = col.ForwardFriction;
            f.AsymptoteValue = 0.5f; f.ExtremumSlip = 0.4f; f.AsymptoteSlip = 0.8f; f.Stiffness = s.stiffness;
            col.ForwardFriction = f;
            var sf = col.SidewaysFriction;
            sf.AsymptoteValue = 0.75f; sf.ExtremumSlip = 0.2f; sf.AsymptoteSlip = 0.5f; sf.Stiffness = s.stiffness;
            col.SidewaysFriction = sf;
        }
    }

    BikeWheelComponent SetWheelComponent(Transform? wheel, Transform? axle, float maxSteer, bool drive, string which)
    {
        if (wheel == null || axle == null)
            throw new InvalidOperationException($"motorbike '{Object.Name}' has no {which} wheel or axle in bikeWheels.wheels");
        var holder = Object.Scene.CreateObject(wheel.Object.Name + "WheelCollider", Transform);
        holder.Layer = Object.Layer;
        holder.Transform.SetPositionAndRotation(wheel.Position, Transform.Rotation);
        // On the bike's centre line, whatever the model's wheels look like.
        var lp = holder.Transform.LocalPosition;
        holder.Transform.LocalPosition = new Vector3(0f, lp.Y, lp.Z);
        var col = holder.AddComponent<WheelCollider>();
        var crashCollider = wheel.Object.GetComponent<Collider>();
        if (crashCollider != null) crashCollider.Enabled = false;
        return new BikeWheelComponent
        {
            wheel = wheel, axle = axle, collider = col, crashCollider = crashCollider,
            startPos = axle.LocalPosition, maxSteer = maxSteer, drive = drive, pos_y = axle.LocalPosition.Y,
        };
    }

    // ---- every frame ----

    protected override void OnFrame()
    {
        var s = bikeSetting;
        var status = Status;
        if (status == VehicleStatus.EmptyOff)
        {
            if (bikeSounds.IdleEngine != null) bikeSounds.IdleEngine.Mute = true;
            if (bikeSounds.nitro != null) bikeSounds.nitro.Mute = true;
        }
        else if (bikeOff)
        {
            if (bikeSounds.IdleEngine != null) bikeSounds.IdleEngine.Mute = false;
            if (bikeSounds.nitro != null) bikeSounds.nitro.Mute = false;
            bikeOff = false;
        }

        var ai = AIVScript;
        if (ai != null)
        {
            ai.AIActive = status == VehicleStatus.AI;
            if (status == VehicleStatus.Player)
            {
                ai.automaticGear = s.automaticGear;
                ai.neutralGear = NeutralGear;
                ai.currentGear = currentGear;
                ai.motorRPM = motorRPM;
                ai.powerShift = powerShift;
                if (!s.automaticGear)
                {
                    if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
                    if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
                }
            }
        }

        float dt = Time.FrameTime;
        // Lean into the turn, more with speed.
        steer2 = Num.AngularBlend(steer2, -steer * s.maxSteerAngle, 10f * dt);
        MotorRotation = Num.AngularBlend(MotorRotation, steer2 * s.maxTurn * Math.Clamp(speed / 100f, 0f, 1f), 5f * dt);

        if (s.bikeSteer != null && wheels.Length == 2)
            s.bikeSteer.LocalRotation = SteerRotation * Euler.ToQuaternion(0f, wheels[0].collider.SteerAngle, 0f);

        if (crash)
        {
            if (s.MainBody != null) s.MainBody.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }

        float roll = Transform.LocalEulerAngles.Z;
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;

        Wheelie = Math.Clamp(Wheelie, 0f, s.maxWheelie);
        // The boost only runs above speed 50; the floor keeps a standing bike's wheelie rate finite.
        if (shifting) Wheelie += s.speedWheelie * dt / MathF.Max(speed / 50f, 1f);
        else Wheelie = Num.StepToward(Wheelie, 0f, s.speedWheelie * 2f * dt * 1.3f);
        Wheelie = Math.Clamp(Wheelie, 0f, s.maxWheelie);

        // Upright hold: turn out whatever roll the body has (to 0, or to 180 while upside down).
        deltaRotation2 = Euler.ToQuaternion(0f, 0f, flipRotate - roll);
        // The body's roll is frozen, so this is only ever a small correction (or a turn to 180 when
        // upside down); it is left alone when there is nothing to turn out.
        if (MathF.Abs(Num.DeltaAngle(roll, flipRotate)) > 0.5f) myBody?.MoveRotation(Transform.Rotation * deltaRotation2);
        deltaRotation1 = Euler.ToQuaternion(-Wheelie, 0f, MotorRotation + flipRotate - roll);
        if (s.MainBody != null) s.MainBody.LocalRotation = deltaRotation1;
    }

    // ---- gear changes (the car's rules) ----

    /// <summary>One gear up; no change for 1 s afterwards.</summary>
    public void ShiftUp() => ShiftUp(Time.SinceSceneLoad);

    /// <summary>One gear down; no change for 0.1 s afterwards.</summary>
    public void ShiftDown() => ShiftDown(Time.SinceSceneLoad);

    internal void ShiftUp(float now)
        => Drivetrain.ShiftUp(ref currentGear, ref NeutralGear, ref shiftDelay, bikeSetting.gears.Length, bikeSetting.automaticGear, now);

    internal void ShiftDown(float now)
        => Drivetrain.ShiftDown(ref currentGear, ref NeutralGear, ref shiftDelay, bikeSetting.automaticGear, now);
}
