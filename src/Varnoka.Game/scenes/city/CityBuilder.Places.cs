using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Scenes.City;

public static partial class CityBuilder
{
    /// <summary>How far the garage door rises when it opens.</summary>
    public const float GarageDoorRise = 3.2f;

    static SceneObject Trigger(Scene s, string name, Transform parent, Vector3 position, Vector3 size, float yaw = 0f, string? tag = null)
    {
        var o = Obj(s, name, parent, position, yaw);
        o.Layer = GameLayers.IgnoreRaycast;
        if (tag != null) o.Tag = tag;
        Box(o, size, Vector3.Zero, trigger: true);
        return o;
    }

    static SceneObject Point(Scene s, string name, Transform parent, Vector3 position, float yaw = 0f)
        => Obj(s, name, parent, position, yaw);

    static void BuildPlaces(Scene s, CityObjects city)
    {
        var map = city.Map;
        var places = s.CreateObject("Places", city.Root.Transform);
        city.UiPlaceholders = s.CreateObject("UI_placeholders", places.Transform);
        city.UiPlaceholders.SetActive(false);

        BuildGarage(s, city, places.Transform);
        BuildInterior(s, city, places.Transform);
        BuildHomes(s, city, places.Transform);
        BuildFountain(s, city, places.Transform);

        // Prompt triggers.
        var ps = map.Point("Prompt_trigger_start")!;
        city.PromptTriggerStart = Trigger(s, ps.Name, places.Transform, ps.Position + new Vector3(0, 1.2f, 0), new Vector3(5f, 2.6f, 5f));
        var pn = map.Point("Prompt_trigger_nearcar")!;
        city.PromptTriggerNearCar = Trigger(s, pn.Name, places.Transform, pn.Position + new Vector3(0, 1.2f, 0), new Vector3(12f, 2.6f, 5f));

        // The neighbour's trigger (the figure itself is one of the people models).
        var nb = map.Point("neighbour")!;
        city.NeighbourTrigger = Trigger(s, "neighbour_trigger", places.Transform, nb.Position + new Vector3(0, 1.2f, 0), new Vector3(4.5f, 2.6f, 4.5f));
        city.NeighbourDialog = s.CreateObject("UI_dealer_dialog_neighbour", city.UiPlaceholders.Transform);
        city.NeighbourButton = s.CreateObject("UI_game_buttonUnderstand", city.UiPlaceholders.Transform);

        // Named points of the city controller and the pickups.
        var tp = s.CreateObject("teleport_points", places.Transform);
        foreach (var p in map.PointsOf(PointKind.FindCar)) city.TeleportPoints.Add(Point(s, p.Name, tp.Transform, p.Position, p.Heading));
        var money = s.CreateObject("Money_spawn_points", places.Transform);
        foreach (var p in map.PointsOf(PointKind.MoneySpawn)) city.MoneySpawnPoints.Add(Point(s, p.Name, money.Transform, p.Position));
        var packs = s.CreateObject("Secret_packs", places.Transform);
        foreach (var p in map.PointsOf(PointKind.SecretPack).OrderBy(p => p.Number))
        {
            var o = Point(s, p.Name, packs.Transform, p.Position);
            Draw(o, PickupMeshes.SecretPack, city.Materials.Plain, isStatic: false);
            o.AddComponent<SphereCollider>(c => { c.Radius = 0.7f; c.IsTrigger = true; });
            city.SecretPacks.Add(o);
        }
        var drops = s.CreateObject("Drops", places.Transform);
        foreach (var p in map.PointsOf(PointKind.Drop).OrderBy(p => p.Number))
        {
            var o = Point(s, p.Name, drops.Transform, p.Position, 30f);
            Draw(o, p.Number <= 3 ? PickupMeshes.WheelDrop : PickupMeshes.SpoilerDrop, city.Materials.Plain, isStatic: false);
            Draw(s.CreateObject("drop_ring", o.Transform), PickupMeshes.Ring(1.1f, 0.12f), city.Materials.Marker, isStatic: false, shadows: false);
            o.AddComponent<SphereCollider>(c => { c.Radius = 1.1f; c.IsTrigger = true; });
            city.Drops.Add(o);
        }
        var rt = s.CreateObject("Rating_terminal_points", places.Transform);
        foreach (var p in map.PointsOf(PointKind.RatingTerminal)) city.RatingTerminalPoints.Add(Point(s, p.Name, rt.Transform, p.Position, p.Heading));
        city.RatingTerminalTemplate = Point(s, "Rating_terminal", places.Transform, Vector3.Zero);
        Draw(city.RatingTerminalTemplate, PickupMeshes.RatingTerminal, city.Materials.Plain, isStatic: false);
        Draw(s.CreateObject("screen", city.RatingTerminalTemplate.Transform), PickupMeshes.RatingScreen, city.Materials.Glow, isStatic: false, shadows: false);
        Box(city.RatingTerminalTemplate, new Vector3(0.8f, 1.8f, 0.6f), new Vector3(0, 0.9f, 0));
        city.RatingTerminalTemplate.SetActive(false);
        var talk = s.CreateObject("Talk_pairs", places.Transform);
        foreach (var g in map.PointsOf(PointKind.TalkPair).GroupBy(p => p.Number))
        {
            var a = g.First(p => p.Name.EndsWith("_a", StringComparison.Ordinal));
            var b = g.First(p => p.Name.EndsWith("_b", StringComparison.Ordinal));
            var holder = s.CreateObject($"talk_pair_{g.Key}", talk.Transform);
            holder.Transform.Position = (a.Position + b.Position) / 2;
            city.TalkPairs.Add((Point(s, "AI_1_point", holder.Transform, a.Position, a.Heading), Point(s, "AI_2_point", holder.Transform, b.Position, b.Heading)));
        }
        BuildMinimap(s, city, places.Transform);
    }

