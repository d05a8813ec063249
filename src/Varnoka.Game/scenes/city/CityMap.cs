using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

// The city as plain data: roads and their traffic graph, blocks, buildings, props, places and the
// walkable areas. CityLayout fills it, CityMapCheck validates it, CityBuilder turns it into objects.
// Plan coordinates are (x, z) in metres; heights are world y.

/// <summary>An axis-aligned rectangle of the ground plan (x east, z north).</summary>
public readonly record struct Rect2(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    public bool IsValid => MaxX > MinX && MaxZ > MinZ;
    public bool Contains(float x, float z, float margin = 0f) =>
        x >= MinX - margin && x <= MaxX + margin && z >= MinZ - margin && z <= MaxZ + margin;
    public bool Contains(Vector2 p, float margin = 0f) => Contains(p.X, p.Y, margin);
    /// <summary>Strict overlap (shared edges do not count), after shrinking both by <paramref name="tolerance"/>.</summary>
    public bool Overlaps(Rect2 o, float tolerance = 0f) =>
        MinX + tolerance < o.MaxX && o.MinX + tolerance < MaxX && MinZ + tolerance < o.MaxZ && o.MinZ + tolerance < MaxZ;
    public Rect2 Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);
    public Rect2 Inset(float west, float south, float east, float north) => new(MinX + west, MinZ + south, MaxX - east, MaxZ - north);
    public static Rect2 Around(float cx, float cz, float halfX, float halfZ) => new(cx - halfX, cz - halfZ, cx + halfX, cz + halfZ);
    public Vector2[] Corners() => new[] { new Vector2(MinX, MinZ), new Vector2(MaxX, MinZ), new Vector2(MaxX, MaxZ), new Vector2(MinX, MaxZ) };
    public override string ToString() => $"x {MinX:0.#}..{MaxX:0.#}, z {MinZ:0.#}..{MaxZ:0.#}";
}

/// <summary>Ground surface of a piece of the city; the tag sounds and dust are chosen by.</summary>
public enum Surface { Street, Grass, Stone, Floor, Sand }

public static class SurfaceTags
{
    public static string Tag(this Surface s) => s switch
    {
        Surface.Street => "Street",
        Surface.Grass => "Grass",
        Surface.Stone => "Stone",
        Surface.Floor => "Floor",
        Surface.Sand => "Sand",
        _ => "Street",
    };
}

/// <summary>A drawn carriageway between two junction centres.</summary>
public sealed class RoadData
{
    public string Name = "";
    public Vector2 A, B;
    /// <summary>Half of the asphalt width, kerb to centre.</summary>
    public float HalfWidth = 7f;
    public bool TwoWay = true;
    public string FromJunction = "", ToJunction = "";
    public float Length => Vector2.Distance(A, B);
    public Vector2 Direction => Vector2.Normalize(B - A);
}

/// <summary>One node of a traffic path. Links are references: a junction name ("Way-3") or "Path-7/2".</summary>
public sealed class RoadNodeData
{
    public string Name = "";
    public Vector3 Position;
    public float Width = 5f;
    public string? Previous, Next;
}

/// <summary>A traffic path: its nodes in order (child positions 1..n).</summary>
public sealed class RoadPathData
{
    public string Name = "";
    public string Road = "";
    public Color PathColor = new(0, 1, 0, 1);
    public readonly List<RoadNodeData> Nodes = new();
    public string Ref(int index) => $"{Name}/{Nodes[index].Name}";
}

/// <summary>A traffic-light post at one junction entry.</summary>
public sealed class LampPostData
{
    /// <summary>The entry node it shows, as "Path-7/1".</summary>
    public string Entry = "";
    public Vector3 Position;
    /// <summary>Heading the lamps face (toward the traffic that obeys them).</summary>
    public float Yaw;
}

/// <summary>A junction of up to four path ends, optionally with a light cycle.</summary>
public sealed class JunctionData
{
    public string Name = "";
    public Vector3 Position;
    public int Ways = 1;
    /// <summary>Entries 1..4 as node references ("Path-7/1"), null where unused.</summary>
    public readonly string?[] Entries = new string?[4];
    /// <summary>1 = two-way entry, anything else one-way.</summary>
    public readonly int[] EntryModes = { 0, 0, 0, 1 };
    public bool TCActive;
    public float TrafficTime;
    public int TrafficWays = 2;
    public readonly int[] TrafficNumbers = new int[3];
    public readonly List<LampPostData> Posts = new();
    /// <summary>Half-size of the crossing box along x and along z.</summary>
    public float HalfX = 7f, HalfZ = 7f;
}

