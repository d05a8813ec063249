/*
 * Builds the player's garage on top of the "Player_garage" object, which must already be in
 * city.Buildings. The visible shell and furnishings are gathered into one mesh, while the
 * colliders are separate invisible boxes that repeat the same measurements. The sliding door, its
 * triggers and the display room's stand, camera and lights become objects of their own, and the
 * ones other code needs are stored in city. Heights are mostly counted from the kerb top, and x
 * and z are world coordinates.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Scenes.City;

// The garage: the building and its bay, the door, the room with the car stand and turntable, the camera rig and the lights.
public static partial class CityBuilder
{
    /// <summary>How far the garage door rises when it opens.</summary>
    public const float GarageDoorRise = 3.2f;

    static void BuildGarage(Scene s, CityObjects city, Transform parent)
    {
        var map = city.Map; var gd = map.Garage; var m = city.Materials;
        float top = map.GroundY + map.KerbHeight;
        var fp = gd.Footprint;
        var c = fp.Center;
        var building = city.Buildings["Player_garage"];
        // Boxes are given in world coordinates, and this shift makes them relative to the
        // building. It fits only while the building object stands unrotated at the footprint's
        // centre at kerb height. The footprint is flat, so its Y is the world's Z.
        var mb = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(-c.X, -top, -c.Y) };
        float h = gd.Height, t = 0.3f;
        var wall = Color.Hex("#8d99a6"); var inner = Color.Hex("#c9ced3"); var trim = Color.Hex("#5b6470");
        // The door opening's left and right edges, which divide the north wall into a piece on
        // either side and a lintel above.
        float doorL = gd.Door.X - gd.DoorWidth / 2, doorR = gd.Door.X + gd.DoorWidth / 2;
        float split = fp.MinZ + 16.5f;   // wall between the parking bay (north) and the display room (south)
        // Takes two opposite corners, with y0 and y1 counted up from the kerb top. Sizes are plain
        // differences, so each pair must run from low to high, or the box gets a negative size.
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
        // The roof slab juts out 0.2 past the walls on all sides; its collider further down keeps
        // to the footprint itself.
        WallBox(fp.MinX - 0.2f, fp.MinZ - 0.2f, fp.MaxX + 0.2f, fp.MaxZ + 0.2f, h, h + 0.35f, trim);
        // The floor tops lie at 0.02 in the bay and 0.03 in the display room. The floor colliders
        // end at the same heights, so change them together.
        WallBox(fp.MinX + t, split, fp.MaxX - t, fp.MaxZ - t, 0.0f, 0.02f, Color.Hex("#7d8186"));
        WallBox(fp.MinX + t, fp.MinZ + t, fp.MaxX - t, split, 0.0f, 0.03f, Color.Hex("#2b2e33"));
        for (float x = fp.MinX + 1.5f; x < fp.MaxX - 1f; x += 3f)
            WallBox(x, fp.MinZ + t, x + 0.05f, split, 0.03f, 0.035f, Color.Hex("#3c4047"));
        // Inner faces of the display room in light panels, a sign over the door.
        WallBox(fp.MinX + t, fp.MinZ + t, fp.MaxX - t, fp.MinZ + t + 0.02f, 0.3f, h - 0.3f, Color.Hex("#e9ecef"));
        // The panels are 0.02 thick and stand just in front of the inner wall faces, leaving 0.3
        // of bare wall at the top and bottom.
        WallBox(fp.MinX + t, fp.MinZ + t, fp.MinX + t + 0.02f, split - t / 2, 0.3f, h - 0.3f, Color.Hex("#dee2e6"));
        WallBox(fp.MaxX - t - 0.02f, fp.MinZ + t, fp.MaxX - t, split - t / 2, 0.3f, h - 0.3f, Color.Hex("#dee2e6"));
        WallBox(fp.MinX + t, split - t / 2 - 0.02f, fp.MaxX - t, split - t / 2, 0.3f, h - 0.3f, Color.Hex("#e9ecef"));
        WallBox(gd.Door.X - 3.2f, fp.MaxZ, gd.Door.X + 3.2f, fp.MaxZ + 0.12f, gd.DoorHeight + 0.45f, gd.DoorHeight + 1.4f, Color.Hex("#f08c00"));
        WallBox(gd.Door.X - 2.9f, fp.MaxZ + 0.12f, gd.Door.X + 2.9f, fp.MaxZ + 0.16f, gd.DoorHeight + 0.6f, gd.DoorHeight + 1.25f, Color.Hex("#212529"));
        // The side facing the start square: high windows, a side door under a canopy, the workshop's sign.
        var glassDark = Color.Hex("#2e3c48");
        // The windows are laid on the wall rather than cut into it. The frame sticks out 0.05 and
        // the glass 0.02 further, 0.1 smaller on each side so that the frame shows as a border.
        // With centres below MaxZ - 2.5 and a half width of 0.95, the last frame ends more than
        // 1.5 short of the corner.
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
        // Five bars, each 0.7 wide and 1.0 apart, run from 9.8 to 14.5, inside the dark panel's
        // 9.3 to 14.7.
        for (int i = 0; i < 5; i++)
            WallBox(fp.MaxX + 0.15f, fp.MinZ + 9.8f + i * 1.0f, fp.MaxX + 0.17f, fp.MinZ + 10.5f + i * 1.0f, 4.25f, 4.75f, Color.Hex("#ffd43b"));
        // This base strip sticks out 0.04, less than the side door's 0.05 frame, so it passes
        // behind the door instead of across it.
        WallBox(fp.MaxX - 0.02f, fp.MinZ, fp.MaxX + 0.04f, fp.MaxZ, 0f, 0.45f, Color.Hex("#6b747e"));
        // The display room: tyre racks, a tool wall, a workbench, posters and yellow floor lines.
        float rx0 = fp.MinX + t, rx1 = fp.MaxX - t, rz0 = fp.MinZ + t, rz1 = split - t / 2;
        for (int k = 0; k < 3; k++)
        {
            // Shelf tops come at 0.35, 1.25 and 2.15.
            float y = 0.35f + k * 0.9f;
            WallBox(rx0 + 0.05f, rz0 + 2f, rx0 + 0.75f, rz1 - 2f, y - 0.04f, y, Color.Hex("#495057"));
            // The turn of -90 degrees lays each cylinder's axis along x, so the tyres stand
            // upright on the shelf. With a radius of 0.33 and centres 0.36 above the shelf they
            // clear it by 0.03, and the 0.75 step leaves 0.09 between neighbours.
            for (float z = rz0 + 2.4f; z < rz1 - 2.3f; z += 0.75f)
                mb.AddCylinder(new Vector3(rx0 + 0.4f, top + y + 0.36f, z), 0.33f, 0.33f, 0.22f, 12, Color.Hex("#1d1e20"), new Vector3(0, 0, -90));
        }
        WallBox(rx0 + 3f, rz0 + 0.02f, rx1 - 3f, rz0 + 0.06f, 1.2f, 3.2f, Color.Hex("#adb5bd"));
        var toolColors = new[] { Color.Hex("#e03131"), Color.Hex("#1971c2"), Color.Hex("#f08c00"), Color.Hex("#343a40") };
        // i % 3 staggers the tools over three heights, from 1.6 to 3.0 in all, within the board's
        // 1.2 to 3.2. The last one ends 18.7 from rx0, so the inner width must be at least 21.7
        // for the board to reach behind it.
        for (int i = 0; i < 14; i++)
            WallBox(rx0 + 3.5f + i * 1.15f, rz0 + 0.06f, rx0 + 3.75f + i * 1.15f, rz0 + 0.1f, 1.6f + (i % 3) * 0.35f, 2.3f + (i % 3) * 0.35f, toolColors[i % 4]);
        WallBox(rx0 + 4f, rz0 + 0.1f, rx0 + 12f, rz0 + 1.0f, 0.85f, 0.95f, Color.Hex("#8d6e63"));
        WallBox(rx0 + 4.1f, rz0 + 0.2f, rx0 + 11.9f, rz0 + 0.9f, 0f, 0.85f, Color.Hex("#495057"));
        var posters = new[] { Color.Hex("#c92a2a"), Color.Hex("#1864ab"), Color.Hex("#2b8a3e") };
        // The count must not exceed the number of poster colours. The backs touch the light wall
        // panel, whose face is at rx1 - 0.02.
        for (int i = 0; i < 3; i++)
            WallBox(rx1 - 0.06f, rz0 + 3f + i * 3.5f, rx1 - 0.02f, rz0 + 5.2f + i * 3.5f, 1.6f, 3.1f, posters[i]);
        // Each entry holds x from, x to, z from and z to, as offsets from the room's centre.
        // Together they make a square frame that clears the turntable's radius of 3.4. Their tops
        // at 0.036 are just above the dark floor strips at 0.035, so the yellow covers them where
        // they cross.
        foreach (var (a0, a1, b0, b1) in new[] { (-4.5f, 4.5f, -4.6f, -4.45f), (-4.5f, 4.5f, 4.45f, 4.6f), (-4.6f, -4.45f, -4.5f, 4.5f), (4.45f, 4.6f, -4.5f, 4.5f) })
            WallBox(gd.Room.X + a0, gd.Room.Z + b0, gd.Room.X + a1, gd.Room.Z + b1, 0.03f, 0.036f, Color.Hex("#fab005"));
        Draw(building, mb.Build("player garage"), m.Plain);
        // The lamps need a mesh of their own for the glowing material and for casting no shadows.
        // The shift is the same as for the building, since they hang under the same object.
        var lamps = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(-c.X, -top, -c.Y) };
        for (int i = 0; i < 3; i++)
            lamps.AddBox(new Vector3(fp.MinX + 6f + i * 6f, top + h - 0.05f, (fp.MinZ + split) / 2), new Vector3(3.2f, 0.06f, 0.5f), Color.Hex("#fffaf0"));
        lamps.AddBox(new Vector3(c.X, top + h - 0.05f, (split + fp.MaxZ) / 2), new Vector3(4f, 0.06f, 0.5f), Color.Hex("#fffaf0"));
        Draw(s.CreateObject("garage_ceiling_panels", building.Transform), lamps.Build("garage lamps"), m.Glow, shadows: false);

        // Colliders: walls and roof as boxes, the floors tagged "Floor".
        void Solid(string name, float x0, float z0, float x1, float z1, float y0, float y1, string? tag = null)
        {
            // Works from the same corner values as WallBox, but sets a world position and centres
            // the box on it. The bay floor, from -0.2 to 0.02, becomes a box 0.22 high centred
            // 0.09 below the kerb top.
            var o = s.CreateObject(name, building.Transform);
            o.Layer = GameLayers.Ground;
            if (tag != null) o.Tag = tag;
            o.Transform.Position = new Vector3((x0 + x1) / 2, top + (y0 + y1) / 2, (z0 + z1) / 2);
            Box(o, new Vector3(x1 - x0, y1 - y0, z1 - z0), Vector3.Zero);
        }
        // These walls repeat the corners passed to WallBox above; a wall moved in only one of the
        // two places would look and collide differently.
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
        // The position is in world coordinates although the door has a parent. The centre is half
        // a door height up, so the closed door's lower edge rests at kerb height, in the middle of
        // the wall's thickness.
        var door = Obj(s, "garage_door", city.GarageDoors.Transform, new Vector3(gd.Door.X, top + gd.DoorHeight / 2, fp.MaxZ - t / 2));
        door.Layer = GameLayers.Ground;
        var dm = new MeshBuilder();
        dm.AddBox(Vector3.Zero, new Vector3(gd.DoorWidth, gd.DoorHeight, 0.12f), Color.Hex("#ced4da"));
        // The ribs and the handle are only on the +z face, which looks out of the garage. The
        // highest rib sits 2.6 above the door's lower edge.
        for (int i = 0; i < 7; i++) dm.AddBox(new Vector3(0, -gd.DoorHeight / 2 + 0.2f + i * 0.4f, 0.07f), new Vector3(gd.DoorWidth - 0.1f, 0.06f, 0.03f), Color.Hex("#adb5bd"));
        dm.AddBox(new Vector3(0, -gd.DoorHeight / 2 + 0.25f, 0.1f), new Vector3(0.5f, 0.08f, 0.05f), Color.Hex("#495057"));
        // Not static, because the door slides while the game runs.
        Draw(door, dm.Build("garage door"), m.Plain, isStatic: false);
        Box(door, new Vector3(gd.DoorWidth, gd.DoorHeight, 0.2f), Vector3.Zero);
        // What is under the door is watched by a volume of its own that stays in the opening while the door moves or hides.
        city.GarageDoorWatch = Obj(s, "garage_door_watch", city.GarageDoors.Transform, new Vector3(gd.Door.X, top + gd.DoorHeight / 2, fp.MaxZ - t / 2));
        city.GarageDoorWatch.Layer = GameLayers.IgnoreRaycast;
        // Being 0.1 narrower than the opening on each side keeps the volume clear of the walls
        // beside the door. It reaches 1.5 to the inside and outside of the wall's middle.
        Box(city.GarageDoorWatch, new Vector3(gd.DoorWidth - 0.2f, gd.DoorHeight, 3.0f), Vector3.Zero, trigger: true);
        city.GarageDoor = door;

        // The display room: the stand the garage car is placed relative to, the camera rig, the three lights.
        var room = Obj(s, "garage_room", parent, gd.Room);
        city.GarageRoom = room;
        // The garage car sits at local (-6.35, -1.5, 0.3) of its stand: the stand is set off by the opposite.
        city.GarageCarStand = Obj(s, "garage_car_stand", room.Transform, gd.Room + new Vector3(6.35f, 1.5f + CarModel.RootHeight, -0.3f));
        // The turntable is centred on gd.Room, where the car ends up: the stand's offset plus the
        // car's local (-6.35, -1.5, 0.3) leaves (0, CarModel.RootHeight, 0).
        var turntable = new MeshBuilder();
        turntable.AddCylinder(Vector3.Zero, 3.4f, 3.4f, 0.08f, 24, Color.Hex("#495057"));
        turntable.AddCylinder(new Vector3(0, 0.08f, 0), 3.2f, 3.2f, 0.01f, 24, Color.Hex("#868e96"));
        Draw(Obj(s, "garage_turntable", room.Transform, gd.Room + new Vector3(0, 0.03f, 0)), turntable.Build("turntable"), m.Plain);
        // The rig stands over the room's centre and the camera is its child, 6.6 back, so turning
        // the rig swings the camera round the car. The 11 degree tilt takes the line of sight
        // through the rig's axis about 0.8 above gd.Room.
        city.GarageCameraRig = Obj(s, "garage_camera_rig", room.Transform, gd.Room + new Vector3(0, 1.0f, 0), 215f);
        city.GarageCamera = s.CreateObject("garage_camera", city.GarageCameraRig.Transform);
        city.GarageCamera.Transform.LocalPosition = new Vector3(0, 1.1f, -6.6f);
        city.GarageCamera.Transform.LocalRotation = Euler.ToQuaternion(11, 0, 0);
        city.GarageCamera.AddComponent<Camera>(cam => { cam.FieldOfView = 50f; cam.CullingMask = GameLayers.AllBut(GameLayers.Map); cam.Background = Color.Hex("#1b1e22"); cam.SkyGradient = false; cam.Fog = false; cam.Depth = 1; });
        // The camera starts switched off and must be activated before the garage view can be
        // shown.
        city.GarageCamera.SetActive(false);
        float roomTop = top + gd.Height - 0.4f;
        city.GarageLight = Obj(s, "garage_light", room.Transform, new Vector3(gd.Room.X, roomTop, gd.Room.Z));
        city.GarageLight.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.97f, 0.92f); l.Intensity = 1.0f; l.Range = 16f; });
        city.GarageLightLamps = Obj(s, "garage_light_lamps", room.Transform, new Vector3(gd.Room.X, top, gd.Room.Z));
        // Both wall lamps share one parent, so switching GarageLightLamps turns the pair on or off
        // together.
        foreach (var dx in new[] { -8f, 8f })
        {
            var lo = Obj(s, "lamp", city.GarageLightLamps.Transform, new Vector3(gd.Room.X + dx, top + 2.2f, gd.Room.Z));
            lo.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(0.85f, 0.9f, 1f); l.Intensity = 1.1f; l.Range = 10f; });
            var lm = new MeshBuilder();
            // The glowing panel is shifted 0.05 towards the middle of the room: to -x for the lamp
            // at +8, to +x for the one at -8.
            lm.AddBox(new Vector3(dx > 0 ? -0.05f : 0.05f, 0, 0), new Vector3(0.08f, 1.6f, 0.4f), Color.Hex("#e7f5ff"));
            Draw(lo, lm.Build("wall lamp"), m.Glow, isStatic: false, shadows: false);
        }
        city.GarageLightCeiling = Obj(s, "garage_light_ceiling", room.Transform, new Vector3(gd.Room.X, roomTop - 0.2f, gd.Room.Z + 2f));
        city.GarageLightCeiling.AddComponent<Light>(l => { l.Kind = LightKind.Spot; l.Color = Color.White; l.Intensity = 1.1f; l.Range = 14f; l.SpotAngle = 70f; });
        // Turned by 90 degrees, the spot shines straight down instead of along the room.
        city.GarageLightCeiling.Transform.LocalRotation = Euler.ToQuaternion(90, 0, 0);
    }
}
