/*
 * Checks ray casts, sphere casts, overlaps and ignored layers against small scenes, then how the
 * physics world follows scene loads. A test makes a runtime with NewRuntime, fills a scene in the
 * LoadScene callback, usually ticks, and asks the static Physics class. The queries take no
 * runtime argument, so a test has to load its own scene before it asks. The ignored-layer table is
 * static as well and is put back after use.
 */
using System.Numerics;
using Varnoka.Engine.Physics;
using static Varnoka.Engine.Tests.PhysicsTestKit;
using P = Varnoka.Engine.Physics.Physics;

namespace Varnoka.Engine.Tests;

public class PhysicsQueryTests
{
    // Along +z from the origin: a trigger at z = 3 (layer 2), a wall at z = 6 (layer 1), a wall at z = 9 (layer 0).
    static Runtime Corridor()
    {
        // Callers may drop the returned runtime, because the queries reach the loaded scene
        // through static calls. The boxes are 0.5 deep, so a ray from the origin meets them 0.25
        // before their centres: 2.75, 5.75 and 8.75.
        var rt = NewRuntime();
        rt.LoadScene(54, s =>
        {
            var t = s.CreateObject("trigger", new Vector3(0, 0, 3)); t.Layer = 2;
            t.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 0.5f); b.IsTrigger = true; });
            var w1 = s.CreateObject("wall1", new Vector3(0, 0, 6)); w1.Layer = 1;
            w1.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 0.5f));
            var w0 = s.CreateObject("wall0", new Vector3(0, 0, 9));
            w0.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 0.5f));
        });
        rt.Tick(Dt);
        return rt;
    }

    /// <summary>
    /// Mask and trigger flag filter independently. Layers 0 and 2 give the trigger at 2.75 when
    /// triggers count, but wall0 at 8.75 when they don't, since wall1's layer 1 is off the mask. A
    /// range of 5 ends short of wall1's face at 5.75, and nothing is on layer 5.
    /// </summary>
    [Theory]
    [InlineData(Layers.All, false, 100f, "wall1", 5.75f)]
    [InlineData(Layers.All, true, 100f, "trigger", 2.75f)]
    [InlineData(1 << 0, true, 100f, "wall0", 8.75f)]
    [InlineData((1 << 0) | (1 << 2), true, 100f, "trigger", 2.75f)]
    [InlineData((1 << 0) | (1 << 2), false, 100f, "wall0", 8.75f)]
    [InlineData(Layers.All, false, 5f, null, 0f)]
    [InlineData(1 << 5, true, 100f, null, 0f)]
    public void Ray_cast_gives_the_nearest_hit_on_the_mask_with_or_without_triggers(int mask, bool triggers, float max, string? expected, float distance)
    {
        Corridor();
        // The direction has length 2 on purpose: distances must still come out in world units,
        // 5.75 and not 2.875.
        bool found = P.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, max, mask, triggers);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point, new Vec3Near(0.01f));
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);
        // The corridor's colliders have no RigidBody, so the hit carries no body.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void Queries_see_objects_moved_since_the_last_step_and_ignore_the_collider_they_start_in()
    {
        Corridor();
        // No tick follows the move, so the query itself has to pick up the new pose: 4 − 0.25 =
        // 3.75. The trigger's face at 2.75 is nearer, which shows that Raycast leaves triggers out
        // by default.
        SceneObject.Find("wall1")!.Transform.Position = new Vector3(0, 0, 4);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(3.75f, hit.Distance, 0.01f);
        // Starting inside wall1 the ray goes on to wall0.
        Assert.True(P.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out hit));
        Assert.Equal("wall0", hit.Collider.Object.Name);
    }

    [Fact]
    public void Sphere_cast_finds_what_a_ray_misses()
    {
        var rt = NewRuntime();
        rt.LoadScene(55, s =>
        {
            // The pole's surface is 0.4 − 0.05 = 0.35 from the ray's line, so the ray and a ball
            // of radius 0.3 pass by, while a ball of radius 0.5 touches.
            var pole = s.CreateObject("pole", new Vector3(0.4f, 0, 5));
            pole.AddComponent<CapsuleCollider>(c => { c.Radius = 0.05f; c.Height = 3; });
        });
        rt.Tick(Dt);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("pole", hit.Collider.Object.Name);
        // The ball's surface meets the pole when its centre is sqrt(0.55² − 0.4²) before the pole's line.
        Assert.Equal(5f - MathF.Sqrt(0.55f * 0.55f - 0.4f * 0.4f), hit.Distance, 0.02f);
        Assert.False(P.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 20f));
        // The touch comes at about 4.62, beyond this range of 4.
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 4f));
    }

    [Fact]
    public void Overlap_sphere_lists_each_collider_once_by_mask()
    {
        var rt = NewRuntime();
        rt.LoadScene(56, s =>
        {
            var ground = s.CreateObject("ground");
            // The two triangles share the diagonal through the origin, so the sphere below
            // overlaps both and the ground must still be listed once.
            var mesh = new Rendering.Mesh
            {
                Vertices = new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, -5), new Vector3(5, 0, 5) },
                Indices = new[] { 0, 1, 2, 2, 1, 3 },
            };
            ground.AddComponent<MeshCollider>(m => m.Mesh = mesh);
            Ball(s, "ball", new Vector3(1, 0.5f, 0), 0.5f).Layer = 3;
            var zone = s.CreateObject("zone", new Vector3(-1, 0, 0));
            zone.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
            s.CreateObject("far", new Vector3(9, 0, 9)).AddComponent<BoxCollider>();
        });
        rt.Tick(Dt);
        var found = new List<Collider>();
        Assert.Equal(3, P.OverlapSphere(Vector3.Zero, 1.2f, found));
        // Names are sorted before comparing, so the test doesn't depend on the order in which
        // colliders are found.
        Assert.Equal(new[] { "ball", "ground", "zone" }, found.Select(c => c.Object.Name).Order());
        found.Clear();
        // Unlike Raycast, OverlapSphere counts triggers by default; turning them off drops the
        // zone, from 3 to 2.
        Assert.Equal(2, P.OverlapSphere(Vector3.Zero, 1.2f, found, hitTriggers: false));
        found.Clear();
        Assert.Equal(1, P.OverlapSphere(Vector3.Zero, 1.2f, found, Layers.Mask(3)));
        Assert.Equal("ball", found[0].Object.Name);
        // A ray from above meets the mesh's top face; from below it passes through.
        Assert.True(P.Raycast(new Vector3(2, 3, 2), -Vector3.UnitY, out var hit, 10f, Layers.Mask(0)));
        Assert.Equal("ground", hit.Collider.Object.Name);
        Assert.False(P.Raycast(new Vector3(2, -3, 2), Vector3.UnitY, out _, 10f, Layers.Mask(0)));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var rt = NewRuntime();
        SceneObject ball = null!;
        rt.LoadScene(57, s =>
        {
            Ground(s).Layer = 4;
            ball = Ball(s, "ball", new Vector3(0, 2, 0), 0.5f);
            ball.Layer = 5;
        });
        Run(rt, 2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);   // resting on the ground, asleep
        // The pair is ignored while the ball already lies asleep on the ground, so the change has
        // to reach a resting contact and not just new ones.
        P.IgnoreLayerCollision(4, 5);
        Run(rt, 1f);
        Assert.True(ball.Transform.Position.Y < -1f, "the ball falls through the ground it now ignores");
        P.ResetLayerCollisions();
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.Layer = 4;                                           // same layer as the ground: they meet again
        Run(rt, 2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
        P.IgnoreLayerCollision(4, 4);
        Run(rt, 1f);
        Assert.True(ball.Transform.Position.Y < -1f);
        // The table outlives this runtime; a later test that makes its runtime without NewRuntime
        // would inherit the ignored pair.
        P.ResetLayerCollisions();
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors no further apart than the tolerance, measured as a distance and
/// not per axis.
/// </summary>
internal sealed class Vec3Near : IEqualityComparer<Vector3>
{
    readonly float tol;
    public Vec3Near(float tol) => this.tol = tol;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Covers the moments when scene and physics world change together: a load from inside a callback,
/// a query before the first step, and the replacement of the old world.
/// </summary>
public class PhysicsSceneTests
{
    sealed class FirstFrameProbe : Component
    {
        /// <summary>
        /// Stays null if the callback never ran, whereas "nothing" means it ran and the ray missed.
        /// </summary>
        public string? Found;
        protected internal override void OnFirstFrame() =>
            Found = P.Raycast(Transform.Position, -Vector3.UnitY, out var hit) ? hit.Collider.Object.Name : "nothing";
    }

    sealed class LoadOnTouch : Component
    {
        /// <summary>
        /// Loads from within the contact callback, while the tick that reported the contact is
        /// still running.
        /// </summary>
        protected internal override void OnContactBegin(Contact c) => Object.Scene.Runtime.LoadScene(74, s => Ground(s, "other"));
    }

    [Fact]
    public void A_contact_callback_may_load_another_scene_at_once()
    {
        var rt = NewRuntime();
        // The ball's underside starts 0.5 above the ground and lands after about 0.3 s, so the
        // rest of the one-second run ticks the newly loaded scene.
        rt.LoadScene(73, s => { Ground(s).AddComponent<LoadOnTouch>(); Ball(s, "ball", new Vector3(0, 1, 0), 0.5f); });
        Run(rt, 1f);
        Assert.Equal(74, rt.Scene.Number);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("other", hit.Collider.Object.Name);
    }

    [Fact]
    public void Queries_at_the_first_frame_see_the_scene_before_any_step()
    {
        var rt = NewRuntime();
        FirstFrameProbe probe = null!;
        rt.LoadScene(72, s => { Ground(s); probe = s.CreateObject("node", new Vector3(3, 10, 3)).AddComponent<FirstFrameProbe>(); });
        rt.Tick(Dt);
        Assert.Equal("ground", probe.Found);
    }

    [Fact]
    public void Each_scene_gets_a_fresh_world()
    {
        var rt = NewRuntime();
        rt.LoadScene(70, s => { Ground(s); Box(s, "old", new Vector3(0, 0.5f, 0), Vector3.One).AddComponent<CallbackLog>(l => l.Label = "old"); });
        Run(rt, 0.5f);
        // The system object is kept across loads while its World is replaced, so both are held
        // here for comparison.
        var first = (PhysicsSystem)rt.Physics!;
        var firstWorld = first.World;
        // Cleared before the load, so that lines written while the old scene is torn down would be
        // caught too.
        CallbackLog.Lines.Clear();
        rt.LoadScene(71, s => Ball(s, "new", new Vector3(5, 3, 0), 0.5f));
        Assert.Same(first, rt.Physics);
        Assert.True(firstWorld.IsDisposed);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));   // the old ground and box are gone
        Run(rt, 0.5f);
        Assert.True(P.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("new", hit.Collider.Object.Name);
        // The ball's top starts at 3.5 and falls about 1.2 in half a second, to roughly 2.3, under
        // the 2.5 asked for.
        Assert.True(hit.Point.Y < 3f - 0.5f, "the new ball falls");
        Assert.Empty(CallbackLog.Lines);   // no callbacks reach the old scene's components
    }
}