public enum BlockKind { Buildings, Start, Plaza, Park, Yard, Suburb, Edge, Promenade }

/// <summary>A block between roads: its kerb line, pavement width and what fills it.</summary>
public sealed class BlockData
{
    public string Name = "";
    public BlockKind Kind;
    /// <summary>The kerb line (outer edge of the pavement).</summary>
    public Rect2 Bounds;
    public float Pavement = 4f;
    /// <summary>Surface of the inner lot.</summary>
    public Surface Inner = Surface.Street;
    /// <summary>Sides without pavement (edge strips on the outer side): bit 0 west, 1 south, 2 east, 3 north.</summary>
    public int NoPavementSides;
    /// <summary>The lot inside the pavement ring.</summary>
    public Rect2 Lot => Bounds.Inset((NoPavementSides & 1) != 0 ? 0 : Pavement, (NoPavementSides & 2) != 0 ? 0 : Pavement,
                                     (NoPavementSides & 4) != 0 ? 0 : Pavement, (NoPavementSides & 8) != 0 ? 0 : Pavement);
}

public enum BuildingStyle { Office, Apartment, Brick, Shop, House, Tower, Garage, Workshop, Dorm, Hotel }
public enum RoofKind { Flat, Gable, Terrace }

/// <summary>A building: an axis-aligned footprint with a height and a look.</summary>
public sealed class BuildingData
{
    public string Name = "";
    public string Block = "";
    public Rect2 Footprint;
    public float Height;
    public int Floors;
    public BuildingStyle Style;
    public RoofKind Roof;
    /// <summary>Side that faces the street: 0 north, 1 east, 2 south, 3 west.</summary>
    public int Front;
    public Color Wall;
    public Color Trim;
    public int Seed;
    /// <summary>Share of windows lit, 0..1.</summary>
    public float LitShare = 0.3f;
    /// <summary>Drawn and solid, but made by its own builder (garage, café, homes): no generic facade.</summary>
    public bool Special;
}

public enum PropKind { Bin, Bench, Hydrant, Sign, Fence, StreetLamp, BusStop, Bollard, Planter, Kiosk, Barrier, Rock, Parasol, Cone, Crate, Tyres, FlowerBed, Statue }

/// <summary>A street prop, each its own object so it can break loose.</summary>
public sealed class PropData
{
    public PropKind Kind;
    public Vector3 Position;
    public float Yaw;
    /// <summary>Length for fences (along their local x).</summary>
    public float Length = 1f;
    /// <summary>Some street lamps carry a real light.</summary>
    public bool RealLight;
}

public enum TreeKind { Round, Pine, Palm, Bush }

public sealed class TreeData
{
    public TreeKind Kind;
    public Vector3 Position;
    public float Scale = 1f;
    public float Yaw;
}

/// <summary>A gate or door leaf that can swing on its hinge (hinge at the object's origin).</summary>
public sealed class GateData
{
    public string Name = "";
    public Vector3 Hinge;
    /// <summary>Heading of the leaf's length from the hinge when closed.</summary>
    public float Yaw;
    public float Width = 1.2f, Height = 1.1f;
    public bool Wooden;
}

/// <summary>A zebra crossing across one junction arm.</summary>
public sealed class CrossingData
{
    public Rect2 Area;
    /// <summary>True when the stripes run along x (the crossing spans a north-south road).</summary>
    public bool AcrossX;
}

/// <summary>
/// A walkable convex area for pedestrians: its corners in world space (x, height, z), counter-clockwise
/// seen from above. Neighbouring areas share edges; together they make the navigation mesh.
/// </summary>
public sealed class WalkArea
{
    public string Name = "";
    public Vector3[] Polygon = Array.Empty<Vector3>();
    public Surface Surface;

    public static WalkArea Flat(string name, Rect2 r, float y, Surface s) => new()
    {
        Name = name, Surface = s,
        Polygon = new[] { new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MaxX, y, r.MinZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MinX, y, r.MaxZ) },
    };
}

public enum PointKind
{
    CharacterStart, CarStart, Repair, MoneySpawn, SecretPack, Drop, RatingTerminal, FindCar,
    PromptTrigger, Neighbour, TalkPair, CameraMenu,
}

/// <summary>A named place of the map.</summary>
public sealed class MapPoint
{
    public string Name = "";
    public PointKind Kind;
    public Vector3 Position;
    public float Heading;
    /// <summary>Pack number, drop identifier, prompt trigger number…</summary>
    public int Number;
}

