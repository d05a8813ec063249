using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Meshes of the ground: asphalt, road markings and zebra crossings, the blocks' pavements, kerbs
/// and lots, the beach, the sea, the pier and the country round the city. All in world coordinates
/// (their objects stay at the origin).
/// </summary>
public static class GroundMesher
{
    static Color C(string hex) => Color.Hex(hex);
    static readonly Color Asphalt = C("#3b3e42"), AsphaltJunction = C("#37393d"), Paint = C("#e9e9e4"), PaintYellow = C("#e0b93a");
    /// <summary>
    /// Paint lies 12 mm above its surface, because two faces at the same height would flicker
    /// against each other.
    /// </summary>
    const float MarkLift = 0.012f;

    /// <summary>
    /// The corner order makes the cross product of the first two edges point up. This needs MinX
    /// &lt; MaxX and MinZ &lt; MaxZ: a rectangle reversed on one axis would face down.
    /// </summary>
    static void Flat(MeshBuilder mb, Rect2 r, float y, Color c) =>
        mb.AddQuad(new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), c);

    /// <summary>A flat strip of paint from a to b (plan points), of the given width.</summary>
    static void Strip(MeshBuilder mb, Vector2 a, Vector2 b, float width, float y, Color c)
    {
        var d = b - a;
        float len = d.Length();
        // Guards the division below, as a strip without length has no direction.
        if (len < 1e-3f) return;
        d /= len;
        // Half the width, at right angles to the run. From (0,0) to (10,0) with width 2, n is
        // (0,1) and the corners are (0,-1), (0,1), (10,1) and (10,-1).
        var n = new Vector2(-d.Y, d.X) * (width / 2);
        var p0 = a - n; var p1 = a + n; var p2 = b + n; var p3 = b - n;
        // Counter-clockwise seen from above (normal up).
        var q = new[] { new Vector3(p0.X, y, p0.Y), new Vector3(p1.X, y, p1.Y), new Vector3(p2.X, y, p2.Y), new Vector3(p3.X, y, p3.Y) };
        // The sign of Y tells which way the quad faces. In the example above the cross product has
        // Y = 2 * 10 = 20, so the corners are used in this order.
        var nrm = Vector3.Cross(q[1] - q[0], q[2] - q[0]);
        if (nrm.Y > 0) mb.AddQuad(q[0], q[1], q[2], q[3], c); else mb.AddQuad(q[3], q[2], q[1], q[0], c);
    }

    /// <summary>
    /// Scans the list on each call and throws if no junction has the name, so both junction names
    /// of a road must exist in the map.
    /// </summary>
    static JunctionData J(CityMap map, string name) => map.Junctions.First(j => j.Name == name);

    public static Mesh Asphalt_(CityMap map)
    {
        var mb = new MeshBuilder();
        float y = map.GroundY;
        // The fixed seed gives the same tones on every run. One number is drawn per road, in list
        // order, so inserting a road changes the tones of the roads after it.
        var rnd = new MapRandom(77);
        foreach (var j in map.Junctions)
            Flat(mb, Rect2.Around(j.Position.X, j.Position.Z, j.HalfX, j.HalfZ), y, AsphaltJunction);
        foreach (var r in map.Roads)
        {
            var ja = J(map, r.FromJunction); var jb = J(map, r.ToJunction);
            // Roads are taken to run along an axis: a direction with |X| above 0.5 counts as
            // running along x, and anything else as running along z.
            bool alongX = MathF.Abs(r.Direction.X) > 0.5f;
            float oa = alongX ? ja.HalfX : ja.HalfZ, ob = alongX ? jb.HalfX : jb.HalfZ;
            // Pulls both ends back to the junction edges, so that road and junction, which lie at
            // the same height, meet without overlapping. With ends at 0 and 100 and half sizes of
            // 6, the strip runs from 6 to 94.
            var a = r.A + r.Direction * oa; var b = r.B - r.Direction * ob;
            var tone = Asphalt * rnd.Range(0.94f, 1.06f);
            Strip(mb, a, b, r.HalfWidth * 2, y, tone);
        }
        return mb.Build("asphalt");
    }

    /// <summary>
    /// The road markings in two meshes: the lines drawn at every distance (the yellow centre lines, the
    /// edge lines, the stop lines) and the short pieces that only make sense near (the lane dashes and the
    /// zebra stripes: a few hundred metres away they are specks of less than a pixel).
    /// </summary>
    public readonly record struct RoadMarkings(Mesh Lines, Mesh Dashes);

    public static RoadMarkings Markings(CityMap map)
    {
        var mb = new MeshBuilder();
        var dashes = new MeshBuilder();
        float y = map.GroundY + MarkLift;
        foreach (var r in map.Roads)
        {
            var ja = J(map, r.FromJunction); var jb = J(map, r.ToJunction);
            bool alongX = MathF.Abs(r.Direction.X) > 0.5f;
            float oa = (alongX ? ja.HalfX : ja.HalfZ) + 4.9f, ob = (alongX ? jb.HalfX : jb.HalfZ) + 4.9f;
            var d = r.Direction; var n = new Vector2(-d.Y, d.X);
            var a = r.A + d * oa; var b = r.B - d * ob;
            float len = Vector2.Distance(a, b);
            if (len <= 1f) continue;
            if (r.TwoWay)
            {
                Strip(mb, a + n * 0.12f, b + n * 0.12f, 0.12f, y, PaintYellow);
                Strip(mb, a - n * 0.12f, b - n * 0.12f, 0.12f, y, PaintYellow);
                foreach (float side in new[] { -1f, 1f })
                    for (float t = 1f; t + 2f <= len; t += 6f)
                        Strip(dashes, a + d * t + n * (side * 5.05f), a + d * (t + 2f) + n * (side * 5.05f), 0.12f, y, Paint);
            }
            else
            {
                for (float t = 1f; t + 3f <= len; t += 7f) Strip(dashes, a + d * t, a + d * (t + 3f), 0.14f, y, Paint);
                foreach (float side in new[] { -1f, 1f }) Strip(mb, a + n * (side * (r.HalfWidth - 0.35f)), b + n * (side * (r.HalfWidth - 0.35f)), 0.12f, y, Paint);
            }
            // Stop lines at both ends, across the lane of the traffic arriving there.
            foreach (var (end, toward, off) in new[] { (r.B, -d, jb), (r.A, d, ja) })
            {
                float box = (alongX ? off.HalfX : off.HalfZ) + 4.6f;
                var travel = -toward;                 // the arriving traffic moves toward the junction
                var right = new Vector2(travel.Y, -travel.X);
                var p = end + toward * box;
                if (r.TwoWay) Strip(mb, p + right * 0.3f, p + right * (r.HalfWidth - 0.2f), 0.45f, y, Paint);
                else Strip(mb, p - right * (r.HalfWidth - 0.2f), p + right * (r.HalfWidth - 0.2f), 0.45f, y, Paint);
            }
        }
        foreach (var c in map.Crossings)
        {
            var a = c.Area;
            if (c.AcrossX)
                for (float x = a.MinX + 1.3f; x + 0.5f <= a.MaxX - 1.1f; x += 1.0f) Flat(dashes, new Rect2(x, a.MinZ + 0.2f, x + 0.5f, a.MaxZ - 0.2f), y, Paint);
            else
                for (float z = a.MinZ + 1.3f; z + 0.5f <= a.MaxZ - 1.1f; z += 1.0f) Flat(dashes, new Rect2(a.MinX + 0.2f, z, a.MaxX - 0.2f, z + 0.5f), y, Paint);
        }
        return new RoadMarkings(mb.Build("road markings"), dashes.Build("road marking dashes"));
    }

    static readonly Color PaveA = C("#8e8f8b"), PaveB = C("#979893"), Kerb = C("#b3b4af"), KerbSide = C("#80817d");

    /// <summary>
    /// Height of a block's second tone (every other pavement slab, every other tile of a checkered lot)
    /// above the first, which lies whole under it: each surface is one quad in its first tone with the
    /// other tone's pieces on top, half the triangles of laying every piece. Enough for the depth buffer to
    /// tell the two apart as far as the tones are drawn, far too little to see.
    /// </summary>
    public const float ToneLift = 0.015f;

    /// <summary>
    /// A block's ground in two meshes: <see cref="Surface"/>, drawn at every distance (the pavements in their
    /// first tone, the kerb stones, the lot, the kerb faces), and <see cref="Tones"/>, the slabs and tiles of
    /// the second tone lying <see cref="ToneLift"/> above it, which only show near.
    /// </summary>
    public readonly record struct BlockGround(Mesh Surface, Mesh Tones);

    /// <summary>The block's pavements, kerb, lot surface and kerb faces.</summary>
    public static BlockGround Block(CityMap map, BlockData b)
    {
        var mb = new MeshBuilder();
        var tones = new MeshBuilder();
        float top = map.GroundY + map.KerbHeight, low = map.GroundY;
        var r = b.Bounds; float p = b.Pavement;
        bool n = (b.NoPavementSides & 8) == 0, s = (b.NoPavementSides & 2) == 0, w = (b.NoPavementSides & 1) == 0, e = (b.NoPavementSides & 4) == 0;
        var lot = b.Lot;
        // Second-tone tiles wholly under a building are never seen (the walls stand on the footprint's edge).
        var under = map.Buildings.Where(x => x.Block == b.Name && !x.Special).Select(x => x.Footprint).ToList();
        bool Hidden(Rect2 t) => under.Any(f => t.MinX >= f.MinX && t.MaxX <= f.MaxX && t.MinZ >= f.MinZ && t.MaxZ <= f.MaxZ);

        if (b.Kind == BlockKind.Promenade)
        {
            // The kerb stones along the road edge lie on the first tone; the second stops short of them.
            var kerb = new Rect2(r.MinX, r.MaxZ - 0.3f, r.MaxX, r.MaxZ);
            Checker(mb, tones, r, top, 2.5f, C("#b7a88b"), C("#ab9c80"), Hidden, new Rect2(r.MinX, r.MinZ, r.MaxX, kerb.MinZ));
            Flat(mb, kerb, top + 0.003f, Kerb);
        }
        else
        {
            // Pavement slabs in two tones, 2 m long, and the kerb stones along the road edge.
            if (n) PavementStrip(mb, tones, new Rect2(r.MinX, r.MaxZ - p, r.MaxX, r.MaxZ), true, top, r.MaxZ - 0.3f, r.MaxZ);
            if (s) PavementStrip(mb, tones, new Rect2(r.MinX, r.MinZ, r.MaxX, r.MinZ + p), true, top, r.MinZ, r.MinZ + 0.3f);
            float z0 = s ? r.MinZ + p : r.MinZ, z1 = n ? r.MaxZ - p : r.MaxZ;
            if (w) PavementStrip(mb, tones, new Rect2(r.MinX, z0, r.MinX + p, z1), false, top, r.MinX, r.MinX + 0.3f);
            if (e) PavementStrip(mb, tones, new Rect2(r.MaxX - p, z0, r.MaxX, z1), false, top, r.MaxX - 0.3f, r.MaxX);
            LotSurface(map, mb, tones, b, lot, top, Hidden);
        }
        // Kerb faces all round (from the road up to the pavement).
        var k = KerbSide;
        mb.AddQuad(new Vector3(r.MinX, low, r.MaxZ), new Vector3(r.MaxX, low, r.MaxZ), new Vector3(r.MaxX, top, r.MaxZ), new Vector3(r.MinX, top, r.MaxZ), k);
        mb.AddQuad(new Vector3(r.MaxX, low, r.MinZ), new Vector3(r.MinX, low, r.MinZ), new Vector3(r.MinX, top, r.MinZ), new Vector3(r.MaxX, top, r.MinZ), k);
        mb.AddQuad(new Vector3(r.MaxX, low, r.MaxZ), new Vector3(r.MaxX, low, r.MinZ), new Vector3(r.MaxX, top, r.MinZ), new Vector3(r.MaxX, top, r.MaxZ), k);
        mb.AddQuad(new Vector3(r.MinX, low, r.MinZ), new Vector3(r.MinX, low, r.MaxZ), new Vector3(r.MinX, top, r.MaxZ), new Vector3(r.MinX, top, r.MinZ), k);
        return new BlockGround(mb.Build(b.Name), tones.Build(b.Name + " tones"));
    }

    /// <summary>A pavement along one side: the kerb stones (lighter) and the slabs in their first tone as one strip each, every other slab in the second tone on top.</summary>
    static void PavementStrip(MeshBuilder mb, MeshBuilder tones, Rect2 r, bool alongX, float y, float kerbA, float kerbB)
    {
        Rect2 kerb = alongX ? new Rect2(r.MinX, kerbA, r.MaxX, kerbB) : new Rect2(kerbA, r.MinZ, kerbB, r.MaxZ);
        Rect2 rest = alongX
            ? (kerbA <= r.MinZ + 0.01f ? new Rect2(r.MinX, kerbB, r.MaxX, r.MaxZ) : new Rect2(r.MinX, r.MinZ, r.MaxX, kerbA))
            : (kerbA <= r.MinX + 0.01f ? new Rect2(kerbB, r.MinZ, r.MaxX, r.MaxZ) : new Rect2(r.MinX, r.MinZ, kerbA, r.MaxZ));
        Flat(mb, rest, y, PaveA);
        Flat(mb, kerb, y, Kerb);
        float len = alongX ? r.Width : r.Depth;
        int n = Math.Max(1, (int)(len / 2f));
        for (int i = 1; i < n; i += 2)
        {
            float t0 = i * len / n, t1 = (i + 1) * len / n;
            Flat(tones, alongX ? new Rect2(rest.MinX + t0, rest.MinZ, rest.MinX + t1, rest.MaxZ) : new Rect2(rest.MinX, rest.MinZ + t0, rest.MaxX, rest.MinZ + t1), y + ToneLift, PaveB);
        }
    }

    /// <summary>A flat ring of paving round a centre.</summary>
    static void Ring(MeshBuilder mb, Vector2 c, float r0, float r1, float y, Color col)
    {
        const int n = 40;
        for (int i = 0; i < n; i++)
        {
            // Each of the 40 pieces spans 9°, starting from +z and turning toward +x.
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            Vector3 P(float a, float r) => new(c.X + MathF.Sin(a) * r, y, c.Y + MathF.Cos(a) * r);
            mb.AddQuad(P(a0, r0), P(a0, r1), P(a1, r1), P(a1, r0), col);
        }
    }

    /// <summary>
    /// Square tiles in two tones: the whole area in the first, the tiles of the second on top, cut to
    /// <paramref name="within"/> (the whole area by default), but those that <paramref name="hidden"/> says are covered.
    /// </summary>
    static void Checker(MeshBuilder mb, MeshBuilder tones, Rect2 r, float y, float tile, Color a, Color b, Func<Rect2, bool> hidden, Rect2? within = null)
    {
        var w = within ?? r;
        int nx = Math.Max(1, (int)MathF.Round(r.Width / tile)), nz = Math.Max(1, (int)MathF.Round(r.Depth / tile));
        float tx = r.Width / nx, tz = r.Depth / nz;
        Flat(mb, r, y, a);
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                if ((i + k) % 2 == 0) continue;
                var t = new Rect2(MathF.Max(w.MinX, r.MinX + i * tx), MathF.Max(w.MinZ, r.MinZ + k * tz), MathF.Min(w.MaxX, r.MinX + (i + 1) * tx), MathF.Min(w.MaxZ, r.MinZ + (k + 1) * tz));
                if (t.IsValid && !hidden(t)) Flat(tones, t, y + ToneLift, b);
            }
    }

    static void LotSurface(CityMap map, MeshBuilder mb, MeshBuilder tones, BlockData b, Rect2 lot, float y, Func<Rect2, bool> hidden)
    {
        // What lies on a checkered lot goes above its second tone.
        float on = y + ToneLift;
        switch (b.Kind)
        {
            case BlockKind.Park:
            {
                var c = lot.Center;
                const float hw = 2.2f;
                // Lawns in four quadrants, gravel paths, a round-ish square in the middle.
                var gravel = C("#cbbd9b");
                Flat(mb, new Rect2(c.X - hw, lot.MinZ, c.X + hw, lot.MaxZ), on + 0.01f, gravel);
                Flat(mb, new Rect2(lot.MinX, c.Y - hw, c.X - hw, c.Y + hw), on + 0.01f, gravel);
                Flat(mb, new Rect2(c.X + hw, c.Y - hw, lot.MaxX, c.Y + hw), on + 0.01f, gravel);
                Flat(mb, Rect2.Around(c.X, c.Y, 9f, 9f), on + 0.02f, gravel * 0.96f);
                Checker(mb, tones, lot, y, 8f, C("#5f9444"), C("#67a04a"), hidden);
                break;
            }
            case BlockKind.Plaza:
            {
                Checker(mb, tones, lot, y, 4f, C("#aea595"), C("#a39a8a"), hidden);
                var f = new Vector2(map.Fountain.X, map.Fountain.Z);
                // Rings of darker stone round the fountain and paths from the corners.
                Ring(mb, f, 8.5f, 10.5f, on + 0.01f, C("#8f8576"));
                Ring(mb, f, 17.5f, 19.0f, on + 0.01f, C("#948a7b"));
                foreach (var corner in lot.Corners())
                    Strip(mb, corner + Vector2.Normalize(f - corner) * 2f, f + Vector2.Normalize(corner - f) * 10.5f, 2.4f, on + 0.008f, C("#998f80"));
                Flat(mb, Rect2.Around(f.X, f.Y, 8.4f, 8.4f), on + 0.005f, C("#9a9080"));
                break;
            }
            case BlockKind.Start:
                Checker(mb, tones, lot, y, 3f, C("#a8a091"), C("#b2aa9b"), hidden);
                break;
            case BlockKind.Yard:
            {
                Flat(mb, lot, y, C("#5c5f62"));
                for (float x = lot.MinX + 38f; x < lot.MaxX - 2f; x += 3.2f)
                    Flat(mb, new Rect2(x, lot.MaxZ - 12.5f, x + 0.12f, lot.MaxZ - 7.5f), y + MarkLift, Paint);
                break;
            }
            case BlockKind.Suburb:
                Checker(mb, tones, lot, y, 6f, C("#6b9b4b"), C("#73a351"), hidden);
                break;
            case BlockKind.Edge:
                Checker(mb, tones, lot, y, 10f, C("#5a8b41"), C("#62934a"), hidden);
                break;
            default:
                Checker(mb, tones, lot, y, 5f, C("#a9a59c"), C("#b1ada4"), hidden);
                break;
        }
    }

    /// <summary>Sand from the promenade down under the water, the wet band at the waterline.</summary>
    public static Mesh Beach(CityMap map)
    {
        var mb = new MeshBuilder();
        var c = map.Coast;
        // SeaFloor begins at this same z and takes its height from SandY too, so the two meshes
        // join. Change the 40 m in both places.
        float zEnd = c.BeachBottomZ - 40f;
        // Neighbouring bands share their edge z, and so the same SandY height, which leaves no
        // cracks. Each pair must have z0 below z1 for the quads to face up.
        var bands = new (float z0, float z1, Color col)[]
        {
            (c.WaterlineZ + 14f, c.BeachTopZ, C("#e6d3a1")),
            (c.WaterlineZ + 4f, c.WaterlineZ + 14f, C("#d9c38e")),
            (c.WaterlineZ - 4f, c.WaterlineZ + 4f, C("#c2a977")),
            (zEnd, c.WaterlineZ - 4f, C("#a99166")),
        };
        foreach (var (z0, z1, col) in bands)
        {
            int seg = 24;
            float w = (c.MaxX - c.MinX) / seg;
            for (int i = 0; i < seg; i++)
            {
                float x0 = c.MinX + i * w, x1 = x0 + w;
                var tone = col * (i % 2 == 0 ? 1f : 0.985f);
                mb.AddQuad(new Vector3(x0, c.SandY(z0), z0), new Vector3(x0, c.SandY(z1), z1), new Vector3(x1, c.SandY(z1), z1), new Vector3(x1, c.SandY(z0), z0), tone);
            }
        }
        return mb.Build("beach");
    }

    /// <summary>The sea surface (drawn with the water material) reaching to the horizon.</summary>
    public static Mesh Sea(CityMap map)
    {
        var mb = new MeshBuilder();
        var c = map.Coast;
        // Finds where a straight slope from beach bottom to top reaches the water level, then goes
        // 0.8 m further inland to tuck the edge under the sand. With bottom (z 0, y -2), top (z
        // 40, y 2) and water at 0, it gives 20 + 0.8 = 20.8. The two beach heights must differ.
        float zShore = c.BeachBottomZ + (c.WaterY - c.BeachBottomY) / (c.BeachTopY - c.BeachBottomY) * (c.BeachTopZ - c.BeachBottomZ) + 0.8f;
        mb.AddQuad(new Vector3(c.MinX - 900, c.WaterY, -600), new Vector3(c.MinX - 900, c.WaterY, zShore), new Vector3(c.MaxX + 900, c.WaterY, zShore), new Vector3(c.MaxX + 900, c.WaterY, -600), Color.White);
        return mb.Build("sea");
    }

    /// <summary>The deep sea floor under the water, so that the sea darkens away from the shore.</summary>
    public static Mesh SeaFloor(CityMap map)
    {
        var mb = new MeshBuilder();
        var c = map.Coast;
        float z0 = c.BeachBottomZ - 40f;
        mb.AddQuad(new Vector3(c.MinX - 900, c.WaterY - 6f, -600), new Vector3(c.MinX - 900, c.SandY(z0), z0), new Vector3(c.MaxX + 900, c.SandY(z0), z0), new Vector3(c.MaxX + 900, c.WaterY - 6f, -600), C("#2b5466"));
        return mb.Build("sea floor");
    }

    public static Mesh Pier(CityMap map)
    {
        var mb = new MeshBuilder();
        var c = map.Coast; var p = c.Pier;
        float y = c.PierDeckY;
        // Planks are 0.54 m deep at 0.6 m steps, leaving 6 cm gaps, and their tops lie at deck
        // height. The 0.01 keeps rounding in the repeated sum from adding one more plank at the
        // end.
        for (float z = p.MinZ; z < p.MaxZ - 0.01f; z += 0.6f)
            mb.AddBox(new Vector3(p.Center.X, y - 0.06f, z + 0.28f), new Vector3(p.Width, 0.12f, 0.54f), (int)(z / 0.6f) % 3 == 0 ? C("#8a6440") : C("#9b7148"));
        for (float z = p.MinZ + 1f; z < p.MaxZ; z += 5f)
            foreach (float x in new[] { p.MinX + 0.3f, p.MaxX - 0.3f })
            {
                // The piles also serve as rail posts. They start 3 m under water and end at y +
                // 0.9, just above the rail's top at y + 0.89.
                mb.AddCylinder(new Vector3(x, c.WaterY - 3f, z), 0.16f, 0.16f, y - c.WaterY + 3.9f, 6, C("#5c4127"));
            }
        foreach (float x in new[] { p.MinX + 0.3f, p.MaxX - 0.3f })
            mb.AddBox(new Vector3(x, y + 0.85f, p.Center.Y), new Vector3(0.1f, 0.08f, p.Depth), C("#6e4e30"));
        // Only the MinZ end is closed by a rail; the MaxZ end stays open.
        mb.AddBox(new Vector3(p.Center.X, y + 0.85f, p.MinZ + 0.3f), new Vector3(p.Width, 0.08f, 0.1f), C("#6e4e30"));
        return mb.Build("pier");
    }

    /// <summary>Fields, low hills and woods round the city, and the walls along the land edges.</summary>
    public static Mesh Country(CityMap map, MapRandom rnd)
    {
        var mb = new MeshBuilder();
        float y = map.GroundY;
        var a = map.Area;
        var outer = new Rect2(a.MinX - 900, map.Coast.BeachTopZ, a.MaxX + 900, a.MaxZ + 900);
        // Fields in patches of two greens and a harvest yellow.
        var fields = new[] { C("#6c9a4c"), C("#789f4f"), C("#8aa655"), C("#b3a65a") };
        for (float x = outer.MinX; x < outer.MaxX; x += 60f)
            for (float z = outer.MinZ; z < outer.MaxZ; z += 60f)
            {
                var cell = new Rect2(x, z, x + 60f, z + 60f);
                if (cell.Overlaps(new Rect2(a.MinX, map.Coast.BeachTopZ, a.MaxX, a.MaxZ))) continue;
                Flat(mb, cell, y - 0.02f, fields[rnd.Range(0, fields.Length - 1)]);
            }
        // Hills on the horizon (low, wide, flat-shaded).
        for (int i = 0; i < 26; i++)
        {
            float ang = rnd.Range(-1.2f, 1.2f) + (i % 2 == 0 ? 0 : MathF.PI);
            var centre = new Vector2(1040, 880) + new Vector2(MathF.Sin(ang * 0.5f + i), MathF.Cos(ang * 0.5f + i)) * rnd.Range(700f, 1100f);
            if (centre.Y < map.Coast.BeachTopZ + 100) continue;
            mb.AddCylinder(new Vector3(centre.X, y - 1f, centre.Y), rnd.Range(120f, 260f), rnd.Range(20f, 60f), rnd.Range(25f, 80f), 9, rnd.Chance(0.5f) ? C("#5f8a48") : C("#6f9453"), bottom: false);
        }
        // The walls where the city ends: stone below, a hedge behind.
        foreach (var (wa, wb) in map.Walls)
        {
            var d = Vector2.Normalize(wb - wa);
            float len = Vector2.Distance(wa, wb);
            var mid = (wa + wb) / 2;
            var size = MathF.Abs(d.X) > 0.5f ? new Vector3(len, 0.9f, 0.5f) : new Vector3(0.5f, 0.9f, len);
            mb.AddBox(new Vector3(mid.X, y + map.KerbHeight + 0.45f, mid.Y), size, C("#a39a8b"), C("#b8af9f"), bottom: false);
            var outward = mid - new Vector2(a.Center.X, a.Center.Y);
            outward = MathF.Abs(d.X) > 0.5f ? new Vector2(0, MathF.Sign(outward.Y)) : new Vector2(MathF.Sign(outward.X), 0);
            var hedge = mid + outward * 0.9f;
            var hs = MathF.Abs(d.X) > 0.5f ? new Vector3(len, 1.6f, 1.1f) : new Vector3(1.1f, 1.6f, len);
            mb.AddBox(new Vector3(hedge.X, y + 0.8f, hedge.Y), hs, C("#3e6e34"), C("#477a3b"), bottom: false);
        }
        return mb.Build("country");
    }
}