    // ------------------------------------------------------------------ the garage

    static void BuildGarage(Scene s, CityObjects city, Transform parent)
    {
        var map = city.Map; var gd = map.Garage; var m = city.Materials;
        float top = map.GroundY + map.KerbHeight;
        var fp = gd.Footprint;
        var c = fp.Center;
        var building = city.Buildings["Player_garage"];
        var mb = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(-c.X, -top, -c.Y) };
        float h = gd.Height, t = 0.3f;
        var wall = Color.Hex("#8d99a6"); var inner = Color.Hex("#c9ced3"); var trim = Color.Hex("#5b6470");
        float doorL = gd.Door.X - gd.DoorWidth / 2, doorR = gd.Door.X + gd.DoorWidth / 2;
        float split = fp.MinZ + 16.5f;   // wall between the parking bay (north) and the display room (south)
        void WallBox(float x0, float z0, float x1, float z1, float y0, float y1, Color col) =>
            mb.AddBox(new Vector3((x0 + x1) / 2, top + (y0 + y1) / 2, (z0 + z1) / 2), new Vector3(x1 - x0, y1 - y0, z1 - z0), col);
        // Outer walls (north wall round the door opening), roof, the inner wall and floors.
        WallBox(fp.MinX, fp.MaxZ - t, doorL, fp.MaxZ, 0, h, wall);
        WallBox(doorR, fp.MaxZ - t, fp.MaxX, fp.MaxZ, 0, h, wall);
        WallBox(doorL, fp.MaxZ - t, doorR, fp.MaxZ, gd.DoorHeight, h, wall);
        WallBox(fp.MinX, fp.MinZ, fp.MaxX, fp.MinZ + t, 0, h, wall);
        WallBox(fp.MinX, fp.MinZ, fp.MinX + t, fp.MaxZ, 0, h, wall);
        WallBox(fp.MaxX - t, fp.MinZ, fp.MaxX, fp.MaxZ, 0, h, wall);
        WallBox(fp.MinX, split - t / 2, fp.MaxX, split + t / 2, 0, h, inner);
        WallBox(fp.MinX - 0.2f, fp.MinZ - 0.2f, fp.MaxX + 0.2f, fp.MaxZ + 0.2f, h, h + 0.35f, trim);
        WallBox(fp.MinX + t, split, fp.MaxX - t, fp.MaxZ - t, 0.0f, 0.02f, Color.Hex("#7d8186"));
        WallBox(fp.MinX + t, fp.MinZ + t, fp.MaxX - t, split, 0.0f, 0.03f, Color.Hex("#2b2e33"));
        for (float x = fp.MinX + 1.5f; x < fp.MaxX - 1f; x += 3f)
            WallBox(x, fp.MinZ + t, x + 0.05f, split, 0.03f, 0.035f, Color.Hex("#3c4047"));
        // Inner faces of the display room in light panels, a sign over the door.
        WallBox(fp.MinX + t, fp.MinZ + t, fp.MaxX - t, fp.MinZ + t + 0.02f, 0.3f, h - 0.3f, Color.Hex("#e9ecef"));
        WallBox(fp.MinX + t, fp.MinZ + t, fp.MinX + t + 0.02f, split - t / 2, 0.3f, h - 0.3f, Color.Hex("#dee2e6"));
        WallBox(fp.MaxX - t - 0.02f, fp.MinZ + t, fp.MaxX - t, split - t / 2, 0.3f, h - 0.3f, Color.Hex("#dee2e6"));
        WallBox(fp.MinX + t, split - t / 2 - 0.02f, fp.MaxX - t, split - t / 2, 0.3f, h - 0.3f, Color.Hex("#e9ecef"));
        WallBox(gd.Door.X - 3.2f, fp.MaxZ, gd.Door.X + 3.2f, fp.MaxZ + 0.12f, gd.DoorHeight + 0.45f, gd.DoorHeight + 1.4f, Color.Hex("#f08c00"));
        WallBox(gd.Door.X - 2.9f, fp.MaxZ + 0.12f, gd.Door.X + 2.9f, fp.MaxZ + 0.16f, gd.DoorHeight + 0.6f, gd.DoorHeight + 1.25f, Color.Hex("#212529"));
        // The side facing the start square: high windows, a side door under a canopy, the workshop's sign.
        var glassDark = Color.Hex("#2e3c48");
        for (float z = split + 2f; z < fp.MaxZ - 2.5f; z += 4.5f)
        {
            WallBox(fp.MaxX, z - 0.95f, fp.MaxX + 0.05f, z + 0.95f, 2.55f, 3.85f, trim);
            WallBox(fp.MaxX + 0.05f, z - 0.85f, fp.MaxX + 0.07f, z + 0.85f, 2.65f, 3.75f, glassDark);
        }
        WallBox(fp.MaxX, fp.MinZ + 4.2f, fp.MaxX + 0.05f, fp.MinZ + 5.6f, 0f, 2.3f, trim);
        WallBox(fp.MaxX + 0.05f, fp.MinZ + 4.3f, fp.MaxX + 0.08f, fp.MinZ + 5.5f, 0f, 2.2f, Color.Hex("#3b2a22"));
        WallBox(fp.MaxX, fp.MinZ + 3.8f, fp.MaxX + 1.0f, fp.MinZ + 6.0f, 2.45f, 2.55f, trim);
        WallBox(fp.MaxX, fp.MinZ + 9f, fp.MaxX + 0.12f, fp.MinZ + 15f, 3.9f, 5.1f, Color.Hex("#f08c00"));
        WallBox(fp.MaxX + 0.12f, fp.MinZ + 9.3f, fp.MaxX + 0.15f, fp.MinZ + 14.7f, 4.05f, 4.95f, Color.Hex("#212529"));
        for (int i = 0; i < 5; i++)
            WallBox(fp.MaxX + 0.15f, fp.MinZ + 9.8f + i * 1.0f, fp.MaxX + 0.17f, fp.MinZ + 10.5f + i * 1.0f, 4.25f, 4.75f, Color.Hex("#ffd43b"));
        WallBox(fp.MaxX - 0.02f, fp.MinZ, fp.MaxX + 0.04f, fp.MaxZ, 0f, 0.45f, Color.Hex("#6b747e"));
        // The display room: tyre racks, a tool wall, a workbench, posters and yellow floor lines.
        float rx0 = fp.MinX + t, rx1 = fp.MaxX - t, rz0 = fp.MinZ + t, rz1 = split - t / 2;
        for (int k = 0; k < 3; k++)
        {
            float y = 0.35f + k * 0.9f;
            WallBox(rx0 + 0.05f, rz0 + 2f, rx0 + 0.75f, rz1 - 2f, y - 0.04f, y, Color.Hex("#495057"));
            for (float z = rz0 + 2.4f; z < rz1 - 2.3f; z += 0.75f)
                mb.AddCylinder(new Vector3(rx0 + 0.4f, top + y + 0.36f, z), 0.33f, 0.33f, 0.22f, 12, Color.Hex("#1d1e20"), new Vector3(0, 0, -90));
        }
        WallBox(rx0 + 3f, rz0 + 0.02f, rx1 - 3f, rz0 + 0.06f, 1.2f, 3.2f, Color.Hex("#adb5bd"));
        var toolColors = new[] { Color.Hex("#e03131"), Color.Hex("#1971c2"), Color.Hex("#f08c00"), Color.Hex("#343a40") };
        for (int i = 0; i < 14; i++)
            WallBox(rx0 + 3.5f + i * 1.15f, rz0 + 0.06f, rx0 + 3.75f + i * 1.15f, rz0 + 0.1f, 1.6f + (i % 3) * 0.35f, 2.3f + (i % 3) * 0.35f, toolColors[i % 4]);
        WallBox(rx0 + 4f, rz0 + 0.1f, rx0 + 12f, rz0 + 1.0f, 0.85f, 0.95f, Color.Hex("#8d6e63"));
        WallBox(rx0 + 4.1f, rz0 + 0.2f, rx0 + 11.9f, rz0 + 0.9f, 0f, 0.85f, Color.Hex("#495057"));
        var posters = new[] { Color.Hex("#c92a2a"), Color.Hex("#1864ab"), Color.Hex("#2b8a3e") };
        for (int i = 0; i < 3; i++)
            WallBox(rx1 - 0.06f, rz0 + 3f + i * 3.5f, rx1 - 0.02f, rz0 + 5.2f + i * 3.5f, 1.6f, 3.1f, posters[i]);
        foreach (var (a0, a1, b0, b1) in new[] { (-4.5f, 4.5f, -4.6f, -4.45f), (-4.5f, 4.5f, 4.45f, 4.6f), (-4.6f, -4.45f, -4.5f, 4.5f), (4.45f, 4.6f, -4.5f, 4.5f) })
            WallBox(gd.Room.X + a0, gd.Room.Z + b0, gd.Room.X + a1, gd.Room.Z + b1, 0.03f, 0.036f, Color.Hex("#fab005"));
        Draw(building, mb.Build("player garage"), m.Plain);
        var lamps = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(-c.X, -top, -c.Y) };
        for (int i = 0; i < 3; i++)
            lamps.AddBox(new Vector3(fp.MinX + 6f + i * 6f, top + h - 0.05f, (fp.MinZ + split) / 2), new Vector3(3.2f, 0.06f, 0.5f), Color.Hex("#fffaf0"));
        lamps.AddBox(new Vector3(c.X, top + h - 0.05f, (split + fp.MaxZ) / 2), new Vector3(4f, 0.06f, 0.5f), Color.Hex("#fffaf0"));
        Draw(s.CreateObject("garage_ceiling_panels", building.Transform), lamps.Build("garage lamps"), m.Glow, shadows: false);

        // Colliders: walls and roof as boxes, the floors tagged "Floor".
        void Solid(string name, float x0, float z0, float x1, float z1, float y0, float y1, string? tag = null)
        {
            var o = s.CreateObject(name, building.Transform);
            o.Layer = GameLayers.Ground;
            if (tag != null) o.Tag = tag;
            o.Transform.Position = new Vector3((x0 + x1) / 2, top + (y0 + y1) / 2, (z0 + z1) / 2);
            Box(o, new Vector3(x1 - x0, y1 - y0, z1 - z0), Vector3.Zero);
        }
        Solid("wall_north_w", fp.MinX, fp.MaxZ - t, doorL, fp.MaxZ, 0, h);
        Solid("wall_north_e", doorR, fp.MaxZ - t, fp.MaxX, fp.MaxZ, 0, h);
        Solid("wall_north_lintel", doorL, fp.MaxZ - t, doorR, fp.MaxZ, gd.DoorHeight, h);
        Solid("wall_south", fp.MinX, fp.MinZ, fp.MaxX, fp.MinZ + t, 0, h);
        Solid("wall_west", fp.MinX, fp.MinZ, fp.MinX + t, fp.MaxZ, 0, h);
        Solid("wall_east", fp.MaxX - t, fp.MinZ, fp.MaxX, fp.MaxZ, 0, h);
        Solid("wall_inner", fp.MinX, split - t / 2, fp.MaxX, split + t / 2, 0, h);
        Solid("roof", fp.MinX, fp.MinZ, fp.MaxX, fp.MaxZ, h, h + 0.35f);
        Solid("floor_bay", fp.MinX + t, split + t / 2, fp.MaxX - t, fp.MaxZ - t, -0.2f, 0.02f, "Floor");
        Solid("floor_room", fp.MinX + t, fp.MinZ + t, fp.MaxX - t, split - t / 2, -0.2f, 0.03f, "Floor");

        // The door that slides up, with its trigger for cars under it; the door button's trigger in front.
        city.GarageDoors = Trigger(s, "Garage_doors", parent, new Vector3(gd.Door.X, top + 1.3f, fp.MaxZ), new Vector3(6.5f, 2.6f, 6f));
        var door = Obj(s, "garage_door", city.GarageDoors.Transform, new Vector3(gd.Door.X, top + gd.DoorHeight / 2, fp.MaxZ - t / 2));
        door.Layer = GameLayers.Ground;
        var dm = new MeshBuilder();
        dm.AddBox(Vector3.Zero, new Vector3(gd.DoorWidth, gd.DoorHeight, 0.12f), Color.Hex("#ced4da"));
        for (int i = 0; i < 7; i++) dm.AddBox(new Vector3(0, -gd.DoorHeight / 2 + 0.2f + i * 0.4f, 0.07f), new Vector3(gd.DoorWidth - 0.1f, 0.06f, 0.03f), Color.Hex("#adb5bd"));
        dm.AddBox(new Vector3(0, -gd.DoorHeight / 2 + 0.25f, 0.1f), new Vector3(0.5f, 0.08f, 0.05f), Color.Hex("#495057"));
        Draw(door, dm.Build("garage door"), m.Plain, isStatic: false);
        Box(door, new Vector3(gd.DoorWidth, gd.DoorHeight, 0.2f), Vector3.Zero);
        // What is under the door is watched by a volume of its own that stays in the opening while the door moves or hides.
        city.GarageDoorWatch = Obj(s, "garage_door_watch", city.GarageDoors.Transform, new Vector3(gd.Door.X, top + gd.DoorHeight / 2, fp.MaxZ - t / 2));
        city.GarageDoorWatch.Layer = GameLayers.IgnoreRaycast;
        Box(city.GarageDoorWatch, new Vector3(gd.DoorWidth - 0.2f, gd.DoorHeight, 3.0f), Vector3.Zero, trigger: true);
        city.GarageDoor = door;

        // The display room: the stand the garage car is placed relative to, the camera rig, the three lights.
        var room = Obj(s, "garage_room", parent, gd.Room);
        city.GarageRoom = room;
        // The garage car sits at local (-6.35, -1.5, 0.3) of its stand: the stand is set off by the opposite.
        city.GarageCarStand = Obj(s, "garage_car_stand", room.Transform, gd.Room + new Vector3(6.35f, 1.5f + CarModel.RootHeight, -0.3f));
        var turntable = new MeshBuilder();
        turntable.AddCylinder(Vector3.Zero, 3.4f, 3.4f, 0.08f, 24, Color.Hex("#495057"));
        turntable.AddCylinder(new Vector3(0, 0.08f, 0), 3.2f, 3.2f, 0.01f, 24, Color.Hex("#868e96"));
        Draw(Obj(s, "garage_turntable", room.Transform, gd.Room + new Vector3(0, 0.03f, 0)), turntable.Build("turntable"), m.Plain);
        city.GarageCameraRig = Obj(s, "garage_camera_rig", room.Transform, gd.Room + new Vector3(0, 1.0f, 0), 215f);
        city.GarageCamera = s.CreateObject("garage_camera", city.GarageCameraRig.Transform);
        city.GarageCamera.Transform.LocalPosition = new Vector3(0, 1.1f, -6.6f);
        city.GarageCamera.Transform.LocalRotation = Euler.ToQuaternion(11, 0, 0);
        city.GarageCamera.AddComponent<Camera>(cam => { cam.FieldOfView = 50f; cam.CullingMask = GameLayers.AllBut(GameLayers.Map); cam.Background = Color.Hex("#1b1e22"); cam.SkyGradient = false; cam.Fog = false; cam.Depth = 1; });
        city.GarageCamera.SetActive(false);
        float roomTop = top + gd.Height - 0.4f;
        city.GarageLight = Obj(s, "garage_light", room.Transform, new Vector3(gd.Room.X, roomTop, gd.Room.Z));
        city.GarageLight.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.97f, 0.92f); l.Intensity = 1.0f; l.Range = 16f; });
        city.GarageLightLamps = Obj(s, "garage_light_lamps", room.Transform, new Vector3(gd.Room.X, top, gd.Room.Z));
        foreach (var dx in new[] { -8f, 8f })
        {
            var lo = Obj(s, "lamp", city.GarageLightLamps.Transform, new Vector3(gd.Room.X + dx, top + 2.2f, gd.Room.Z));
            lo.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(0.85f, 0.9f, 1f); l.Intensity = 1.1f; l.Range = 10f; });
            var lm = new MeshBuilder();
            lm.AddBox(new Vector3(dx > 0 ? -0.05f : 0.05f, 0, 0), new Vector3(0.08f, 1.6f, 0.4f), Color.Hex("#e7f5ff"));
            Draw(lo, lm.Build("wall lamp"), m.Glow, isStatic: false, shadows: false);
        }
        city.GarageLightCeiling = Obj(s, "garage_light_ceiling", room.Transform, new Vector3(gd.Room.X, roomTop - 0.2f, gd.Room.Z + 2f));
        city.GarageLightCeiling.AddComponent<Light>(l => { l.Kind = LightKind.Spot; l.Color = Color.White; l.Intensity = 1.1f; l.Range = 14f; l.SpotAngle = 70f; });
        city.GarageLightCeiling.Transform.LocalRotation = Euler.ToQuaternion(90, 0, 0);
    }

    // ------------------------------------------------------------------ the café interior

    static void BuildInterior(Scene s, CityObjects city, Transform parent)
    {
        var it = city.Map.Interior; var m = city.Materials;
        var root = Obj(s, it.Name, parent, it.RoomCenter);
        var mb = new MeshBuilder();
        var sz = it.RoomSize;
        float hx = sz.X / 2, hz = sz.Z / 2, h = sz.Y, t = 0.3f;
        var wallCol = Color.Hex("#e9d8c4"); var floorA = Color.Hex("#7b5a3e"); var floorB = Color.Hex("#6c4f36");
        for (float x = -hx; x < hx - 0.01f; x += 1f)
            mb.AddBox(new Vector3(x + 0.5f, -0.05f, 0), new Vector3(1f, 0.1f, sz.Z), ((int)(x + hx) % 2 == 0) ? floorA : floorB);
        mb.AddBox(new Vector3(0, h + 0.1f, 0), new Vector3(sz.X + 2 * t, 0.2f, sz.Z + 2 * t), Color.Hex("#f8f1e7"));
        mb.AddBox(new Vector3(0, h / 2, -hz - t / 2), new Vector3(sz.X + 2 * t, h, t), wallCol);
        mb.AddBox(new Vector3(0, h / 2, hz + t / 2), new Vector3(sz.X + 2 * t, h, t), wallCol);
        mb.AddBox(new Vector3(-hx - t / 2, h / 2, 0), new Vector3(t, h, sz.Z), Color.Hex("#dcc7ae"));
        mb.AddBox(new Vector3(hx + t / 2, h / 2, 0), new Vector3(t, h, sz.Z), Color.Hex("#dcc7ae"));
        mb.AddBox(new Vector3(0, 0.5f, -hz + 0.01f), new Vector3(sz.X, 1.0f, 0.04f), Color.Hex("#8c5a3c"));
        // The door inside, a counter with a coffee machine, tables and chairs, shelves.
        var door = it.InsideDoor - it.RoomCenter;
        mb.AddBox(new Vector3(door.X, 1.15f, hz - 0.02f), new Vector3(1.3f, 2.3f, 0.06f), Color.Hex("#4a3326"));
        mb.AddBox(new Vector3(door.X, 1.5f, hz - 0.06f), new Vector3(0.9f, 0.9f, 0.02f), Color.Hex("#9fc5d6"));
        mb.AddBox(new Vector3(-hx + 1.6f, 0.55f, -1f), new Vector3(1.1f, 1.1f, 5.5f), Color.Hex("#5c3d2a"), Color.Hex("#d9c3a5"));
        mb.AddBox(new Vector3(-hx + 1.6f, 1.3f, -2.6f), new Vector3(0.6f, 0.4f, 0.5f), Color.Hex("#adb5bd"));
        mb.AddBox(new Vector3(-hx + 0.2f, 1.9f, -1f), new Vector3(0.35f, 0.06f, 5f), Color.Hex("#6b4a33"));
        mb.AddBox(new Vector3(-hx + 0.2f, 2.4f, -1f), new Vector3(0.35f, 0.06f, 5f), Color.Hex("#6b4a33"));
        var tableTop = Color.Hex("#f1e3cf"); var metal = Color.Hex("#343a40");
        foreach (var (tx, tz) in new[] { (1.5f, -2.5f), (4.5f, -2.5f), (1.5f, 1.2f), (4.5f, 1.2f) })
        {
            mb.AddCylinder(new Vector3(tx, 0, tz), 0.06f, 0.06f, 0.74f, 6, metal);
            mb.AddCylinder(new Vector3(tx, 0.74f, tz), 0.45f, 0.45f, 0.04f, 12, tableTop);
            foreach (var (cx, cz) in new[] { (-0.75f, 0f), (0.75f, 0f) })
            {
                mb.AddBox(new Vector3(tx + cx, 0.45f, tz + cz), new Vector3(0.42f, 0.05f, 0.42f), Color.Hex("#c0392b"));
                mb.AddBox(new Vector3(tx + cx * 1.25f, 0.7f, tz + cz), new Vector3(0.05f, 0.5f, 0.42f), Color.Hex("#c0392b"));
                mb.AddBox(new Vector3(tx + cx, 0.22f, tz + cz), new Vector3(0.05f, 0.44f, 0.05f), metal);
            }
        }
        Draw(root, mb.Build("cafe interior"), m.Plain);
        void Solid(string name, Vector3 center, Vector3 size, string? tag = null)
        {
            var o = s.CreateObject(name, root.Transform);
            o.Layer = GameLayers.Ground;
            if (tag != null) o.Tag = tag;
            o.Transform.LocalPosition = center;
            Box(o, size, Vector3.Zero);
        }
        Solid("floor", new Vector3(0, -0.25f, 0), new Vector3(sz.X + 1, 0.5f, sz.Z + 1), "Floor");
        Solid("ceiling", new Vector3(0, h + 0.25f, 0), new Vector3(sz.X + 1, 0.5f, sz.Z + 1));
        Solid("wall_s", new Vector3(0, h / 2, -hz - t / 2), new Vector3(sz.X + 1, h, t));
        Solid("wall_n", new Vector3(0, h / 2, hz + t / 2), new Vector3(sz.X + 1, h, t));
        Solid("wall_w", new Vector3(-hx - t / 2, h / 2, 0), new Vector3(t, h, sz.Z + 1));
        Solid("wall_e", new Vector3(hx + t / 2, h / 2, 0), new Vector3(t, h, sz.Z + 1));
        Solid("counter", new Vector3(-hx + 1.6f, 0.55f, -1f), new Vector3(1.1f, 1.1f, 5.5f));

        city.InteriorLights = Obj(s, "Cafe_interior_lights", root.Transform, it.RoomCenter + new Vector3(0, h - 0.3f, 0));
        foreach (var dx in new[] { -3.5f, 0f, 3.5f })
        {
            var lo = Obj(s, "cafe_lamp", city.InteriorLights.Transform, it.RoomCenter + new Vector3(dx, h - 0.5f, 0));
            lo.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.84f, 0.6f); l.Intensity = 1.5f; l.Range = 9f; });
            var lm = new MeshBuilder();
            lm.AddCylinder(new Vector3(0, -0.1f, 0), 0.32f, 0.12f, 0.25f, 10, Color.Hex("#ffe8b0"));
            Draw(lo, lm.Build("cafe lamp"), m.Glow, isStatic: false, shadows: false);
        }

        // Doorway teleports: into the café from its street door, out again from the door inside.
        city.TeleportToInterior = Trigger(s, "Int_teleport_to_interior", parent, it.StreetDoor + new Vector3(0, 1.1f, 0), new Vector3(1.6f, 2.2f, 0.8f));
        Point(s, "teleport_point", city.TeleportToInterior.Transform, it.InsideArrival + new Vector3(0, 0.05f, 0), 180f);
        city.TeleportToCity = Trigger(s, "Int_teleport_to_city", parent, it.InsideDoor + new Vector3(0, 1.1f, 0), new Vector3(1.6f, 2.2f, 0.8f));
        Point(s, "teleport_point", city.TeleportToCity.Transform, it.StreetArrival + new Vector3(0, 0.05f, 0), it.StreetYaw);
    }

    // ------------------------------------------------------------------ homes for sale

    static void BuildHomes(Scene s, CityObjects city, Transform parent)
    {
        var m = city.Materials;
        var homes = s.CreateObject("Homes", parent);
        foreach (var h in city.Map.Homes.OrderBy(h => h.Number))
        {
            int i = h.Number - 1;
            var sale = Obj(s, $"house_sale_0{h.Number}", homes.Transform, h.SalePoint);
            sale.Layer = GameLayers.IgnoreRaycast;
            Box(sale, new Vector3(3f, 2.5f, 3f), new Vector3(0, 1.25f, 0), trigger: true);
            var ring = s.CreateObject("mission_round", sale.Transform);
            ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
            Draw(ring, PickupMeshes.Ring(1.3f, 0.18f), m.Marker, isStatic: false, shadows: false);
            city.SalePoints[i] = sale; city.SaleRings[i] = ring;
            city.SaleDialogs[i] = s.CreateObject($"UI_dealer_dialog_house{h.Number}", city.UiPlaceholders.Transform);
            city.SaleBuyButtons[i] = s.CreateObject($"UI_game_buttonBuyHouse_house{h.Number}", city.UiPlaceholders.Transform);

            // The nameplate by the door.
            var plate = Obj(s, $"nameplate_house{h.Number}", homes.Transform, h.Nameplate, h.NameplateYaw);
            var pm = new MeshBuilder();
            pm.AddBox(Vector3.Zero, new Vector3(0.62f, 0.36f, 0.03f), Color.Hex("#b08d57"));
            pm.AddBox(new Vector3(0, 0, 0.016f), new Vector3(0.54f, 0.28f, 0.005f), Color.Hex("#1f2d3a"));
            Draw(plate, pm.Build("nameplate"), m.Plain);
            city.Nameplates[i] = Point(s, $"table_purchased_house_{h.Number}", plate.Transform, h.Nameplate + Vector3.Transform(new Vector3(0, 0, 0.03f), Euler.ToQuaternion(0, h.NameplateYaw, 0)), h.NameplateYaw);

            // What shows once the home is the player's: warm lights in its windows, a welcome mat, flowers.
            var owned = Obj(s, $"purchased_house{h.Number}", homes.Transform, h.SalePoint);
            var building = city.Map.Buildings.First(b => b.Name == h.Building);
            OwnedHomeDressing(s, city, owned, building, h);
            owned.SetActive(false);
            city.PurchasedHouses[i] = owned;
        }
    }

    static void OwnedHomeDressing(Scene s, CityObjects city, SceneObject owned, BuildingData b, HomeData h)
    {
        var m = city.Materials;
        var glow = new MeshBuilder();
        var plain = new MeshBuilder();
        float top = city.Map.GroundY + city.Map.KerbHeight;
        var fp = b.Footprint;
        var origin = owned.Transform.Position;
        // Lit window panes on the facade facing the sale point, on the home's floor.
        int front = b.Front;
        float floorY = h.Number == 1 ? top + 0.9f : top + (h.Number == 2 ? 3 : 1) * BuildingMesher.FloorHeight + 1.0f;
        for (int k = -1; k <= 1; k++)
        {
            Vector3 c = front switch
            {
                2 => new Vector3(fp.Center.X + k * 3.2f, floorY, fp.MinZ - 0.06f),
                3 => new Vector3(fp.MinX - 0.06f, floorY, fp.Center.Y + k * 3.2f),
                1 => new Vector3(fp.MaxX + 0.06f, floorY, fp.Center.Y + k * 3.2f),
                _ => new Vector3(fp.Center.X + k * 3.2f, floorY, fp.MaxZ + 0.06f),
            };
            var size = front is 1 or 3 ? new Vector3(0.04f, 1.5f, 1.3f) : new Vector3(1.3f, 1.5f, 0.04f);
            glow.AddBox(c - origin, size, Color.Hex("#ffd27a"));
        }
        plain.AddBox(new Vector3(0, 0.01f, 0), new Vector3(1.2f, 0.02f, 0.8f), Color.Hex("#8b2e2e"));
        foreach (var dx in new[] { -1.3f, 1.3f })
        {
            plain.AddBox(new Vector3(dx, 0.2f, 0), new Vector3(0.7f, 0.4f, 0.4f), Color.Hex("#7a5230"));
            plain.AddSphere(new Vector3(dx, 0.5f, 0), 0.32f, 3, 6, Color.Hex("#e64980"), new Vector3(1.2f, 0.6f, 0.8f));
        }
        Draw(owned, plain.Build("owned home dressing"), m.Plain, isStatic: false);
        Draw(s.CreateObject("owned_lights", owned.Transform), glow.Build("owned home windows"), m.Glow, isStatic: false, shadows: false);
        var lamp = s.CreateObject("owned_lamp", owned.Transform);
        lamp.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.85f, 0.6f); l.Intensity = 1.0f; l.Range = 8f; });
    }

    // ------------------------------------------------------------------ the fountain

    static void BuildFountain(Scene s, CityObjects city, Transform parent)
    {
        var m = city.Materials;
        var f = Obj(s, "Fountain", parent, city.Map.Fountain);
        city.Fountain = f;
        var mb = new MeshBuilder();
        var stone = Color.Hex("#b8ad9a"); var stoneDark = Color.Hex("#9b907d");
        const int sides = 16;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var mid = (new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1))) / 2 * 6.2f;
            float yaw = (a0 + a1) / 2 * 180f / MathF.PI;
            mb.AddBox(mid + new Vector3(0, 0.3f, 0), new Vector3(2.5f, 0.6f, 0.5f), stone, Color.Hex("#cfc5b3"), new Vector3(0, yaw, 0));
        }
        mb.AddCylinder(new Vector3(0, 0.01f, 0), 6f, 6f, 0.02f, sides, Color.Hex("#5f8fa5"));
        mb.AddCylinder(Vector3.Zero, 1.1f, 0.8f, 1.2f, 10, stoneDark);
        mb.AddCylinder(new Vector3(0, 1.2f, 0), 2.2f, 2.4f, 0.3f, 14, stone);
        mb.AddCylinder(new Vector3(0, 1.5f, 0), 0.35f, 0.3f, 1.2f, 8, stoneDark);
        mb.AddCylinder(new Vector3(0, 2.7f, 0), 1.0f, 1.1f, 0.2f, 12, stone);
        Draw(f, mb.Build("fountain"), m.Plain);
        var water = new MeshBuilder();
        water.AddCylinder(new Vector3(0, 0.42f, 0), 5.95f, 5.95f, 0.01f, sides, Color.White);
        water.AddCylinder(new Vector3(0, 1.46f, 0), 2.1f, 2.1f, 0.01f, 14, Color.White);
        Draw(s.CreateObject("fountain_water", f.Transform), water.Build("fountain pools"), m.FountainWater, isStatic: true, shadows: false);
        // The basin wall: two crossed square boxes make an octagon round the pool.
        var col = s.CreateObject("fountain_basin", f.Transform);
        col.Layer = GameLayers.Ground;
        col.Tag = Surface.Stone.Tag();
        Box(col, new Vector3(12.4f, 0.6f, 12.4f), new Vector3(0, 0.3f, 0));
        var col2 = s.CreateObject("fountain_basin_45", f.Transform);
        col2.Layer = GameLayers.Ground;
        col2.Tag = Surface.Stone.Tag();
        col2.Transform.LocalRotation = Euler.ToQuaternion(0, 45, 0);
        Box(col2, new Vector3(12.4f, 0.6f, 12.4f), new Vector3(0, 0.3f, 0));
        var jet = s.CreateObject("fountain_jet", f.Transform);
        jet.Transform.LocalPosition = new Vector3(0, 2.9f, 0);
        jet.Transform.LocalRotation = Euler.ToQuaternion(-90, 0, 0);
        jet.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 90f; p.StartColor = new Color(0.85f, 0.93f, 1f, 0.75f); p.StartSize = 0.28f; p.StartSpeed = 6.5f;
            p.Lifetime = 1.5f; p.GravityModifier = 1f; p.ConeAngle = 14f; p.EmitRadius = 0.15f; p.EndSizeScale = 1.8f; p.MaxParticles = 400;
        });
    }
}

