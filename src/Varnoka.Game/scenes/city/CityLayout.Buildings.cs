/*
 * Fills the city and suburb blocks with buildings. BuildBuildings walks the grid and gives each
 * block its own random generator, while one seed counter runs on through them all. FillCityBlock
 * lines the lot's edges with plots and asks PickLook for their style, height and colours;
 * FillSuburb sets houses with gardens along two sides. Both ask Blocked before they build, so
 * areas to be kept clear and buildings placed by hand must be in the map beforehand. Where no
 * alley came up by chance, SplitAround cuts one through what was just built.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

public static partial class CityLayout
{
    static readonly Vector2 CityCentre = new(1050, 950);

    static readonly string[] PlasterWalls = { "#e8dcc4", "#f1e3c6", "#e9c9a6", "#d8c3a5", "#f2efe6", "#cdd7d6", "#e6d3b3", "#dcb89a", "#c9d3c0", "#efe0d0", "#d7cfc4", "#bfc9cf" };
    static readonly string[] BrickWalls = { "#9c4a35", "#8e3f2f", "#a65a3f", "#7d4b3a", "#b06a4c" };
    static readonly string[] ConcreteWalls = { "#a9adb0", "#b8b4ac", "#9aa3a8", "#c2c0b8", "#8f969b" };
    static readonly string[] GlassWalls = { "#6f8fa8", "#587a92", "#7d9aa6", "#5f7d8a" };
    static readonly string[] Trims = { "#f4f1ea", "#5d4037", "#37474f", "#ffffff", "#6d5d4b", "#263238", "#8d6e63" };

    /// <summary>
    /// The range stops at Length - 1, the last valid index; the set must not be empty.
    /// </summary>
    static Color PickColor(MapRandom r, string[] set) => Color.Hex(set[r.Range(0, set.Length - 1)]);

    static bool Blocked(CityMap map, BlockData b, Rect2 rect)
    {
        // Only entries that carry this block's name are tested, so a keep-clear area filed under
        // another block has no effect here even if it reaches in.
        foreach (var k in map.KeepClear) if (k.Block == b.Name && k.Area.Overlaps(rect)) return true;
        foreach (var o in map.Buildings) if (o.Block == b.Name && o.Footprint.Overlaps(rect, -1.0f)) return true;
        return false;
    }

    static void BuildBuildings(CityMap map, MapRandom rnd)
    {
        // Passed on by reference, so each added building takes the next number. One building more
        // in an early block therefore shifts the seeds, and the numbered names, of those that
        // follow.
        int seed = 1000;
        for (int r = 0; r < StreetZ.Length - 1; r++)
            for (int c = 0; c < AvenueX.Length - 1; c++)
            {
                var b = Block(map, (c, r));
                // The multipliers give neighbouring cells different fork numbers: column 1, row 0
                // gets 31 and column 0, row 1 gets 7. How many numbers a block draws does not
                // touch the generator of the next one.
                var br = rnd.Fork(c * 31 + r * 7);
                switch (b.Kind)
                {
                    case BlockKind.Buildings:
                    case BlockKind.Start:
                        FillCityBlock(map, b, br, r, ref seed);
                        break;
                    case BlockKind.Suburb:
                        FillSuburb(map, b, br, ref seed);
                        break;
                }
            }
    }

    static (BuildingStyle style, int floors, Color wall, Color trim) PickLook(MapRandom r, Vector2 at, int row)
    {
        float d = Vector2.Distance(at, CityCentre);
        BuildingStyle s; int floors; Color wall;
        // The row by the sea is tested before the distance, so it gets hotels and apartments even
        // close to the centre. Further inland the look depends on distance: under 170 m high,
        // under 340 m middling, beyond that low.
        if (row == 0)
        {
            s = r.Chance(0.6f) ? BuildingStyle.Hotel : BuildingStyle.Apartment;
            floors = r.Range(4, 9);
        }
        else if (d < 170)
        {
            // An entry listed twice has two chances in the draw, so Office holds two of the four
            // places here.
            s = r.Pick(new[] { BuildingStyle.Tower, BuildingStyle.Office, BuildingStyle.Apartment, BuildingStyle.Office });
            floors = s == BuildingStyle.Tower ? r.Range(11, 16) : r.Range(6, 11);
        }
        else if (d < 340)
        {
            s = r.Pick(new[] { BuildingStyle.Apartment, BuildingStyle.Brick, BuildingStyle.Office, BuildingStyle.Shop, BuildingStyle.Apartment });
            floors = s == BuildingStyle.Shop ? r.Range(2, 4) : r.Range(4, 8);
        }
        else
        {
            s = r.Pick(new[] { BuildingStyle.Brick, BuildingStyle.Apartment, BuildingStyle.Shop, BuildingStyle.Brick });
            floors = s == BuildingStyle.Shop ? r.Range(2, 3) : r.Range(3, 5);
        }
        wall = s switch
        {
            BuildingStyle.Brick => PickColor(r, BrickWalls),
            BuildingStyle.Office => r.Chance(0.5f) ? PickColor(r, ConcreteWalls) : PickColor(r, PlasterWalls),
            BuildingStyle.Tower => PickColor(r, GlassWalls),
            _ => PickColor(r, PlasterWalls),
        };
        // Style, floors, wall and trim come from one generator in this order; a draw added in
        // between changes the looks that come after it.
        return (s, floors, wall, PickColor(r, Trims));
    }

    /// <summary>Buildings round the edge of a lot, fronts to the streets, a courtyard inside reached by at least one alley.</summary>
    static void FillCityBlock(CityMap map, BlockData b, MapRandom r, int row, ref int seed)
    {
        var lot = b.Lot;
        // Two facing rows at full depth still leave 10 m of courtyard: a lot 40 m across gives (40
        // - 10) / 2 = 15. The lot needs at least 32 m on its shorter side for this limit to reach
        // the 11 m minimum used below.
        float depthMax = MathF.Min(18f, (MathF.Min(lot.Width, lot.Depth) - 10f) / 2f);
        float dN = r.Range(11f, depthMax), dS = r.Range(11f, depthMax), dW = r.Range(11f, depthMax), dE = r.Range(11f, depthMax);
        // The north and south rows take the corners. The west and east rows stop 3.5 m short of
        // them, so no two rows claim the same ground. The last value is the side the front faces:
        // 0 north, 1 east, 2 south, 3 west.
        var rows = new List<(Rect2 band, bool alongX, int front)>
        {
            (new Rect2(lot.MinX, lot.MaxZ - dN, lot.MaxX, lot.MaxZ), true, 0),
            (new Rect2(lot.MinX, lot.MinZ, lot.MaxX, lot.MinZ + dS), true, 2),
            (new Rect2(lot.MinX, lot.MinZ + dS + 3.5f, lot.MinX + dW, lot.MaxZ - dN - 3.5f), false, 3),
            (new Rect2(lot.MaxX - dE, lot.MinZ + dS + 3.5f, lot.MaxX, lot.MaxZ - dN - 3.5f), false, 1),
        };
        bool anyAlley = false;
        foreach (var (band, alongX, front) in rows)
        {
            if (!band.IsValid) continue;
            float start = alongX ? band.MinX : band.MinZ, end = alongX ? band.MaxX : band.MaxZ;
            float p = start;
            while (end - p > 8f)
            {
                float w = r.Range(14f, 28f);
                // A remainder under 10 m is joined to this plot, as it is too narrow for its own.
                // With 35 m left and a width of 26, 9 m would remain, so the plot takes all 35.
                if (end - (p + w) < 10f) w = end - p;
                var plot = alongX ? new Rect2(p, band.MinZ, p + w, band.MaxZ) : new Rect2(band.MinX, p, band.MaxX, p + w);
                // Moved on before the Blocked test, so a blocked plot stays empty and the loop
                // still gets to the end of the row.
                p += w;
                bool alley = p < end - 10f && r.Chance(0.28f);
                if (alley) { p += 4f; anyAlley = true; }
                if (Blocked(map, b, plot)) continue;
                var (style, floors, wall, trim) = PickLook(r, plot.Center, row);
                AddBuilding(map, b, $"Building-{map.Buildings.Count + 1}", plot, floors, style, front, wall, trim, seed++);
            }
        }
        if (!anyAlley)
        {
            // Open an alley through the middle of the south row so the courtyard can be reached.
            float mx = lot.Center.X;
            var cut = new Rect2(mx - 2f, lot.MinZ, mx + 2f, lot.MinZ + dS);
            SplitAround(map, b, cut);
        }
    }

    /// <summary>Shrink buildings of a block so that <paramref name="cut"/> is free.</summary>
    static void SplitAround(CityMap map, BlockData b, Rect2 cut)
    {
        // Runs backwards because RemoveAt moves later entries down, and the halves are added at
        // the end, where this loop has already been.
        for (int i = map.Buildings.Count - 1; i >= 0; i--)
        {
            var bd = map.Buildings[i];
            if (bd.Block != b.Name || bd.Special || !bd.Footprint.Overlaps(cut)) continue;
            var f = bd.Footprint;
            var left = new Rect2(f.MinX, f.MinZ, cut.MinX, f.MaxZ);
            var right = new Rect2(cut.MaxX, f.MinZ, f.MaxX, f.MaxZ);
            map.Buildings.RemoveAt(i);
            // A half narrower than 6 m is dropped. A building from x 46 to 70 with a cut from 50
            // to 54 loses its 4 m left part and keeps 16 m on the right. A cut that reaches past a
            // side gives a negative width, which fails the same test.
            if (left.Width >= 6) map.Buildings.Add(Clone(bd, left, bd.Name + "a"));
            if (right.Width >= 6) map.Buildings.Add(Clone(bd, right, bd.Name + "b"));
        }
    }

    /// <summary>
    /// Copies field by field, so a property added to BuildingData has to be added here too or split
    /// buildings lose it.
    /// </summary>
    static BuildingData Clone(BuildingData s, Rect2 fp, string name) => new()
    {
        Name = name, Block = s.Block, Footprint = fp, Height = s.Height, Floors = s.Floors, Style = s.Style, Roof = s.Roof,
        Front = s.Front, Wall = s.Wall, Trim = s.Trim, Seed = s.Seed + 7, LitShare = s.LitShare,
    };

    /// <summary>Detached houses with front gardens facing the streets.</summary>
    static void FillSuburb(CityMap map, BlockData b, MapRandom r, ref int seed)
    {
        var lot = b.Lot;
        float g = map.GroundY + map.KerbHeight;
        var sides = new List<(Rect2 band, bool alongX, int front)>
        {
            (new Rect2(lot.MinX, lot.MaxZ - 22, lot.MaxX, lot.MaxZ), true, 0),
            (new Rect2(lot.MinX, lot.MinZ, lot.MaxX, lot.MinZ + 22), true, 2),
        };
        foreach (var (band, alongX, front) in sides)
        {
            float p = band.MinX + 1;
            while (band.MaxX - p > 14f)
            {
                float w = r.Range(15f, 19f);
                // The last plot is clipped to the band, and the loop condition keeps it wider than
                // 14 m. The widest house, 11 m and moved 1 m aside, needs 6.5 m from the middle,
                // so it still fits in the 7 m available.
                var plot = new Rect2(p, band.MinZ, MathF.Min(p + w, band.MaxX), band.MaxZ);
                p += w + 1;
                if (Blocked(map, b, plot)) continue;
                float hw = r.Range(8.5f, 11f), hd = r.Range(7.5f, 9.5f);
                float cx = plot.Center.X + r.Range(-1f, 1f);
                // Setback of 6 m from the pavement: a front garden with a fence and an opening.
                Rect2 fp = front == 0 ? new Rect2(cx - hw / 2, plot.MaxZ - 6 - hd, cx + hw / 2, plot.MaxZ - 6)
                                      : new Rect2(cx - hw / 2, plot.MinZ + 6, cx + hw / 2, plot.MinZ + 6 + hd);
                var wall = PickColor(r, PlasterWalls);
                AddBuilding(map, b, $"House-{map.Buildings.Count + 1}", fp, r.Range(1, 2), BuildingStyle.House, front, wall, PickColor(r, Trims), seed++, RoofKind.Gable, floorHeight: 3.0f);
                float fz = front == 0 ? plot.MaxZ - 0.6f : plot.MinZ + 0.6f;
                // The two fence runs stop 1.2 m either side of the house's centre line, which
                // leaves a 2.4 m opening in front of the house even when it stands off the middle
                // of its plot.
                AddFence(map, new Vector2(plot.MinX + 0.5f, fz), new Vector2(cx - 1.2f, fz), g);
                AddFence(map, new Vector2(cx + 1.2f, fz), new Vector2(plot.MaxX - 0.5f, fz), g);
                map.Trees.Add(new TreeData { Kind = TreeKind.Round, Position = new Vector3(plot.MinX + 2.5f, g, front == 0 ? plot.MaxZ - 3 : plot.MinZ + 3), Scale = r.Range(0.8f, 1.1f), Yaw = r.Range(0f, 360f) });
                map.Trees.Add(new TreeData { Kind = TreeKind.Bush, Position = new Vector3(plot.MaxX - 2.5f, g, front == 0 ? plot.MaxZ - 2.5f : plot.MinZ + 2.5f), Scale = r.Range(0.8f, 1.2f), Yaw = r.Range(0f, 360f) });
            }
        }
    }
}
