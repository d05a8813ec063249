using System.Numerics;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Scenes;

/// <summary>
/// Scene 93, the physics alone: a box, a ball and a capsule dropped onto a ground slab, a stack of five crates,
/// a ball that falls through a trigger volume (which counts what enters and leaves it), and a hinged door on a
/// spring with limits that a rolling ball knocks open. Each body carries its own mesh, so the window shows it.
/// </summary>
public static class PhysicsTestScene
{
    /// <summary>The scene's number.</summary>
    public const int Number = 93;

    /// <summary>How the crates of the stack are placed: five of 1 m, one on another from the ground.</summary>
    const int StackHeight = 5;
    static readonly Vector3 StackAt = new(-4, 0, 6);
    static readonly Vector3 DoorHingeAt = new(5, 1.05f, 6);
    const float DoorLimit = 75f;

    /// <summary>The scene with its facts.</summary>
    public static FeatureScene Scene { get; } = new(Number, "physics: bodies, a stack, a trigger and a hinge", Build, Check);

    static void Build(Varnoka.Engine.Scene s)
    {
        var mat = SceneKit.Begin();
        SceneKit.Ground(s, 80, Color.Hex("#7f8c8d"), mat);

        Body(s, "Dropped box", new Vector3(-1.5f, 4, 0), mat, 2f, o => o.AddComponent<BoxCollider>(b => b.Size = Vector3.One),
            mb => mb.AddBox(Vector3.Zero, Vector3.One, Color.Hex("#e67e22"))).Transform.EulerAngles = new Vector3(20, 30, 10);
        Body(s, "Dropped ball", new Vector3(0, 5, 0), mat, 1f, o => o.AddComponent<SphereCollider>(c => c.Radius = 0.5f),
            mb => mb.AddSphere(Vector3.Zero, 0.5f, 8, 12, Color.Hex("#3498db")));
        Body(s, "Dropped capsule", new Vector3(1.5f, 6, 0), mat, 1f, o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.6f; }),
            mb => { mb.AddCylinder(new Vector3(0, -0.5f, 0), 0.3f, 0.3f, 1.0f, 10, Color.Hex("#9b59b6")); mb.AddSphere(new Vector3(0, 0.5f, 0), 0.3f, 6, 10, Color.Hex("#9b59b6")); mb.AddSphere(new Vector3(0, -0.5f, 0), 0.3f, 6, 10, Color.Hex("#9b59b6")); });

        for (int i = 0; i < StackHeight; i++)
            Body(s, $"Stack crate {i}", StackAt + new Vector3(0, 0.5f + i * 1.0f, 0), mat, 1f, o => o.AddComponent<BoxCollider>(b => b.Size = Vector3.One),
                mb => mb.AddBox(Vector3.Zero, new Vector3(0.98f), Color.Hex(i % 2 == 0 ? "#c0392b" : "#f1c40f")));

        var zone = s.CreateObject("Trigger zone", new Vector3(0, 2, -6));
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1, 2); b.IsTrigger = true; });
        zone.AddComponent<TriggerCounter>();
        Show(zone, new Material("zone", new Color(0.2f, 0.9f, 0.4f, 0.35f)) { Transparent = true, DoubleSided = true },
            mb => mb.AddBox(Vector3.Zero, new Vector3(2, 1, 2), Color.White));
        Body(s, "Falling ball", new Vector3(0, 6, -6), mat, 1f, o => o.AddComponent<SphereCollider>(c => c.Radius = 0.4f),
            mb => mb.AddSphere(Vector3.Zero, 0.4f, 8, 12, Color.Hex("#1abc9c")));

        var door = Body(s, "Door", DoorHingeAt + new Vector3(0.75f, 0, 0), mat, 10f, o => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 2, 0.1f)),
            mb => mb.AddBox(Vector3.Zero, new Vector3(1.5f, 2, 0.1f), Color.Hex("#8e5b3a")));
        door.AddComponent<HingeJoint>(h =>
        {
            h.Anchor = new Vector3(-0.75f, 0, 0);
            h.Axis = new Vector3(0, 90, 0);
            h.UseLimits = true;
            h.Limits = new JointLimits(-DoorLimit, DoorLimit);
            h.UseSpring = true;
            h.Spring = new JointSpring(40, 6, 0);
        });
        door.AddComponent<HingeWatch>();
        var knocker = Body(s, "Knocker ball", new Vector3(6.2f, 0.5f, 0), mat, 4f, o => o.AddComponent<SphereCollider>(c => c.Radius = 0.5f),
            mb => mb.AddSphere(Vector3.Zero, 0.5f, 8, 12, Color.Hex("#34495e")));
        knocker.AddComponent<Launch>(l => l.Velocity = new Vector3(0, 0, 8));

        SceneKit.CameraAndSun(s, new Vector3(0, 9, -16), 25);
    }

    static SceneObject Body(Varnoka.Engine.Scene s, string name, Vector3 at, Material mat, float mass, Action<SceneObject> collider, Action<MeshBuilder> mesh)
    {
        var o = s.CreateObject(name, at);
        o.AddComponent<RigidBody>(b => b.Mass = mass);
        collider(o);
        Show(o, mat, mesh);
        return o;
    }

    static void Show(SceneObject o, Material mat, Action<MeshBuilder> mesh)
    {
        var mb = new MeshBuilder();
        mesh(mb);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build(o.Name); r.Material = mat; });
    }

    static IEnumerable<string> Check(Varnoka.Engine.Scene s)
    {
        foreach (var name in new[] { "Dropped box", "Dropped ball", "Dropped capsule" })
        {
            var o = s.Find(name)!;
            float y = o.Transform.Position.Y;
            if (y < 0.2f || y > 1.2f) yield return $"{name} is at height {y:0.00}, not resting on the ground";
        }
        var top = s.Find($"Stack crate {StackHeight - 1}")!.Transform.Position;
        var expected = StackAt + new Vector3(0, 0.5f + (StackHeight - 1), 0);
        if (Vector3.Distance(top, expected) > 0.15f) yield return $"the stack fell or sank: its top crate is at {top}, expected about {expected}";
        var zone = s.Find("Trigger zone")!.GetComponent<TriggerCounter>()!;
        if (zone.Entered != 1 || zone.Left != 1) yield return $"the falling ball entered the trigger zone {zone.Entered} times and left it {zone.Left} times, expected once each";
        var watch = s.Find("Door")!.GetComponent<HingeWatch>()!;
        if (watch.Widest < 10f) yield return $"the door swung only {watch.Widest:0.0}° when knocked";
        if (watch.Widest > DoorLimit + 5f) yield return $"the door swung {watch.Widest:0.0}°, past its {DoorLimit}° limit";
        var edge = s.Find("Door")!.Transform.TransformPoint(new Vector3(-0.75f, 0, 0));
        if (Vector3.Distance(edge, DoorHingeAt) > 0.05f) yield return $"the door's hinged edge moved to {edge}";
    }
}

/// <summary>Counts the colliders that enter and leave its trigger.</summary>
public sealed class TriggerCounter : Component
{
    /// <summary>Enters so far.</summary>
    public int Entered;
    /// <summary>Leaves so far.</summary>
    public int Left;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => Entered++;
    /// <inheritdoc/>
    protected override void OnTriggerLeave(Collider other) => Left++;
}

/// <summary>Keeps the widest angle its object's hinge has reached.</summary>
public sealed class HingeWatch : Component
{
    /// <summary>The widest absolute hinge angle so far, in degrees.</summary>
    public float Widest;

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        var h = GetComponent<HingeJoint>();
        if (h != null) Widest = MathF.Max(Widest, MathF.Abs(h.Angle));
    }
}

/// <summary>Sets its body moving at <see cref="Velocity"/> when the first frame starts.</summary>
public sealed class Launch : Component
{
    /// <summary>The starting velocity, m/s.</summary>
    public Vector3 Velocity;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var b = GetComponent<RigidBody>();
        if (b != null) b.Velocity = Velocity;
    }
}
