using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>
/// The dust or smoke of one wheel and its sound, shared by the car and the motorbike. The surface table
/// picks the colour and the sound by the ground's tag: a loose surface raises dust whenever the vehicle
/// moves; braking or sliding sideways on any surface smokes and squeals.
/// </summary>
public static class WheelEffects
{
    /// <summary>Distance roll-off of the wheel-effect sounds (distance as a share of the 50 m range): full up close, silent at the end.</summary>
    public static readonly Func<float, float> Rolloff = f =>
    {
        float t = 1f - f;
        return t <= 0f ? 0f : t * t;
    };

    /// <summary>One wheel's effect this step. <paramref name="driving"/>: the wheel brakes by the throttle or is a rear wheel.</summary>
    public static void Apply(ParticleSystem? ps, AudioSource src, in WheelHit hit, HitGround[] table, bool brake, float speed, bool driving, float skidVolume, float dt)
    {
        float side = MathF.Abs(hit.SidewaysSlip);
        string tag = hit.Collider != null ? hit.Collider.Object.Tag : "";
        bool loose = false;
        foreach (var g in table)
        {
            if (g == null || g.tag != tag) continue;
            loose = g.grounded;
            if ((brake || side > 0.5f) && speed > 1f)
            {
                if (src.Clip != g.brakeSound) src.Clip = g.brakeSound;
            }
            else if (src.Clip != g.groundSound && !src.IsPlaying) src.Clip = g.groundSound;
            if (ps != null) ps.StartColor = g.brakeColor;
        }

        if (loose && speed > 5f && !brake)
        {
            Emit(ps, true);
            src.Volume = 0.2f;
            if (!src.IsPlaying) src.Play();
        }
        else if ((brake || side > 0.6f) && speed > 1f)
        {
            if (driving)
            {
                if (!src.IsPlaying) src.Play();
                Emit(ps, true);
                src.Volume = skidVolume;
            }
        }
        else
        {
            Emit(ps, false);
            src.Volume = Num.Blend(src.Volume, 0f, 10f * dt);
        }
    }

    /// <summary>Switch a wheel effect's emission on or off (starting it when needed).</summary>
    public static void Emit(ParticleSystem? ps, bool on)
    {
        if (ps == null) return;
        ps.EmissionEnabled = on;
        if (on && !ps.IsPlaying) ps.Play();
    }

    /// <summary>A wheel's effect object: a copy of the template at the wheel, a child of the vehicle, with its own 3D sound.</summary>
    public static (SceneObject fx, ParticleSystem? ps, AudioSource src) Create(SceneObject template, Transform vehicle, Vector3 at)
    {
        var fx = vehicle.Object.Scene.Instantiate(template, at, Quaternion.Identity);
        fx.Name = "WheelParticle";
        fx.Transform.SetParent(vehicle, keepWorldPose: true);
        var src = fx.AddComponent<AudioSource>(a =>
        {
            a.Volume = 0.2f;
            a.MaxDistance = 50f;
            a.SpatialBlend = 1f;
            a.DopplerLevel = 5f;
            a.Rolloff = RolloffMode.Custom;
            a.CustomRolloff = Rolloff;
        });
        return (fx, fx.GetComponentInChildren<ParticleSystem>(), src);
    }
}
