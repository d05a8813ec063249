/*
 * Fills map.Points with the named spots the game uses: starts, repair places, secret packs, part
 * drops, rating terminals, money, find-car places and talking pairs. BuildPoints takes fixed spots
 * from StartPlaces, block lots and the coast, then walks the blocks for money and the roads for
 * find-car places, and hands each spot to Point. It has to follow the steps for places and street
 * furniture, because it reads Garage and Fountain and rejects candidates that are too close to
 * KeepClear areas, props or trees.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

public static partial class CityLayout
{
    static void Point(CityMap map, string name, PointKind kind, Vector3 p, float heading = 0f, int number = 0)
        => map.Points.Add(new MapPoint { Name = name, Kind = kind, Position = p, Heading = Euler.Wrap360(heading), Number = number });

    /// <summary>
    /// The offset of 3 m east and 2 m south keeps the spot off the exact centre of the lot.
    /// </summary>
    static Vector3 Courtyard(CityMap map, int col, int row)
    {
        var lot = Block(map, (col, row)).Lot;
        return new Vector3(lot.Center.X + 3f, map.GroundY + map.KerbHeight, lot.Center.Y - 2f);
    }

    static void BuildPoints(CityMap map, MapRandom rnd)
    {
        float g = map.GroundY + map.KerbHeight;
        var coast = map.Coast;

        Point(map, "player_start", PointKind.CharacterStart, StartPlaces.Character, StartPlaces.CharacterHeading);
        Point(map, "car_start", PointKind.CarStart, StartPlaces.Car, StartPlaces.CarHeading);
        Point(map, "repair_character", PointKind.Repair, StartPlaces.RepairCharacter);
        Point(map, "repair_car", PointKind.Repair, StartPlaces.RepairCar);
        Point(map, "neighbour", PointKind.Neighbour, new Vector3(954.5f, g, 968.5f), 215f);
        Point(map, "Prompt_trigger_start", PointKind.PromptTrigger, new Vector3(StartPlaces.Character.X, g, StartPlaces.Character.Z), 0f, 1);
        Point(map, "Prompt_trigger_nearcar", PointKind.PromptTrigger, new Vector3(StartPlaces.Car.X, g, 988.6f), 0f, 2);

        // Secret packs: courtyards, alleys, the pier, the beach ends, the woods outside the ring.
        var packs = new List<Vector3>
        {
            new(coast.Pier.Center.X, coast.PierDeckY, coast.Pier.MinZ + 1.5f),
            new(map.Garage.Footprint.MinX + 3f, g, map.Garage.Footprint.MinZ - 2f),
            Courtyard(map, 1, 0), Courtyard(map, 3, 1), Courtyard(map, 5, 2), Courtyard(map, 7, 3), Courtyard(map, 2, 5),
            Courtyard(map, 6, 5), Courtyard(map, 8, 1), Courtyard(map, 0, 2), Courtyard(map, 4, 4), Courtyard(map, 8, 4),
            new(Block(map, YardBlock).Lot.MaxX - 2f, g, Block(map, YardBlock).Lot.MaxZ - 6f),
            ParkCorner(map, (2, 4), 1), ParkCorner(map, (6, 1), 2), ParkCorner(map, (1, 1), 3),
            new(map.Area.MinX + 10f, coast.SandY(575f), 575f),
            new(map.Area.MaxX - 10f, coast.SandY(570f), 570f),
            new(1000f, g, map.Area.MaxZ - 8f),
            new(map.Area.MinX + 9f, g, 900f),
        };
        // Names and numbers follow the list, 1 to 20, so an entry put in anywhere but at the end
        // renumbers the packs after it.
        for (int i = 0; i < packs.Count; i++) Point(map, $"secretpack_{i + 1}", PointKind.SecretPack, packs[i] + new Vector3(0, 0.9f, 0), 0f, i + 1);

        // Part drops: identifiers 1..6 (wheel sets 3, 4, 5, spoilers 2, 3, and wheel set 6).
        var yard = Block(map, YardBlock).Lot;
        Point(map, "Drop_wheel03", PointKind.Drop, new Vector3(yard.MinX + 8f, g + 0.7f, yard.MaxZ - 28f), 0f, 1);
        Point(map, "Drop_wheel04", PointKind.Drop, ParkCorner(map, (6, 1), 0) + new Vector3(0, 0.7f, 0), 0f, 2);
        Point(map, "Drop_wheel05", PointKind.Drop, new Vector3(map.Area.MaxX - 60f, coast.SandY(580f) + 0.7f, 580f), 0f, 3);
        Point(map, "Drop_spoiler02", PointKind.Drop, Courtyard(map, 6, 4) + new Vector3(0, 0.7f, 0), 0f, 4);
        Point(map, "Drop_spoiler03", PointKind.Drop, new Vector3(map.Area.MaxX - 100f, g + 0.7f, map.Area.MaxZ - 9f), 0f, 5);
        Point(map, "Drop_wheel06", PointKind.Drop, new Vector3(yard.MaxX - 12f, g + 0.7f, yard.MinZ + 12f), 0f, 6);

        // Rating terminal spots.
        var plaza = Block(map, PlazaBlock).Lot;
        var prom = map.Blocks.First(b => b.Kind == BlockKind.Promenade).Bounds;
        var terminals = new (Vector3 p, float yaw)[]
        {
            (new(plaza.MinX + 3f, g, plaza.MaxZ - 8f), 90f),
            (new(1120f, g, prom.Center.Y), 0f),
            (new(yard.MinX + 40f, g, yard.MaxZ - 16f), 180f),
            (new(map.Garage.Footprint.MaxX + 3.5f, g, 950f), 90f),
            (new(Block(map, (2, 4)).Lot.Center.X - 6f, g, Block(map, (2, 4)).Lot.MinZ + 3f), 0f),
            (new(Block(map, DormBlock).Lot.MinX + 2f, g, Block(map, DormBlock).Lot.MinZ + 8f), 270f),
        };
        for (int i = 0; i < terminals.Length; i++) Point(map, $"rating_terminal_point_{i + 1}", PointKind.RatingTerminal, terminals[i].p, terminals[i].yaw, i + 1);

        // Money spawn points on pavements (one or two per block side) and in the parks, the plaza and on the beach.
        int money = 1;
        foreach (var blk in map.Blocks)
        {
            if (blk.Kind is BlockKind.Promenade) continue;
            // The fork's argument comes from the running point number, so one more or one fewer
            // point in an early block can change the draws for the blocks after it.
            var r = rnd.Fork(money * 13);
            foreach (var (a, b, inward, _) in PavementSides(blk))
            {
                float len = Vector2.Distance(a, b);
                // Sides under 40 m are dropped before Chance is called and so use up no random
                // draw; swapping the two tests would shift the later draws of the block.
                if (len < 40f || !r.Chance(blk.Kind == BlockKind.Edge ? 0.2f : 0.3f)) continue;
                var dir = (b - a) / len;
                // Stays well away from the ends of the side: at 80 m the draw gives 24..56 m, plus
                // 3 m makes 27..59 m from a. The last term moves the point 2.2 m inward from that
                // line.
                var p = a + dir * (len * r.Range(0.3f, 0.7f) + 3f) + inward * 2.2f;
                if (InKeepClear(map, p, 0.5f) || NearProp(map, p, 1.5f)) continue;
                // Arguments are evaluated left to right, so the name and the number get the same
                // value before money++ takes effect. A rejected spot never gets here, which leaves
                // the numbering without gaps.
                Point(map, $"MoneySpawnPoint_{money:000}", PointKind.MoneySpawn, new Vector3(p.X, g + 0.6f, p.Y), 0f, money++);
            }
            if (blk.Kind == BlockKind.Park)
            {
                var c = blk.Lot.Center;
                // The offsets lie on the axes through the lot's centre, where BuildWalkAreas lays
                // the park paths, so these points land on paths and not on lawns.
                foreach (var off in new[] { new Vector2(0, 20), new Vector2(20, 0), new Vector2(0, -24), new Vector2(-20, 0) })
                    Point(map, $"MoneySpawnPoint_{money:000}", PointKind.MoneySpawn, new Vector3(c.X + off.X, g + 0.6f, c.Y + off.Y), 0f, money++);
            }
        }
        var fc = new Vector2(map.Fountain.X, map.Fountain.Z);
        foreach (var off in new[] { new Vector2(16, 16), new Vector2(-16, 16), new Vector2(16, -16), new Vector2(-16, -16), new Vector2(28, 24) })
            Point(map, $"MoneySpawnPoint_{money:000}", PointKind.MoneySpawn, new Vector3(fc.X + off.X, g + 0.6f, fc.Y + off.Y), 0f, money++);
        for (float x = map.Area.MinX + 60f; x < map.Area.MaxX - 40f; x += 110f)
        {
            // The sand slopes, so the height must come from SandY at this z and not from g.
            float z = coast.WaterlineZ + 18f;
            Point(map, $"MoneySpawnPoint_{money:000}", PointKind.MoneySpawn, new Vector3(x, coast.SandY(z) + 0.6f, z), 0f, money++);
        }
        Point(map, $"MoneySpawnPoint_{money:000}", PointKind.MoneySpawn, new Vector3(yard.MinX + 55f, g + 0.6f, yard.MinZ + 30f), 0f, money++);
        Point(map, $"MoneySpawnPoint_{money:000}", PointKind.MoneySpawn, new Vector3(965f, g + 0.6f, 975f), 0f, money++);

        // Find-car points: on the kerb side of the lane of each direction, heading along the road.
        int tp = 1;
        foreach (var road in map.Roads)
        {
            var d = road.Direction;
            var dirs = road.TwoWay ? new[] { 1, -1 } : new[] { 1 };
            float len = road.Length;
            foreach (int s in dirs)
            {
                var travel = d * s;
                // A quarter turn clockwise seen from above: travel north (0, 1) gives (1, 0),
                // east. Traffic keeps right, so this side leads to the kerb.
                var right = new Vector2(travel.Y, -travel.X);
                float lateral = road.HalfWidth - 1.15f;
                // Leaves 26 m free at both junctions, beyond the zebra crossings, which end at
                // most 11 m from the junction's centre. A 100 m road gets t = 26 and 60 for each
                // direction, an 85 m road only 26, and a road under 52 m none.
                for (float t = 26f; t <= len - 26f; t += 34f)
                {
                    // Measures t from the end where this direction sets out: on a 100 m road the
                    // opposite direction gets 74 and 40.
                    float along = s > 0 ? t : len - t;
                    var p = road.A + d * along + right * lateral;
                    if (Vector2.Distance(p, new Vector2(StartPlaces.Car.X, StartPlaces.Car.Z)) < 12f) continue;
                    // The point is 1.15 m from the kerb, so a 2.5 m margin also reaches keep-clear
                    // areas that end at the kerb, such as the garage driveway.
                    if (InKeepClearAt(map, p, 2.5f)) continue;
                    Point(map, $"teleport_point_{tp:000}", PointKind.FindCar, new Vector3(p.X, map.GroundY + 0.45f, p.Y), Euler.Bearing(new Vector3(travel.X, 0, travel.Y)), tp++);
                }
            }
        }

        // Talking pairs.
        var pairs = new (Vector2 a, Vector2 b)[]
        {
            (fc + new Vector2(-6f, 14f), fc + new Vector2(-4.8f, 14.8f)),
            (Block(map, (2, 4)).Lot.Center + new Vector2(-8f, 3.5f), Block(map, (2, 4)).Lot.Center + new Vector2(-6.8f, 4.3f)),
            (new Vector2(1180f, prom.Center.Y), new Vector2(1181.3f, prom.Center.Y + 0.6f)),
        };
        for (int i = 0; i < pairs.Length; i++)
        {
            var (pa, pb) = pairs[i];
            // The bearing runs from a to b, so a looks at b; adding 180 turns b towards a, and
            // Point wraps the sum. Both share one number, which ties the pair together.
            float ya = Euler.Bearing(new Vector3(pb.X - pa.X, 0, pb.Y - pa.Y));
            Point(map, $"talk_pair_{i + 1}_a", PointKind.TalkPair, new Vector3(pa.X, g, pa.Y), ya, i + 1);
            Point(map, $"talk_pair_{i + 1}_b", PointKind.TalkPair, new Vector3(pb.X, g, pb.Y), ya + 180f, i + 1);
        }
    }

    static bool InKeepClearAt(CityMap map, Vector2 p, float margin) => InKeepClear(map, p, margin);

    /// <summary>
    /// Compares squared distances on the ground plane, so height plays no part. A fence panel
    /// counts by its middle, the position AddFence stores, and not by its length.
    /// </summary>
    static bool NearProp(CityMap map, Vector2 p, float r)
    {
        foreach (var pr in map.Props) if (Vector2.DistanceSquared(new Vector2(pr.Position.X, pr.Position.Z), p) < r * r) return true;
        foreach (var t in map.Trees) if (Vector2.DistanceSquared(new Vector2(t.Position.X, t.Position.Z), p) < r * r) return true;
        return false;
    }

    /// <summary>
    /// Odd corners lie on the MaxX side, and 2 and 3 on the MaxZ side: 0 is south-west, 1
    /// south-east, 2 north-west, 3 north-east. The spot is 3 m inside both lot edges.
    /// </summary>
    static Vector3 ParkCorner(CityMap map, (int c, int r) cell, int corner)
    {
        var lot = Block(map, cell).Lot;
        float x = corner % 2 == 0 ? lot.MinX + 3f : lot.MaxX - 3f;
        float z = corner < 2 ? lot.MinZ + 3f : lot.MaxZ - 3f;
        return new Vector3(x, map.GroundY + map.KerbHeight, z);
    }
}
