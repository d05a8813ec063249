/*
 * Builds the café room as one drawn mesh with separate box colliders, then its lamps and the two
 * door teleports. BuildPlaces calls BuildInterior, which takes the room's measures from
 * city.Map.Interior. Walls, furniture and their colliders are given relative to the room's centre,
 * while objects made through Obj, Trigger or Point are placed in world coordinates. The mesh
 * brings no collider with it, so a wall or the counter has to be moved in both the drawing and the
 * Solid calls. The lamp group and both triggers are handed on through city.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

// The café interior and the teleports between it and the street.
public static partial class CityBuilder
{
    static void BuildInterior(Scene s, CityObjects city, Transform parent)
    {
        var it = city.Map.Interior; var m = city.Materials;
        var root = Obj(s, it.Name, parent, it.RoomCenter);
        var mb = new MeshBuilder();
        var sz = it.RoomSize;
        // Local y = 0 is the floor's surface and h the ceiling's underside. The wall thickness t
        // is added outside the room, so the inner faces stay at ±hx and ±hz.
        float hx = sz.X / 2, hz = sz.Z / 2, h = sz.Y, t = 0.3f;
        var wallCol = Color.Hex("#e9d8c4"); var floorA = Color.Hex("#7b5a3e"); var floorB = Color.Hex("#6c4f36");
        // Strips one metre wide alternate in colour. A room 12 wide runs x from -6 to 5 and gets
        // 12 strips; the 0.01 margin keeps rounding in x from adding a thirteenth.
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
        // Of the door's position just x is used, and the +z wall supplies z. InsideDoor must
        // therefore lie at that wall, or the drawn door and its teleport part company.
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
                // The factor 1.25 pushes the backrest away from the table: 0.75 becomes 0.9375,
                // just within the seat's outer edge at 0.96.
                mb.AddBox(new Vector3(tx + cx * 1.25f, 0.7f, tz + cz), new Vector3(0.05f, 0.5f, 0.42f), Color.Hex("#c0392b"));
                mb.AddBox(new Vector3(tx + cx, 0.22f, tz + cz), new Vector3(0.05f, 0.44f, 0.05f), metal);
            }
        }
        Draw(root, mb.Build("cafe interior"), m.Plain);
        // The box is centred on a child of the room, so center and size can repeat those of the
        // drawn part.
        void Solid(string name, Vector3 center, Vector3 size, string? tag = null)
        {
            var o = s.CreateObject(name, root.Transform);
            o.Layer = GameLayers.Ground;
            if (tag != null) o.Tag = tag;
            o.Transform.LocalPosition = center;
            Box(o, size, Vector3.Zero);
        }
        // Half a metre thick around y = -0.25, the collider has its top at 0, level with the drawn
        // strips.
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
            // Obj sets a world position, so RoomCenter is added again even though the parent
            // already stands in the room.
            var lo = Obj(s, "cafe_lamp", city.InteriorLights.Transform, it.RoomCenter + new Vector3(dx, h - 0.5f, 0));
            lo.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.84f, 0.6f); l.Intensity = 1.5f; l.Range = 9f; });
            var lm = new MeshBuilder();
            lm.AddCylinder(new Vector3(0, -0.1f, 0), 0.32f, 0.12f, 0.25f, 10, Color.Hex("#ffe8b0"));
            Draw(lo, lm.Build("cafe lamp"), m.Glow, isStatic: false, shadows: false);
        }

        // Doorway teleports: into the café from its street door, out again from the door inside.
        city.TeleportToInterior = Trigger(s, "Int_teleport_to_interior", parent, it.StreetDoor + new Vector3(0, 1.1f, 0), new Vector3(1.6f, 2.2f, 0.8f));
        // The arrival point is a child of the trigger but stands in the other place, which works
        // because its position is a world one. The yaw of 180 turns its +z away from the door's
        // wall.
        Point(s, "teleport_point", city.TeleportToInterior.Transform, it.InsideArrival + new Vector3(0, 0.05f, 0), 180f);
        city.TeleportToCity = Trigger(s, "Int_teleport_to_city", parent, it.InsideDoor + new Vector3(0, 1.1f, 0), new Vector3(1.6f, 2.2f, 0.8f));
        Point(s, "teleport_point", city.TeleportToCity.Transform, it.StreetArrival + new Vector3(0, 0.05f, 0), it.StreetYaw);
    }
}
