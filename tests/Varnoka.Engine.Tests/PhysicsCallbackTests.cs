/*
 * Checks which contact and trigger callbacks objects receive, how often and in what order.
 * CallbackLog components append lines of the form label:event:other to one static list, and Of
 * picks out the lines of one listener. A test therefore clears the list after loading its scene,
 * runs some steps and compares the lines with the expected sequence: begin, stay, end for contacts
 * and enter, stay, leave for triggers. Expected counts rest on 50 steps a second.
 */
using System.Numerics;
using Varnoka.Engine.Physics;
using static Varnoka.Engine.Tests.PhysicsTestKit;

namespace Varnoka.Engine.Tests;

public class PhysicsCallbackTests
{
    /// <summary>
    /// The colon keeps a label from matching a longer one that starts the same way. Order is kept,
    /// and the result is a new list that a later Clear leaves untouched.
    /// </summary>
    static List<string> Of(string prefix) => CallbackLog.Lines.Where(l => l.StartsWith(prefix + ":")).ToList();

    [Fact]
    public void Contact_begin_stay_end_reach_both_sides_once_in_order_with_points_and_normals()
    {
        var rt = NewRuntime();
        SceneObject box = null!, ground = null!;
        rt.LoadScene(51, s =>
        {
            ground = Ground(s);
            ground.AddComponent<CallbackLog>(l => l.Label = "ground");
            // The lower face starts 1 m above the ground and lands after about 0.45 s, leaving
            // around a second of resting contact.
            box = Box(s, "box", new Vector3(0, 1.5f, 0), Vector3.One, 5f);
            box.AddComponent<CallbackLog>(l => l.Label = "box");
        });
        CallbackLog.Lines.Clear();
        Run(rt, 1.5f);
        var onBox = Of("box");
        Assert.Equal("box:begin:ground", onBox[0]);
        Assert.Single(onBox, "box:begin:ground");
        // After the first line only stays may follow, so a small bounce that ended and restarted
        // the contact would fail here.
        Assert.All(onBox.Skip(1), l => Assert.Equal("box:stay:ground", l));
        // Both sides must hear the same number of events, whatever that number is.
        Assert.Equal(onBox.Count, Of("ground").Count);
        Assert.Equal("ground:begin:box", Of("ground")[0]);
        var log = box.GetComponent<CallbackLog>()!;
        Assert.InRange(log.LastPointCount, 1, Contact.MaxPoints);
        Assert.True(log.LastNormal.Y > 0.99f, $"normal on the box {log.LastNormal} should point up, away from the ground");
        // The normal is given from each listener's side, so the ground sees the opposite sign.
        Assert.True(ground.GetComponent<CallbackLog>()!.LastNormal.Y < -0.99f);

        // Lift it off: one end on each side, then silence.
        CallbackLog.Lines.Clear();
        box.Transform.Position = new Vector3(0, 5, 0);
        // Kinematic, so the raised box does not fall back and begin a new contact.
        box.GetComponent<RigidBody>()!.IsKinematic = true;
        Run(rt, 0.2f);
        // Sorted first, because which side hears the end first is not part of the check.
        Assert.Equal(new[] { "box:end:ground", "ground:end:box" }, CallbackLog.Lines.Where(l => l.Contains(":end:")).Order().ToArray());
        Assert.DoesNotContain(CallbackLog.Lines, l => l.Contains(":stay:"));
    }

