using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

// The motorbike's physics step: speed, body constraints, inputs, gearbox, brake light, the two wheel
// passes (brakes, rear grip, boost, visible wheel, suspension, ground effects), drive and steering.
public partial class BikeControl
{
    protected override void OnPhysicsStep() => PhysicsStep();

    internal void PhysicsStep()
    {
        var body = myBody;
        if (body == null || wheels.Length != 2) return;
        float dt = Time.FrameTime;
        float now = Time.SinceSceneLoad;
        var s = bikeSetting;
        var status = Status;

        // 1. Speed.
        speed = 2.7f * body.Velocity.Length();
        if (AIVScript != null) AIVScript.vehicleSpeed = speed;

        // 2. Body: roll frozen and a low centre of mass while riding; free while crashed.
        var freeze = crash ? FrozenRotation.None : FrozenRotation.Roll;
        if (body.FreezeRotation != freeze) body.FreezeRotation = freeze;
        var com = crash ? Vector3.Zero : s.shiftCentre;
        if (body.CenterOfMass != com) body.CenterOfMass = com;

        // 3. Inputs.
        ReadInputs(status);

        // 5-6. Gearbox (first drops into reverse only below speed 1) and the reverse latch.
        if (s.automaticGear)
        {
            int change = Drivetrain.AutomaticShift(currentGear, accel, speed, motorRPM, brake, s.shiftUpRPM, s.shiftDownRPM, reverseBelow: 1f);
            if (change > 0) ShiftUp(now);
            else if (change < 0) ShiftDown(now);
        }
        Drivetrain.ReverseLatch(ref Backward, ref accel, currentGear, speed, s.gears[0]);

        // 7. Brake light (the handbrake does not light it).
        if (status != VehicleStatus.EmptyOff)
        {
            float target = accel < 0f || speed < 1f ? 8f : 0f;
            foreach (var l in bikeLights.brakeLights)
            {
                if (l == null) continue;
                l.Intensity += (target - l.Intensity) * 0.1f;
                if (l.Intensity < 0.01f) l.Intensity = 0f;   // settle, so the lamp does switch off
                l.Enabled = l.Intensity != 0f;
            }
        }

        wantedRPM = 0.1f * 5500f * accel + 0.9f * wantedRPM;

        // 8. The two wheel passes.
        float sample = 0f;
        int touching = 0;
        for (int i = 0; i < 2; i++) WheelPass(i, dt, ref sample, ref touching);
        if (touching == 0 && !crash)
        {
            // Both wheels in the air: pulled down hard (never while crashed: the wheels are off then).
            if (body.CenterOfMass != new Vector3(0f, 0.2f, 0f)) body.CenterOfMass = new Vector3(0f, 0.2f, 0f);
            body.AngularDrag = 1f;
            body.AddForce(new Vector3(0f, -AirborneForce, 0f));
        }

        // 9. Revolutions, torque, limits and the engine sound, as the car.
        motorRPM = Drivetrain.Revolutions(motorRPM, sample, 1, s.gears[currentGear]);
        float torque = Drivetrain.Torque(motorRPM, efficiencyTable, efficiencyTableStep, s.gears[currentGear], curTorque);
        var rear = wheels[1].collider;
        if (crash) rear.MotorTorque = 0f;
        else if (MathF.Abs(rear.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear) rear.MotorTorque = 0f;
        else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
            rear.MotorTorque = torque + 0.9f * rear.MotorTorque;
        else
        {
            rear.MotorTorque = 0f;   // over the limit
            rear.BrakeTorque = 2000f;
        }
        var engine = bikeSounds.IdleEngine;
        if (status != VehicleStatus.EmptyOff && engine != null)
        {
            engine.Pitch = Math.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) * 0.5f + 0.6f, 0f, 10f);
            engine.Volume = Num.StepToward(engine.Volume, MathF.Abs(accel) + 0.5f, 0.01f);
        }

        // 10. Steering: full lock up to speed maxSteerAngle, then inversely proportional to the speed.
        float m = s.maxSteerAngle;
        foreach (var w in wheels) w.collider.SteerAngle = steer * w.maxSteer / Math.Clamp(speed / m, 1f, MathF.Max(1f, m));

