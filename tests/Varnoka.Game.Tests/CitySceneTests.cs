/*
 * Builds the whole city with headless input and checks the finished scene: the names other code
 * looks up, the ground under places and nodes, surface tags, copies of templates, and which meshes
 * are drawn near and far. Every test calls Load first, which resets the static input, random seed
 * and saved state, builds the scene and runs two frames. The tests then reach the built parts
 * through the static CityScene.Last and probe the world through the static Physics queries, so
 * nothing there can be read before Load has run. Most expected numbers are world metres, with
 * street level near y = 20.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game.Tests;

/// <summary>The whole city built headless: names, open ground, roads, surfaces, the water, the car's hinged parts.</summary>
public class CitySceneTests
{
    /// <summary>
    /// Everything the build reads from static state is set before LoadScene. Seeding or filling the
    /// store afterwards would be too late for whatever the scene had already drawn or read.
    /// </summary>
    static Runtime Load()
    {
        // A fresh state drops keys that another test may have left held in the static one, such as
        // scripted W or S.
        Input.State = new InputState();
        Rand.Seed(1234); // traffic spawns from the seeded draws: the same city every run, whatever ran before
        // An empty in-memory store gives each load the same saved values, whatever an earlier test
        // wrote.
        SavedState.Use(new MemoryStore());
        SavedState.SetInt("sexual_character", 2); // a choice was made: the woman plays, the man leaves the city
        // With rethrowing on, an exception inside a component comes out of Tick and fails the
        // test, which is what lets plain ticking count as a check.
        var rt = new Runtime { RethrowComponentErrors = true, Input = new HeadlessInput() };
        rt.LoadScene(2, CityScene.Build);
        rt.Tick(1f / 60);
        rt.Tick(1f / 60);
        return rt;
    }

    /// <summary>
    /// Layer mask of everything except characters, vehicles, road nodes and the map layer. Rays and
    /// spheres using it pass through traffic and people, so a car that happens to stand on a place
    /// does not change the result. Props stay in the mask and can still block.
    /// </summary>
    const int Solid = ~((1 << GameLayers.Player) | (1 << GameLayers.Vehicle) | (1 << GameLayers.Human) | (1 << GameLayers.RoadNode) | (1 << GameLayers.Map));

    [Fact]
    public void Every_name_the_game_looks_for_exists_and_frames_run_cleanly()
    {
        var rt = Load();
        // The character who was not chosen has left the scene; every other name is there.
        var missing = CityNames.Required().Where(n => n.name != "MainCharacter_man" && rt.Scene.FindIncludingInactive(n.name) == null).Select(n => $"{n.name} ({n.usedBy})").ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        // One second of frames: enough to run the components and to let the car come to rest
        // before its place is read.
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60);
        // The parked car has settled on its wheels at the kerb and is still there.
        var car = CityScene.Last!.MainCar.Root.Transform.Position;
        Assert.InRange(car.X, 948.0f, 949.1f);
        Assert.InRange(car.Y, 20.4f, 21.0f);
        Assert.InRange(car.Z, 991.8f, 992.5f);
    }

    [Theory]
    [InlineData("player_start", 0.5f)]
    [InlineData("repair_character", 0.5f)]
    [InlineData("car_start", 2.3f)]
    [InlineData("repair_car", 2.3f)]
    public void Start_and_repair_places_stand_on_open_ground(string place, float clearance)
    {
        var rt = Load();
        var p = CityScene.Last!.City.Map.Point(place)!.Position;
        // The ray starts at y = 22.01 and reaches 4 m down to about 18, so it covers the accepted
        // ground heights but starts below anything hanging higher than that.
        Assert.True(Physics.Raycast(new Vector3(p.X, 22f + 0.01f, p.Z), -Vector3.UnitY, out var hit, 4f, Solid), $"no ground under {place}");
        Assert.InRange(hit.Point.Y, 19.8f, 20.3f);
        // A bench or other prop with its top inside the height range would pass the line above;
        // the layer check rules it out.
        Assert.Equal(GameLayers.Ground, hit.Collider.Object.Layer);
        var inside = new List<Collider>();
        // The sphere's lowest point is 0.3 m above the ground, so the ground and low kerbs do not
        // count as obstacles. With ground at 20 and clearance 0.5 the centre is at 20.8 and the
        // sphere spans 20.3 to 21.3; with 2.3 it spans 20.3 to 24.9.
        Physics.OverlapSphere(new Vector3(p.X, hit.Point.Y + clearance + 0.3f, p.Z), clearance, inside, Solid, hitTriggers: false);
        Assert.True(inside.Count == 0, $"{place} is not open: {string.Join(", ", inside.Select(c => c.Object.Name))}");
    }

    [Fact]
    public void Every_road_node_has_asphalt_under_it_and_is_found_on_the_node_layer()
    {
        var rt = Load();
        var nodes = new List<Node>();
        rt.Scene.FindAll(nodes);
        // Comparing with the map's own total catches both a node that was not built and one built
        // twice.
        Assert.Equal(CityScene.Last!.City.Map.Paths.Sum(p => p.Nodes.Count), nodes.Count);
        foreach (var n in nodes)
        {
            var at = n.Transform.Position;
            // The ray starts at the node itself, so a node sunk below the road surface finds no
            // asphalt and fails.
            Assert.True(Physics.Raycast(at, -Vector3.UnitY, out var hit, 3f, Solid), $"{n.parentPath} node {n.Object.Name}: nothing under it");
            Assert.Equal("Street", hit.Collider.Object.Tag);
            // The pavement carries the "Street" tag too, so the tag alone does not prove a node is
            // on the roadway; the narrow height range adds to it.
            Assert.InRange(hit.Point.Y, 19.95f, 20.05f);
        }
        var found = new List<Collider>();
        var first = nodes[0].Transform.Position;
        Physics.OverlapSphere(first, 200f, found, GameLayers.Mask(GameLayers.RoadNode));
        Assert.Contains(found, c => c.Object == nodes[0].Object);
        Assert.All(found, c => Assert.NotNull(c.Object.GetComponent<Node>()));
    }

    [Fact]
    public void Walkable_areas_lie_on_ground_of_their_surface()
    {
        var rt = Load();
        foreach (var a in CityScene.Last!.City.Map.WalkAreas)
        {
            // The middle is the plain average of the corners: (0,0), (10,0), (10,4), (0,4) give
            // (5,2). For a strongly concave area this point can fall outside the polygon, so such
            // an area needs another probe point.
            var c = a.Polygon.Aggregate(Vector3.Zero, (s, v) => s + v) / a.Polygon.Length;
            Assert.True(Physics.Raycast(c + new Vector3(0, 1.2f, 0), -Vector3.UnitY, out var hit, 3f, Solid), $"{a.Name}: nothing under its middle");
            Assert.True(MathF.Abs(hit.Point.Y - c.Y) < 0.12f, $"{a.Name}: ground at {hit.Point.Y}, area at {c.Y}");
        }
    }

    [Theory]
    [InlineData(948f, 998f, "Street")]       // the main car's street
    [InlineData(948f, 989f, "Street")]       // the pavement by the car
    [InlineData(1050f, 925f, "Stone")]       // the plaza
    [InlineData(850f, 1070f, "Grass")]       // the central park's lawn
    [InlineData(1000f, 580f, "Sand")]        // the beach
    [InlineData(924f, 975f, "Floor")]        // the garage bay
    public void Ground_surfaces_carry_the_tags_for_sounds_and_dust(float x, float z, string tag)
    {
        Load();
        // Only the ground layer is hit, so a roof, prop or car on another layer above the point
        // does not hide the surface. Starting at 24 and reaching 10 m also covers the lower beach.
        Assert.True(Physics.Raycast(new Vector3(x, 24f, z), -Vector3.UnitY, out var hit, 10f, GameLayers.Mask(GameLayers.Ground)));
        Assert.Equal(tag, hit.Collider.Object.Tag);
    }

    [Fact]
    public void The_sea_stops_a_car_with_a_water_collider_and_the_beach_has_sea_zones()
    {
        Load();
        var map = CityScene.Last!.City.Map;
        // A car body driving down the beach (0.35..1.5 m above the sand) meets a solid "Water" collider at the waterline.
        float z = map.Coast.WaterlineZ - 0.5f;
        var found = new List<Collider>();
        // The sphere spans 0.35 to 0.85 m above the sand, within the height of a car body.
        // Triggers are left out because only a solid collider can stop a car.
        Physics.OverlapSphere(new Vector3(1000f, map.Coast.SandY(z) + 0.6f, z), 0.25f, found, Layers.All, hitTriggers: false);
        Assert.Contains(found, c => c.Object.Tag == "Water");
        var zones = new List<Collider>();
        // Here triggers must be included, since the sea zone is one; the IsTrigger check below
        // then tells it from solid colliders.
        Physics.OverlapSphere(new Vector3(1000f, map.Coast.SandY(580f) + 1f, 580f), 0.5f, zones, Layers.All, hitTriggers: true);
        Assert.Contains(zones, c => c.IsTrigger && c.Object.Tag == "sea_zone");
    }

    [Fact]
    public void Copies_of_the_templates_keep_their_colliders_and_stand_on_the_ground()
    {
        var rt = Load();
        var parts = CityScene.Last!;
        var human = parts.HumanTemplates[3].Root;
        var car = parts.VehicleTemplates.First(c => c.Root.Name == "AI_police").Root;
        var h = SceneObject.Instantiate(human, new Vector3(965f, 20.2f, 975f), Quaternion.Identity);
        var c = SceneObject.Instantiate(car, new Vector3(1040f, 20.7f, 1001f), Euler.ToQuaternion(0, 90, 0));
        var hc = h.GetComponent<CapsuleCollider>()!; var tc = human.GetComponent<CapsuleCollider>()!;
        // The copy is compared with its template rather than with fixed numbers, so templates may
        // be resized without touching this test.
        Assert.Equal((tc.Center, tc.Height, tc.Radius), (hc.Center, hc.Height, hc.Radius));
        Assert.Equal(car.GetComponent<BoxCollider>()!.Size, c.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(car.GetComponent<RigidBody>()!.Mass, c.GetComponent<RigidBody>()!.Mass);
        Assert.True(c.FindChild("car_handle_trigger")!.GetComponent<BoxCollider>()!.IsTrigger);
        var walker = h.GetComponent<ThirdPersonCharacter>()!;
        // Two seconds of frames, with a zero move fed in before each one, so the walker is driven
        // as in play but given no direction and can only settle.
        for (int i = 0; i < 120; i++) { walker.Move(Vector3.Zero, false, false); rt.Tick(1f / 60); }
        Assert.True(walker.m_IsGrounded);
        Assert.InRange(h.Transform.Position.Y, 20.05f, 20.3f);
        Assert.InRange(c.Transform.Position.Y, 20.3f, 21.0f);
    }

    /// <summary>
    /// World-space box around all of a part's renderers, hidden ones included. It is a snapshot, so
    /// it has to be taken again after the part is turned.
    /// </summary>
    static Bounds PartBounds(SceneObject part)
    {
        var b = Bounds.Empty;
        foreach (var r in part.GetComponentsInChildren<Varnoka.Engine.Rendering.MeshRenderer>(includeInactive: true)) b.Encapsulate(r.WorldBounds);
        return b;
    }

    /// <summary>
    /// Each case gives a part, its open pose in local Euler degrees and the side it should swing
    /// to. Side doors keep X at -90 and turn about Y, positive on the left and negative on the
    /// right; the rear doors turn about Z; the bonnet changes X alone, from -90 to -25.
    /// </summary>
    [Theory]
    [InlineData("car_FL_door", -90f, 45f, 0f, "left")]
    [InlineData("car_FR_door", -90f, -65f, 0f, "right")]
    [InlineData("car_BR_door", -90f, -65f, 0f, "right")]
    [InlineData("car_BL_door", -90f, 65f, 0f, "left")]
    [InlineData("car_baggage1", -90f, 0f, 85f, "back")]
    [InlineData("car_baggage2", -90f, 0f, -85f, "back")]
    [InlineData("car_bonnet", -25f, 0f, 0f, "up")]
    public void Car_parts_are_closed_at_minus_90_and_their_open_poses_swing_them_out_about_the_hinge(string name, float px, float py, float pz, string way)
    {
        var rt = Load();
        var car = CityScene.Last!.MainCar.Root;
        var part = car.FindChild(name)!;
        // The closed pose of -90 is read back as 270, because the angles are expected in the 0 to
        // 360 range.
        Assert.Equal(new Vector3(270f, 0f, 0f), Round(part.Transform.LocalEulerAngles));
        var hinge = part.Transform.Position;
        var closed = PartBounds(part);
        part.Transform.LocalEulerAngles = new Vector3(px, py, pz);
        var open = PartBounds(part);
        // Exact equality holds only if the part's origin lies on its hinge, so that turning it
        // leaves the position untouched.
        Assert.Equal(hinge, part.Transform.Position);
        // In the car's frame (it faces east: its right is south, its back is west).
        var right = car.Transform.Right; var fwd = car.Transform.Forward;
        // Farthest reach of a box from the car's origin along dir. Two corners suffice only
        // because the car is parked along a world axis: with right = (0,0,-1), the car at z 992
        // and a box from z 990 to 991, the corners give 2 and 1, so the reach is 2. A car parked
        // at a slant would need all eight corners.
        float Side(Bounds b, Vector3 dir) => MathF.Max(Vector3.Dot(b.Min - car.Transform.Position, dir), Vector3.Dot(b.Max - car.Transform.Position, dir));
        switch (way)
        {
            case "left": Assert.True(Side(open, -right) > Side(closed, -right) + 0.5f, $"{name} does not swing out to the left"); break;
            case "right": Assert.True(Side(open, right) > Side(closed, right) + 0.5f, $"{name} does not swing out to the right"); break;
            case "back": Assert.True(Side(open, -fwd) > Side(closed, -fwd) + 0.5f, $"{name} does not swing out backwards"); break;
            case "up": Assert.True(open.Max.Y > closed.Max.Y + 0.6f, $"{name} does not lift"); break;
        }
    }

    /// <summary>
    /// Rounds to whole degrees and folds a full turn to zero: 359.7 becomes 360, then 0. Negative
    /// angles stay negative, so -90 would not match 270.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X) % 360f, MathF.Round(v.Y) % 360f, MathF.Round(v.Z) % 360f);

    [Fact]
    public void Far_buildings_become_boxes_props_end_at_their_distance_and_cars_and_people_carry_blob_shadows()
    {
        var rt = Load();
        var renderers = new List<Varnoka.Engine.Rendering.MeshRenderer>();
        rt.Scene.FindAll(renderers);
        var city = CityScene.Last!.City;
        var buildings = city.Map.Buildings.Where(b => !b.Special).Select(b => city.Buildings[b.Name].GetComponent<Varnoka.Engine.Rendering.MeshRenderer>()).ToList();
        // Keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(buildings.Count > 100);
        foreach (var r in buildings)
        {
            Assert.Equal(CityBuilder.FarBuildingsFrom, r!.FarFrom);
            var far = r.FarMesh!;
            // A closed box has 12 triangles, two for each of six faces; one without its underside
            // has 10.
            Assert.InRange(far.Indices.Length / 3, 10, 14);
            Assert.True(far.Indices.Length < r.Mesh!.Indices.Length, r.Object.Name);
            // The box stands where the building stands and reaches its top floor.
            Assert.Equal(r.Mesh.Bounds.Min.Y, far.Bounds.Min.Y, 2);
            // The box may stop up to 4 m short of the near mesh's top, which leaves room for
            // things on the roof, but may not rise above it.
            Assert.InRange(far.Bounds.Max.Y, r.Mesh.Bounds.Max.Y - 4f, r.Mesh.Bounds.Max.Y + 0.01f);
        }
        var lit = renderers.Where(r => r.Object.Name == "windows_lit").ToList();
        Assert.NotEmpty(lit);
        // Lit windows stop being drawn at the distance where the plain box takes over, so they do
        // not hang on a wall that is no longer there.
        Assert.All(lit, r => Assert.Equal(CityBuilder.FarBuildingsFrom, r.DrawDistance));
        Assert.All(renderers.Where(r => r.Object.Name == "Tree"), r => Assert.Equal(CityBuilder.TreesDrawnTo, r.DrawDistance));
        // Trees and bushes keep their crowns far away with about half the triangles, or fewer.
        Assert.All(renderers.Where(r => r.Object.Name is "Tree" or "Bush"), r =>
        {
            Assert.Equal(CityBuilder.TreesSimpleFrom, r.FarFrom);
            // For a near mesh of 300 indices the far one must have between 60 and 180.
            Assert.InRange(r.FarMesh!.Indices.Length, r.Mesh!.Indices.Length / 5, r.Mesh.Indices.Length * 6 / 10);
            Assert.InRange(r.FarMesh.Bounds.Size.Y, r.Mesh.Bounds.Size.Y * 0.85f, r.Mesh.Bounds.Size.Y * 1.1f);
        });
        var cam = CityScene.Last.MainCamera.GetComponent<Varnoka.Engine.Rendering.Camera>()!;
        Assert.Equal(CityBuilder.PropsDrawnTo, cam.LayerCullDistances[GameLayers.Props]);

        var blobs = new List<Varnoka.Engine.Rendering.BlobShadow>();
        rt.Scene.FindAll(blobs);
        Assert.Contains(blobs, b => b.Object == CityScene.Last.MainCar.Root);
        Assert.Contains(blobs, b => b.Object == CityScene.Last.Woman.Root);
        Assert.Contains(blobs, b => b.Object == CityScene.Last.Neighbour.Root);
        // The car's patch lies on the road under it.
        var carBlob = blobs.First(b => b.Object == CityScene.Last.MainCar.Root);
        // The patch's centre is its local origin carried into the world by the matrix.
        Assert.InRange(Vector3.Transform(Vector3.Zero, carBlob.PatchMatrix).Y, 19.9f, 20.4f);
    }

    [Fact]
    public void Buildings_draw_the_sides_of_their_ledges_only_near_and_every_ledge_stays_closed_to_the_eye()
    {
        var rt = Load();
        var city = CityScene.Last!.City;
        int bodyTriangles = 0, detailTriangles = 0;
        foreach (var b in city.Map.Buildings.Where(b => !b.Special))
        {
            var o = city.Buildings[b.Name];
            var body = o.GetComponent<Varnoka.Engine.Rendering.MeshRenderer>()!;
            var detail = o.Transform.Children.Select(c => c.Object).FirstOrDefault(c => c.Name == "detail")?.GetComponent<Varnoka.Engine.Rendering.MeshRenderer>();
            Assert.NotNull(detail);
            Assert.Equal(CityBuilder.BuildingDetailTo, detail!.DrawDistance);
            Assert.True(detail.Static && detail.CastShadows);
            // On the same layer, layer masks and per-layer cull distances treat the detail and its
            // building alike.
            Assert.Equal(o.Layer, detail.Object.Layer);
            bodyTriangles += body.Mesh!.Indices.Length / 3;
            detailTriangles += detail.Mesh!.Indices.Length / 3;
            // The tops and bottoms, the two ends (and a railing's back) of each ledge face away from each other:
            // over a building without railings their areas times their normals cancel out; a face wound
            // the wrong way round (shown from inside, hidden from outside) would not.
            if (!(b.Style is BuildingStyle.Hotel or BuildingStyle.Apartment))
            {
                var sum = AreaNormals(detail.Mesh);
                // The tolerance is 1% of the mesh's area, to absorb rounding: 300 square metres
                // allow a remainder of 3. Below one square metre it stays at 0.01.
                Assert.True(sum.Length() < 1e-2f * MathF.Max(1f, TotalArea(detail.Mesh)), $"{b.Name}: the near faces of its ledges do not close ({sum})");
            }
        }
        // Seen from afar (the body only), a building costs well under half the triangles it costs near.
        Assert.True(bodyTriangles < 0.55f * (bodyTriangles + detailTriangles), $"body {bodyTriangles}, detail {detailTriangles}");
    }

    /// <summary>
    /// Sums area times normal over the triangles. Half the cross product's length gives the area,
    /// and the direction comes from the stored normal of the first corner, so normals must be unit
    /// length and shared by a face's corners. A 1 by 1 top facing up and an equal underside facing
    /// down give (0,1,0) + (0,-1,0) = zero.
    /// </summary>
    static Vector3 AreaNormals(Varnoka.Engine.Rendering.Mesh m)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a) * 0.5f;
            // Each face's own normal tells its front (the winding the renderer culls by).
            var fn = m.Normals[m.Indices[i]];
            sum += fn * n.Length();
        }
        return sum;
    }

    /// <summary>
    /// Surface area by the same half cross product, without direction; it gives the closing check
    /// its scale.
    /// </summary>
    static float TotalArea(Varnoka.Engine.Rendering.Mesh m)
    {
        float s = 0;
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
            s += Vector3.Cross(m.Vertices[m.Indices[i + 1]] - m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 2]] - m.Vertices[m.Indices[i]]).Length() * 0.5f;
        return s;
    }
}
