/*
 * Builds the runtimes, objects and timed runs that the physics tests share, and records callbacks
 * as text. A test calls NewRuntime first, creates objects inside its LoadScene callback, and
 * advances with Run. CallbackLog components write to one static list, which a test clears before
 * the part it wants to check.
 */
using System.Numerics;
using Varnoka.Engine.Physics;

namespace Varnoka.Engine.Tests;

/// <summary>Small scenes for the physics tests: a ground, boxes, balls, and a recorder of callbacks.</summary>
internal static class PhysicsTestKit
{
    /// <summary>
    /// Ticking by exactly one physics step keeps frames and steps in line, so tests can count
    /// steps.
    /// </summary>
    public const float Dt = Time.PhysicsStep;

    public static Runtime NewRuntime()
    {
        // Layer pairs and gravity are static and would otherwise carry over from an earlier test.
        Physics.Physics.ResetLayerCollisions();
        Physics.Physics.Gravity = new Vector3(0, -9.81f, 0);
        // Errors thrown in component callbacks reach the test instead of passing unnoticed.
        return new Runtime { RethrowComponentErrors = true };
    }

    /// <summary>A static box 200 × 1 × 200 whose top face is at y = 0.</summary>
    public static SceneObject Ground(Scene s, string name = "ground")
    {
        var g = s.CreateObject(name, new Vector3(0, -0.5f, 0));
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        return g;
    }

    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var o = s.CreateObject(name, position);
        o.AddComponent<RigidBody>(b => b.Mass = mass);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    public static SceneObject Ball(Scene s, string name, Vector3 position, float radius, float mass = 1f)
    {
        var o = s.CreateObject(name, position);
        o.AddComponent<RigidBody>(b => b.Mass = mass);
        o.AddComponent<SphereCollider>(c => c.Radius = radius);
        return o;
    }

    public static void Run(Runtime rt, float seconds)
    {
        // Rounded because the float quotient can fall just under a whole number, and a plain cast
        // would then lose a step. Half a second at 0.02 gives 25 ticks.
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++) rt.Tick(Dt);
    }
}

/// <summary>Writes every trigger and contact callback it gets as "label:kind:other".</summary>
internal sealed class CallbackLog : Component
{
    /// <summary>
    /// Shared by all instances, so lines from several objects stand in the order they were called;
    /// Label tells them apart.
    /// </summary>
    public static readonly List<string> Lines = new();
    public string Label = "";
    public Vector3 LastRelativeVelocity;
    public int LastPointCount;
    public Vector3 LastNormal;

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Label}:enter:{other.Object.Name}");
    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Label}:stay:{other.Object.Name}");
    protected internal override void OnTriggerLeave(Collider other) => Lines.Add($"{Label}:leave:{other.Object.Name}");
    protected internal override void OnContactBegin(Contact c) { Keep(c); Lines.Add($"{Label}:begin:{c.OtherObject.Name}"); }
    protected internal override void OnContactStay(Contact c) { Keep(c); Lines.Add($"{Label}:stay:{c.OtherObject.Name}"); }
    protected internal override void OnContactEnd(Contact c) => Lines.Add($"{Label}:end:{c.OtherObject.Name}");

    /// <summary>
    /// Runs on begin and stay but not on end, so the fields still describe the last touch after the
    /// objects part.
    /// </summary>
    void Keep(Contact c)
    {
        LastRelativeVelocity = c.RelativeVelocity;
        LastPointCount = c.PointCount;
        // A contact without points has no normal to read, so the previous one is kept.
        if (c.PointCount > 0) LastNormal = c.Normal(0);
    }
}
