/*
 * Sets out the city's hand-placed sites: the player's garage and start square, the café, the
 * plaza, the service yard and three homes for sale. BuildPlaces finds a block by its grid cell,
 * adds buildings to it and records areas that must stay free. Create runs it once the blocks exist
 * and ahead of the steps for other buildings, furniture, points and walk areas. Those for points
 * and walk areas read Garage, Fountain and KeepClear back from the map, so a change here moves
 * their results too.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

public static partial class CityLayout
{
    /// <summary>
    /// First throws when no block carries the name built from the cell, so a wrong cell stops the
    /// build instead of passing null on.
    /// </summary>
    static BlockData Block(CityMap map, (int c, int r) cell) => map.Blocks.First(b => b.Name == BlockName(cell.c, cell.r));

    /// <summary>
    /// The reason can serve as a key: BuildWalkAreas looks up the start square by block name and
    /// the exact words "start square", so the two texts must stay equal.
    /// </summary>
    static void Keep(CityMap map, BlockData b, Rect2 area, string why) => map.KeepClear.Add(new OpenArea(b.Name, area, why));

    /// <summary>
    /// Height adds 0.8 m for a flat roof only: the garage gets 1 * 5.5 + 0.8 = 6.3 m, the gabled
    /// country house 2 * 3.0 = 6 m. LitShare hangs on the seed and repeats every six: seed 31
    /// leaves 1 and gives 0.135, seed 41 leaves 5 and gives 0.275. In the calls below, front 0 goes
    /// with a door on the MaxZ side, 3 with an entrance on the MinX side.
    /// </summary>
    static BuildingData AddBuilding(CityMap map, BlockData b, string name, Rect2 fp, int floors, BuildingStyle style, int front, Color wall, Color trim, int seed, RoofKind roof = RoofKind.Flat, bool special = false, float floorHeight = 3.2f)
    {
        var bd = new BuildingData
        {
            Name = name, Block = b.Name, Footprint = fp, Floors = floors, Height = floors * floorHeight + (roof == RoofKind.Flat ? 0.8f : 0f),
            Style = style, Front = front, Wall = wall, Trim = trim, Seed = seed, Roof = roof, Special = special,
            LitShare = 0.1f + (seed % 6) * 0.035f,
        };
        map.Buildings.Add(bd);
        return bd;
    }

    static void BuildPlaces(CityMap map, MapRandom rnd)
    {
        float g = map.GroundY + map.KerbHeight;

        // --- the start block: the player's garage, the start square with the neighbour, a café with an interior.
        var start = Block(map, StartBlock);
        var lot = start.Lot;                                   // x 911..989, z 911..987
        // Comes to x 912..936, z 952..986. The literal 952 leaves a 4 m alley behind the garage,
        // as the brick building ends at z 948; BuildPoints hides a secret pack there.
        var garageFp = new Rect2(lot.MinX + 1, 952, lot.MinX + 25, lot.MaxZ - 1);
        map.Garage = new GarageData
        {
            Footprint = garageFp,
            Door = new Vector3((garageFp.MinX + garageFp.MaxX) * 0.5f, g, garageFp.MaxZ),
            DoorYaw = 0f,
            Room = new Vector3((garageFp.MinX + garageFp.MaxX) * 0.5f, g, garageFp.MinZ + 8.5f),
        };
        AddBuilding(map, start, "Player_garage", garageFp, 1, BuildingStyle.Garage, 0, Color.Hex("#8d99a6"), Color.Hex("#5b6470"), 11, special: true, floorHeight: 5.5f);
        // The driveway from the street to the garage door stays clear.
        Keep(map, start, new Rect2(garageFp.MinX + 6, garageFp.MaxZ, garageFp.MaxX - 6, start.Bounds.MaxZ), "garage driveway");
        // The start square: the character, the neighbour and the way to the car.
        // The main car's kerb: the pavement beside it stays free so that its right-hand doors open.
        Keep(map, start, new Rect2(StartPlaces.Car.X - 9f, lot.MaxZ, StartPlaces.Car.X + 9f, start.Bounds.MaxZ), "main car kerb");
        var square = new Rect2(garageFp.MaxX + 2, 941, lot.MaxX, lot.MaxZ);
        Keep(map, start, square, "start square");
        var cafe = AddBuilding(map, start, "Cafe_Varnoka", new Rect2(940, lot.MinZ, 962, 938), 3, BuildingStyle.Shop, 0, Color.Hex("#e8d2a6"), Color.Hex("#7a4b2a"), 21);
        AddBuilding(map, start, "Start_block_brick", new Rect2(lot.MinX, lot.MinZ, 937, 948), 4, BuildingStyle.Brick, 2, Color.Hex("#9c4a35"), Color.Hex("#efe6d8"), 22);
        AddBuilding(map, start, "Start_block_flats", new Rect2(965, lot.MinZ, lot.MaxX, 936), 6, BuildingStyle.Apartment, 2, Color.Hex("#cfd8dc"), Color.Hex("#455a64"), 23);
        // The room spans x 944..958 and z 919..929, within the café's footprint. The street points
        // lie 0.7 m and 5.2 m north of the café wall at z 938, the inside points 0.7 m and 3.4 m
        // south of the room's wall at z 929. All are world coordinates, so they must move together
        // with the café.
        map.Interior = new InteriorData
        {
            Name = "Cafe_interior",
            StreetDoor = new Vector3(951, g, 938.7f),
            StreetArrival = new Vector3(951, g, 943.2f),
            StreetYaw = 0f,
            RoomCenter = new Vector3(951, 5f, 924f),
            RoomSize = new Vector3(14f, 3.6f, 10f),
            InsideDoor = new Vector3(951, 5f, 928.3f),
            InsideArrival = new Vector3(951, 5f, 925.6f),
        };

        // --- the plaza.
        var plaza = Block(map, PlazaBlock);
        map.Plaza = plaza.Lot;
        map.Fountain = new Vector3(plaza.Lot.Center.X, g, plaza.Lot.Center.Y);
        Keep(map, plaza, plaza.Lot, "plaza");

        // --- the service yard with the two repair places on open ground.
        var yard = Block(map, YardBlock);
        AddBuilding(map, yard, "Yard_workshop", new Rect2(yard.Lot.MinX, yard.Lot.MaxZ - 22, yard.Lot.MinX + 32, yard.Lot.MaxZ), 2, BuildingStyle.Workshop, 2, Color.Hex("#b0a48a"), Color.Hex("#4e4636"), 31, floorHeight: 3.8f);
        // This area and the next overlap in an L round the workshop, 4 m off its walls: x starts
        // at +36 against a wall at +32. Both run on to Bounds.MaxX, which keeps the east pavement
        // free too.
        Keep(map, yard, new Rect2(yard.Lot.MinX + 36, yard.Lot.MinZ, yard.Bounds.MaxX, yard.Lot.MaxZ - 14), "repair places");
        Keep(map, yard, new Rect2(yard.Lot.MinX, yard.Lot.MinZ, yard.Bounds.MaxX, yard.Lot.MaxZ - 26), "yard");

        // --- home 1: the two-floor country house in the suburb.
        var sub = Block(map, SuburbBlock);                     // lot x 621..689, z 1106..1179 (approx.)
        float hx = sub.Lot.MinX + 9, hz = sub.Lot.MinZ + 34;
        var house1 = AddBuilding(map, sub, "Home1_CountryHouse", new Rect2(hx, hz, hx + 16, hz + 13), 2, BuildingStyle.House, 2, Color.Hex("#f3e9d2"), Color.Hex("#8b3a2b"), 41, RoofKind.Gable, floorHeight: 3.0f);
        var garden = new Rect2(hx - 4, sub.Lot.MinZ + 7, hx + 20, hz + 20);
        float gateX = hx + 6.5f;
        map.Gates.Add(new GateData { Name = "Home1_garden_gate", Hinge = new Vector3(gateX, g, garden.MinZ), Yaw = 90f, Width = 2.4f, Height = 1.1f, Wooden = true });
        AddFence(map, new Vector2(garden.MinX, garden.MinZ), new Vector2(gateX, garden.MinZ), g);
        // Starts 2.6 m past the hinge, so the 2.4 m gate fits the gap with 0.2 m to spare.
        AddFence(map, new Vector2(gateX + 2.6f, garden.MinZ), new Vector2(garden.MaxX, garden.MinZ), g);
        AddFence(map, new Vector2(garden.MaxX, garden.MinZ), new Vector2(garden.MaxX, garden.MaxZ), g);
        AddFence(map, new Vector2(garden.MaxX, garden.MaxZ), new Vector2(garden.MinX, garden.MaxZ), g);
        AddFence(map, new Vector2(garden.MinX, garden.MaxZ), new Vector2(garden.MinX, garden.MinZ), g);
        Keep(map, sub, new Rect2(garden.MinX, garden.MinZ + 0.5f, garden.MaxX, hz - 0.5f), "country house garden");
        Keep(map, sub, new Rect2(gateX - 3, sub.Lot.MinZ, gateX + 5, garden.MinZ), "country house sale point");
        map.Homes.Add(new HomeData
        {
            Number = 1, Title = "Two-floor country house", Building = house1.Name,
            SalePoint = new Vector3(gateX + 1.2f, g, sub.Lot.MinZ + 3.0f),
            Nameplate = new Vector3(gateX - 0.6f, g + 1.35f, garden.MinZ - 0.12f), NameplateYaw = 180f,
        });

        // --- home 2: apartment No.15 in the tower east of the plaza, entrance facing the plaza.
        var apt = Block(map, ApartmentBlock);
        var tower = AddBuilding(map, apt, "Home2_Apartments15", new Rect2(apt.Lot.MinX + 5, apt.Lot.MinZ + 18, apt.Lot.MinX + 29, apt.Lot.MinZ + 58), 12, BuildingStyle.Apartment, 3, Color.Hex("#d9cbb8"), Color.Hex("#5d4037"), 51);
        // Forecourt, sale point and nameplate are measured from the middle of the west front, so
        // they follow the tower if its footprint shifts.
        float tz = tower.Footprint.Center.Y;
        Keep(map, apt, new Rect2(apt.Lot.MinX, tz - 6, apt.Lot.MinX + 5, tz + 6), "apartment forecourt");
        map.Homes.Add(new HomeData
        {
            Number = 2, Title = "City-centre apartment No.15", Building = tower.Name,
            SalePoint = new Vector3(apt.Lot.MinX + 2.4f, g, tz),
            Nameplate = new Vector3(tower.Footprint.MinX - 0.12f, g + 1.7f, tz + 2.2f), NameplateYaw = 270f,
        });

        // --- home 3: room No.4 of the dorm, entrance facing the avenue in the west.
        var dorm = Block(map, DormBlock);
        var dormB = AddBuilding(map, dorm, "Home3_Dorm4", new Rect2(dorm.Lot.MinX + 5, dorm.Lot.MinZ + 19, dorm.Lot.MinX + 25, dorm.Lot.MaxZ - 3), 5, BuildingStyle.Dorm, 3, Color.Hex("#c5b9a0"), Color.Hex("#6d5d4b"), 61);
        float dz = dormB.Footprint.Center.Y;
        Keep(map, dorm, new Rect2(dorm.Lot.MinX, dz - 6, dorm.Lot.MinX + 5, dz + 6), "dorm forecourt");
        map.Homes.Add(new HomeData
        {
            Number = 3, Title = "Dorm room No.4", Building = dormB.Name,
            SalePoint = new Vector3(dorm.Lot.MinX + 2.4f, g, dz),
            Nameplate = new Vector3(dormB.Footprint.MinX - 0.12f, g + 1.7f, dz + 2.2f), NameplateYaw = 270f,
        });
    }

    /// <summary>A garden or park fence from a to b, in panels of about 2.5 m.</summary>
    static void AddFence(CityMap map, Vector2 a, Vector2 b, float y)
    {
        float len = Vector2.Distance(a, b);
        if (len < 0.5f) return;
        // Takes the nearest whole number of panels and stretches them to fill the run: 24 m gives
        // 9.6, so 10 panels of 2.4 m; 10.5 m gives 4 of 2.625 m. Max keeps one panel for runs of
        // 0.5 to 1.25 m, which round to 0.
        int n = Math.Max(1, (int)MathF.Round(len / 2.5f));
        var d = (b - a) / n;
        // Turns the bearing of the run into the yaw of a panel that lies along it; a bearing of 0
        // becomes -90, which Wrap360 brings back to 270.
        float yaw = Euler.Bearing(new Vector3(d.X, 0, d.Y)) - 90f;
        for (int i = 0; i < n; i++)
        {
            var m = a + d * (i + 0.5f);
            map.Props.Add(new PropData { Kind = PropKind.Fence, Position = new Vector3(m.X, y, m.Y), Yaw = Euler.Wrap360(yaw), Length = len / n });
        }
    }
}
