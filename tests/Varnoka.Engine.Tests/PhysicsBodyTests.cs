/*
 * Runs small physics scenes step by step and compares where bodies end up with figures worked out
 * by hand. Each test makes its own runtime, builds a scene in the LoadScene callback, advances it
 * with Run (in seconds) or Tick, and then reads transforms, bodies, callbacks or ray hits. A step
 * is 0.02 s, so Run(rt, 1f) is 50 steps, and the ground's top lies at y = 0. The tolerances allow
 * for stepping and contact error. Callback results are kept in static members, which outlive a
 * single runtime.
 */
using System.Numerics;
using Varnoka.Engine.Physics;
using static Varnoka.Engine.Tests.PhysicsTestKit;

namespace Varnoka.Engine.Tests;

public class PhysicsBodyTests
{
    [Fact]
    public void Dropped_ball_falls_as_free_fall_says_and_lands_on_time()
    {
        var rt = NewRuntime();
        // Assigned inside the LoadScene callback, which has run by the time LoadScene returns; the
        // code after it relies on that.
        SceneObject ball = null!;
        rt.LoadScene(50, s =>
        {
            Ground(s);
            ball = Ball(s, "ball", new Vector3(0, 10.5f, 0), 0.5f);
            ball.AddComponent<CallbackLog>(l => l.Label = "ball");
        });
        // The log is static, so a landing recorded earlier under the same names would end the wait
        // below at once.
        CallbackLog.Lines.Clear();
        Run(rt, 1f);
        // y = y0 − g t² / 2 after one second.
        Assert.Equal(10.5f - 0.5f * 9.81f, ball.Transform.Position.Y, 0.05f);
        Assert.Equal(-9.81f, ball.GetComponent<RigidBody>()!.Velocity.Y, 0.05f);
        // Counting goes on from the 50 steps already run. The limit of 150 steps (3 s) ends the
        // loop for a ball that never lands, and the range check then fails instead of the test
        // hanging.
        int step = 50;
        while (!CallbackLog.Lines.Contains("ball:begin:ground") && step < 150) { rt.Tick(Dt); step++; }
        // The ball's centre starts at 10.5 and its radius is 0.5, so it falls 10 m: √(20 / 9.81) ≈
        // 1.43 s, arriving at about 14 m/s.
        float landed = step * Dt, expected = MathF.Sqrt(2 * 10f / 9.81f);
        Assert.InRange(landed, expected - 0.05f, expected + 0.05f);
        var v = ball.GetComponent<CallbackLog>()!.LastRelativeVelocity;
        Assert.InRange(v.Y, 9.81f * expected - 0.5f, 9.81f * expected + 0.5f); // the ground comes up at the ball
    }

    [Fact]
    public void Box_rests_on_the_ground_without_jitter_or_drift()
    {
        var rt = NewRuntime();
        SceneObject box = null!;
        // Half the box's height is 0.5, so it starts 0.02 above the ground and has to settle
        // through a small real landing.
        rt.LoadScene(50, s => { Ground(s); box = Box(s, "box", new Vector3(3, 0.52f, -2), new Vector3(1, 1, 1), 20f); });
        Run(rt, 2f);
        var body = box.GetComponent<RigidBody>()!;
        Assert.True(body.Speed < 0.01f, $"speed {body.Speed}");
        Assert.True(body.AngularVelocity.Length() < 0.01f);
        var p = box.Transform.Position;
        Assert.Equal(0.5f, p.Y, 0.02f);
        Assert.True(new Vector2(p.X - 3, p.Z + 2).Length() < 0.01f, $"drifted to {p}");
        Run(rt, 2f);
        Assert.True(body.IsSleeping, "a resting box goes to sleep");
        // Compared without a tolerance: between the two readings the box may not move at all, not
        // even by a solver's tiny correction.
        Assert.Equal(p, box.Transform.Position);
    }

    [Fact]
    public void Stack_of_five_boxes_stands()
    {
        var rt = NewRuntime();
        var boxes = new List<SceneObject>();
        rt.LoadScene(50, s =>
        {
            Ground(s);
            // The extra 0.001 leaves a 1 mm gap between neighbours, so no box starts inside
            // another. The top one starts at 4.504 and should settle near 4.5.
            for (int i = 0; i < 5; i++) boxes.Add(Box(s, $"b{i}", new Vector3(0, 0.5f + i * 1.001f, 0), Vector3.One, 10f));
        });
        Run(rt, 4f);
        for (int i = 0; i < 5; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.True(new Vector2(p.X, p.Z).Length() < 0.05f, $"box {i} slid to {p}");
            Assert.Equal(0.5f + i, p.Y, 0.05f);
            // A dot product above 0.999 allows a tilt of about 2.5°.
            Assert.True(Vector3.Dot(boxes[i].Transform.Up, Vector3.UnitY) > 0.999f, $"box {i} tipped");
        }
    }
}

