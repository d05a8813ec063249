using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game.Tests;

/// <summary>The AI driver on a small road network: exits, lanes, lights, the obstruction state, and cars that meet.</summary>
public class TrafficDriverTests
{
    /// <summary>A driver record alone at the middle junction of a fixture (no car around it).</summary>
    static AIVehicle DriverAt(RoadFixture f, SceneObject junction, SceneObject arrivedBy)
    {
        var o = f.Rt.Scene.CreateObject("driver");
        var d = o.AddComponent<AIVehicle>(a => { a.vehicleStatus = VehicleStatus.EmptyOff; });
        d.currentNode = junction;
        d.lastNode = arrivedBy;
        return d;
    }

    [Fact]
    public void The_exit_is_a_fair_draw_among_the_other_entries_and_a_dead_end_turns_the_car_round()
    {
        Rand.Seed(7);
        var f = new RoadFixture();
        var d = DriverAt(f, f.Middle.Object, f.Entry(3).Object);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 3000; i++)
        {
            var exit = d.RandomWay(f.Entry(3).Object, 4)!;
            int n = Enumerable.Range(1, 4).First(k => f.Entry(k).Object == exit);
            counts[n] = counts.GetValueOrDefault(n) + 1;
            Assert.Equal(WayMove.Right, d.wayMove);            // every entry here is a node "1": along the next links
            Assert.Equal(Node.PreviousPoint, d.myStatue);
        }
        Assert.False(counts.ContainsKey(3));                    // never back into the road it came by
        foreach (var n in new[] { 1, 2, 4 }) Assert.InRange(counts[n], 900, 1100);