public static partial class CityBuilder
{
    /// <summary>Height of the minimap plane: the city controller puts the car's icon at -62.3, five above it.</summary>
    public const float MapPlaneY = -67.3f;
    public const float MapMarkerY = MapPlaneY + 5f;

    static void BuildMinimap(Scene s, CityObjects city, Transform parent)
    {
        var map = city.Map; var m = city.Materials;
        var root = s.CreateObject("Minimap", parent);
        root.Layer = GameLayers.Map;
        city.MapTexture = MinimapPainter.Paint(map);
        m.Minimap.Texture = city.MapTexture;
        var plane = s.CreateObject("minimap_plane", root.Transform);
        plane.Layer = GameLayers.Map;
        var ext = map.MapExtent;
        var mb = new MeshBuilder();
        // The plane's object stands at the map's height (the HUD reads the height from it).
        plane.Transform.Position = new System.Numerics.Vector3(0f, MapPlaneY, 0f);
        mb.AddQuad(new System.Numerics.Vector3(ext.MinX, 0f, ext.MaxZ), new System.Numerics.Vector3(ext.MaxX, 0f, ext.MaxZ),
                   new System.Numerics.Vector3(ext.MaxX, 0f, ext.MinZ), new System.Numerics.Vector3(ext.MinX, 0f, ext.MinZ), Color.White);
        Draw(plane, mb.Build("minimap plane"), m.Minimap, shadows: false);
        city.MapPlane = plane;

        city.PlayerIconTemplate = s.CreateObject("minimap_player_icon", root.Transform);
        city.PlayerIconTemplate.Layer = GameLayers.Map;
        Draw(city.PlayerIconTemplate, PickupMeshes.PlayerIcon, m.MapMarker, isStatic: false, shadows: false);
        city.PlayerIconTemplate.SetActive(false);

        city.CarIcon = Obj(s, "minimap_car_icon", root.Transform, new System.Numerics.Vector3(CityLayout.CarStart.X, MapMarkerY, CityLayout.CarStart.Z), CityLayout.CarStartHeading);
        city.CarIcon.Layer = GameLayers.Map;
        Draw(city.CarIcon, PickupMeshes.CarIcon, m.MapMarker, isStatic: false, shadows: false);
        city.CarBackflash = s.CreateObject("minimap_car_backflash", city.CarIcon.Transform);
        city.CarBackflash.Layer = GameLayers.Map;
        city.CarBackflash.Transform.LocalPosition = new System.Numerics.Vector3(0, -0.2f, 0);
        Draw(city.CarBackflash, PickupMeshes.Ring(11f, 3f), m.Marker, isStatic: false, shadows: false);
        city.CarBackflash.SetActive(false);

        // Homes for sale show on the map with their sale points.
        for (int i = 0; i < 3; i++)
        {
            var sp = city.SalePoints[i];
            if (sp == null) continue;
            var icon = s.CreateObject("map_icon", sp.Transform);
            icon.Layer = GameLayers.Map;
            icon.Transform.Position = new System.Numerics.Vector3(sp.Transform.Position.X, MapMarkerY - 0.5f, sp.Transform.Position.Z);
            Draw(icon, PickupMeshes.HouseIcon, m.MapMarker, isStatic: false, shadows: false);
        }

        int mapOnly = GameLayers.Mask(GameLayers.Map);
        city.MiniMapCamera = Obj(s, "minimap_camera", root.Transform, new System.Numerics.Vector3(CityLayout.CharacterStart.X, MapPlaneY + 60f, CityLayout.CharacterStart.Z));
        city.MiniMapCamera.Transform.LocalRotation = Euler.ToQuaternion(90, 180, 0);
        city.MiniMapCamera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 75f; c.CullingMask = mapOnly; c.Near = 1f; c.Far = 120f;
            c.TargetTexture = new RenderTarget(384, 384, "minimap"); c.Background = Color.Hex("#a3c585"); c.SkyGradient = false; c.Fog = false; c.Depth = -2;
        });
        city.BigMapCamera = Obj(s, "bigmap_camera", root.Transform, new System.Numerics.Vector3(map.Area.Center.X, MapPlaneY + 200f, map.Area.Center.Y));
        city.BigMapCamera.Transform.LocalRotation = Euler.ToQuaternion(90, 0, 0);
        city.BigMapCamera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 160f; c.CullingMask = mapOnly; c.Near = 1f; c.Far = 260f;
            c.TargetTexture = new RenderTarget(1280, 720, "big map"); c.Background = Color.Hex("#a3c585"); c.SkyGradient = false; c.Fog = false; c.Depth = -3;
        });
        city.BigMapCamera.SetActive(false);
    }
}
