using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Turns a checked <see cref="CityMap"/> into scene objects: ground and its colliders tagged by
/// surface, roads, blocks, buildings, props (each its own object), trees, the road graph with its
/// junctions and traffic lights, the coast, and the named places of the game.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>Build the city into <paramref name="s"/>. The map is checked first; a broken map throws <see cref="CityMapException"/>.</summary>
    public static CityObjects Build(Scene s, CityMap map, CityMaterials mats)
    {
        CityMapCheck.Validate(map);
        var city = new CityObjects(map, mats, s.CreateObject("City"));
        BuildGround(s, city);
        BuildBlocks(s, city);
        BuildBuildings(s, city);
        BuildProps(s, city);
        BuildTrees(s, city);
        BuildRoadGraph(s, city);
        BuildPlaces(s, city);
        return city;
    }

    /// <summary>Distance beyond which buildings are drawn as boxes with a window pattern, metres.</summary>
    public const float FarBuildingsFrom = 160f;
    /// <summary>Distance within which the buildings' ledges, sills and balconies are drawn whole (beyond it, only their fronts), metres.</summary>
    public const float BuildingDetailTo = 70f;
    /// <summary>Drawing distance of street props, their lamps' glow and bushes, metres.</summary>
    public const float PropsDrawnTo = 120f;
    /// <summary>Distance from which props that have a cheaper look (<see cref="PropMeshes.FarOf"/>) are drawn with it, metres.</summary>
    public const float PropsSimpleFrom = 40f;
    /// <summary>
    /// Drawing distance of the ground's small pieces, metres: the lane dashes and zebra stripes, the second
    /// tone of the pavement slabs and lot tiles (judged by the ground's 64 m squares, so they reach a square further).
    /// </summary>
    public const float GroundDetailDrawnTo = 100f;
    /// <summary>Drawing distance of trees, metres.</summary>
    public const float TreesDrawnTo = 180f;
    /// <summary>Distance from which trees and bushes are drawn with fewer facets, metres (beyond the sun's shadowed square ahead of the camera).</summary>
    public const float TreesSimpleFrom = 75f;

    // ------------------------------------------------------------------ helpers

    internal static SceneObject Obj(Scene s, string name, Transform parent, Vector3 position, float yaw = 0f)
    {
        var o = s.CreateObject(name, parent);
        o.Transform.Position = position;
        if (yaw != 0f) o.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0);
        return o;
    }

    internal static MeshRenderer Draw(SceneObject o, Mesh mesh, Material mat, bool isStatic = true, bool shadows = true)
        => o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = isStatic; r.CastShadows = shadows; });

    internal static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center, bool trigger = false)
        => o.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = center; b.IsTrigger = trigger; });

    /// <summary>A static box of ground with its top at <paramref name="top"/>, tagged by surface.</summary>
    static SceneObject GroundBox(Scene s, Transform parent, string name, Rect2 r, float bottom, float top, Surface surface)
    {
        var o = s.CreateObject(name, parent);
        o.Tag = surface.Tag();
        o.Layer = GameLayers.Ground;
        o.Transform.Position = new Vector3(r.Center.X, (top + bottom) / 2, r.Center.Y);
        Box(o, new Vector3(r.Width, top - bottom, r.Depth), Vector3.Zero);
        return o;
    }

    // ------------------------------------------------------------------ ground

    static void BuildGround(Scene s, CityObjects city)
    {
        var map = city.Map; var m = city.Materials;
        var root = s.CreateObject("Ground", city.Root.Transform);
        float g = map.GroundY;
        var c = map.Coast;

        // One slab under the whole city at road level: the roads are its top.
        GroundBox(s, root.Transform, "Road_slab", new Rect2(map.Area.MinX, c.BeachTopZ, map.Area.MaxX, map.Area.MaxZ), g - 1f, g, Surface.Street);

        var roads = s.CreateObject("Roads", root.Transform);
        Draw(roads, GroundMesher.Asphalt_(map), m.Plain, shadows: false);
        var marks = s.CreateObject("Road_markings", roads.Transform);
        var markings = GroundMesher.Markings(map);
        Draw(marks, markings.Lines, m.Plain, shadows: false);
        Draw(s.CreateObject("dashes", marks.Transform), markings.Dashes, m.GroundOverlay, shadows: false).DrawDistance = GroundDetailDrawnTo;

        // The beach: a sloping box of sand from the promenade down under the sea.
        var beach = s.CreateObject("Beach", root.Transform);
        beach.Tag = Surface.Sand.Tag();
        beach.Layer = GameLayers.Ground;
        Draw(beach, GroundMesher.Beach(map), m.Plain, shadows: false);
        {
            float z0 = c.BeachBottomZ - 40f, z1 = c.BeachTopZ;
            float slope = (c.BeachTopY - c.BeachBottomY) / (c.BeachTopZ - c.BeachBottomZ);
            float angle = MathF.Atan(slope) * 180f / MathF.PI;
            float len = (z1 - z0) / MathF.Cos(MathF.Atan(slope));
            const float thick = 2f;
            var topMid = new Vector3((c.MinX + c.MaxX) / 2, c.SandY((z0 + z1) / 2), (z0 + z1) / 2);
            var col = s.CreateObject("Beach_sand", beach.Transform);
            col.Tag = Surface.Sand.Tag();
            col.Layer = GameLayers.Ground;
            var rot = Euler.ToQuaternion(-angle, 0, 0);
            col.Transform.SetPositionAndRotation(topMid - Vector3.Transform(new Vector3(0, thick / 2, 0), rot), rot);
            Box(col, new Vector3(c.MaxX - c.MinX, thick, len), Vector3.Zero);
        }

        // The sea: its surface, a darker floor far out, the waterline that stops cars, the shallow bottom people wade on.
        var sea = s.CreateObject("Sea", root.Transform);
        Draw(sea, GroundMesher.Sea(map), m.Water, shadows: false);
        Draw(s.CreateObject("Sea_floor", sea.Transform), GroundMesher.SeaFloor(map), m.Plain, shadows: false);
        var waterline = s.CreateObject("Waterline", sea.Transform);
        waterline.Tag = "Water";
        waterline.Layer = GameLayers.Water;
        waterline.Transform.Position = new Vector3((c.MinX + c.MaxX) / 2, (g - 3f + g + 0.2f) / 2, c.WaterlineZ - 1.5f);
        Box(waterline, new Vector3(c.MaxX - c.MinX, 3.2f, 3f), Vector3.Zero);
        var bottom = GroundBox(s, sea.Transform, "Sea_bottom", new Rect2(c.MinX, c.WaterlineZ - 700f, c.MaxX, c.WaterlineZ - 3f), g - 6f, c.WaterY - 0.4f, Surface.Sand);
        bottom.Tag = "Water";
        city.Water = waterline;

        // Sea zones over the beach (the ambient sea sound).
        for (int i = 0; i < 3; i++)
        {
            float x0 = map.Area.MinX + i * (map.Area.Width / 3), x1 = x0 + map.Area.Width / 3;
            var z = s.CreateObject($"sea_zone_{i + 1}", sea.Transform);
            z.Tag = "sea_zone";
            z.Layer = GameLayers.IgnoreRaycast;
            z.Transform.Position = new Vector3((x0 + x1) / 2, g + 1.5f, (c.WaterlineZ - 6f + c.BeachTopZ) / 2);
            Box(z, new Vector3(x1 - x0, 6f, c.BeachTopZ - c.WaterlineZ + 6f), Vector3.Zero, trigger: true);
            city.SeaZones.Add(z);
        }

        // The pier.
        var pier = s.CreateObject("Pier", root.Transform);
        Draw(pier, GroundMesher.Pier(map), m.Plain);
        GroundBox(s, pier.Transform, "Pier_deck", c.Pier, c.PierDeckY - 0.3f, c.PierDeckY, Surface.Street);

        // The country round the city, with solid ground and the edge walls.
        var country = s.CreateObject("Country", root.Transform);
        Draw(country, GroundMesher.Country(map, new MapRandom(4242)), m.Plain, shadows: false);
        var a = map.Area;
        GroundBox(s, country.Transform, "Field_west", new Rect2(a.MinX - 600, c.BeachTopZ, a.MinX, a.MaxZ + 600), g - 1f, g, Surface.Grass);
        GroundBox(s, country.Transform, "Field_east", new Rect2(a.MaxX, c.BeachTopZ, a.MaxX + 600, a.MaxZ + 600), g - 1f, g, Surface.Grass);
        GroundBox(s, country.Transform, "Field_north", new Rect2(a.MinX, a.MaxZ, a.MaxX, a.MaxZ + 600), g - 1f, g, Surface.Grass);
        int wi = 1;
        foreach (var (wa, wb) in map.Walls)
        {
            var mid = (wa + wb) / 2; var d = wb - wa;
            var wall = s.CreateObject($"City_wall_{wi++}", country.Transform);
            wall.Layer = GameLayers.Ground;
            wall.Transform.Position = new Vector3(mid.X, g + 0.8f, mid.Y);
            Box(wall, MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector3(MathF.Abs(d.X), 1.6f, 1.6f) : new Vector3(1.6f, 1.6f, MathF.Abs(d.Y)), new Vector3(0, 0, 0));
        }
    }

    // ------------------------------------------------------------------ blocks and buildings

    static void BuildBlocks(Scene s, CityObjects city)
    {
        var map = city.Map;
        var root = s.CreateObject("Blocks", city.Root.Transform);
        float top = map.GroundY + map.KerbHeight, bottom = map.GroundY - 0.3f;
        foreach (var b in map.Blocks)
        {
            var o = s.CreateObject(b.Name, root.Transform);
            var ground = GroundMesher.Block(map, b);
            Draw(o, ground.Surface, city.Materials.Plain, shadows: false);
            if (ground.Tones.Vertices.Length > 0) Draw(s.CreateObject("tones", o.Transform), ground.Tones, city.Materials.GroundOverlay, shadows: false).DrawDistance = GroundDetailDrawnTo;
            city.Blocks[b.Name] = o;
            var r = b.Bounds; float p = b.Pavement;
            bool n = (b.NoPavementSides & 8) == 0, so = (b.NoPavementSides & 2) == 0, w = (b.NoPavementSides & 1) == 0, e = (b.NoPavementSides & 4) == 0;
            if (b.Kind == BlockKind.Promenade) { GroundBox(s, o.Transform, "paving", r, bottom, top, Surface.Street); continue; }
            if (n) GroundBox(s, o.Transform, "pavement_north", new Rect2(r.MinX, r.MaxZ - p, r.MaxX, r.MaxZ), bottom, top, Surface.Street);
            if (so) GroundBox(s, o.Transform, "pavement_south", new Rect2(r.MinX, r.MinZ, r.MaxX, r.MinZ + p), bottom, top, Surface.Street);
            float z0 = so ? r.MinZ + p : r.MinZ, z1 = n ? r.MaxZ - p : r.MaxZ;
            if (w) GroundBox(s, o.Transform, "pavement_west", new Rect2(r.MinX, z0, r.MinX + p, z1), bottom, top, Surface.Street);
            if (e) GroundBox(s, o.Transform, "pavement_east", new Rect2(r.MaxX - p, z0, r.MaxX, z1), bottom, top, Surface.Street);
            GroundBox(s, o.Transform, "lot", b.Lot, bottom, top, b.Inner);
        }
    }

    static void BuildBuildings(Scene s, CityObjects city)
    {
        var map = city.Map; var m = city.Materials;
        float top = map.GroundY + map.KerbHeight;
        foreach (var b in map.Buildings)
        {
            var parent = city.Blocks[b.Block].Transform;
            var c = b.Footprint.Center;
            var o = Obj(s, b.Name, parent, new Vector3(c.X, top, c.Y));
            o.Layer = GameLayers.Ground;
            city.Buildings[b.Name] = o;
            if (b.Special) continue;   // drawn by its own builder (the garage)
            var (body, detail, lit) = BuildingMesher.Build(b);
            var r = Draw(o, body, m.Plain);
            if (detail.Vertices.Length > 0)
            {
                var near = s.CreateObject("detail", o.Transform);
                near.Layer = o.Layer;
                Draw(near, detail, m.Plain).DrawDistance = BuildingDetailTo;
            }
            // Far away the building is a box with a window pattern, and its lit windows are part of the pattern.
            r.FarFrom = FarBuildingsFrom; r.FarMesh = BuildingMesher.BuildFar(b); r.FarMaterial = m.FarFacade;
            r.OccluderBox = BuildingMesher.SolidBox(b);
            if (lit != null) Draw(s.CreateObject("windows_lit", o.Transform), lit, m.Glow, shadows: false).DrawDistance = FarBuildingsFrom;
            float h = b.Roof == RoofKind.Gable ? b.Floors * 3.0f + MathF.Min(b.Footprint.Width, b.Footprint.Depth) * 0.2f : b.Height;
            Box(o, new Vector3(b.Footprint.Width, h, b.Footprint.Depth), new Vector3(0, h / 2, 0));
        }
    }

    static void BuildProps(Scene s, CityObjects city)
    {
        var map = city.Map; var m = city.Materials;
        var root = s.CreateObject("Props", city.Root.Transform);
        foreach (var p in map.Props)
        {
            var o = Obj(s, p.Kind.ToString(), root.Transform, p.Position, p.Yaw);
            o.Layer = GameLayers.Props;
            var prop = Draw(o, PropMeshes.Of(p.Kind, p.Length), m.Plain);
            if (PropMeshes.FarOf(p.Kind, p.Length) is Mesh simple) { prop.FarFrom = PropsSimpleFrom; prop.FarMesh = simple; }
            if (PropMeshes.GlowOf(p.Kind) is Mesh glow) Draw(s.CreateObject("glow", o.Transform), glow, m.Glow, shadows: false).DrawDistance = PropsDrawnTo;
            var (size, center) = PropMeshes.ColliderOf(p.Kind, p.Length);
            Box(o, size, center);
            if (p.RealLight && p.Kind == PropKind.StreetLamp)
            {
                var l = s.CreateObject("lamp_light", o.Transform);
                l.Transform.LocalPosition = new Vector3(0, 5.7f, 1.45f);
                l.AddComponent<Light>(li => { li.Kind = LightKind.Point; li.Color = new Color(1f, 0.86f, 0.62f); li.Intensity = 1.4f; li.Range = 16f; });
            }
            city.Props.Add((o, p.Kind));
        }
        var gates = s.CreateObject("Gates", city.Root.Transform);
        foreach (var gd in map.Gates)
        {
            var o = GateModel.Build(s, gd, gates.Transform, m);
            city.Gates.Add(o);
        }
    }

    static void BuildTrees(Scene s, CityObjects city)
    {
        var root = s.CreateObject("Trees", city.Root.Transform);
        foreach (var t in city.Map.Trees)
        {
            var o = Obj(s, t.Kind == TreeKind.Bush ? "Bush" : "Tree", root.Transform, t.Position, t.Yaw);
            o.Transform.LocalScale = new Vector3(t.Scale);
            o.Layer = GameLayers.Ground;
            var tree = Draw(o, PropMeshes.Tree(t.Kind), city.Materials.Plain);
            tree.DrawDistance = t.Kind == TreeKind.Bush ? PropsDrawnTo : TreesDrawnTo;
            tree.FarFrom = TreesSimpleFrom; tree.FarMesh = PropMeshes.FarTree(t.Kind);
            if (t.Kind == TreeKind.Bush) Box(o, new Vector3(1.6f, 1.0f, 1.4f), new Vector3(0, 0.5f, 0));
            else o.AddComponent<CapsuleCollider>(cc => { cc.Radius = 0.25f; cc.Height = 3.2f; cc.Center = new Vector3(0, 1.6f, 0); });
        }
    }
}
