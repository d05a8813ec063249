using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

// The per-wheel pass of each physics step: brake decision, grip, boost reservoir and the visible wheel.
public partial class VehicleControl
{
    /// <summary>One wheel's pass: revolution sample, brake decision, friction, boost, visible wheel, ground effects.</summary>
    void WheelPass(int i, float dt, RigidBody body, ref float sample, ref int driven)
    {
        var w = wheels[i];
        var col = w.collider;
        var s = carSetting;
        bool back = i >= 2;
        float rpm = col.Rpm;

        // 9.1 Revolution sample of the driven wheels.
        if (w.drive)
        {
            sample += NeutralGear || (brake && currentGear <= 1) ? s.idleRPM * accel : rpm;
            driven++;
        }

        // 9.2 Brake decision.
        if (accel < 0f || (brake && back))
        {
            if (brake && back && accel > 0f) slip = Num.Blend(slip, 5f, 0.01f * accel);
            else slip = Num.Blend(slip, 1f, speed > 1f ? 0.002f : 0.02f);
            wantedRPM = 0f;
            col.BrakeTorque = s.brakePower;
            w.rotation = w_rotate;
        }
        else
        {
            if (!back && brake) col.BrakeTorque = 0f;
            else if (accel == 0f || NeutralGear) col.BrakeTorque = 1000f;
            else col.BrakeTorque = 0f;

            if (speed > 100f) slip = Num.Blend(slip, MathF.Abs(steer) + 1f, 0.02f);
            else if (speed > 0f) slip = Num.Blend(slip, 1.5f, 0.02f);
            else slip = Num.Blend(slip, 0.01f, 0.02f);
            w_rotate = w.rotation;
        }

        // 9.3 Friction: stiffness divided by the slip; the side grip climbs with speed.
        // Every path above blends slip toward a positive target, so the divisor is positive.
        float stiffness = s.stiffness / (slip + slip2);
        var ff = col.ForwardFriction;
        SetForwardCurve(ref ff, stiffness);
        col.ForwardFriction = ff;
        var sf = col.SidewaysFriction;
        sf.Stiffness = stiffness;
        sf.ExtremumSlip = MathF.Abs(steer) + 0.3f;
        sf.ExtremumValue = Math.Clamp(sf.ExtremumValue * speed / 50f, 1f, 3f);
        col.SidewaysFriction = sf;

        // 9.4 Boost reservoir (once per wheel pass).
        BoostPass(dt);

        // 9.5 Visible wheel: spin and steer.
        w.rotation = Num.Wrap(w.rotation + rpm * 360f / 60f * dt, 360f);
        w.rotation2 = Num.Blend(w.rotation2, col.SteerAngle, 0.1f);
        w.wheel.LocalRotation = Euler.ToQuaternion(w.rotation, w.rotation2, 0f);

        if (col.GetGroundHit(out var hit))
        {
            // 9.6 Ground contact: the surface's effect and sound, then the visible wheel's suspension.
            if (carParticles.brakeParticlePerfab != null) GroundEffect(i, back, dt, in hit);

            var car = Transform;
            float d = Vector3.Dot(w.wheel.Position - hit.Point, car.Up) / car.LocalScale.X;
            var lp = w.wheel.LocalPosition;
            lp.Y = Math.Clamp(lp.Y - (d - col.Radius), -10f, w.pos_y);
            w.wheel.LocalPosition = lp;
        }
        else
        {
            // 9.7 In the air: no effect, an extra push down, the visible wheel fully extended.
            Emit(effectParticles[i], false);
            body.AddForce(new Vector3(0f, -speed, 0f));
            var lp = w.wheel.LocalPosition;
            lp.Y = w.startPos.Y - carWheels.setting.Distance;
            w.wheel.LocalPosition = lp;
        }
    }

    /// <summary>
    /// The boost reservoir, run once per wheel pass: with the boost held in gear 2 or higher above speed 50
    /// and nearly straight steering it drains (40 per second) and gives <c>shiftPower</c>; otherwise it
    /// refills (20 per second). Once empty it is usable again only above 20.
    /// </summary>
    internal void BoostPass(float dt)
    {
        var s = carSetting;
        if (shift && currentGear >= 2 && speed > 50f && shifmotor && MathF.Abs(steer) < 0.2f)
        {
            if (powerShift == 0f) shifmotor = false;
            powerShift = Num.StepToward(powerShift, 0f, 10f * dt);
            curTorque = powerShift > 0f ? s.shiftPower : s.carPower;
        }
        else
        {
            if (powerShift > 20f) shifmotor = true;
            powerShift = Num.StepToward(powerShift, 100f, 5f * dt);
            curTorque = s.carPower;
        }
    }
}