    [Fact]
    public void Impact_relative_velocity_is_measured_before_the_bounce()
    {
        var rt = NewRuntime();
        SceneObject a = null!;
        rt.LoadScene(51, s =>
        {
            // The wall's near face is at z = 4.5 and the box's front at 0.5, so at 8 m/s the 4 m
            // gap closes in about half a second. A velocity read after the impact would no longer
            // show −8.
            s.CreateObject("wall", new Vector3(0, 1, 5)).AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 2, 1));
            a = Box(s, "a", new Vector3(0, 1, 0), Vector3.One, 2f);
            a.GetComponent<RigidBody>()!.UseGravity = false;
            a.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 8);
            a.AddComponent<CallbackLog>(l => l.Label = "a");
        });
        CallbackLog.Lines.Clear();
        while (!CallbackLog.Lines.Contains("a:begin:wall") && Time.PhysicsStepCount < 200) rt.Tick(Dt);
        // The wall (not moving) minus the box (8 m/s toward it).
        Assert.Equal(-8f, a.GetComponent<CallbackLog>()!.LastRelativeVelocity.Z, 0.3f);
    }

    /// <summary>
    /// Builds a 2 m trigger cube around (0, 1, 0) and a capsule walker with the given start and
    /// velocity. Gravity and drag are off, so the walker keeps its speed and height until a test
    /// changes that. The log is cleared last, so callers see only events from their own steps.
    /// </summary>
    static (Runtime rt, SceneObject zone, SceneObject walker) TriggerScene(Vector3 walkerStart, Vector3 walkerVelocity)
    {
        var rt = NewRuntime();
        SceneObject zone = null!, walker = null!;
        rt.LoadScene(52, s =>
        {
            Ground(s);
            zone = s.CreateObject("zone", new Vector3(0, 1, 0));
            zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
            zone.AddComponent<CallbackLog>(l => l.Label = "zone");
            walker = s.CreateObject("walker", walkerStart);
            walker.AddComponent<RigidBody>(b => { b.Mass = 70; b.FreezeRotation = FrozenRotation.All; b.UseGravity = false; b.Velocity = walkerVelocity; b.Drag = 0; });
            walker.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
            walker.AddComponent<CallbackLog>(l => l.Label = "walker");
        });
        CallbackLog.Lines.Clear();
        return (rt, zone, walker);
    }

    [Fact]
    public void Walker_crossing_a_trigger_gets_enter_then_stay_every_step_then_leave_on_both_sides()
    {
        // At 2 m/s for 3.2 s the walker goes from x = −3 to about 3.4, well past the zone.
        // Starting 5 cm up keeps it off the ground, so no contact lines mix in.
        var (rt, _, walker) = TriggerScene(new Vector3(-3, 0.05f, 0), new Vector3(2, 0, 0));
        Run(rt, 3.2f);
        Assert.True(walker.Transform.Position.X > 3f, "the walker crosses");
        foreach (var side in new[] { ("walker", "zone"), ("zone", "walker") })
        {
            var l = Of(side.Item1);
            Assert.Equal($"{side.Item1}:enter:{side.Item2}", l[0]);
            Assert.Equal($"{side.Item1}:leave:{side.Item2}", l[^1]);
            // Drops the enter at the front and the leave at the back; what remains must be stays
            // only.
            Assert.All(l.Skip(1).Take(l.Count - 2), x => Assert.Equal($"{side.Item1}:stay:{side.Item2}", x));
            // Overlap while |x| < 1 + 0.3: 2.6 m at 2 m/s = 1.3 s = 65 steps (give or take one at each edge).
            Assert.InRange(l.Count - 2, 62, 67);
        }
        Assert.DoesNotContain(CallbackLog.Lines, x => x.Contains("begin")); // a trigger never makes contacts
    }

    [Fact]
    public void Walker_resting_inside_a_trigger_gets_stay_every_step_even_asleep()
    {
        var (rt, _, walker) = TriggerScene(new Vector3(0.2f, 0.05f, 0), Vector3.Zero);
        // Gravity lets the walker drop the last 5 cm and come to rest, which it needs to fall
        // asleep.
        walker.GetComponent<RigidBody>()!.UseGravity = true;
        Run(rt, 4f);
        Assert.True(walker.GetComponent<RigidBody>()!.IsSleeping, "the walker has gone to sleep");
        var l = Of("walker");
        Assert.Equal("walker:enter:zone", l[0]);
        // 4 s are 200 steps: the first gives the enter and each of the other 199 a stay, including
        // those spent asleep.
        Assert.Equal(200 - 1, l.Count(x => x == "walker:stay:zone"));
        Assert.DoesNotContain("walker:leave:zone", l);
    }

    /// <summary>
    /// Ways an overlap can end without the walker moving out of the zone.
    /// </summary>
    public enum Ending { Removed, ColliderDisabled, Deactivated, WalkerRemoved }

    [Theory]
    [InlineData(Ending.Removed)]
    [InlineData(Ending.ColliderDisabled)]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.WalkerRemoved)]
    public void A_trigger_or_walker_going_away_sends_leave_once(Ending how)
    {
        var (rt, zone, walker) = TriggerScene(new Vector3(0.2f, 0.05f, 0), Vector3.Zero);
        // Long enough for the enter to be delivered; the Clear after it leaves only what follows
        // the change.
        Run(rt, 0.5f);
        CallbackLog.Lines.Clear();
        switch (how)
        {
            case Ending.Removed: SceneObject.Destroy(zone); break;
            case Ending.ColliderDisabled: zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.Deactivated: zone.SetActive(false); break;
            case Ending.WalkerRemoved: SceneObject.Destroy(walker); break;
        }
        Run(rt, 0.5f);
        // Only the side that still exists and is active is checked, so the names swap when the
        // walker is the one destroyed.
        var survivor = how == Ending.WalkerRemoved ? "zone" : "walker";
        var gone = how == Ending.WalkerRemoved ? "walker" : "zone";
        var l = Of(survivor);
        Assert.Single(l, $"{survivor}:leave:{gone}");
        // Being the last line means no stay may arrive after the leave.
        Assert.Equal($"{survivor}:leave:{gone}", l.Last());
        Assert.Equal(1, l.Count(x => x.Contains("leave")));
        if (how == Ending.ColliderDisabled)
        {
            CallbackLog.Lines.Clear();
            // Enabling the collider again must count as a new overlap and start with an enter, not
            // carry on with stays.
            zone.GetComponent<BoxCollider>()!.Enabled = true;
            Run(rt, 0.1f);
            Assert.Equal("walker:enter:zone", Of("walker")[0]);
        }
    }

    [Fact]
    public void Trigger_on_a_child_of_a_moving_car_rides_with_it()
    {
        var rt = NewRuntime();
        SceneObject car = null!, door = null!;
        rt.LoadScene(53, s =>
        {
            Ground(s);
            // The post spans z = 1.85 to 2.15. The car body reaches only z = 1 and misses it,
            // while the door trigger spans z = 1 to 2 and overlaps it by 0.15.
            var post = s.CreateObject("post", new Vector3(10, 1, 2));
            post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 2, 0.3f));
            post.AddComponent<CallbackLog>(l => l.Label = "post");
            car = s.CreateObject("car", new Vector3(0, 1, 0));
            car.AddComponent<RigidBody>(b => { b.Mass = 1200; b.UseGravity = false; b.Velocity = new Vector3(5, 0, 0); b.FreezeRotation = FrozenRotation.All; });
            car.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 1, 2));
            car.AddComponent<CallbackLog>(l => l.Label = "car");
            door = s.CreateObject("door_trigger", new Vector3(0, 0, 1.5f), car.Transform);
            door.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 1, 1); b.IsTrigger = true; });
            door.AddComponent<CallbackLog>(l => l.Label = "door");
        });
        CallbackLog.Lines.Clear();
        Run(rt, 1f);
        var b = door.GetComponent<BoxCollider>()!.WorldBounds;
        // The child trigger's bounds must have followed the car, which has moved about 5 m by now.
        Assert.Equal(car.Transform.Position.X, b.Center.X, 0.05f);
        // At 5 m/s the door meets the post after about 1.9 s and leaves it after about 2.1 s, so
        // 3.5 s in all covers both events.
        Run(rt, 2.5f);
        var l = Of("door");
        Assert.Equal("door:enter:post", l[0]);
        Assert.Equal("door:leave:post", l[^1]);
        Assert.Contains("car:enter:post", CallbackLog.Lines); // the body's object hears its parts' triggers too
        // The post is told of the door object that owns the trigger, not of the car that carries
        // it.
        Assert.Equal("post:enter:door_trigger", Of("post")[0]);
        Assert.DoesNotContain(CallbackLog.Lines, x => x.Contains("begin")); // the car passes beside the post
    }

    [Fact]
    public void Pairs_found_in_the_same_step_are_told_in_the_order_their_colliders_were_made()
    {
        // Jitter2 finds the pairs in the order of a hash table whose seed changes with every process:
        // a walker standing in several triggers, and boxes landing together, must still hear them in creation order.
        var rt = NewRuntime();
        // Names are shuffled so that creation order differs from alphabetical order, and sorting
        // by name would fail.
        var zones = new[] { "z5", "z1", "z7", "z0", "z3", "z6", "z2", "z4" };
        var boxes = new[] { "b3", "b0", "b2", "b1", "b4" };
        rt.LoadScene(54, s =>
        {
            var ground = Ground(s);
            ground.AddComponent<CallbackLog>(l => l.Label = "ground");
            foreach (var z in zones)
                s.CreateObject(z, new Vector3(0, 1, 0)).AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
            var walker = s.CreateObject("walker", new Vector3(0, 0.05f, 0));
            // Without gravity the walker hovers 5 cm up, so its own log holds trigger lines only.
            walker.AddComponent<RigidBody>(b => { b.Mass = 70; b.FreezeRotation = FrozenRotation.All; b.UseGravity = false; });
            walker.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
            walker.AddComponent<CallbackLog>(l => l.Label = "walker");
            // All boxes start 10 cm above the ground and fall for the same time, about 0.14 s, so
            // they land in the same step and within the 0.2 s run. At z = 5 they are outside the
            // zones.
            for (int i = 0; i < boxes.Length; i++) Box(s, boxes[i], new Vector3(5 + 2 * i, 0.6f, 5), Vector3.One);
        });
        CallbackLog.Lines.Clear();
        Run(rt, 0.2f);
        Assert.Equal(zones.Select(z => "walker:enter:" + z), Of("walker").Take(zones.Length));
        // The first eight lines are the enters of the first step, the next eight the stays of the
        // second, which must keep the same order.
        Assert.Equal(zones.Select(z => "walker:stay:" + z), Of("walker").Skip(zones.Length).Take(zones.Length));
        Assert.Equal(boxes.Select(b => "ground:begin:" + b), Of("ground").Take(boxes.Length));
    }
}
