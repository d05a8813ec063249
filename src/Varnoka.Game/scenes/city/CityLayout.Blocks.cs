/*
 * Divides the land into blocks and sets the measures of the shore. BuildBlocks turns the grid of
 * avenues and streets into one block per cell, then adds three green edges and the promenade
 * outside the outer roads. BuildCoast looks the promenade up by name and hangs the beach on its
 * southern side, so it must run after BuildBlocks. BlockName and BlockBounds give both the list
 * and later lookups the same names and kerb lines.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

public static partial class CityLayout
{
    /// <summary>Name of the block at a grid cell.</summary>
    public static string BlockName(int col, int row) => $"Block-{col + 1}-{row + 1}";

    /// <summary>Kerb line of the block at a grid cell.</summary>
    public static Rect2 BlockBounds(int col, int row) => new(
        AvenueX[col] + HalfNS(col, row), StreetZ[row] + HalfEW(row, col),
        AvenueX[col + 1] - HalfNS(col + 1, row), StreetZ[row + 1] - HalfEW(row + 1, col));

    static void BuildBlocks(CityMap map, MapRandom rnd)
    {
        // Blocks lie between neighbouring roads, so the grid has one row and one column fewer than
        // there are streets and avenues.
        for (int r = 0; r < StreetZ.Length - 1; r++)
            for (int c = 0; c < AvenueX.Length - 1; c++)
            {
                var kind = BlockKind.Buildings;
                var inner = Surface.Street;
                // The first match wins: a cell listed both as a park and as a suburb becomes a
                // park, and a cell in none of the lists keeps Buildings.
                if ((c, r) == StartBlock) { kind = BlockKind.Start; inner = Surface.Stone; }
                else if ((c, r) == PlazaBlock) { kind = BlockKind.Plaza; inner = Surface.Stone; }
                else if ((c, r) == YardBlock) { kind = BlockKind.Yard; inner = Surface.Street; }
                else if (Array.IndexOf(ParkBlocks, (c, r)) >= 0) { kind = BlockKind.Park; inner = Surface.Grass; }
                else if (Array.IndexOf(SuburbBlocks, (c, r)) >= 0) { kind = BlockKind.Suburb; inner = Surface.Grass; }
                map.Blocks.Add(new BlockData { Name = BlockName(c, r), Kind = kind, Bounds = BlockBounds(c, r), Inner = inner });
            }

        // Outer kerb lines of the ring road; they rely on AvenueX and StreetZ running in ascending
        // order.
        float west = AvenueX[0] - WideHalf, east = AvenueX[^1] + WideHalf;
        float south = StreetZ[0] - WideHalf, north = StreetZ[^1] + WideHalf;
        var a = map.Area;
        // Green strips outside the ring, with a pavement along the road only.
        map.Blocks.Add(new BlockData { Name = "Edge-West", Kind = BlockKind.Edge, Bounds = new Rect2(a.MinX, south, west, a.MaxZ), Inner = Surface.Grass, NoPavementSides = 1 | 2 | 8 });
        // The flags name the sides without pavement: 1 west, 2 south, 4 east, 8 north, as
        // PavementSides reads them. Here 2 | 4 | 8 leaves only the west side, the one along the
        // road.
        map.Blocks.Add(new BlockData { Name = "Edge-East", Kind = BlockKind.Edge, Bounds = new Rect2(east, south, a.MaxX, a.MaxZ), Inner = Surface.Grass, NoPavementSides = 2 | 4 | 8 });
        map.Blocks.Add(new BlockData { Name = "Edge-North", Kind = BlockKind.Edge, Bounds = new Rect2(west, north, east, a.MaxZ), Inner = Surface.Grass, NoPavementSides = 1 | 4 | 8 });
        // The promenade between the coast road and the beach: all paved.
        map.Blocks.Add(new BlockData { Name = "Promenade", Kind = BlockKind.Promenade, Bounds = new Rect2(a.MinX, south - 10f, a.MaxX, south), Inner = Surface.Street, NoPavementSides = 1 | 2 | 4 });
    }

    static void BuildCoast(CityMap map, MapRandom rnd)
    {
        // Throws if no block is called "Promenade", so that name has to match the one given in
        // BuildBlocks.
        var promenade = map.Blocks.First(b => b.Name == "Promenade").Bounds;
        var c = map.Coast;
        c.MinX = map.Area.MinX - 120; c.MaxX = map.Area.MaxX + 120;
        c.BeachTopZ = promenade.MinZ;             // 598
        c.BeachTopY = map.GroundY;                // the sand meets the promenade kerb at road level
        // Ground level is 20, so the sand falls from 20 to 19.3 over the 50 m between z 598 and
        // 548, and water at 19.5 stands 0.2 above its lower end.
        c.BeachBottomZ = map.Area.MinZ + 8;       // 548
        c.BeachBottomY = map.GroundY - 0.7f;
        c.WaterY = map.GroundY - 0.5f;            // water surface at 19.5
        c.WaterlineZ = c.BeachBottomZ + 10f;      // the water collider begins at z 558, in the shallows
        c.Pier = new Rect2(1046, map.Area.MinZ + 6, 1054, c.BeachTopZ);
        c.PierDeckY = map.GroundY + 0.3f;
    }
}
