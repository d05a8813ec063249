/*
 * Builds a traffic car in code from a small table of dimensions. Build looks up the Profile for
 * the style, creates the root object, hangs the shell, driver's door, wheels, marker points and
 * colliders under it, and records in the returned CarModel what other code needs to reach. Body
 * fills the shell's piece lists before they are attached, and LightBar adds the roof lamps of a
 * police car near the end. Shapes are laid out with y = 0 at the ground, x across the car and +z
 * towards its front; adding off then lowers a position by H into the root's space. Each call makes
 * a new car, but the wheels share one cached mesh.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;
using static Varnoka.Game.Scenes.Models.CarPieces;

namespace Varnoka.Game.Scenes.Models;

/// <summary>
/// A new value also needs a row in Of, which throws for a style it does not list.
/// </summary>
public enum TrafficStyle { Sedan, Hatchback, Van, Taxi, Police }

/// <summary>
/// The traffic cars: a sedan, a hatchback, a van, a taxi and a police car with a light bar, built
/// from one profile each (body, glasshouse, lamps) on the same frame as the main car: origin 0.65 above
/// the ground at rest, wheels as direct children, a hinged driver's door, the seat and handle points.
/// Each template has its own paint material so that a copy can be recoloured.
/// </summary>
public static class TrafficCars
{
    /// <summary>
    /// HalfLength and HalfWidth run from the car's centre, Height and BeltY from the ground, and
    /// the four roofline values are z positions from mid-length. Body and the cabin collider rely
    /// on WindscreenBase &gt; RoofFront &gt; RoofRear &gt; RearGlassBase, as in the sedan's 0.95,
    /// 0.22, -0.98, -1.55. Out of that order the glass would cross and lengths would turn negative.
    /// </summary>
    sealed record Profile(float HalfLength, float HalfWidth, float Height, float WheelBase, float BeltY,
                          float WindscreenBase, float RoofFront, float RoofRear, float RearGlassBase, Color Paint);

    /// <summary>
    /// Sedan and taxi have equal measurements and differ in paint, and the police car is only 0.02
    /// taller, so a change to the sedan's shape must be repeated in the other two rows to keep them
    /// alike.
    /// </summary>
    static Profile Of(TrafficStyle s) => s switch
    {
        TrafficStyle.Sedan => new(2.25f, 0.88f, 1.42f, 2.66f, 0.92f, 0.95f, 0.22f, -0.98f, -1.55f, Color.Hex("#5c7c99")),
        TrafficStyle.Hatchback => new(1.98f, 0.86f, 1.46f, 2.48f, 0.92f, 0.86f, 0.18f, -1.52f, -1.95f, Color.Hex("#c92a2a")),
        TrafficStyle.Van => new(2.45f, 0.95f, 2.05f, 2.9f, 1.02f, 1.62f, 1.1f, -2.42f, -2.45f, Color.Hex("#f1f3f5")),
        TrafficStyle.Taxi => new(2.25f, 0.88f, 1.42f, 2.66f, 0.92f, 0.95f, 0.22f, -0.98f, -1.55f, Color.Hex("#fcc419")),
        TrafficStyle.Police => new(2.25f, 0.88f, 1.44f, 2.66f, 0.92f, 0.95f, 0.22f, -0.98f, -1.55f, Color.Hex("#f8f9fa")),
        _ => throw new ArgumentOutOfRangeException(nameof(s)),
    };

    static readonly Color White = Color.White, Dark = Color.Hex("#26282b"), Rubber = Color.Hex("#1b1c1e"), Chrome = Color.Hex("#d6dadd"), Interior = Color.Hex("#3a3d42");
    /// <summary>
    /// Height of the root's origin above the ground. Subtracting it turns a ground-based y into a
    /// root-local one, so a wheel hub at 0.34 goes to 0.34 - H.
    /// </summary>
    static float H => CarModel.RootHeight;

    public static CarModel Build(Scene s, CityMaterials m, TrafficStyle style, Transform? parent = null)
    {
        var pr = Of(style);
        var car = new CarModel { Mass = style == TrafficStyle.Van ? 1900f : 1300f };
        var root = s.CreateObject($"AI_{style.ToString().ToLowerInvariant()}", parent);
        // Set before the children are made, because the shell, door and wheels copy root.Layer.
        root.Tag = "Vehicle"; root.Layer = GameLayers.Vehicle;
        root.AddComponent<BlobShadow>(b => { b.Size = style == TrafficStyle.Van ? new Vector2(2.2f, 5.3f) : new Vector2(2.0f, 4.7f); b.GroundOffset = -H; });
        car.Root = root;
        // A new instance for each call, handed to both the shell and the door so that they start
        // in the same colour. Painted pieces are themselves given White; the profile's colour is
        // only in this material.
        var paint = new Material($"{style} paint", pr.Paint);
        var off = new Vector3(0, -H, 0);

        var shell = s.CreateObject("car_shell", root.Transform);
        shell.Layer = root.Layer;
        shell.Transform.LocalPosition = off;
        var p = new CarPieces(Vector3.Zero, false);
        Body(p, pr, style);
        p.Attach(s, shell, m, paint, m.TrafficGlass, style.ToString());
        // Read after Attach, since no other step here gives the shell a MeshRenderer.
        car.PaintRenderer = shell.GetComponent<MeshRenderer>();

        // The driver's door, hinged at its front edge like the main car's.
        float doorFront = pr.WindscreenBase + 0.04f, doorLen = style == TrafficStyle.Van ? 0.9f : 1.0f;
        // The pivot goes both to CarPieces and, lowered by off, to the door object, and the two
        // must agree for the panel to lie on the body side. For the sedan it is (-0.89, 0.4,
        // 0.99): the panel's lower front edge, 0.01 outside the body.
        var pivot = new Vector3(-pr.HalfWidth - 0.01f, 0.4f, doorFront);
        var door = s.CreateObject("car_door_FL", root.Transform);
        door.Layer = root.Layer;
        door.Transform.LocalPosition = pivot + off;
        door.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var dp = new CarPieces(pivot, true);
        Box(dp.Paint, pivot.X, pivot.X + 0.06f, 0.4f, pr.BeltY, doorFront - doorLen, doorFront, White);
        Box(dp.Trim, pivot.X - 0.012f, pivot.X, pr.BeltY - 0.15f, pr.BeltY - 0.11f, doorFront - doorLen + 0.1f, doorFront - doorLen + 0.26f, Chrome);
        // The window stops under the roof slab or 0.46 above the belt, whichever is lower. The
        // sedan gets min(1.36, 1.38) = 1.36; the tall van gets min(1.99, 1.48) = 1.48.
        float gTop = MathF.Min(pr.Height - 0.06f, pr.BeltY + 0.46f);
        // The top front corner lies 0.47 further back than the bottom one, so the window's front
        // edge leans back like the windscreen. On the sedan it goes from z 0.91 to 0.44.
        TwoSided(dp.Glass, new Vector3(pivot.X + 0.03f, pr.BeltY + 0.01f, doorFront - 0.08f), new Vector3(pivot.X + 0.03f, pr.BeltY + 0.01f, doorFront - doorLen + 0.04f),
                 new Vector3(pivot.X + 0.05f, gTop, doorFront - doorLen + 0.04f), new Vector3(pivot.X + 0.05f, gTop, doorFront - 0.55f), White);
        dp.Attach(s, door, m, paint, m.TrafficGlass, style + " door");
        car.DriverDoor = door;

        // Wheels.
        var tags = new[] { "FR", "FL", "BR", "BL" };
        float tx = pr.HalfWidth - 0.13f;
        // Same order as tags, and the tuple assignment after the loop depends on it too: change
        // all three together. Right is +x, front is +z, and a hub height equal to the wheel radius
        // makes the tyre just touch the ground.
        var centres = new[] { new Vector3(tx, WheelMeshes.Radius, pr.WheelBase / 2), new Vector3(-tx, WheelMeshes.Radius, pr.WheelBase / 2), new Vector3(tx, WheelMeshes.Radius, -pr.WheelBase / 2), new Vector3(-tx, WheelMeshes.Radius, -pr.WheelBase / 2) };
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = s.CreateObject($"wheel_{tags[i]}", root.Transform);
            w.Layer = root.Layer;
            w.Transform.LocalPosition = centres[i] + off;
            var wm = s.CreateObject("wheel_model", w.Transform);
            // The second letter of the tag is the side. The mesh has its rim face on +x, so left
            // wheels are turned half round to show it outwards. The turn is on the child, which
            // leaves the wheel's own transform unrotated.
            if (tags[i][1] == 'L') wm.Transform.LocalRotation = Euler.ToQuaternion(0, 180, 0);
            wm.AddComponent<MeshRenderer>(r => { r.Mesh = WheelMeshes.Traffic; r.Material = m.Plain; });
            wheels[i] = w.Transform;
        }
        (car.WheelFR, car.WheelFL, car.WheelBR, car.WheelBL) = (wheels[0], wheels[1], wheels[2], wheels[3]);

        // Takes a ground-based position and applies off itself, so callers must not add it again.
        // The light points further down are plain vectors and add off by hand.
        SceneObject Point(string name, Vector3 ground, float yaw = 0f, float pitch = 0f)
        {
            var o = s.CreateObject(name, root.Transform);
            o.Transform.LocalPosition = ground + off;
            o.Transform.LocalRotation = Euler.ToQuaternion(pitch, yaw, 0);
            return o;
        }
        // The x of -0.36 matches the left seat in Body. With doorFront at WindscreenBase + 0.04,
        // the point lies 0.19 ahead of the seat back in each style, so moving the seats means
        // moving this and the camera view.
        car.SitPoint = Point("car_sit_point", new Vector3(-0.36f, style == TrafficStyle.Van ? 0.72f : 0.58f, doorFront - 0.95f));
        car.HandlePoint = Point("car_handle_point", new Vector3(-pr.HalfWidth - 0.4f, 0f, doorFront - doorLen - 0.2f), 60f);
        // Lies 0.07 ahead of the body collider's front face (sedan: 2.30 against 2.23), so a ray
        // cast forwards from here starts outside the car's own box.
        car.RaycastPoint = Point("raycast_point", new Vector3(0, 0.55f, pr.HalfLength + 0.05f));
        car.CameraViews.Add(Point("car_camera_view_1", new Vector3(-0.36f, style == TrafficStyle.Van ? 1.55f : 1.2f, doorFront - 1.05f), 0f, 4f));
        car.BrakeLightPoints = new[] { new Vector3(-pr.HalfWidth + 0.12f, 0.8f, -pr.HalfLength - 0.05f) + off, new Vector3(pr.HalfWidth - 0.12f, 0.8f, -pr.HalfLength - 0.05f) + off };
        car.ReverseLightPoints = new[] { new Vector3(-0.45f, 0.45f, -pr.HalfLength - 0.06f) + off, new Vector3(0.45f, 0.45f, -pr.HalfLength - 0.06f) + off };
        // The box spans from 0.32 above the ground up to the belt line. For the sedan that is 0.60
        // high with its middle at 0.62, before H is taken off.
        car.BodySize = new Vector3(pr.HalfWidth * 2 - 0.02f, pr.BeltY - 0.32f, pr.HalfLength * 2 - 0.04f);
        car.BodyCenter = new Vector3(0, (pr.BeltY + 0.32f) / 2 - H, 0);
        root.AddComponent<BoxCollider>(b => { b.Size = car.BodySize; b.Center = car.BodyCenter; });
        // A second, narrower box covers the glasshouse from belt to roof, so the space above the
        // bonnet stays free. The object keeps the root's origin, which is why the box centre
        // carries the whole offset. For the sedan it is 2.5 long, centred at z -0.3.
        var cabin = s.CreateObject("body_cabin", root.Transform);
        cabin.Tag = "Vehicle"; cabin.Layer = GameLayers.Vehicle;
        float cz0 = pr.RearGlassBase, cz1 = pr.WindscreenBase;
        cabin.AddComponent<BoxCollider>(b => { b.Size = new Vector3(pr.HalfWidth * 2 - 0.3f, pr.Height - pr.BeltY, cz1 - cz0); b.Center = new Vector3(0, (pr.Height + pr.BeltY) / 2 - H, (cz0 + cz1) / 2); });
        var ht = s.CreateObject("car_handle_trigger", root.Transform);
        ht.Tag = "HandleTrigger"; ht.Layer = GameLayers.IgnoreRaycast;
        // The inner face of the 1.1 wide trigger falls on the body side, as 0.55 is half its
        // width, and its 1.8 height centred at 0.9 starts at the ground. For the sedan it covers x
        // -1.98 to -0.88.
        ht.Transform.LocalPosition = new Vector3(-pr.HalfWidth - 0.55f, 0.9f, doorFront - doorLen / 2) + off;
        ht.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.1f, 1.8f, 1.4f); b.IsTrigger = true; });
        car.HandleTrigger = ht;

        if (style == TrafficStyle.Police) LightBar(s, m, car, pr, root, off);
        if (style == TrafficStyle.Taxi)
        {
            var sign = s.CreateObject("taxi_sign", root.Transform);
            sign.Transform.LocalPosition = new Vector3(0, pr.Height + 0.1f, (pr.RoofFront + pr.RoofRear) / 2 + 0.2f) + off;
            var sm = new MeshBuilder();
            sm.AddBox(Vector3.Zero, new Vector3(0.62f, 0.16f, 0.26f), Color.Hex("#fff3bf"));
            // The dark panel reaches z 0.1335 while the sign's front is at 0.13, so it shows
            // 0.0035 in front of it.
            sm.AddBox(new Vector3(0, 0, 0.131f), new Vector3(0.4f, 0.08f, 0.005f), Color.Hex("#212529"));
            sign.AddComponent<MeshRenderer>(r => { r.Mesh = sm.Build("taxi sign"); r.Material = m.Glow; });
        }
        return car;
    }

    static void Body(CarPieces p, Profile pr, TrafficStyle style)
    {
        var pa = p.Paint; var tr = p.Trim;
        float L = pr.HalfLength, W = pr.HalfWidth, belt = pr.BeltY, hoodY = belt - 0.02f;
        // Half the length of a wheel opening: the wheel radius plus 0.05 of clearance. The sedan's
        // front opening runs from 1.33 - 0.39 = 0.94 to 1.72, and the boxes below are cut at those
        // values.
        float wheelZ = pr.WheelBase / 2, arch = WheelMeshes.Radius + 0.05f;
        Box(tr, -W + 0.04f, W - 0.04f, 0.28f, 0.4f, -L + 0.1f, L - 0.1f, Dark);
        // Lower body round the wheel arches: strips over the wheels, full height between and beyond them.
        Box(pa, -W, W, 0.4f, belt, -wheelZ + arch, wheelZ - arch, White);
        Box(pa, -W, W, 0.4f, style == TrafficStyle.Van ? belt : hoodY, wheelZ + arch, L, White);
        Box(pa, -W, W, 0.4f, belt, -L, -wheelZ - arch, White);
        // Starts at 0.72, which leaves 0.04 above a tyre whose top is at 0.68.
        Box(pa, -W, W, 0.72f, belt, wheelZ - arch, wheelZ + arch, White);
        Box(pa, -W, W, 0.72f, belt, -wheelZ - arch, -wheelZ + arch, White);
        Box(tr, -W + 0.02f, W - 0.02f, 0.4f, 0.7f, wheelZ - arch, wheelZ + arch, Dark);
        Box(tr, -W + 0.02f, W - 0.02f, 0.4f, 0.7f, -wheelZ - arch, -wheelZ + arch, Dark);
        if (style != TrafficStyle.Van) Box(pa, -W, W, hoodY, belt, pr.WindscreenBase, pr.WindscreenBase + 0.1f, White);
        // Bumpers, lamps, plates, grille.
        Box(tr, -W - 0.01f, W + 0.01f, 0.27f, 0.46f, L - 0.06f, L + 0.06f, Rubber);
        Box(tr, -W - 0.01f, W + 0.01f, 0.27f, 0.46f, -L - 0.06f, -L + 0.06f, Rubber);
        Box(tr, -0.26f, 0.26f, 0.3f, 0.42f, L + 0.06f, L + 0.07f, Color.Hex("#f1f3f5"));
        Box(tr, -0.26f, 0.26f, 0.3f, 0.42f, -L - 0.07f, -L - 0.06f, Color.Hex("#f1f3f5"));
        float lampY = style == TrafficStyle.Van ? 0.78f : hoodY - 0.14f;
        Box(tr, -0.38f, 0.38f, lampY - 0.04f, lampY + 0.08f, L, L + 0.01f, Color.Hex("#111214"));
        foreach (float sx in new[] { -1f, 1f })
        {
            // At sx = -1 the ends come in descending order (sedan: -0.54, then -0.82), so Box is
            // called with x ends in either order here and in the other mirrored loops.
            Box(p.Glow, sx * (W - 0.34f), sx * (W - 0.06f), lampY - 0.04f, lampY + 0.08f, L, L + 0.012f, Color.Hex("#fff8e6"));
            Box(p.Lens, sx * (W - 0.3f), sx * (W - 0.04f), lampY - 0.02f, lampY + 0.1f, -L - 0.012f, -L, Color.Hex("#d6282b"));
        }
        // The glasshouse: pillars, roof, glass all round.
        float zA = pr.WindscreenBase, zB = pr.RoofFront, zC = pr.RoofRear, zD = pr.RearGlassBase, top = pr.Height;
        float wi = W - 0.08f;
        Box(pa, -wi, wi, top - 0.06f, top, zC, zB, White);
        // Draws a slanted post between two points in the z-y plane: a box centred halfway, as long
        // as the distance between them, tilted about x. The sedan's windscreen post has dz -0.73
        // and dy 0.46, so it is 0.863 long and leans back by about 57.8 degrees.
        void Pillar(float za, float ya, float zb, float yb, float x)
        {
            var mid = new Vector3(x, (ya + yb) / 2, (za + zb) / 2);
            float dz = zb - za, dy = yb - ya;
            float ang = MathF.Atan2(-dz, dy) * 180f / MathF.PI;
            pa.AddBox(mid, new Vector3(0.07f, MathF.Sqrt(dz * dz + dy * dy), 0.08f), White, new Vector3(-ang, 0, 0));
        }
        foreach (float sx in new[] { -1f, 1f })
        {
            Pillar(zA, belt, zB, top - 0.04f, sx * (wi - 0.02f));
            Pillar(zD, belt, zC, top - 0.04f, sx * (wi - 0.02f));
            float zMid = (zA + zD) / 2 - 0.1f;
            Box(pa, sx * (wi - 0.06f), sx * wi, belt, top - 0.04f, zMid - 0.05f, zMid + 0.05f, White);
            // Corners go round the pane: rear bottom, front bottom, front top, rear top. The lower
            // edge is further out than the upper (sedan: 0.871 against 0.78), so the glass leans
            // in. Mirroring by sx reverses the winding, and a one-sided pane would face inwards on
            // one side.
            var a = new Vector3(sx * W * 0.99f, belt + 0.01f, zD + 0.05f); var b = new Vector3(sx * W * 0.99f, belt + 0.01f, zA - 0.05f);
            var c = new Vector3(sx * (wi - 0.02f), top - 0.07f, zB - 0.02f); var d = new Vector3(sx * (wi - 0.02f), top - 0.07f, zC + 0.02f);
            TwoSided(p.Glass, a, b, c, d, White);
        }
        TwoSided(p.Glass, new Vector3(-wi, belt + 0.01f, zA), new Vector3(wi, belt + 0.01f, zA), new Vector3(wi - 0.04f, top - 0.06f, zB), new Vector3(-wi + 0.04f, top - 0.06f, zB), White);
        TwoSided(p.Glass, new Vector3(wi, belt + 0.01f, zD), new Vector3(-wi, belt + 0.01f, zD), new Vector3(-wi + 0.04f, top - 0.06f, zC), new Vector3(wi - 0.04f, top - 0.06f, zC), White);
        // Seats and dashboard seen through the glass.
        Box(tr, -W + 0.12f, W - 0.12f, belt - 0.2f, belt + 0.05f, zA - 0.3f, zA, Interior);
        foreach (float sx in new[] { -0.36f, 0.36f }) Box(tr, sx - 0.22f, sx + 0.22f, 0.5f, belt + 0.35f, zA - 1.25f, zA - 1.1f, Interior);
        if (style == TrafficStyle.Police)
        {
            // Markings stand 0.005 outside the body side; flush with it, they would share its
            // plane and flicker.
            foreach (float sx in new[] { -1f, 1f })
                Box(tr, sx * W, sx * (W + 0.005f), 0.55f, 0.72f, -L + 0.2f, L - 0.2f, Color.Hex("#1c3d7a"));
            Box(tr, -W + 0.05f, W - 0.05f, hoodY, hoodY + 0.005f, pr.WindscreenBase + 0.15f, L - 0.05f, Color.Hex("#1c3d7a"));
        }
        // Ten dark checks a side, each 0.15 long at steps of 0.3, with odd ones raised by their
        // own height of 0.06 to give two staggered rows. Check 0 covers z -1.5 to -1.35 at y 0.60,
        // check 1 covers -1.2 to -1.05 at y 0.66.
        if (style == TrafficStyle.Taxi)
            foreach (float sx in new[] { -1f, 1f })
                for (int i = 0; i < 10; i++)
                    Box(tr, sx * W, sx * (W + 0.005f), 0.6f + (i % 2) * 0.06f, 0.66f + (i % 2) * 0.06f, -1.5f + i * 0.3f, -1.35f + i * 0.3f, Color.Hex("#212529"));
        if (style == TrafficStyle.Van)
        {
            foreach (float sx in new[] { -1f, 1f }) Box(tr, sx * W, sx * (W + 0.005f), 0.45f, 1.95f, -0.2f, -0.18f, Dark);
            Box(tr, -0.02f, 0.02f, 0.45f, 1.95f, -L - 0.005f, -L, Dark);
        }
    }

    /// <summary>
    /// Needs the CarModel as well as the root, because each lamp's light is added to the car's red
    /// or blue list, where other code can reach the colours separately. The lamps are children of
    /// the bar, so moving the bar moves them too.
    /// </summary>
    static void LightBar(Scene s, CityMaterials m, CarModel car, Profile pr, SceneObject root, Vector3 off)
    {
        var bar = s.CreateObject("police_light_bar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0, pr.Height + 0.04f, (pr.RoofFront + pr.RoofRear) / 2 + 0.15f) + off;
        var bm = new MeshBuilder();
        bm.AddBox(new Vector3(0, 0.02f, 0), new Vector3(1.2f, 0.05f, 0.3f), Color.Hex("#212529"));
        bm.AddBox(new Vector3(0, 0.08f, 0), new Vector3(0.22f, 0.08f, 0.26f), Color.Hex("#dee2e6"));
        bar.AddComponent<MeshRenderer>(r => { r.Mesh = bm.Build("light bar"); r.Material = m.Plain; });
        foreach (var (side, red) in new[] { (-1f, true), (1f, false) })
        {
            var lamp = s.CreateObject(red ? "light_bar_red" : "light_bar_blue", bar.Transform);
            // Each lamp covers 0.15 to 0.57 from the centre, between the middle block ending at
            // 0.11 and the base ending at 0.6. Red is on -x, the driver's side.
            lamp.Transform.LocalPosition = new Vector3(side * 0.36f, 0.09f, 0);
            var lm = new MeshBuilder();
            lm.AddBox(Vector3.Zero, new Vector3(0.42f, 0.1f, 0.26f), red ? new Color(1f, 0.12f, 0.1f, 1f) : new Color(0.15f, 0.35f, 1f, 1f));
            lamp.AddComponent<MeshRenderer>(r => { r.Mesh = lm.Build(red ? "light bar red" : "light bar blue"); r.Material = m.Glow; });
            var light = lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = red ? new Color(1f, 0.1f, 0.08f) : new Color(0.15f, 0.3f, 1f); l.Intensity = 2f; l.Range = 9f; });
            (red ? car.RedLights : car.BlueLights).Add(light);
        }
    }
}
