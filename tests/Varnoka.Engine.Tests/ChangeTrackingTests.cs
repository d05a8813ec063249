/*
 * Checks that a change made by game code reaches whoever depends on it, first for transforms and
 * then for static colliders in the physics world. Both halves are table driven: a dictionary maps
 * a readable case name to an action and its expected outcome, and the theory receives just the
 * name and looks the rest up. The transform theory counts callbacks on a watcher of the leaf in a
 * three-level chain. The collider tests build a fresh yard, change it and cast a ray down to see
 * where the crate is and which body owns it. Running the steps by hand lets them probe both before
 * and after a physics step.
 */
using System.Numerics;
using Varnoka.Engine.Physics;
using static Varnoka.Engine.Tests.PhysicsTestKit;

namespace Varnoka.Engine.Tests;

/// <summary>
/// The engine follows only what changed: transforms tell their watchers of every move, and the physics
/// world keeps up with every static collider moved, hidden, reshaped or given another body by game code.
/// </summary>
public class ChangeTrackingTests
{
    /// <summary>
    /// Keeps the two callbacks apart, because one SetParent on the leaf or its parent is expected
    /// to raise both.
    /// </summary>
    sealed class Counter : ITransformWatcher
    {
        public int Moves, Reparents;
        public void TransformMoved() => Moves++;
        public void TransformReparented() => Reparents++;
    }

    /// <summary>
    /// Each entry holds the action on (root, middle, leaf) and the exact number of callbacks the
    /// leaf's watcher must get. Moves are counted per write, not per read: two writes to the root
    /// give 2 even though no pose is read in between. A new parent counts as one move plus one
    /// reparent, while a new child under the middle gives the leaf 0 and 0.
    /// </summary>
    static readonly Dictionary<string, (Action<Transform, Transform, Transform> act, int moves, int reparents)> TransformCases = new()
    {
        // root → middle → leaf; the counter watches the leaf.
        ["the leaf moved"] = ((r, m, l) => l.LocalPosition = Vector3.One, 1, 0),
        ["the leaf scaled"] = ((r, m, l) => l.LocalScale = new Vector3(2), 1, 0),
        ["its parent turned"] = ((r, m, l) => m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 1, 0),
        ["the root moved twice, unread in between"] = ((r, m, l) => { r.LocalPosition = Vector3.One; r.LocalPosition = Vector3.UnitX; }, 2, 0),
        ["the root moved while the parent was unread"] = ((r, m, l) => { m.LocalPosition = Vector3.One; r.LocalPosition = Vector3.UnitX; }, 2, 0),
        ["the parent given another parent"] = ((r, m, l) => m.SetParent(null), 1, 1),
        ["the leaf given another parent"] = ((r, m, l) => l.SetParent(r, keepWorldPose: false), 1, 1),
        ["a sibling moved"] = ((r, m, l) => m.Object.Scene.CreateObject("sibling").Transform.SetParent(m), 0, 0),
        ["nothing, read only"] = ((r, m, l) => _ = l.Position + r.Position, 0, 0),
    };

