using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

// The bike's wheel effects: dust or smoke with its sound, by the surface under the wheel (as the car's,
// a little louder when it skids).
public partial class BikeControl
{
    readonly ParticleSystem?[] effectParticles = new ParticleSystem?[2];
    readonly AudioSource?[] effectSounds = new AudioSource?[2];

    void GroundEffect(int i, bool rear, float dt, in WheelHit hit)
    {
        if (Particle[i] == null || !Particle[i]!.Exists)
            (Particle[i], effectParticles[i], effectSounds[i]) = WheelEffects.Create(bikeParticles.brakeParticleTemplate!, Transform, wheels[i].wheel.Position);
        WheelEffects.Apply(effectParticles[i], effectSounds[i]!, in hit, bikeSetting.hitGround, brake, speed, accel < 0f || rear,
            skidVolume: Math.Clamp(speed / 60f, 0f, 0.5f), dt);
    }

    static void Emit(ParticleSystem? ps, bool on) => WheelEffects.Emit(ps, on);
}
