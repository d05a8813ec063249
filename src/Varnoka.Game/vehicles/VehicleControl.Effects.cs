using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

// The car's effects: brake and reverse lights, and each wheel's dust or smoke with its sound.
public partial class VehicleControl
{
    // The effect objects' parts, looked up once when each effect is created.
    readonly ParticleSystem?[] effectParticles = new ParticleSystem?[4];
    readonly AudioSource?[] effectSounds = new AudioSource?[4];

    /// <summary>Distance roll-off of the wheel-effect sounds (distance as a share of the 50 m range): full up close, silent at the end.</summary>
    public static readonly Func<float, float> EffectRolloff = f =>
    {
        float t = 1f - f;
        return t <= 0f ? 0f : t * t;
    };

    void UpdateLights()
    {
        float brakeTarget = brake || accel < 0f || speed < 1f ? 8f : 0f;
        float reverseTarget = speed > 2f && currentGear == 0 ? 8f : 0f;
        foreach (var l in carLights.brakeLights) MoveLight(l, brakeTarget);
        foreach (var l in carLights.reverseLights) MoveLight(l, reverseTarget);
    }

    static void MoveLight(Light? l, float target)
    {
        if (l == null) return;
        l.Intensity = Num.StepToward(l.Intensity, target, 0.5f);
        l.Enabled = l.Intensity != 0f;
    }

    void GroundEffect(int i, bool back, float dt, in WheelHit hit)
    {
        if (Particle[i] == null || !Particle[i]!.Exists) CreateEffect(i);
        var ps = effectParticles[i];
        var src = effectSounds[i]!;
        float side = MathF.Abs(hit.SidewaysSlip);
        string tag = hit.Collider != null ? hit.Collider.Object.Tag : "";

        bool grounded = false;
        foreach (var g in carSetting.hitGround)
        {
            if (g == null || g.tag != tag) continue;
            grounded = g.grounded;
            if ((brake || side > 0.5f) && speed > 1f)
            {
                if (src.Clip != g.brakeSound) src.Clip = g.brakeSound;
            }
            else if (src.Clip != g.groundSound && !src.IsPlaying) src.Clip = g.groundSound;
            if (ps != null) ps.StartColor = g.brakeColor;
        }

        if (grounded && speed > 5f && !brake)
        {
            Emit(ps, true);
            src.Volume = 0.2f;
            if (!src.IsPlaying) src.Play();
        }
        else if ((brake || side > 0.6f) && speed > 1f)
        {
            if (accel < 0f || back)
            {
                if (!src.IsPlaying) src.Play();
                Emit(ps, true);
                src.Volume = 0.3f;
            }
        }
        else
        {
            Emit(ps, false);
            src.Volume = Num.Blend(src.Volume, 0f, 10f * dt);
        }
    }

    static void Emit(ParticleSystem? ps, bool on)
    {
        if (ps == null) return;
        ps.EmissionEnabled = on;
        if (on && !ps.IsPlaying) ps.Play();
    }

    /// <summary>The wheel's effect object: a copy of the template at the wheel, a child of the car, with its own 3D sound.</summary>
    void CreateEffect(int i)
    {
        var template = carParticles.brakeParticlePerfab!;
        var fx = Object.Scene.Instantiate(template, wheels[i].wheel.Position, Quaternion.Identity);
        fx.Name = "WheelParticle";
        fx.Transform.SetParent(Transform, keepWorldPose: true);
        var src = fx.AddComponent<AudioSource>(a =>
        {
            a.Volume = 0.2f;
            a.MaxDistance = 50f;
            a.SpatialBlend = 1f;
            a.DopplerLevel = 5f;
            a.Rolloff = RolloffMode.Custom;
            a.CustomRolloff = EffectRolloff;
        });
        Particle[i] = fx;
        effectParticles[i] = fx.GetComponentInChildren<ParticleSystem>();
        effectSounds[i] = src;
    }
}