        KeepOnWheels(body, dt);
    }

    void ReadInputs(VehicleStatus status)
    {
        switch (status)
        {
            case VehicleStatus.EmptyOn:
            case VehicleStatus.EmptyOff:
                shift = false; steer = 0f; accel = 0f; brake = false;
                break;
            case VehicleStatus.AI:
                if (AIVScript != null) { steer = AIVScript.AISteer; accel = AIVScript.AIAccel; brake = AIVScript.AIBrake; }
                break;
            case VehicleStatus.Player:
                // A crashed bike on the keyboard takes no input; on the on-screen controls it does.
                if (crash && (GameControl.manager?.controlMode ?? ControlMode.simple) != ControlMode.touch)
                {
                    steer = 0f; accel = 0f; brake = false; shift = false;
                }
                else PlayerDriving.Read(ref steer, ref accel, ref brake, ref shift);
                break;
        }
    }

    void WheelPass(int i, float dt, ref float sample, ref int touching)
    {
        var w = wheels[i];
        var col = w.collider;
        var s = bikeSetting;
        bool rear = i == 1;
        float rpm = col.Rpm;

        // 8.1 Revolution sample of the driven rear wheel.
        if (w.drive) sample += NeutralGear ? 2f * s.idleRPM * accel : brake && currentGear <= 1 ? s.idleRPM * accel : rpm;

        // 8.2 A crashed bike rolls on plain colliders.
        if (col.Enabled == crash) col.Enabled = !crash;
        if (w.crashCollider != null && w.crashCollider.Enabled != crash) w.crashCollider.Enabled = crash;

        // 8.3 Brakes.
        if (accel < 0f)
        {
            slip = Num.Blend(slip, 1f, speed > 1f ? 0.002f : 0.02f);
            wantedRPM = 0f;
            col.BrakeTorque = s.brakePower;
            w.rotation = w_rotate;
        }
        else if (brake)
        {
            if (rear)
            {
                col.BrakeTorque = s.brakePower;
                slip = accel > 0f ? Num.Blend(slip, s.slipBrake, 0.01f * accel) : Num.Blend(slip, 1f, 0.02f);
            }
            // The front wheel keeps whatever brake torque it had.
        }
        else
        {
            col.BrakeTorque = accel == 0f ? 3000f : 0f;
            slip = Num.Blend(slip, 1f, 0.02f);
            w_rotate = w.rotation;
        }

        // 8.4 Grip: only the rear wheel's curves change. The slip starts at 0 and only ever blends toward
        // positive targets; the floor keeps a first pass from dividing by (almost) nothing.
        if (rear)
        {
            float stiffness = s.stiffness / MathF.Max(slip, 0.05f);
            var ff = col.ForwardFriction; ff.Stiffness = stiffness; col.ForwardFriction = ff;
            var sf = col.SidewaysFriction; sf.Stiffness = stiffness; col.SidewaysFriction = sf;
        }

        // 8.5 Boost (once per wheel pass: two passes drain 20 and refill 10 a second).
        BoostPass(dt);

        // 8.6 Visible wheel: the spin only (the handlebar shows the steering).
        w.rotation = Num.Wrap(w.rotation + rpm * 360f / 60f * dt, 360f);
        w.wheel.LocalRotation = Euler.ToQuaternion(w.rotation, 0f, 0f);

        // 8.7-8.8 Ground contact: the rear wheel always, the front one only while it is not lifted.
        var skid = col.Object.GetComponent<WheelSkidmarks>();
        WheelHit hit = default;
        bool hitGround = col.Enabled && col.GetGroundHit(out hit);
        if (hitGround) touching++;
        if (hitGround && (rear || Wheelie == 0f))
        {
            if (bikeParticles.brakeParticleTemplate != null) GroundEffect(i, rear, dt, in hit);
            var up = Transform.Up;
            float d = Vector3.Dot(w.axle.Position - hit.Point, up);
            var lp = w.axle.LocalPosition;
            lp.Y = Math.Clamp(lp.Y - (d - col.Radius), w.startPos.Y - bikeWheels.setting.Distance, w.startPos.Y + bikeWheels.setting.Distance);
            w.axle.LocalPosition = lp;
            if (myBody != null) myBody.AngularDrag = crash ? 0f : 10f;
            grounded = true;
            if (skid != null) skid.Enabled = true;
        }
        else
        {
            grounded = false;
            if (skid != null) skid.Enabled = false;
            Emit(effectParticles[i], false);
            var lp = w.axle.LocalPosition;
            lp.Y = w.startPos.Y - bikeWheels.setting.Distance;
            w.axle.LocalPosition = lp;
        }
    }

    /// <summary>
    /// The boost reservoir, run once per wheel pass: with the boost held in gear 2 or higher above speed
    /// 50 it drains and gives <c>shiftPower</c>, with the boost sound and the exhaust flames; otherwise it
    /// refills. Once empty it is usable again only above 20.
    /// </summary>
    internal void BoostPass(float dt)
    {
        var s = bikeSetting;
        var nitro = bikeSounds.nitro;
        if (shift && currentGear >= 2 && speed > 50f && shifmotor && !crash)
        {
            if (powerShift == 0f) shifmotor = false;
            powerShift = Num.StepToward(powerShift, 0f, 10f * dt);
            shifting = true;
            if (nitro != null)
            {
                nitro.Volume = Num.Blend(nitro.Volume, 0.3f, 10f * dt);
                if (!nitro.IsPlaying) nitro.Play();
            }
            curTorque = powerShift > 0f ? s.shiftPower : s.bikePower;
            float flame = powerShift > 0f ? 50f : 0f;
            BlendEmission(bikeParticles.shiftParticle1, flame, dt);
            BlendEmission(bikeParticles.shiftParticle2, flame, dt);
        }
        else
        {
            shifting = false;
            if (nitro != null)
            {
                nitro.Volume = Num.StepToward(nitro.Volume, 0f, 2f * dt);
                if (nitro.Volume == 0f && nitro.IsPlaying) nitro.Stop();
            }
            if (powerShift > 20f) shifmotor = true;
            powerShift = Num.StepToward(powerShift, 100f, 5f * dt);
            curTorque = s.bikePower;
            BlendEmission(bikeParticles.shiftParticle1, 0f, dt);
            BlendEmission(bikeParticles.shiftParticle2, 0f, dt);
        }
    }

    static void BlendEmission(Varnoka.Engine.Rendering.ParticleSystem? ps, float target, float dt)
    {
        if (ps == null) return;
        ps.EmissionRate = Num.Blend(ps.EmissionRate, target, 10f * dt);
        if (ps.EmissionRate > 0.5f && !ps.IsPlaying) ps.Play();
    }

    /// <summary>
    /// Puts a crashed bike, or one that has lain on its side or upside down for <see cref="RightingDelay"/> s,
    /// back on its wheels where it lies: upright, heading as it was, standing still.
    /// </summary>
    void KeepOnWheels(RigidBody body, float dt)
    {
        bool down = crash || Transform.Up.Y < 0.5f;
        downSeconds = down ? downSeconds + dt : 0f;
        if (downSeconds < RightingDelay) return;
        PutOnWheels(body);
    }

    /// <summary>Stand the bike up where it is, on the ground under it, at rest.</summary>
    public void PutOnWheels()
    {
        if (myBody != null) PutOnWheels(myBody);
    }

    void PutOnWheels(RigidBody body)
    {
        var at = Transform.Position;
        float yaw = Euler.Bearing(Transform.Forward);
        if (MathF.Abs(Transform.Forward.Y) > 0.95f) yaw = Euler.Bearing(Transform.Up * -MathF.Sign(Transform.Forward.Y));
        float groundY = at.Y - RestHeight;
        int ground = GameLayers.Mask(GameLayers.Ground);
        if (Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 10f, ground)) groundY = hit.Point.Y;
        Transform.SetPositionAndRotation(new Vector3(at.X, groundY + RestHeight + 0.05f, at.Z), Euler.ToQuaternion(0f, yaw, 0f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        crash = false;
        downSeconds = 0f;
        Wheelie = 0f;
        MotorRotation = 0f; steer2 = 0f;
        rightedCount++;
    }

    /// <summary>Height of the bike's root over the road when it stands on its wheels.</summary>
    public float RestHeight = 0.6f;

    // ---- hits ----

    protected override void OnContactBegin(Contact contact)
    {
        var crashSound = bikeSounds.crash;
        if (crashSound != null && !crashSound.IsPlaying && myBody != null)
        {
            crashSound.Volume = Math.Clamp(myBody.Velocity.Length() / 10f, 0.1f, 1f);
            crashSound.Play();
        }
        if (contact.Other != null && contact.Other.Object.CompareTag("Water")) SceneManager.Reload();

        // A hard hit against something other than the road under the bike throws it down.
        if (!crash && contact.RelativeVelocity.Length() > CrashImpactSpeed && !IsGroundUnder(contact)) crash = true;
    }

    bool IsGroundUnder(Contact c)
    {
        if (c.PointCount == 0) return false;
        // The normal on our side points from the other object into us: up for the road under the wheels.
        return Vector3.Dot(c.Normal(0), Vector3.UnitY) > 0.7f;
    }
}
