// The limp body of a killed pedestrian: the segments of the rig become rigid bodies of their own on the ragdoll
// layer, each box sized to its limb, hinged to the segment it hangs from at its joint (the segments' pivots sit at
// their joints). The segments are first lifted out of the rig's chain into the person's root, keeping their pose,
// so that no moving body carries another (hands and feet stay on their forearms and shins and ride along).
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>Makes and finds the ragdoll limbs of a pedestrian.</summary>
public static class PedestrianRagdoll
{
    /// <summary>Each limb: its rig segment, the segment it hangs from, its box (size and centre in the segment's space) and mass.</summary>
    static readonly (string seg, string? parent, Vector3 size, Vector3 centre, float mass)[] Limbs =
    {
        (HumanRig.Hips, null, new(0.32f, 0.2f, 0.2f), Vector3.Zero, 14f),
        (HumanRig.Torso, HumanRig.Hips, new(0.36f, 0.46f, 0.2f), new(0, 0.23f, 0), 20f),
        (HumanRig.Head, HumanRig.Torso, new(0.2f, 0.24f, 0.22f), new(0, 0.12f, 0), 5f),
        (HumanRig.UpperArmL, HumanRig.Torso, new(0.1f, 0.28f, 0.1f), new(0, -0.14f, 0), 2.5f),
        (HumanRig.UpperArmR, HumanRig.Torso, new(0.1f, 0.28f, 0.1f), new(0, -0.14f, 0), 2.5f),
        (HumanRig.LowerArmL, HumanRig.UpperArmL, new(0.08f, 0.3f, 0.08f), new(0, -0.15f, 0), 2f),
        (HumanRig.LowerArmR, HumanRig.UpperArmR, new(0.08f, 0.3f, 0.08f), new(0, -0.15f, 0), 2f),
        (HumanRig.UpperLegL, HumanRig.Hips, new(0.14f, 0.44f, 0.14f), new(0, -0.22f, 0), 7f),
        (HumanRig.UpperLegR, HumanRig.Hips, new(0.14f, 0.44f, 0.14f), new(0, -0.22f, 0), 7f),
        (HumanRig.LowerLegL, HumanRig.UpperLegL, new(0.11f, 0.46f, 0.11f), new(0, -0.23f, 0), 4f),
        (HumanRig.LowerLegR, HumanRig.UpperLegR, new(0.11f, 0.46f, 0.11f), new(0, -0.23f, 0), 4f),
    };

    /// <summary>Give the person under <paramref name="root"/> its ragdoll limbs (once; kinematic until switched on).</summary>
    public static void Build(SceneObject root, SceneObject hips)
    {
        if (hips.GetComponent<RigidBody>() != null) return;
        var segs = new Dictionary<string, SceneObject>();
        foreach (var (seg, _, _, _, _) in Limbs)
        {
            var t = seg == HumanRig.Hips ? hips.Transform : FindDeep(hips.Transform, seg);
            if (t != null) segs[seg] = t.Object;
        }
        foreach (var (seg, _, _, _, _) in Limbs)
            if (segs.TryGetValue(seg, out var o) && o.Transform.Parent != root.Transform) o.Transform.SetParent(root.Transform, keepWorldPose: true);
        var bodies = new Dictionary<string, RigidBody>();
        foreach (var (seg, parent, size, centre, mass) in Limbs)
        {
            if (!segs.TryGetValue(seg, out var o)) continue;
            o.Layer = GameLayers.Ragdoll;
            var rb = o.AddComponent<RigidBody>(b => { b.Mass = mass; b.IsKinematic = true; b.Drag = 0.05f; b.AngularDrag = 0.5f; });
            o.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = centre; b.Friction = 0.8f; });
            bodies[seg] = rb;
            if (parent != null && bodies.TryGetValue(parent, out var pb))
                o.AddComponent<HingeJoint>(j =>
                {
                    j.ConnectedBody = pb; j.Anchor = Vector3.Zero; j.Axis = Vector3.UnitX;
                    j.UseLimits = true; j.Limits = seg == HumanRig.LowerLegL || seg == HumanRig.LowerLegR ? new JointLimits(0f, 120f) : new JointLimits(-70f, 70f);
                });
        }
    }

    static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Object.Name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }
}
