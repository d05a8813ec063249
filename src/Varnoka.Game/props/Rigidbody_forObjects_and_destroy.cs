using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// A street prop that stands fixed (a static collider, no body) until a car or a walker hits it, as its
/// flags allow. At the first such hit it gets a body of <see cref="mass_object"/>, leaves the static
/// batch, plays its crash sound once, may leave one piece of debris, and is removed
/// <see cref="destroytime"/> seconds later. Later hits change nothing: physics moves it until then.
/// <para>The crash sound is 3D for every hit (a walker's hit starts fading at 5 m, a car's uses the
/// scene's roll-off up to 70 m) and lives on an object of its own that follows the prop, so the prop's
/// removal never cuts the sound short; it is removed when the clip has played.</para>
/// </summary>
public class Rigidbody_forObjects_and_destroy : Component
{
    /// <summary>Seconds a loose prop stays when the scene gives no time of its own (0 or less).</summary>
    public const float DefaultDestroyTime = 10f;

    /// <summary>Cars (tag "Vehicle") knock the prop loose.</summary>
    public bool vehicle_s;
    /// <summary>Walkers (tags "Player" and "Human") knock the prop loose.</summary>
    public bool humans_s;
    /// <summary>Seconds from knock-over to removal; 0 means <see cref="DefaultDestroyTime"/>.</summary>
    public float destroytime;
    /// <summary>Mass of the body the prop gets when it comes loose.</summary>
    public float mass_object = 1f;
    /// <summary>The crash sound.</summary>
    public AudioClip? DestroySound;
    /// <summary>Roll-off of a car hit's crash sound over distance ÷ 70 m (null: a straight fade to silence at 70 m).</summary>
    public Func<float, float>? DestroyRolloff;
    /// <summary>Create one copy of <see cref="template_"/> at the first knock-over.</summary>
    public bool template_instantiate;
    /// <summary>The debris object.</summary>
    public SceneObject? template_;

    /// <summary>The sound object made at knock-over.</summary>
    SceneObject? DestroyAudio;

    /// <summary>The prop has come loose (it has its body).</summary>
    public bool Loose => GetComponent<RigidBody>() != null;

    /// <summary>Seconds from knock-over to removal as actually used.</summary>
    public float EffectiveDestroyTime => destroytime > 0f && float.IsFinite(destroytime) ? destroytime : DefaultDestroyTime;

    protected override void OnContactBegin(Contact contact)
    {
        if (vehicle_s && !Loose && PropHits.ByVehicle(contact)) KnockLoose(byVehicle: true);
        if (humans_s && !Loose && PropHits.ByWalker(contact)) KnockLoose(byVehicle: false);
    }

    /// <summary>What a qualifying hit does, by a car or by a walker; nothing when the prop is loose already.</summary>
    public void KnockLoose(bool byVehicle)
    {
        if (Loose) return;
        var body = Object.AddComponent<RigidBody>(b => b.Mass = mass_object > 0f && float.IsFinite(mass_object) ? mass_object : 1f);
        body.WakeUp();
        PropHits.LeaveStaticBatch(Object);
        PropHitZone.Retire(Object);
        Object.Scene.Destroy(Object, EffectiveDestroyTime);

        if (DestroySound != null)
        {
            DestroyAudio = Object.Scene.CreateObject("DestroySound1");
            DestroyAudio.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            DestroyAudio.AddComponent<FollowUntilGone>(f => f.target = Transform);
            var src = DestroyAudio.AddComponent<AudioSource>();
            src.SpatialBlend = 1f;
            if (byVehicle)
            {
                src.Rolloff = RolloffMode.Custom;
                src.CustomRolloff = DestroyRolloff ?? (t => Math.Clamp(1f - t, 0f, 1f));
                src.MaxDistance = 70f;
            }
            else src.MinDistance = 5f;
            src.Clip = DestroySound;
            src.Loop = false;
            src.Play();
            Object.Scene.Destroy(DestroyAudio, DestroySound.Length + 0.1f);
        }

        if (template_instantiate && template_ != null)
        {
            Object.Scene.Instantiate(template_, Transform.Position, Transform.Rotation);
            template_instantiate = false;
        }
    }
}
