using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game;

/// <summary>Equips a person model (with its body, capsule, animator and walking character) as a spawnable pedestrian template.</summary>
public static class PedestrianTemplate
{
    /// <summary>Walking pace asked of the agent: the character walks at half the desired velocity's length as its "Forward" amount (0.5 = walk).</summary>
    public const float WalkSpeed = 1f;

    /// <summary>A pedestrian template (inactive) of one look: tagged "Human" on the human layer, with its body, capsule, voice, animator, walking character and behaviour.</summary>
    public static PersonModel Build(Scene s, CityMaterials mats, PersonLook look, string name, Transform? parent, SceneObject bottle, SceneObject phone, AudioClip[] deathSounds)
    {
        var p = People.Build(s, mats, look, name, parent);
        p.Root.Tag = "Human";
        p.Root.Layer = GameLayers.Human;
        People.AddWalkingBody(p);
        p.Root.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MaxDistance = 40f; });
        p.Root.AddComponent<Animator>(a => a.Controller = HumanAnimation.Controller);
        // A longer ground probe than the player's: pedestrians keep their feet on kerbs and slopes.
        p.Root.AddComponent<ThirdPersonCharacter>(t => t.m_GroundCheckDistance = 0.15f);
        Equip(p, bottle, phone, deathSounds);
        p.Root.SetActive(false);
        return p;
    }

    /// <summary>Give a person with a walking body the agent, the behaviour and the despawn check of a pedestrian.</summary>
    public static void Equip(PersonModel p, SceneObject bottle, SceneObject phone, AudioClip[] deathSounds)
    {
        var root = p.Root;
        root.AddComponent<NavMeshAgent>(a => { a.Speed = WalkSpeed; a.StoppingDistance = 0.3f; });
        root.AddComponent<AICharacterControl>(c =>
        {
            c.playerRoot = p.Segments[HumanRig.Hips];
            c.my_right_hand = p.HandR; c.my_left_hand = p.HandL;
            c.bootle_pref = bottle; c.phone_pref = phone;
            c.deathSoundClips = deathSounds;
        });
        root.AddComponent<DestroyDistanceObject>(d =>
        {
            d.myRoot = root; d.human = true;
            d.myBody = p.Segments[HumanRig.Torso].GetComponent<MeshRenderer>();
        });
    }
}