public class PhysicsBodyControlTests
{
    /// <summary>
    /// The ways to disturb a sleeping body. Move and Teleport lift it and are judged by its height;
    /// the others are judged by whether it was shifted or turned.
    /// </summary>
    public enum Waker { Force, Impulse, Move, Teleport, Contact, Velocity }

    [Theory]
    [InlineData(Waker.Force)]
    [InlineData(Waker.Impulse)]
    [InlineData(Waker.Move)]
    [InlineData(Waker.Teleport)]
    [InlineData(Waker.Contact)]
    [InlineData(Waker.Velocity)]
    public void A_sleeping_body_wakes_for_a_force_a_move_or_a_contact(Waker how)
    {
        var rt = NewRuntime();
        SceneObject box = null!;
        rt.LoadScene(62, s => { Ground(s); box = Box(s, "box", new Vector3(0, 0.5f, 0), Vector3.One, 10f); });
        Run(rt, 3f);
        var body = box.GetComponent<RigidBody>()!;
        // A precondition: if the box were still awake, the rest would prove nothing about waking.
        Assert.True(body.IsSleeping);
        var start = box.Transform.Position;
        switch (how)
        {
            // Force, impulse and velocity are matched: 3000 N over one 0.02 s step is 60 N·s,
            // which gives 10 kg a speed of 6 m/s.
            case Waker.Force: body.AddForce(new Vector3(3000, 0, 0)); break;
            case Waker.Impulse: body.AddImpulse(new Vector3(60, 0, 0)); break;
            case Waker.Move: body.MovePosition(start + new Vector3(0, 2, 0)); break;
            case Waker.Teleport: box.Transform.Position = start + new Vector3(0, 2, 0); break;
            case Waker.Velocity: body.Velocity = new Vector3(6, 0, 0); break;
            case Waker.Contact:
                // The ball is off centre by 0.4, still over the box, so the hit can tip it. Its
                // centre starts 2.5 m above the box's top, a fall of under 0.72 s, which fits into
                // the one second simulated.
                rt.Scene.CreateObject("ball", start + new Vector3(0.4f, 3, 0)).AddComponent<RigidBody>(b => b.Mass = 30).Object.AddComponent<SphereCollider>();
                break;
        }
        Run(rt, 0.1f);
        if (how is Waker.Move or Waker.Teleport)
        {
            // Read after only five steps, when the box has fallen about 0.06 m from its new
            // height; later the lift would no longer show.
            Assert.InRange(box.Transform.Position.Y, start.Y + 1.8f, start.Y + 2f);
            Run(rt, 1f);
            Assert.Equal(start.Y, box.Transform.Position.Y, 0.03f);   // awake: it fell back down
            return;
        }
        Run(rt, 0.9f);
        // Either sign of waking will do: a shift of over 5 cm, or a turn of more than about 1.6°.
        Assert.True(Vector3.Distance(start, box.Transform.Position) > 0.05f || Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) < 0.9999f,
            $"{how}: still at {box.Transform.Position}");
    }

    [Fact]
    public void Kinematic_body_moved_by_move_position_pushes_a_dynamic_one_and_ends_where_asked()
    {
        var rt = NewRuntime();
        SceneObject pusher = null!, box = null!;
        rt.LoadScene(63, s =>
        {
            Ground(s);
            box = Box(s, "box", new Vector3(2, 0.5f, 0), Vector3.One, 5f);
            pusher = s.CreateObject("pusher", new Vector3(0, 0.5f, 0));
            pusher.AddComponent<RigidBody>(b => b.IsKinematic = true);
            pusher.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 2));
        });
        var kb = pusher.GetComponent<RigidBody>()!;
        for (int i = 1; i <= 100; i++)
        {
            // 0.04 m a step is 2 m/s. The faces meet when the pusher's centre reaches x = 1, at
            // step 25, and from then on the box has to be carried along.
            kb.MovePosition(new Vector3(i * 0.04f, 0.5f, 0));
            rt.Tick(Dt);
            Assert.Equal(i * 0.04f, pusher.Transform.Position.X, 0.001f);
        }
        // The pusher ends at x = 4 with its face at 4.5, so the box's centre belongs at 5 or
        // beyond; 4.9 leaves room for slight overlap.
        Assert.True(box.Transform.Position.X > 4.9f, $"the box was pushed ahead to {box.Transform.Position.X}");
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Frozen_rotation_all_and_roll_only()
    {
        var rt = NewRuntime();
        SceneObject a = null!, r = null!;
        rt.LoadScene(64, s =>
        {
            a = Box(s, "all", new Vector3(0, 5, 0), new Vector3(1, 2, 1));
            r = Box(s, "roll", new Vector3(5, 5, 0), new Vector3(1, 1, 2));
        });
        a.GetComponent<RigidBody>()!.FreezeRotation = FrozenRotation.All;
        var rr = r.GetComponent<RigidBody>()!;
        rr.FreezeRotation = FrozenRotation.Roll;
        // With no gravity and no ground in the scene, the torques are the only thing that can turn
        // these two bodies.
        foreach (var o in new[] { a, r }) o.GetComponent<RigidBody>()!.UseGravity = false;
        rt.Tick(Dt);
        a.GetComponent<RigidBody>()!.AddTorque(new Vector3(50, 50, 50));
        rr.AddTorque(new Vector3(0, 0, 80));      // pure roll: locked
        Run(rt, 0.5f);
        Assert.Equal(Quaternion.Identity, a.Transform.Rotation);
        Assert.True(rr.AngularVelocity.Length() < 1e-4f);
        rr.AddTorque(new Vector3(0, 80, 0));      // yaw still turns
        Run(rt, 0.5f);
        var e = r.Transform.EulerAngles;
        // A tiny negative roll reads as just under 360°, so both ends of the range count as no
        // roll.
        Assert.True(e.Y > 5f && (e.Z < 0.5f || e.Z > 359.5f), $"{e}");
    }

    [Fact]
    public void Centre_of_mass_can_be_set_every_step_and_moving_it_keeps_the_object_in_place()
    {
        var rt = NewRuntime();
        SceneObject box = null!;
        rt.LoadScene(65, s => { Ground(s); box = Box(s, "box", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 3), 10f); });
        var b = box.GetComponent<RigidBody>()!;
        // Setting the centre again on each step must not shift the object or let an error build up
        // over the 50 steps.
        for (int i = 0; i < 50; i++) { b.CenterOfMass = new Vector3(0, -0.4f, 0); rt.Tick(Dt); }
        Assert.Equal(new Vector3(0, 0.5f, 0), box.Transform.Position, new Vec3Near(0.02f));
        Assert.Equal(box.Transform.Position + new Vector3(0, -0.4f, 0), b.WorldCenterOfMass, new Vec3Near(0.001f));
        // A force at the end of a long box turns it about the new centre.
        b.CenterOfMass = new Vector3(0, 0, 1.5f);
        b.UseGravity = false;
        box.Transform.Position = new Vector3(0, 5, 0);
        rt.Tick(Dt);
        // The point pushed is the new centre of mass itself, so the force has no lever arm. Had
        // the centre stayed at the box's middle, the same push would spin it.
        b.AddForceAtPosition(new Vector3(100, 0, 0), box.Transform.TransformPoint(new Vector3(0, 0, 1.5f)));
        Run(rt, 0.5f);
        Assert.True(b.AngularVelocity.Length() < 1e-3f, "pushed through its centre of mass it does not turn");
        Assert.Equal(100f * Dt / 10f, b.Velocity.X, 0.002f);   // one step of 100 N on 10 kg
    }

    [Fact]
    public void Capsule_height_and_centre_change_at_run_time_and_queries_see_it()
    {
        var rt = NewRuntime();
        SceneObject man = null!;
        rt.LoadScene(66, s =>
        {
            Ground(s);
            man = s.CreateObject("man", new Vector3(0, 0, 0));
            man.AddComponent<RigidBody>(b => { b.Mass = 70; b.FreezeRotation = FrozenRotation.All; });
            // The centre is at half the height, which puts the capsule's foot at the object's
            // origin and its top at 1.8.
            man.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        });
        Run(rt, 1f);
        var probe = new Vector3(0, 3, 0);
        Assert.True(Physics.Physics.Raycast(probe, -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(3f - 1.8f, hit.Distance, 0.03f);
        var cap = man.GetComponent<CapsuleCollider>()!;
        // Height and centre change together to keep the foot at 0; with the height alone the
        // capsule would span 0.45 to 1.35 and hang in the air. The ray below is cast with no step
        // in between, so queries must see the new shape at once.
        cap.Height = 0.9f; cap.Center = new Vector3(0, 0.45f, 0);   // crouch
        Assert.True(Physics.Physics.Raycast(probe, -Vector3.UnitY, out hit, 5f));
        Assert.Equal(3f - 0.9f, hit.Distance, 0.03f);
        Run(rt, 1f);
        Assert.Equal(0f, man.Transform.Position.Y, 0.03f);
        Assert.Equal(0.9f, cap.WorldBounds.Max.Y, 0.03f);
    }

    [Fact]
    public void A_static_prop_given_a_body_at_run_time_takes_its_colliders_along()
    {
        var rt = NewRuntime();
        SceneObject prop = null!;
        rt.LoadScene(67, s =>
        {
            Ground(s);
            prop = s.CreateObject("prop", new Vector3(0, 3, 0));
            var part = s.CreateObject("part", new Vector3(0, 0.5f, 0), prop.Transform);
            // The part sits 0.5 up and is 1 high, so its underside is level with the prop's
            // origin. That is why the prop comes to rest at y = 0.
            part.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 1, 0.4f));
        });
        Run(rt, 0.5f);
        Assert.Equal(3f, prop.Transform.Position.Y); // static: it floats
        prop.AddComponent<RigidBody>(b => b.Mass = 5);
        Run(rt, 2f);
        Assert.Equal(-0f, prop.Transform.Position.Y, 0.05f);   // the child box now rests on the ground
        // The collider sits on the child, yet it must report the body added to its parent.
        Assert.Same(prop.GetComponent<RigidBody>(), prop.Transform.GetChild(0).Object.GetComponent<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void Static_colliders_sleep_from_the_start_and_are_never_paired_with_each_other()
    {
        // A block of kerb stones and walls that touch each other and the ground, and a ball dropped onto it.
        var rt = NewRuntime();
        SceneObject ball = null!;
        rt.LoadScene(69, s =>
        {
            Ground(s);
            for (int x = 0; x < 8; x++)
                for (int z = 0; z < 8; z++)
                    s.CreateObject($"kerb{x}_{z}", new Vector3(x * 0.9f, 0.2f, z * 0.9f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.5f, 1));
            // 3.15 is 3.5 × 0.9, the spot where four stones overlap, so the ball may pair with
            // several at once. The limits of 8 below leave room for that.
            ball = Ball(s, "ball", new Vector3(3.15f, 3, 3.15f), 0.5f);
        });
        rt.Tick(Dt);
        var tree = ((PhysicsSystem)rt.Physics!).World.DynamicTree;
        // The 64 stones overlap their neighbours and the ground: hundreds of pairs, none of them kept.
        Assert.InRange(tree.HashSetInfo.Count, 0, 8);
        // Asleep within the first steps (awake, the world would look at every one of them for a whole second).
        Run(rt, 0.1f);
        var colliders = new List<Collider>();
        rt.Scene.FindAll(colliders);
        // Colliders without an attached body are the static ones, which leaves out the ball.
        Assert.Equal(0, colliders.Where(c => c.AttachedBody == null).SelectMany(c => c.shapes).Count(sh => tree.IsActive(sh)));
        Run(rt, 2f);
        Assert.Equal(0.45f + 0.5f, ball.Transform.Position.Y, 0.03f);   // it lands on the stones and stays there
        Assert.InRange(tree.HashSetInfo.Count, 1, 8);
    }

    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        var rt = NewRuntime();
        rt.LoadScene(68, s =>
        {
            Ground(s);
            for (int i = 0; i < 5; i++) Box(s, $"b{i}", new Vector3(i * 2, 0.5f + i, 0), Vector3.One, 10f).AddComponent<CallbackCounter>();
            var z = s.CreateObject("zone", new Vector3(0, 1, 0));
            // The trigger spans x from −15 to 15 and y from 0 to 2, so the boxes lie inside it at
            // rest and trigger callbacks are part of what is measured.
            z.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(30, 2, 2); });
        });
        Run(rt, 3f);   // settle: pairs and contacts made, bodies asleep
        var ps = (PhysicsSystem)rt.Physics!;
        long bytes = 0;
        for (int round = 0; round < 2; round++)   // the first round warms up the code paths
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                // The physics system is stepped directly, not through Tick, so that other frame
                // work does not enter the measurement.
                ps.Step(Dt);
                // The casts sweep x from 0 to 9.9, passing over boxes and the gaps between them.
                Physics.Physics.Raycast(new Vector3(i * 0.1f, 5, 0), -Vector3.UnitY, out _);
                Physics.Physics.SphereCast(new Vector3(i * 0.1f, 5, 0), 0.3f, -Vector3.UnitY, out _);
            }
            // Overwritten each round, so only the second counts. The counter covers this thread
            // alone.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        Assert.True(CallbackCounter.Count > 500, "callbacks were delivered meanwhile");
    }
}

internal sealed class CallbackCounter : Component
{
    /// <summary>
    /// Static so that the counters on the five boxes add to one total; it runs from the first step,
    /// settling included.
    /// </summary>
    public static int Count;
    protected internal override void OnTriggerStay(Collider other) => Count++;
    /// <summary>
    /// Reads the contact as real game code would, and counts a call only if it has at least one
    /// point.
    /// </summary>
    protected internal override void OnContactStay(Contact c) => Count += c.PointCount > 0 ? 1 : 0;
}