/// <summary>One of the three homes for sale.</summary>
public sealed class HomeData
{
    public int Number;
    public string Title = "";
    public string Building = "";
    /// <summary>Where the sale point (ring marker and trigger) stands.</summary>
    public Vector3 SalePoint;
    /// <summary>Where the nameplate hangs, and its heading (the way it faces).</summary>
    public Vector3 Nameplate;
    public float NameplateYaw;
}

/// <summary>The player's garage: building, door, bay and the display room.</summary>
public sealed class GarageData
{
    public Rect2 Footprint;
    public float Height = 5.5f;
    /// <summary>Centre of the door opening at ground level; the door faces <see cref="DoorYaw"/>.</summary>
    public Vector3 Door;
    public float DoorYaw;
    public float DoorWidth = 4.2f, DoorHeight = 2.8f;
    /// <summary>Centre of the display room floor.</summary>
    public Vector3 Room;
}

/// <summary>A building interior reached through doorway teleports.</summary>
public sealed class InteriorData
{
    public string Name = "";
    /// <summary>The street door (trigger) and where the player appears outside.</summary>
    public Vector3 StreetDoor, StreetArrival;
    public float StreetYaw;
    /// <summary>The room: floor centre and size (x, height, z).</summary>
    public Vector3 RoomCenter, RoomSize;
    /// <summary>The inside door (trigger) and where the player appears inside.</summary>
    public Vector3 InsideDoor, InsideArrival;
}

/// <summary>Beach and sea along the south edge.</summary>
public sealed class CoastData
{
    /// <summary>z of the beach top (at the promenade) and of the waterline where the water collider starts.</summary>
    public float BeachTopZ, WaterlineZ, BeachBottomZ;
    public float BeachTopY, BeachBottomY;
    public float WaterY;
    public float MinX, MaxX;
    /// <summary>The pier deck.</summary>
    public Rect2 Pier;
    public float PierDeckY;
    /// <summary>Beach height at z.</summary>
    public float SandY(float z)
    {
        float t = (z - BeachBottomZ) / (BeachTopZ - BeachBottomZ);
        return BeachBottomY + (BeachTopY - BeachBottomY) * t;
    }
}

/// <summary>An area of a block that stays open ground.</summary>
public readonly record struct OpenArea(string Block, Rect2 Area, string Why);

/// <summary>The whole city.</summary>
public sealed class CityMap
{
    public float GroundY = 20f;
    public float KerbHeight = 0.15f;
    /// <summary>The city area of the saved positions: a character or car outside it is put back.</summary>
    public Rect2 Area = new(580, 540, 1500, 1220);
    /// <summary>Plan rectangle that the minimap texture covers.</summary>
    public Rect2 MapExtent = new(520, 400, 1560, 1280);
    public readonly List<RoadData> Roads = new();
    public readonly List<RoadPathData> Paths = new();
    public readonly List<JunctionData> Junctions = new();
    public readonly List<BlockData> Blocks = new();
    public readonly List<BuildingData> Buildings = new();
    public readonly List<PropData> Props = new();
    public readonly List<TreeData> Trees = new();
    public readonly List<GateData> Gates = new();
    public readonly List<CrossingData> Crossings = new();
    public readonly List<WalkArea> WalkAreas = new();
    public readonly List<MapPoint> Points = new();
    public readonly List<HomeData> Homes = new();
    /// <summary>Areas that must stay open ground (start square, repair yard, forecourts): no building, prop or tree.</summary>
    public readonly List<OpenArea> KeepClear = new();
    /// <summary>Solid walls along the land edges of the city (plan segments).</summary>
    public readonly List<(Vector2 A, Vector2 B)> Walls = new();
    public GarageData Garage = new();
    public InteriorData Interior = new();
    public CoastData Coast = new();
    /// <summary>The fountain of the central plaza.</summary>
    public Vector3 Fountain;
    public Rect2 Plaza;

    public IEnumerable<MapPoint> PointsOf(PointKind kind) => Points.Where(p => p.Kind == kind);
    public MapPoint? Point(string name) => Points.FirstOrDefault(p => p.Name == name);

    /// <summary>Height of the walkable or drivable ground at a plan point (roads at ground level, blocks at kerb height, beach sloping).</summary>
    public float SurfaceHeight(float x, float z)
    {
        if (z < Coast.BeachTopZ)
        {
            if (Coast.Pier.Contains(x, z)) return Coast.PierDeckY;
            return Coast.SandY(z);
        }
        foreach (var b in Blocks) if (b.Bounds.Contains(x, z)) return GroundY + KerbHeight;
        return GroundY;
    }
}