    public static IEnumerable<object[]> TransformCaseNames => TransformCases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(TransformCaseNames))]
    public void A_transform_tells_its_watchers_of_each_move_of_it_or_an_ancestor(string change)
    {
        var rt = NewRuntime();
        // Filled by the scene callback, which must have run by the time LoadScene returns, since
        // the leaf is read right after it.
        Transform root = null!, middle = null!, leaf = null!;
        rt.LoadScene(61, s =>
        {
            root = s.CreateObject("root").Transform;
            middle = s.CreateObject("middle").Transform; middle.SetParent(root);
            leaf = s.CreateObject("leaf").Transform; leaf.SetParent(middle);
        });
        _ = leaf.Position;   // everything read: nothing waiting
        var counter = new Counter();
        var gone = new Counter();
        // Added ahead of the counter and then removed, so the case also shows that removal
        // silences this watcher and leaves the later one working.
        leaf.AddWatcher(gone);
        leaf.AddWatcher(counter);
        leaf.RemoveWatcher(gone);
        var (act, moves, reparents) = TransformCases[change];
        act(root, middle, leaf);
        Assert.Equal((moves, reparents), (counter.Moves, counter.Reparents));
        Assert.Equal((0, 0), (gone.Moves, gone.Reparents));
    }

    // ---- the physics world follows static colliders ----

    /// <summary>A yard: a static 2 m crate at x = 20 under "holder" under "site", and a kinematic cart at x = 60 (its box low, at y = −5, out of the rays' way).</summary>
    sealed class Yard
    {
        public Runtime Rt = null!;
        public SceneObject Site = null!, Holder = null!, Crate = null!, Cart = null!;
        public BoxCollider Box = null!;

        public static Yard Build()
        {
            var y = new Yard { Rt = NewRuntime() };
            y.Rt.LoadScene(62, s =>
            {
                y.Site = s.CreateObject("site");
                y.Holder = s.CreateObject("holder"); y.Holder.Transform.SetParent(y.Site.Transform);
                y.Crate = s.CreateObject("crate", new Vector3(20, 1, 0)); y.Crate.Transform.SetParent(y.Holder.Transform);
                // Centred on (20, 1, 0), the box spans x = 19 to 21 and y = 0 to 2; the x values
                // in the collider cases are chosen against these edges.
                y.Box = y.Crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
                y.Cart = s.CreateObject("cart", new Vector3(60, -5, 0));
                // Kinematic, so gravity does not pull the cart down and a crate hung under it
                // keeps its place until the cart is told to move.
                y.Cart.AddComponent<RigidBody>(b => b.IsKinematic = true);
                y.Cart.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
            });
            return y;
        }
    }

    /// <summary>What a ray straight down at this x hits of the crate: null (nothing), "static", or the name of the body it is part of.</summary>
    static string? Probe(float x)
    {
        // The ray runs from y = 10 to y = −4, through the crate's height. A hit on any other
        // object counts as nothing.
        if (!Physics.Physics.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var hit, 14f) || hit.Collider.Object.Name != "crate") return null;
        return hit.Body == null ? "static" : hit.Body.Object.Name;
    }

    /// <summary>
    /// Each entry holds the action, the x to probe, and the answers wanted after and before it. The
    /// x is picked so that the change shows: scaled by 3, the crate spans 17 to 23, so 22.5 goes
    /// from a miss to a hit. With two ancestors moved by 10 each, the crate lands at 40. Cases that
    /// tick inside the action, such as "destroyed", are first probed after a step.
    /// </summary>
    static readonly Dictionary<string, (Action<Yard> act, float x, string? expected, string? before)> ColliderCases = new()
    {
        ["moved"] = (y => y.Crate.Transform.Position = new Vector3(40, 1, 0), 40, "static", null),
        ["moved away"] = (y => y.Crate.Transform.Position = new Vector3(40, 1, 0), 20, null, "static"),
        ["its parent moved"] = (y => y.Holder.Transform.Position = new Vector3(20, 0, 0), 40, "static", null),
        ["two ancestors moved, unread in between"] = (y => { y.Holder.Transform.LocalPosition = new Vector3(10, 0, 0); y.Site.Transform.LocalPosition = new Vector3(10, 0, 0); }, 40, "static", null),
        ["switched off"] = (y => y.Box.Enabled = false, 20, null, "static"),
        ["its object hidden"] = (y => y.Crate.SetActive(false), 20, null, "static"),
        ["an ancestor hidden"] = (y => y.Site.SetActive(false), 20, null, "static"),
        ["switched off, moved, and on again"] = (y => { y.Box.Enabled = false; y.Rt.Tick(Dt); y.Crate.Transform.Position = new Vector3(40, 1, 0); y.Box.Enabled = true; }, 40, "static", null),
        ["destroyed"] = (y => { SceneObject.Destroy(y.Crate); y.Rt.Tick(Dt); }, 20, null, "static"),
        ["scaled"] = (y => y.Crate.Transform.LocalScale = new Vector3(3, 1, 1), 22.5f, "static", null),
        ["reshaped"] = (y => y.Box.Size = new Vector3(6, 2, 2), 22.5f, "static", null),
        ["put under a body"] = (y => y.Crate.Transform.SetParent(y.Cart.Transform, keepWorldPose: true), 20, "cart", "static"),
        ["its holder put under a body"] = (y => y.Holder.Transform.SetParent(y.Cart.Transform, keepWorldPose: true), 20, "cart", "static"),
        ["a body added above it"] = (y => y.Holder.AddComponent<RigidBody>(b => b.IsKinematic = true), 20, "holder", "static"),
        ["a body added above it and switched off"] = (y => { var b = y.Site.AddComponent<RigidBody>(b => b.IsKinematic = true); y.Rt.Tick(Dt); b.Enabled = false; }, 20, "static", "static"),
    };

    public static IEnumerable<object[]> ColliderCaseNames => ColliderCases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(ColliderCaseNames))]
    public void A_static_collider_changed_by_game_code_is_seen_by_the_next_query_and_the_next_step(string change)
    {
        var y = Yard.Build();
        y.Rt.Tick(Dt); y.Rt.Tick(Dt);
        var (act, x, expected, before) = ColliderCases[change];
        // Guards against a case that would pass without its action: a probe at 40 must miss while
        // the crate is still at 20.
        Assert.Equal(before, Probe(x));
        act(y);
        // Unless the action ticks by itself, no step has run since the change, so the query has to
        // take it up.
        Assert.Equal(expected, Probe(x));   // a query between steps
        y.Rt.Tick(Dt);
        Assert.Equal(expected, Probe(x));   // after a step
    }

    [Fact]
    public void A_body_taken_off_leaves_its_colliders_static_where_they_are()
    {
        var y = Yard.Build();
        y.Rt.Tick(Dt);
        y.Crate.Transform.SetParent(y.Cart.Transform, keepWorldPose: true);
        y.Rt.Tick(Dt);
        Assert.Equal("cart", Probe(20));
        y.Crate.Transform.SetParent(null, keepWorldPose: true);
        Assert.Equal("static", Probe(20));
        // The cart travels 20 m, so a crate still tied to it would be carried from 20 to 40 and
        // the last probe would miss.
        y.Cart.GetComponent<RigidBody>()!.MovePosition(new Vector3(80, -5, 0));
        y.Rt.Tick(Dt); y.Rt.Tick(Dt);
        Assert.Equal("static", Probe(20));
    }
}
