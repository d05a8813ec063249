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
    public static Func<float, float> EffectRolloff => WheelEffects.Rolloff;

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
        if (Particle[i] == null || !Particle[i]!.Exists)
            (Particle[i], effectParticles[i], effectSounds[i]) = WheelEffects.Create(carParticles.brakeParticlePerfab!, Transform, wheels[i].wheel.Position);
        WheelEffects.Apply(effectParticles[i], effectSounds[i]!, in hit, carSetting.hitGround, brake, speed, accel < 0f || back, skidVolume: 0.3f, dt);
    }

    static void Emit(ParticleSystem? ps, bool on) => WheelEffects.Emit(ps, on);
}
