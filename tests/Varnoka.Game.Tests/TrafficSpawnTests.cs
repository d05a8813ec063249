using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Tests;

/// <summary>The spawner and the despawn check on a small road network: placement, the budget, free nodes, ground, paint, removal and counts.</summary>
public class TrafficSpawnTests
{
    static (RoadFixture f, AIContoller m, SceneObject template, SceneObject player) Street(Action<Scene>? extra = null)
    {
        AIContoller m = null!; SceneObject template = null!, player = null!;
        var f = new RoadFixture(ground: true, length: 200f, extra: s =>
        {
            player = s.CreateObject("player", new Vector3(0, 1, 0));
            (m, template) = RoadFixture.Traffic(s, player);
            extra?.Invoke(s);
        });
        m.player = player.Transform;
        return (f, m, template, player);
    }

    [Fact]
    public void A_car_stands_in_its_lane_facing_along_the_road()
    {
        Rand.Seed(4);
        var (f, m, _, _) = Street();
        var two = f.Paths[0][3];                  // the north arm: nodes along +z
        var facings = new HashSet<WayMove>();
        for (int i = 0; i < 12; i++)
        {
            var car = m.InstantiateVehicle(two)!;
            var d = car.GetComponent<AIVehicle>()!;
            facings.Add(d.wayMove);
            var local = Quaternion.Inverse(car.Transform.Rotation);
            var offset = Vector3.Transform(car.Transform.Position - two.Transform.Position, local);
            Assert.Equal(two.widthDistance, offset.X, 2);          // to the right of the node, in its own frame
            float heading = car.Transform.EulerAngles.Y;
            Assert.Equal(d.wayMove == WayMove.Right ? 0f : 180f, heading > 359f ? 0f : heading, 1);
            Assert.Equal(d.wayMove == WayMove.Right ? Node.PreviousPoint : Node.NextPoint, d.myStatue);
            Assert.Same(two.Object, d.currentNode);
            Assert.Equal("AIVehicle", car.Name);
            SceneObject.Destroy(car);
            f.Rt.Tick(RoadFixture.Dt);
        }
        Assert.Equal(new HashSet<WayMove> { WayMove.Left, WayMove.Right }, facings);

        var one = f.Paths[1][3];                  // the east arm, made one-way
        one.mode = Node.OneWay;
        for (int i = 0; i < 8; i++)
        {
            var car = m.InstantiateVehicle(one)!;
            var d = car.GetComponent<AIVehicle>()!;
            Assert.Equal(WayMove.Right, d.wayMove);
            Assert.Same(one.nextNode, d.nextNode);
            Assert.Equal(90f, car.Transform.EulerAngles.Y, 1);
            Assert.InRange(car.Transform.Position.Z - one.Transform.Position.Z, -one.widthDistance / 2 - 0.01f, one.widthDistance / 2 + 0.01f);
            SceneObject.Destroy(car);
            f.Rt.Tick(RoadFixture.Dt);
        }
    }