        // A junction with one entry: back through the way the car came, now along the previous links.
        var end = f.Ends[0];
        var last = f.Paths[0][^1];
        var e = DriverAt(f, end.Object, last.Object);
        e.wayMove = WayMove.Right;
        Assert.Same(last.Object, e.RandomWay(end.Object, 1));
        Assert.Equal(WayMove.Left, e.wayMove);
        Assert.Equal(Node.NextPoint, e.myStatue);
    }

    [Fact]
    public void The_far_end_of_a_one_way_road_is_never_an_exit()
    {
        var f = new RoadFixture(setup: w => { w.way2Mode = 0; w.way4Mode = 0; });
        // Make entry 4 the far end of its one-way road (a node named "2" or more), as a real one-way street ending here.
        f.Entry(4).Object.Name = "5";
        var d = DriverAt(f, f.Middle.Object, f.Entry(3).Object);
        for (int i = 0; i < 200; i++)
        {
            var exit = d.RandomWay(null, 4);
            Assert.NotSame(f.Entry(4).Object, exit);
            Assert.NotSame(f.Entry(3).Object, exit);
            Assert.Equal(exit == f.Entry(2).Object, d.oneWay);   // one-way exit: the lane spreads over the road
        }
    }

    [Theory]
    [InlineData(false, 5f, 3f, 5f)]     // two-way: 3 m or more right of the node line
    [InlineData(true, 5f, -5f, 5f)]     // one-way: across the whole width
    [InlineData(false, 2f, 3f, 3f)]     // a width below 3: the lane is 3 m right
    public void Lanes_are_drawn_within_the_road_and_once_per_width(bool oneWay, float width, float min, float max)
    {
        Rand.Seed(3);
        var f = new RoadFixture();
        var node = f.Paths[0][1];
        node.widthDistance = width;
        var d = DriverAt(f, node.Object, null!);
        var seen = new HashSet<float>();
        for (int i = 0; i < 400; i++)
        {
            d.oneWay = oneWay;
            d.maxWidthDistance = -1f;          // a new width: a new lane
            d.widthDistanceRefrash(node);
            Assert.InRange(d.widthDistance, min, max);
            seen.Add(d.widthDistance);
            float lane = d.widthDistance;
            d.widthDistanceRefrash(node);      // the same node again: the lane stays
            Assert.Equal(lane, d.widthDistance);
        }
        if (min < max) Assert.True(seen.Count > 300);
    }

    /// <summary>A fixture with ground, a lit or unlit middle junction, a traffic template and the player far away.</summary>
    static (RoadFixture f, AIContoller m, SceneObject template, SceneObject player) Street(Action<WaysControl>? setup = null, float length = 160f)
    {
        AIContoller m = null!; SceneObject template = null!, player = null!;
        var f = new RoadFixture(ground: true, length: length, setup: setup, extra: s =>
        {
            player = s.CreateObject("player", new Vector3(60, 1, 60));
            (m, template) = RoadFixture.Traffic(s, player);
        });
        m.player = player.Transform;
        return (f, m, template, player);
    }

    /// <summary>Spawn a car at node k of arm a (the spawner's attempt), turned to drive toward the middle along the previous links.</summary>
    static AIVehicle Inbound(RoadFixture f, AIContoller m, int arm, int k)
    {
        var node = f.Paths[arm][k];
        node.mode = Node.TwoWay;
        var car = m.InstantiateVehicle(node);
        Assert.NotNull(car);
        var d = car!.GetComponent<AIVehicle>()!;
        var at = node.Transform.Position;
        var toward = node.previousNode!.Transform.Position - at; toward.Y = 0;
        var rot = Euler.ToQuaternion(0, Euler.Bearing(toward), 0);
        var pos = car.Transform.Position;
        var ground = new Vector3(at.X, pos.Y, at.Z) + Vector3.Transform(new Vector3(node.widthDistance, 0, 0), rot);
        car.Transform.SetPositionAndRotation(ground, rot);
        d.wayMove = WayMove.Left;
        d.myStatue = Node.NextPoint;
        d.currentNode = node.Object;
        return d;
    }

    static float ToMiddle(AIVehicle d) => new Vector2(d.Transform.Position.X, d.Transform.Position.Z).Length();

    [Fact]
    public void A_car_stops_at_a_red_entry_and_drives_on_when_it_turns_green()
    {
        // Phase 1 lets the east-west arms go (entries 2 and 4); the north arm (entry 1) waits.
        var (f, m, _, _) = Street(w => { w.TCActive = true; w.TrafficTime = 20f; w.trafficNumbers = new[] { 10, 5, 0 }; });
        var d = Inbound(f, m, 0, 3);
        f.Run(16f);
        Assert.Equal(TrafficMode.Stop, f.Entry(1).trafficMode);
        Assert.True(d.trafficStop && d.vehicleSpeed < 1f, $"speed {d.vehicleSpeed}, stop {d.trafficStop} at {d.Transform.Position}, node {d.currentNode?.Name}");
        Assert.InRange(ToMiddle(d), 14f, 30f);                  // held before the junction
        f.Run(14f);                                             // amber, then green for the north arm
        Assert.Equal(TrafficMode.Go, f.Entry(1).trafficMode);
        Assert.False(d.trafficStop);
        f.Run(4f);                                              // it takes the junction at turning speed
        Assert.Equal(TrafficMode.Go, f.Entry(1).trafficMode);
        Assert.True(d.currentNode != null && d.currentNode.GetComponent<Node>() is { } n && n.parentPath != "Path-1", $"it went through the junction (at {d.Transform.Position}, speed {d.vehicleSpeed}, node {d.currentNode?.Name}, accel {d.AIAccel}, brake {d.AIBrake}, rear {d.RearGear})");
    }

    [Theory]
    [InlineData(0, 2)]     // head-on: from the north and from the south
    [InlineData(0, 1)]     // crossing: from the north and from the east
    public void Two_cars_meeting_at_an_unlit_junction_both_move_on(int armA, int armB)
    {
        Rand.Seed(11);
        var (f, m, _, _) = Street();
        var a = Inbound(f, m, armA, 1);
        var b = Inbound(f, m, armB, 1);
        bool Through(AIVehicle d, int arrival) => ToMiddle(d) > 25f && d.currentNode?.GetComponent<Node>()?.parentPath != $"Path-{arrival + 1}";
        bool aDone = false, bDone = false;
        for (int i = 0; i < 30 * 60 && !(aDone && bDone); i++)
        {
            f.Rt.Tick(RoadFixture.Dt);
            aDone |= Through(a, armA);
            bDone |= Through(b, armB);
        }
        Assert.True(aDone && bDone, $"within 30 s: a {aDone} at {a.Transform.Position}, b {bDone} at {b.Transform.Position}");
    }

    [Fact]
    public void A_close_obstacle_honks_waits_brakes_then_backs_off_with_the_brake_released_and_cruises_again()
    {
        Rand.Seed(5);
        var (f, m, _, _) = Street();
        var d = Inbound(f, m, 0, 2);
        f.Run(0.5f);
        // A wall 0.3 m in front of the left probe of the car, stopped where it is.
        var body = d.GetComponent<RigidBody>()!;
        body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero;
        var p = d.raycastPoint!;
        var wall = f.Rt.Scene.CreateObject("wall");
        wall.Transform.SetPositionAndRotation(p.TransformPoint(new Vector3(-1f, 0, 0.3f + 0.5f)), d.Transform.Rotation);
        wall.Layer = GameLayers.Props;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 2, 1));
        f.Rt.Tick(RoadFixture.Dt);
        Assert.True(d.RearGear && d.AIBrake);
        Assert.Equal(1, d.honks);
        float wait = d.waitingTime;
        Assert.InRange(wait, 2f, 5f);
        f.Run(wait - 0.2f);
        Assert.Equal(0f, d.AIAccel);                            // waiting: no throttle
        Assert.Equal(1, d.honks);                               // the horn sounds once
        f.Run(1.5f);
        Assert.True(d.stopTimer is > 0f and < 3f && d.AIBrake, $"stop timer {d.stopTimer}, brake {d.AIBrake}, rear {d.RearGear}, wait {d.waitingTime}, at {d.Transform.Position}");  // braking while the contact stays
        f.Run(2f);
        Assert.True(d.AIAccel < 0f, "backing up");
        Assert.False(d.AIBrake);                                // the brake is released while backing
        var z = d.Transform.Position.Z;
        f.Run(1.5f);
        Assert.True(d.Transform.Position.Z > z + 0.3f, $"it backs away (north, the way it came): {z} to {d.Transform.Position.Z}, accel {d.AIAccel}, brake {d.AIBrake}, rear {d.RearGear}");
        SceneObject.Destroy(wall);
        f.Run(4.5f);
        Assert.False(d.RearGear);                               // without contact (after at most one more short wait): cruising again
        Assert.True(d.AIAccel > 0f);
    }

    [Fact]
    public void The_player_near_the_front_keeps_the_brake_on_and_each_car_cruises_at_its_own_speed()
    {
        Rand.Seed(2);
        var (f, m, template, player) = Street();
        var a = Inbound(f, m, 0, 2);
        var b = Inbound(f, m, 2, 2);
        f.Run(0.2f);
        float baseSpeed = template.GetComponent<AIVehicle>()!.forwardSpeed;
        foreach (var d in new[] { a, b }) Assert.InRange(d.forwardSpeed, 0.8f * baseSpeed, 1.2f * baseSpeed);
        Assert.NotEqual(a.forwardSpeed, b.forwardSpeed);
        player.Transform.Position = a.raycastPoint!.Position + a.Transform.Forward * 3f;
        f.Run(3f);
        Assert.True(a.AIBrake && a.vehicleSpeed < 1f);
    }
}
