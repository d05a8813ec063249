using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game;

/// <summary>Equips a person model (with its body, capsule, animator and walking character) as a spawnable pedestrian template.</summary>
public static class PedestrianTemplate
{
    /// <summary>Walking pace asked of the agent: the character walks at half the desired velocity's length as its "Forward" amount (0.5 = walk).</summary>
    public const float WalkSpeed = 1f;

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