    [Fact]
    public void The_budget_a_vehicle_nearby_and_missing_ground_each_stop_an_attempt()
    {
        var (f, m, _, _) = Street(s =>
        {
            // A parked car by node 4 of the north arm; a hole in the ground under node 4 of the south arm
            // is made by lifting that node far above the slab's edge.
            var parked = s.CreateObject("parked", new Vector3(8, 1, 90));
            parked.Tag = VehicleSetup.VehicleTag; parked.Layer = GameLayers.Vehicle;
            parked.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1.4f, 4.5f));
        });
        var nearParked = f.Paths[0][3];
        Assert.Null(m.InstantiateVehicle(nearParked));             // within 25 m of a vehicle
        var off = f.Paths[2][3];
        off.Transform.Position = new Vector3(5000, 0.5f, 0);
        Assert.Null(m.InstantiateVehicle(off));                    // no ground under it
        Assert.Equal(0, m.currentVehicles);
        m.maxVehicles = 2;
        Assert.NotNull(m.InstantiateVehicle(f.Paths[1][5]));
        Assert.NotNull(m.InstantiateVehicle(f.Paths[3][5]));
        Assert.Null(m.InstantiateVehicle(f.Paths[1][1]));          // the budget is full
        Assert.Equal(2, m.currentVehicles);
        Assert.Equal(2, m.vehicles.Count);
    }

    [Fact]
    public void A_car_is_set_on_the_ground_never_on_a_person_standing_over_the_node()
    {
        var (f, m, _, _) = Street(s =>
        {
            var man = s.CreateObject("man", new Vector3(0, 0, 94));
            man.Tag = "Human"; man.Layer = GameLayers.Human;
            man.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        });
        var node = f.Paths[0][4];
        node.Transform.Position = new Vector3(0, 2.5f, 94);        // a node above the person's head
        var car = m.InstantiateVehicle(node)!;
        Assert.Equal(0.5f + Varnoka.Game.Scenes.Models.CarModel.RootHeight, car.Transform.Position.Y, 2);
    }

    [Fact]
    public void Every_car_wears_a_paint_of_its_own()
    {
        Rand.Seed(9);
        var (f, m, template, _) = Street();
        var a = m.InstantiateVehicle(f.Paths[0][5])!;
        var b = m.InstantiateVehicle(f.Paths[2][5])!;
        f.Rt.Tick(RoadFixture.Dt);
        var shared = template.GetComponent<AIcar_randomcolor>()!.thisRenderer!.Material!;
        var pa = a.GetComponent<AIcar_randomcolor>()!.thisRenderer!.Material!;
        var pb = b.GetComponent<AIcar_randomcolor>()!.thisRenderer!.Material!;
        Assert.NotSame(pa, pb);
        Assert.NotSame(shared, pa);
        Assert.Contains(pa.Color, TrafficTemplate.Paints);
        // The door wears the car's own paint as well.
        Assert.All(a.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Material?.Name.Contains("paint") == true), r => Assert.Same(pa, r.Material));
        var before = (pb.Color, shared.Color);
        pa.Color = new Color(0.1f, 0.9f, 0.1f);
        Assert.Equal(before, (pb.Color, shared.Color));
    }

    [Fact]
    public void Cars_far_away_are_removed_and_the_count_drops_once_per_car()
    {
        var (f, m, _, player) = Street();
        var cars = new[] { f.Paths[0][5], f.Paths[1][5], f.Paths[2][5] }.Select(n => m.InstantiateVehicle(n)!).ToArray();
        Assert.Equal(3, m.currentVehicles);
        // The player walks 400 m away; no camera in the scene sees anything.
        player.Transform.Position = new Vector3(0, 1, -400);
        f.Run(3.2f);
        Assert.All(cars, c => Assert.False(c.Exists));
        Assert.Equal(0, m.currentVehicles);
        Assert.Empty(m.vehicles);
        f.Run(3f);
        Assert.Equal(0, m.currentVehicles);                          // never below zero, never twice
    }

    [Theory]
    [InlineData(200f, true, false, true)]      // beyond 150 m but in view: stays
    [InlineData(350f, true, false, false)]     // beyond 300 m: goes even in view
    [InlineData(100f, false, true, false)]     // near, unseen, standing still for 20 s: goes
    [InlineData(100f, true, true, true)]       // near and in view: stays, however long it stands
    [InlineData(200f, true, true, false)]      // beyond 150 m, in view, standing still for a long time: goes
    public void The_despawn_check_never_lets_a_car_hold_the_budget_for_ever(float distance, bool inView, bool standing, bool stays)
    {
        var (f, m, _, player) = Street(s =>
        {
            var cam = s.CreateObject("Main Camera", new Vector3(0, 3, 60));
            cam.Transform.Rotation = Euler.ToQuaternion(10, 0, 0);
            cam.AddComponent<Camera>(c => { c.Far = 2000f; c.Enabled = true; });
        });
        var camera = f.Rt.Scene.FindFirst<Camera>()!;
        camera.Enabled = inView;
        var car = m.InstantiateVehicle(f.Paths[0][4])!;   // 94 m north of the middle, in front of the camera
        var d = car.GetComponent<AIVehicle>()!;
        if (standing) d.vehicleStatus = VehicleStatus.EmptyOn;   // nobody drives it: it stands
        player.Transform.Position = car.Transform.Position - new Vector3(0, 0, distance);
        f.Run(standing ? 65f : 3.5f);
        Assert.Equal(stays, car.Exists);
        Assert.Equal(stays ? 1 : 0, m.currentVehicles);
    }
}
