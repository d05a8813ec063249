/*
 * Places the lamps, trees, benches, fences and other small things on the finished layout.
 * BuildStreetFurniture goes along the pavement sides of each block except the promenade, then
 * passes the block to the method for its kind, and ends with the coast and the walls at the edge
 * of the land. The blocks, crossings, keep-clear areas, fountain and coast must be set before it
 * runs, because positions are measured from them. Nearly everything ends up in map.Props or
 * map.Trees, and tree spacing is checked against the trees already in that list.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

public static partial class CityLayout
{
    static bool InKeepClear(CityMap map, Vector2 p, float margin)
    {
        // Looks at the areas of all blocks, not just the one being furnished, so a pavement is
        // also checked against what a neighbour keeps clear.
        foreach (var k in map.KeepClear) if (k.Area.Contains(p, margin)) return true;
        return false;
    }

    static bool NearCrossing(CityMap map, Vector2 p, float margin)
    {
        foreach (var c in map.Crossings) if (c.Area.Contains(p, margin)) return true;
        return false;
    }

    /// <summary>
    /// Wraps the heading, so callers can add turns freely: 270 + 270 is stored as 180. Trees are
    /// added directly and do not pass through here.
    /// </summary>
    static void Prop(CityMap map, PropKind kind, float x, float y, float z, float yaw, bool realLight = false)
        => map.Props.Add(new PropData { Kind = kind, Position = new Vector3(x, y, z), Yaw = Euler.Wrap360(yaw), RealLight = realLight });

    /// <summary>One pavement side of a block: the kerb line from a to b, the inward normal, the heading of the road side.</summary>
    static IEnumerable<(Vector2 a, Vector2 b, Vector2 inward, float roadYaw)> PavementSides(BlockData blk)
    {
        var r = blk.Bounds;
        // The flags are 1 west, 2 south, 4 east and 8 north. Headings run clockwise from north,
        // which is +Z, so the east side looks at its road with 90. The line from a to b follows
        // rising X or Z, which decides the end where the bin and the sign go.
        if ((blk.NoPavementSides & 8) == 0) yield return (new Vector2(r.MinX, r.MaxZ), new Vector2(r.MaxX, r.MaxZ), new Vector2(0, -1), 0f);
        if ((blk.NoPavementSides & 2) == 0) yield return (new Vector2(r.MinX, r.MinZ), new Vector2(r.MaxX, r.MinZ), new Vector2(0, 1), 180f);
        if ((blk.NoPavementSides & 1) == 0) yield return (new Vector2(r.MinX, r.MinZ), new Vector2(r.MinX, r.MaxZ), new Vector2(1, 0), 270f);
        if ((blk.NoPavementSides & 4) == 0) yield return (new Vector2(r.MaxX, r.MinZ), new Vector2(r.MaxX, r.MaxZ), new Vector2(-1, 0), 90f);
    }

    static void BuildStreetFurniture(CityMap map, MapRandom rnd)
    {
        float g = map.GroundY + map.KerbHeight;
        // Places that should get a lamp with a real light. The first lamp placed within 14 m of
        // one takes it and removes it from the list, so a place lights one lamp at most.
        var realLightSpots = new List<Vector2> { new(949, 1005.6f), new(1050, 991), new(1011, 949), new(925, 991), new(1050, 907), new(975, 941) };

        foreach (var blk in map.Blocks)
        {
            // Forked by name, so a block's choices do not depend on its position in the list, but
            // renaming it changes them.
            var r = rnd.Fork(blk.Name);
            if (blk.Kind == BlockKind.Promenade) continue;
            foreach (var (a, b, inward, roadYaw) in PavementSides(blk))
            {
                float len = Vector2.Distance(a, b);
                var dir = (b - a) / len;
                bool avenue = blk.Kind is BlockKind.Buildings or BlockKind.Start or BlockKind.Plaza;
                // Street lamps every 28 m, 0.6 m inside the kerb, the arm reaching over the road.
                for (float t = 14f; t < len - 10f; t += 28f)
                {
                    var p = a + dir * t + inward * 0.6f;
                    // Skipping a lamp also skips the tree that would follow it, since both belong
                    // to the same turn.
                    if (NearCrossing(map, p, 1.5f) || InKeepClear(map, p, 0.3f)) continue;
                    bool real = realLightSpots.Any(s => Vector2.Distance(s, p) < 14f);
                    if (real) realLightSpots.RemoveAll(s => Vector2.Distance(s, p) < 14f);
                    Prop(map, PropKind.StreetLamp, p.X, g, p.Y, roadYaw, real);
                    // A street tree half way to the next lamp, on the avenues.
                    var tp = a + dir * (t + 14f) + inward * 1.3f;
                    // The chance is drawn last, so a spot already ruled out uses up no random
                    // number. A new crossing or keep-clear area can therefore change later choices
                    // in the same block.
                    if (avenue && t + 14f < len - 12f && !NearCrossing(map, tp, 2f) && !InKeepClear(map, tp, -0.5f) && r.Chance(0.7f))
                        map.Trees.Add(new TreeData { Kind = TreeKind.Round, Position = new Vector3(tp.X, g, tp.Y), Scale = r.Range(0.75f, 1.0f), Yaw = r.Range(0f, 360f) });
                }
                // A bin and a sign near each end, a hydrant somewhere along the side.
                if (len > 30f)
                {
                    // Stands at the back of the pavement, 0.6 m from its inner edge, while the
                    // sign and the hydrant stay near the kerb.
                    var bin = a + dir * 9f + inward * (blk.Pavement - 0.6f);
                    if (!InKeepClear(map, bin, 0.5f)) Prop(map, PropKind.Bin, bin.X, g, bin.Y, roadYaw);
                    var sign = b - dir * 5.5f + inward * 0.45f;
                    if (!NearCrossing(map, sign, 0.8f) && !InKeepClear(map, sign, 0.3f)) Prop(map, PropKind.Sign, sign.X, g, sign.Y, roadYaw);
                    var hyd = a + dir * r.Range(18f, len - 18f) + inward * 0.5f;
                    if (!NearCrossing(map, hyd, 1f) && !InKeepClear(map, hyd, 0.5f)) Prop(map, PropKind.Hydrant, hyd.X, g, hyd.Y, roadYaw);
                    if (blk.Kind == BlockKind.Buildings && r.Chance(0.18f))
                    {
                        // Set at the middle of the side and turned by 180 degrees, so its heading
                        // is opposite to that of the lamps, which look at the road.
                        var bs = a + dir * (len * 0.5f) + inward * 2.6f;
                        if (!InKeepClear(map, bs, 1f)) Prop(map, PropKind.BusStop, bs.X, g, bs.Y, roadYaw + 180f);
                    }
                }
            }

            switch (blk.Kind)
            {
                case BlockKind.Park: FurnishPark(map, blk, r, g); break;
                case BlockKind.Plaza: FurnishPlaza(map, blk, r, g); break;
                case BlockKind.Edge: FurnishEdge(map, blk, r, g); break;
                case BlockKind.Yard: FurnishYard(map, blk, r, g); break;
                case BlockKind.Start: FurnishStart(map, blk, r, g); break;
            }
        }
        // Comes after the loop, which leaves the promenade out, so its palms, benches and lamps
        // come from this call alone.
        FurnishCoast(map, rnd.Fork(99));

        // Solid walls where the land ends: west, north and east edges of the city area.
        var ar = map.Area;
        // Three segments joined end to end, from the top of the beach up the west side, across the
        // north and down the east. The south stays open to the beach. BeachTopZ comes from
        // BuildCoast, which has to have run by now.
        map.Walls.Add((new Vector2(ar.MinX, map.Coast.BeachTopZ), new Vector2(ar.MinX, ar.MaxZ)));
        map.Walls.Add((new Vector2(ar.MinX, ar.MaxZ), new Vector2(ar.MaxX, ar.MaxZ)));
        map.Walls.Add((new Vector2(ar.MaxX, ar.MaxZ), new Vector2(ar.MaxX, map.Coast.BeachTopZ)));
    }

    static void FurnishPark(CityMap map, BlockData blk, MapRandom r, float g)
    {
        var lot = blk.Lot;
        var c = lot.Center;
        // Fence round the lot with an opening in the middle of every side; two of them get swinging gates.
        float gap = 2.2f;
        AddFence(map, new Vector2(lot.MinX, lot.MinZ), new Vector2(c.X - gap, lot.MinZ), g);
        AddFence(map, new Vector2(c.X + gap, lot.MinZ), new Vector2(lot.MaxX, lot.MinZ), g);
        AddFence(map, new Vector2(lot.MinX, lot.MaxZ), new Vector2(c.X - gap, lot.MaxZ), g);
        AddFence(map, new Vector2(c.X + gap, lot.MaxZ), new Vector2(lot.MaxX, lot.MaxZ), g);
        AddFence(map, new Vector2(lot.MinX, lot.MinZ), new Vector2(lot.MinX, c.Y - gap), g);
        AddFence(map, new Vector2(lot.MinX, c.Y + gap), new Vector2(lot.MinX, lot.MaxZ), g);
        AddFence(map, new Vector2(lot.MaxX, lot.MinZ), new Vector2(lot.MaxX, c.Y - gap), g);
        AddFence(map, new Vector2(lot.MaxX, c.Y + gap), new Vector2(lot.MaxX, lot.MaxZ), g);
        // Both leaves hang in the south opening, hinged at its two ends and turned towards each
        // other; at 2.2 m each they meet in the middle. The other three openings have no gate.
        map.Gates.Add(new GateData { Name = $"{blk.Name}_gate_south_left", Hinge = new Vector3(c.X - gap, g, lot.MinZ), Yaw = 90f, Width = gap, Height = 1.1f });
        map.Gates.Add(new GateData { Name = $"{blk.Name}_gate_south_right", Hinge = new Vector3(c.X + gap, g, lot.MinZ), Yaw = 270f, Width = gap, Height = 1.1f });
        // Paths: a cross from the four openings to a round centre with a kiosk.
        Keep(map, blk, new Rect2(c.X - 2.2f, lot.MinZ, c.X + 2.2f, lot.MaxZ), "park path");
        Keep(map, blk, new Rect2(lot.MinX, c.Y - 2.2f, lot.MaxX, c.Y + 2.2f), "park path");
        Prop(map, PropKind.Kiosk, c.X + 7f, g, c.Y + 7f, 225f);
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90f;
            var d = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
            // A quarter turn to the right of d. For heading 0, d is (0, 1) and side is (1, 0), so
            // the benches stand 12 and 24 m north of the centre and 3.2 m east of the path's
            // middle. Their heading of 270 turns them to the path, and the bin goes on the
            // opposite side.
            var side = new Vector2(d.Y, -d.X);
            for (int k = 0; k < 2; k++)
            {
                var bp = c + d * (12f + k * 12f) + side * 3.2f;
                Prop(map, PropKind.Bench, bp.X, g, bp.Y, yaw + 270f);
            }
            var bin = c + d * 18f - side * 3.0f;
            Prop(map, PropKind.Bin, bin.X, g, bin.Y, yaw);
        }
        // Trees scattered over the lawns.
        int trees = (int)(lot.Width * lot.Depth / 140f);
        for (int i = 0; i < trees; i++)
        {
            var p = new Vector2(r.Range(lot.MinX + 2.5f, lot.MaxX - 2.5f), r.Range(lot.MinZ + 2.5f, lot.MaxZ - 2.5f));
            // Clears a strip along both paths, a little wider than the paths themselves; this loop
            // does its own test and does not ask KeepClear.
            if (MathF.Abs(p.X - c.X) < 4.5f || MathF.Abs(p.Y - c.Y) < 4.5f) continue;
            if (Vector2.Distance(p, c + new Vector2(7, 7)) < 5f) continue;
            if (map.Trees.Any(t => Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), p) < 4.5f)) continue;
            // The second chance is only drawn when the first fails, so bushes get 20% of the
            // remaining 75%, which is 15%, and round trees get 60%.
            map.Trees.Add(new TreeData { Kind = r.Chance(0.25f) ? TreeKind.Pine : r.Chance(0.2f) ? TreeKind.Bush : TreeKind.Round, Position = new Vector3(p.X, g, p.Y), Scale = r.Range(0.8f, 1.35f), Yaw = r.Range(0f, 360f) });
        }
    }

    static void FurnishPlaza(CityMap map, BlockData blk, MapRandom r, float g)
    {
        // The rings are measured from the fountain, not from the middle of the lot, so moving the
        // fountain moves them with it.
        var c = new Vector2(map.Fountain.X, map.Fountain.Z);
        for (int i = 0; i < 8; i++)
        {
            // The half step of 22.5 degrees keeps benches and planters off the four main
            // directions, where the lamps and flower beds of the next loop stand.
            float yaw = i * 45f + 22.5f;
            var d = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
            var bp = c + d * 11f;
            Prop(map, PropKind.Bench, bp.X, g, bp.Y, yaw + 180f);
            var pp = c + d * 24f;
            Prop(map, PropKind.Planter, pp.X, g, pp.Y, yaw);
            // Raised by 0.55 so that the tree grows out of the planter placed at the same point.
            map.Trees.Add(new TreeData { Kind = TreeKind.Round, Position = new Vector3(pp.X, g + 0.55f, pp.Y), Scale = 0.8f, Yaw = yaw * 3 });
        }
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90f;
            var d = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
            var lp = c + d * 16f;
            Prop(map, PropKind.StreetLamp, lp.X, g, lp.Y, yaw + 180f, i == 0);
            // The turn with i = 3 points west, and there a statue facing the fountain takes the
            // place of the flower bed.
            if (i == 3) { var st = c + d * 31f; Prop(map, PropKind.Statue, st.X, g, st.Y, yaw + 180f); }
            else { var fb = c + d * 31f; Prop(map, PropKind.FlowerBed, fb.X, g, fb.Y, 0f); }
        }
        var lot = blk.Lot;
        foreach (var corner in lot.Corners())
        {
            var inward = Vector2.Normalize(c - corner);
            var lp = corner + inward * 4f;
            // The heading is the reverse of inward, so the lamp looks out of the square. Only the
            // corner north-west of the fountain gets a real light.
            Prop(map, PropKind.StreetLamp, lp.X, g, lp.Y, Euler.Bearing(new Vector3(-inward.X, 0, -inward.Y)), corner.X < c.X && corner.Y > c.Y);
            var bin = corner + inward * 7f;
            Prop(map, PropKind.Bin, bin.X, g, bin.Y, 0);
        }
    }

    static void FurnishEdge(CityMap map, BlockData blk, MapRandom r, float g)
    {
        var lot = blk.Lot;
        // Attempts again, one for each 90 square metres; trees nearer than 4 m to another are
        // dropped, tested as a squared distance against 16.
        int n = (int)(lot.Width * lot.Depth / 90f);
        for (int i = 0; i < n; i++)
        {
            var p = new Vector2(r.Range(lot.MinX + 2f, lot.MaxX - 2f), r.Range(lot.MinZ + 2f, lot.MaxZ - 2f));
            if (map.Trees.Any(t => Vector2.DistanceSquared(new Vector2(t.Position.X, t.Position.Z), p) < 16f)) continue;
            map.Trees.Add(new TreeData { Kind = r.Chance(0.6f) ? TreeKind.Pine : TreeKind.Round, Position = new Vector3(p.X, g, p.Y), Scale = r.Range(0.9f, 1.5f), Yaw = r.Range(0f, 360f) });
        }
    }

    static void FurnishYard(CityMap map, BlockData blk, MapRandom r, float g)
    {
        var lot = blk.Lot;
        // Tyres, crates and cones along the workshop and the north fence; the south and east stay open.
        for (int i = 0; i < 5; i++) Prop(map, PropKind.Tyres, lot.MinX + 36f + i * 2.2f, g, lot.MaxZ - 2f, r.Range(0f, 360f));
        for (int i = 0; i < 4; i++) Prop(map, PropKind.Crate, lot.MaxX - 3f - i * 3.2f, g, lot.MaxZ - 2.5f, i * 7f);
        for (int i = 0; i < 6; i++) Prop(map, PropKind.Cone, lot.MinX + 40f + i * 5f, g, lot.MaxZ - 13f, 0);
        AddFence(map, new Vector2(lot.MinX + 33f, lot.MaxZ - 0.3f), new Vector2(lot.MaxX, lot.MaxZ - 0.3f), g);
        Prop(map, PropKind.StreetLamp, lot.MinX + 36f, g, lot.MaxZ - 11f, 90f, true);
    }

    static void FurnishStart(CityMap map, BlockData blk, MapRandom r, float g)
    {
        // Throws if the start block has no area kept under exactly this reason, so the text must
        // match the one used where the area is registered.
        var sq = map.KeepClear.First(k => k.Block == blk.Name && k.Why == "start square").Area;
        // Benches and planters round the square's edge, leaving its middle and the way to the car open.
        Prop(map, PropKind.Bench, sq.MaxX - 1.2f, g, 955f, 270f);
        Prop(map, PropKind.Bench, sq.MaxX - 1.2f, g, 965f, 270f);
        Prop(map, PropKind.Planter, sq.MaxX - 1.5f, g, 975f, 0f);
        map.Trees.Add(new TreeData { Kind = TreeKind.Round, Position = new Vector3(sq.MaxX - 1.5f, g + 0.55f, 975f), Scale = 0.8f });
        Prop(map, PropKind.Planter, sq.MaxX - 1.5f, g, 945f, 0f);
        map.Trees.Add(new TreeData { Kind = TreeKind.Round, Position = new Vector3(sq.MaxX - 1.5f, g + 0.55f, 945f), Scale = 0.75f });
        Prop(map, PropKind.Kiosk, sq.MaxX - 4f, g, 984f, 270f);
        Prop(map, PropKind.StreetLamp, sq.MinX + 1.0f, g, 944f, 90f, true);
        // Four bollards 3 m apart, at z 962, 965, 968 and 971.
        for (int i = 0; i < 4; i++) Prop(map, PropKind.Bollard, sq.MinX + 0.6f, g, 962f + i * 3f, 0f);
        Prop(map, PropKind.FlowerBed, sq.MinX + 2.2f, g, 955f, 0f);
        Prop(map, PropKind.FlowerBed, sq.MinX + 2.2f, g, 978f, 0f);
        Prop(map, PropKind.Bench, sq.MinX + 1.2f, g, 959f, 90f);
    }

    static void FurnishCoast(CityMap map, MapRandom r)
    {
        var prom = map.Blocks.First(b => b.Kind == BlockKind.Promenade).Bounds;
        float g = map.GroundY + map.KerbHeight;
        var c = map.Coast;
        for (float x = prom.MinX + 12f; x < prom.MaxX - 8f; x += 20f)
        {
            // The pier reaches 4 m either side of its centre, so this leaves at least 4 m between
            // a palm and its edge. The bench, lamp and bin of that turn are left out with it.
            if (MathF.Abs(x - c.Pier.Center.X) < 8f) continue;
            map.Trees.Add(new TreeData { Kind = TreeKind.Palm, Position = new Vector3(x, g, prom.MinZ + 2.2f), Scale = r.Range(0.9f, 1.2f), Yaw = r.Range(0f, 360f) });
            Prop(map, PropKind.Bench, x + 6f, g, prom.MinZ + 1.2f, 180f);
            Prop(map, PropKind.StreetLamp, x + 10f, g, prom.MaxZ - 0.6f, 0f);
            // The cast comes before the division, so this is whole-number arithmetic. As x grows
            // by 20 the quotient grows by 1, which puts a bin at every third step: x 732 gives 36
            // and gets one, 752 and 772 do not.
            if (((int)x / 20) % 3 == 0) Prop(map, PropKind.Bin, x + 8.5f, g, prom.MinZ + 1.0f, 0f);
        }
        // Parasols and rocks on the sand.
        for (int i = 0; i < 26; i++)
        {
            // The coast reaches 120 m beyond the city area on both sides, so 140 m in from its end
            // is 20 m inside the area.
            float x = r.Range(c.MinX + 140f, c.MaxX - 140f);
            if (MathF.Abs(x - c.Pier.Center.X) < 10f) continue;
            float z = r.Range(c.WaterlineZ + 10f, c.BeachTopZ - 8f);
            // The sand slopes, so the height is asked for at this z instead of using ground level.
            Prop(map, PropKind.Parasol, x, c.SandY(z), z, r.Range(0f, 360f));
        }
        for (int i = 0; i < 10; i++)
        {
            // Picks one end of the beach at random and stays 4 to 40 m from the area's edge, which
            // keeps the rocks away from the middle.
            float x = r.Chance(0.5f) ? r.Range(map.Area.MinX + 4f, map.Area.MinX + 40f) : r.Range(map.Area.MaxX - 40f, map.Area.MaxX - 4f);
            float z = r.Range(c.WaterlineZ + 4f, c.BeachTopZ - 10f);
            Prop(map, PropKind.Rock, x, c.SandY(z), z, r.Range(0f, 360f));
        }
    }
}
