/*
 * Turns the finished map into named surfaces to walk on, each a flat rectangle or a sloping piece
 * of beach. BuildWalkAreas goes through the blocks, then the crossings, then the coast, and cuts
 * neighbouring pieces so that they share edges instead of overlapping. It comes last in Create
 * because it needs the fountain and the start square from BuildPlaces and the crossings from
 * BuildRoads.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

public static partial class CityLayout
{
    /// <summary>Pavement rings, crossings, park paths and lawns, the plaza, the start square, the yard, the promenade, the beach and the pier.</summary>
    static void BuildWalkAreas(CityMap map)
    {
        float pave = map.GroundY + map.KerbHeight;
        var w = map.WalkAreas;
        foreach (var b in map.Blocks)
        {
            var r = b.Bounds;
            float p = b.Pavement;
            // A set bit removes a side: 1 west, 2 south, 4 east, 8 north. A value of 10 therefore
            // leaves only the west and east pavements.
            bool n = (b.NoPavementSides & 8) == 0, s = (b.NoPavementSides & 2) == 0, we = (b.NoPavementSides & 1) == 0, e = (b.NoPavementSides & 4) == 0;
            if (b.Kind == BlockKind.Promenade)
            {
                w.Add(WalkArea.Flat(b.Name, r, pave, Surface.Street));
                continue;
            }
            if (n) w.Add(WalkArea.Flat($"{b.Name}/pavement-north", new Rect2(r.MinX, r.MaxZ - p, r.MaxX, r.MaxZ), pave, Surface.Street));
            if (s) w.Add(WalkArea.Flat($"{b.Name}/pavement-south", new Rect2(r.MinX, r.MinZ, r.MaxX, r.MinZ + p), pave, Surface.Street));
            // The north and south strips own the corners, so the side strips stop short of them.
            // Where one of those is missing, the side strips run on to the block's edge and leave
            // no hole.
            float z0 = s ? r.MinZ + p : r.MinZ, z1 = n ? r.MaxZ - p : r.MaxZ;
            if (we) w.Add(WalkArea.Flat($"{b.Name}/pavement-west", new Rect2(r.MinX, z0, r.MinX + p, z1), pave, Surface.Street));
            if (e) w.Add(WalkArea.Flat($"{b.Name}/pavement-east", new Rect2(r.MaxX - p, z0, r.MaxX, z1), pave, Surface.Street));

            var lot = b.Lot;
            switch (b.Kind)
            {
                case BlockKind.Park:
                {
                    var c = lot.Center;
                    const float hw = 2.2f;
                    w.Add(WalkArea.Flat($"{b.Name}/path-ns", new Rect2(c.X - hw, lot.MinZ, c.X + hw, lot.MaxZ), pave, Surface.Street));
                    // The cross paths end at the edge of the north-south path, which alone covers
                    // the middle.
                    w.Add(WalkArea.Flat($"{b.Name}/path-w", new Rect2(lot.MinX, c.Y - hw, c.X - hw, c.Y + hw), pave, Surface.Street));
                    w.Add(WalkArea.Flat($"{b.Name}/path-e", new Rect2(c.X + hw, c.Y - hw, lot.MaxX, c.Y + hw), pave, Surface.Street));
                    // Lawns stop short of the fence so that they join the paths only.
                    w.Add(WalkArea.Flat($"{b.Name}/lawn-sw", new Rect2(lot.MinX + 0.6f, lot.MinZ + 0.6f, c.X - hw, c.Y - hw), pave, Surface.Grass));
                    w.Add(WalkArea.Flat($"{b.Name}/lawn-se", new Rect2(c.X + hw, lot.MinZ + 0.6f, lot.MaxX - 0.6f, c.Y - hw), pave, Surface.Grass));
                    w.Add(WalkArea.Flat($"{b.Name}/lawn-nw", new Rect2(lot.MinX + 0.6f, c.Y + hw, c.X - hw, lot.MaxZ - 0.6f), pave, Surface.Grass));
                    w.Add(WalkArea.Flat($"{b.Name}/lawn-ne", new Rect2(c.X + hw, c.Y + hw, lot.MaxX - 0.6f, lot.MaxZ - 0.6f), pave, Surface.Grass));
                    break;
                }
                case BlockKind.Plaza:
                {
                    var c = new Vector2(map.Fountain.X, map.Fountain.Z);
                    const float hole = 8f;
                    // Four pieces frame a 16 m square left open round the fountain: south and
                    // north take the full width, west and east fill the rest between them.
                    w.Add(WalkArea.Flat($"{b.Name}/plaza-south", new Rect2(lot.MinX, lot.MinZ, lot.MaxX, c.Y - hole), pave, Surface.Stone));
                    w.Add(WalkArea.Flat($"{b.Name}/plaza-north", new Rect2(lot.MinX, c.Y + hole, lot.MaxX, lot.MaxZ), pave, Surface.Stone));
                    w.Add(WalkArea.Flat($"{b.Name}/plaza-west", new Rect2(lot.MinX, c.Y - hole, c.X - hole, c.Y + hole), pave, Surface.Stone));
                    w.Add(WalkArea.Flat($"{b.Name}/plaza-east", new Rect2(c.X + hole, c.Y - hole, lot.MaxX, c.Y + hole), pave, Surface.Stone));
                    break;
                }
                case BlockKind.Start:
                    // First throws if BuildPlaces has not recorded this area under the same block
                    // and wording.
                    w.Add(WalkArea.Flat($"{b.Name}/start-square", map.KeepClear.First(k => k.Block == b.Name && k.Why == "start square").Area, pave, Surface.Stone));
                    break;
                case BlockKind.Yard:
                    // Begins 2 m east of the workshop wall at MinX + 32 and ends at MaxZ - 14,
                    // like the area kept clear for the repair places.
                    w.Add(WalkArea.Flat($"{b.Name}/yard", new Rect2(lot.MinX + 34f, lot.MinZ, lot.MaxX, lot.MaxZ - 14f), pave, Surface.Street));
                    break;
            }
        }
        // Crossings span the asphalt exactly, touching the pavements on both sides.
        int i = 1;
        foreach (var c in map.Crossings)
        {
            // BuildRoads makes a crossing 1 m longer than the asphalt at both ends; on a 14 m
            // avenue the inset cuts 16 m back to 14 m. AcrossX tells which axis to shorten.
            var a = c.AcrossX ? c.Area.Inset(1f, 0f, 1f, 0f) : c.Area.Inset(0f, 1f, 0f, 1f);
            w.Add(WalkArea.Flat($"crossing-{i++}", a, map.GroundY, Surface.Street));
        }
        // The beach slopes from the promenade to the waterline; the pier joins the promenade at its root.
        var co = map.Coast;
        // Split at the pier, so that sand and deck, which have their own heights, do not overlap.
        var beachWest = new Rect2(map.Area.MinX, co.WaterlineZ, co.Pier.MinX, co.BeachTopZ);
        var beachEast = new Rect2(co.Pier.MaxX, co.WaterlineZ, map.Area.MaxX, co.BeachTopZ);
        w.Add(Sloped("beach-west", beachWest, co));
        w.Add(Sloped("beach-east", beachEast, co));
        w.Add(WalkArea.Flat("pier", co.Pier, co.PierDeckY, Surface.Street));
    }

    /// <summary>
    /// Corners run south-west, south-east, north-east, north-west. Height depends on z alone, so
    /// both corners of an edge along x are level and the four lie in one plane.
    /// </summary>
    static WalkArea Sloped(string name, Rect2 r, CoastData c) => new()
    {
        Name = name, Surface = Surface.Sand,
        Polygon = new[]
        {
            new Vector3(r.MinX, c.SandY(r.MinZ), r.MinZ), new Vector3(r.MaxX, c.SandY(r.MinZ), r.MinZ),
            new Vector3(r.MaxX, c.SandY(r.MaxZ), r.MaxZ), new Vector3(r.MinX, c.SandY(r.MaxZ), r.MaxZ),
        },
    };
}
