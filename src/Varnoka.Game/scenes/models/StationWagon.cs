/*
 * Assembles a station wagon from generated meshes, either as the drivable car or as a garage
 * exhibit. Build writes positions in a ground frame, with y = 0 on the road and +z ahead, and
 * subtracts the root's height to place them. Shell, Door, Leaf and Spoiler fill the piece builders
 * that the local function Part attaches to objects, and the finished objects are collected in a
 * CarModel. Both variants get body, wheels and reference points; colliders, triggers, lamps and
 * particle effects are added only after the exhibit has been returned.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;
using static Varnoka.Game.Scenes.Models.CarPieces;

namespace Varnoka.Game.Scenes.Models;

/// <summary>
/// The player's family station wagon (4.6 × 1.8 × 1.5 m). The same function builds the main car of
/// the city and the garage's display car. Doors, boot leaves and bonnet are separate parts whose
/// origins are their hinges; their closed local orientation is (-90, 0, 0), their open ones turn about
/// the hinge (doors and boot leaves about the vertical, the bonnet about its front edge).
/// </summary>
public static class StationWagon
{
    public const float Length = 4.6f, Width = 1.8f, Height = 1.5f;
    /// <summary>
    /// These place the wheel centres at x = ±0.77 and z = ±1.36. The arch trims follow WheelBase
    /// too, but the wing panels in Shell have typed bounds and must be changed by hand.
    /// </summary>
    public const float WheelBase = 2.72f, Track = 1.54f;
    /// <summary>
    /// Height of the root above the road; subtracting it turns a ground height into a root height.
    /// </summary>
    static float H => CarModel.RootHeight;
    static readonly Vector3 ClosedPose = new(-90, 0, 0);

    static readonly Color White = Color.White, Dark = Color.Hex("#26282b"), Rubber = Color.Hex("#1b1c1e"), Chrome = Color.Hex("#d6dadd"),
        Interior = Color.Hex("#3a3d42"), Seat = Color.Hex("#4a4034"), Engine = Color.Hex("#4a4f55");

    /// <summary>Build the main car (<paramref name="display"/> false) or the garage car (true) under <paramref name="parent"/>.</summary>
    public static CarModel Build(Scene s, CityMaterials m, bool display, Transform? parent = null)
    {
        // Keeps the two cars' part names apart, so a search by name can tell the exhibit's parts
        // from the main car's.
        string P(string n) => display ? "garage_" + n : n;
        var car = new CarModel();
        var root = s.CreateObject(display ? "garage_car" : "Main_car", parent);
        car.Root = root;
        if (!display)
        {
            root.Tag = "Vehicle"; root.Layer = GameLayers.Vehicle;
            // The root floats H above the road, so the shadow is dropped by the same amount to lie
            // on it.
            root.AddComponent<BlobShadow>(b => { b.Size = new Vector2(2.1f, 4.9f); b.GroundOffset = -H; });
        }

        // The display car's body rides on its own object so that the suspension setting can move it.
        var bodyHolder = root;
        if (display)
        {
            bodyHolder = s.CreateObject("garage_car_body", root.Transform);
            // This offset is cancelled by holderOffset: a pivot at height 0.5 gets 0.5 - 0.385 - H
            // in the holder, and the holder adds 0.385 back. Change both together, or the
            // exhibit's body shifts against its wheels.
            bodyHolder.Transform.LocalPosition = new Vector3(-0.04f, 0.385f, 0.09f);
            car.Body = bodyHolder;
        }
        // Ground frame → the holder's frame.
        var holderOffset = display ? new Vector3(0.04f, -0.385f - H, -0.09f) : new Vector3(0, -H, 0);
        // Builders write their shapes in ground coordinates, while the object stands at the pivot.
        // CarPieces therefore receives the pivot and the hinged flag, and both must match the pose
        // set on the object here.
        SceneObject Part(string name, Vector3 pivotGround, bool hinged, Action<CarPieces> build)
        {
            var o = s.CreateObject(P(name), bodyHolder.Transform);
            o.Layer = root.Layer;
            o.Transform.LocalPosition = pivotGround + holderOffset;
            if (hinged) o.Transform.LocalEulerAngles = ClosedPose;
            var pieces = new CarPieces(pivotGround, hinged);
            build(pieces);
            pieces.Attach(s, o, m, m.CarBody, m.CarGlass, name);
            return o;
        }
        // Yaw comes before pitch in this parameter list, while Euler.ToQuaternion takes pitch
        // first. A call ending in 0f, 4f thus means no turn and a 4 degree pitch.
        SceneObject Point(string name, Vector3 ground, float yaw = 0f, float pitch = 0f, Transform? under = null)
        {
            var o = s.CreateObject(P(name), under ?? bodyHolder.Transform);
            o.Transform.LocalPosition = ground + holderOffset;
            o.Transform.LocalRotation = Euler.ToQuaternion(pitch, yaw, 0);
            return o;
        }

        var body = Part("car_shell", Vector3.Zero, false, Shell);
        // Must follow Part, because Attach is what puts the meshes on the shell.
        car.PaintRenderer = body.GetComponent<MeshRenderer>();
        car.FrontGlass = Part("car_front_glass", Vector3.Zero, false, p =>
        {
            TwoSided(p.Glass, new Vector3(-0.82f, 0.99f, 1.0f), new Vector3(0.82f, 0.99f, 1.0f), new Vector3(0.74f, 1.44f, 0.33f), new Vector3(-0.74f, 1.44f, 0.33f), White);
        });

        // Doors: hinges on their front edges.
        car.DriverDoor = Part("car_FL_door", new Vector3(-0.9f, 0.42f, 1.0f), true, p => Door(p, left: true, front: true, new Vector3(-0.9f, 0.42f, 1.0f)));
        // The hinge is passed twice, to Part for placing the object and to Door for measuring the
        // panel. The two vectors must be equal, or the panel no longer starts at its hinge.
        car.DoorFR = Part("car_FR_door", new Vector3(0.9f, 0.42f, 1.0f), true, p => Door(p, left: false, front: true, new Vector3(0.9f, 0.42f, 1.0f)));
        car.DoorBL = Part("car_BL_door", new Vector3(-0.9f, 0.42f, 0.0f), true, p => Door(p, left: true, front: false, new Vector3(-0.9f, 0.42f, 0.0f)));
        car.DoorBR = Part("car_BR_door", new Vector3(0.9f, 0.42f, 0.0f), true, p => Door(p, left: false, front: false, new Vector3(0.9f, 0.42f, 0.0f)));
        // Boot: two leaves hinged at the outer rear corners; bonnet hinged at its front edge.
        car.Baggage1 = Part("car_baggage1", new Vector3(-0.84f, 0.5f, -2.2f), true, p => Leaf(p, left: true));
        car.Baggage2 = Part("car_baggage2", new Vector3(0.84f, 0.5f, -2.2f), true, p => Leaf(p, left: false));
        // The panel runs back from z = 2.12 to 1.07, so the hinge at 2.12 lies on its front edge
        // and the rear edge is the one that lifts.
        car.Bonnet = Part("car_bonnet", new Vector3(0, 0.84f, 2.12f), true, p =>
        {
            Box(p.Paint, -0.86f, 0.86f, 0.84f, 0.875f, 1.07f, 2.12f, White);
            Box(p.Paint, -0.06f, 0.06f, 0.875f, 0.89f, 1.1f, 2.1f, White);
            Box(p.Trim, -0.8f, 0.8f, 0.83f, 0.84f, 1.1f, 2.08f, Dark);
        });

        // Steering wheel: its local z is the column, pointing at the driver.
        var sw = s.CreateObject(P("car_steering_wheel"), bodyHolder.Transform);
        sw.Transform.LocalPosition = new Vector3(-0.37f, 0.93f, 0.56f) + holderOffset;
        // The half turn makes local z face the rear, and the -27 degree pitch raises it towards
        // the driver.
        sw.Transform.LocalEulerAngles = new Vector3(-27f, 180f, 0f);
        sw.AddComponent<MeshRenderer>(r => { r.Mesh = SteeringWheelMesh(); r.Material = m.Plain; });
        car.SteeringWheel = sw.Transform;

        // Spoilers on the roof's rear edge (hidden until fitted).
        for (int k = 1; k <= 3; k++)
        {
            // A for loop shares one k among its passes, so the lambda captures a copy whose value
            // stays fixed.
            int kk = k;
            // The main car's name carries its own game_ prefix, while the exhibit's gets garage_
            // from P, giving game_car_spoiler2 and garage_car_spoiler2.
            var sp = Part(display ? $"car_spoiler{k}" : $"game_car_spoiler{k}", Vector3.Zero, false, p => Spoiler(p, kk));
            if (display) sp.Name = $"garage_car_spoiler{k}";
            sp.SetActive(false);
            car.Spoilers[k - 1] = sp;
        }

        // Wheels: direct children of the root at the wheel centres.
        var centres = new[] { new Vector3(Track / 2, WheelMeshes.Radius, WheelBase / 2), new Vector3(-Track / 2, WheelMeshes.Radius, WheelBase / 2), new Vector3(Track / 2, WheelMeshes.Radius, -WheelBase / 2), new Vector3(-Track / 2, WheelMeshes.Radius, -WheelBase / 2) };
        // Index order shared with centres, the wheel arrays and the assignments to the car's wheel
        // fields. Reordering one without the others would put wheels at the wrong corners.
        var tags = new[] { "FR", "FL", "BR", "BL" };
        if (!display)
        {
            var wheels = new Transform[4];
            for (int i = 0; i < 4; i++)
            {
                // An empty holder at the wheel centre. All six wheel sets hang under these four
                // transforms, so moving or turning a holder carries whichever set is shown.
                var w = s.CreateObject($"wheel_{tags[i]}", root.Transform);
                w.Layer = root.Layer;
                w.Transform.LocalPosition = centres[i] + new Vector3(0, -H, 0);
                wheels[i] = w.Transform;
            }
            for (int k = 1; k <= 6; k++)
            {
                car.WheelSets[k - 1] = new SceneObject[4];
                for (int i = 0; i < 4; i++)
                {
                    var wm = s.CreateObject($"game_wheel_{k:00}_{tags[i]}", wheels[i]);
                    wm.Layer = root.Layer;
                    // Both sides share one mesh, so wheels whose tag ends in L are turned half
                    // round to bring the outer face outward.
                    if (tags[i][1] == 'L') wm.Transform.LocalRotation = Euler.ToQuaternion(0, 180, 0);
                    wm.AddComponent<MeshRenderer>(r => { r.Mesh = WheelMeshes.Set(k); r.Material = m.Plain; });
                    // Set 1 starts visible; switching sets means hiding these four objects and
                    // showing another four.
                    wm.SetActive(k == 1);
                    car.WheelSets[k - 1][i] = wm;
                }
            }
            (car.WheelFR, car.WheelFL, car.WheelBR, car.WheelBL) = (wheels[0], wheels[1], wheels[2], wheels[3]);
        }
        else
        {
            for (int k = 1; k <= 6; k++)
            {
                // The groups hang on the root and not on the body holder, so the body can move up
                // or down while the wheels stay put. One SetActive on a group switches its four
                // wheels.
                var g = s.CreateObject($"garage_group_wheels{k}", root.Transform);
                for (int i = 0; i < 4; i++)
                {
                    var wm = s.CreateObject($"garage_wheel_{k:00}_{tags[i]}", g.Transform);
                    wm.Transform.LocalPosition = centres[i] + new Vector3(0, -H, 0);
                    if (tags[i][1] == 'L') wm.Transform.LocalRotation = Euler.ToQuaternion(0, 180, 0);
                    wm.AddComponent<MeshRenderer>(r => { r.Mesh = WheelMeshes.Set(k); r.Material = m.Plain; });
                }
                g.SetActive(k == 1);
                car.WheelGroups[k - 1] = g;
            }
            // Relies on the creation order of the loop above: children 0 to 3 are FR, FL, BR, BL.
            // The fields point into group 1 and do not change when another group is shown.
            car.WheelFR = car.WheelGroups[0].Transform.GetChild(0); car.WheelFL = car.WheelGroups[0].Transform.GetChild(1);
            car.WheelBR = car.WheelGroups[0].Transform.GetChild(2); car.WheelBL = car.WheelGroups[0].Transform.GetChild(3);
        }

        // Points used to get in and out, the fixed camera views, the exhaust.
        car.SitPoint = Point("car_sit_point", new Vector3(-0.37f, 0.6f, -0.18f));
        // Stands beside the car on the driver's side; a yaw of 60 degrees turns from straight
        // ahead towards the car.
        car.HandlePoint = Point("car_handle_point", new Vector3(-1.28f, 0.0f, -0.2f), 60f);
        car.CameraViews.Add(Point("car_camera_view_1", new Vector3(-0.37f, 1.24f, -0.12f), 0f, 4f));
        car.CameraViews.Add(Point("car_camera_view_2", new Vector3(0f, 1.06f, 1.95f), 0f, 3f));
        car.CameraViews.Add(Point("car_camera_view_3", new Vector3(2.3f, 1.45f, -4.2f), -28f, 9f));
        car.ExhaustPoint = Point("car_exhaust_point", new Vector3(-0.55f, 0.3f, -2.36f), 180f);
        car.RaycastPoint = Point("raycast_point", new Vector3(0, 0.55f, 2.35f));
        // Plain positions in the body holder's frame, without objects of their own, so a user must
        // transform them through that holder.
        car.BrakeLightPoints = new[] { new Vector3(-0.8f, 0.8f, -2.3f) + holderOffset, new Vector3(0.8f, 0.8f, -2.3f) + holderOffset };
        car.ReverseLightPoints = new[] { new Vector3(-0.5f, 0.42f, -2.35f) + holderOffset, new Vector3(0.5f, 0.42f, -2.35f) + holderOffset };
        car.BodySize = new Vector3(1.78f, 0.64f, 4.56f);
        car.BodyCenter = new Vector3(0, 0.66f - H, 0);

        // The exhibit ends here: what follows, from the spawn point to the nitro flames, is not
        // set on its CarModel, so code handling both cars must allow for that.
        if (display) return car;

        car.PlayerSpawnPoint = Point("carpoint_player_spawn", new Vector3(-1.75f, 0.05f, 0.45f), 0f);
        // Solid body: a box round the lower body, another round the cabin.
        root.AddComponent<BoxCollider>(b => { b.Size = car.BodySize; b.Center = car.BodyCenter; });
        // The cabin box spans ground heights 0.97 to 1.47 and the lower body 0.34 to 0.98, so they
        // overlap by 0.01 and leave no slot between them.
        var cabin = s.CreateObject("body_cabin", root.Transform);
        cabin.Tag = "Vehicle"; cabin.Layer = GameLayers.Vehicle;
        // Over the glasshouse up to the foot of the windscreen, so the walking camera stops before it.
        cabin.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.58f, 0.5f, 3.0f); b.Center = new Vector3(0, 1.22f - H, -0.65f); });

        // Trigger volumes beside the elements, the driver's door handle and the door room.
        SceneObject Trig(string name, string tag, Vector3 center, Vector3 size)
        {
            var o = s.CreateObject(name, root.Transform);
            o.Tag = tag;
            // Keeps these volumes out of raycasts that skip this layer, since they surround the
            // car and would otherwise be hit before it.
            o.Layer = GameLayers.IgnoreRaycast;
            o.Transform.LocalPosition = center + new Vector3(0, -H, 0);
            o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
            return o;
        }
        car.HandleTrigger = Trig("car_handle_trigger", "HandleTrigger", new Vector3(-1.45f, 0.9f, 0.6f), new Vector3(1.1f, 1.8f, 1.5f));
        // Begins at z = -0.25 while the handle zone ends at -0.15, so a point lies in at most one
        // of the two; the right side leaves a gap of 0.05.
        car.BLDoorTrigger = Trig("open_BL_door_trigger", "OpenCar_BLDoorTrigger", new Vector3(-1.45f, 0.9f, -0.75f), new Vector3(1.1f, 1.8f, 1.0f));
        car.FRDoorTrigger = Trig("open_FR_door_trigger", "OpenCar_FRDoorTrigger", new Vector3(1.45f, 0.9f, 0.55f), new Vector3(1.1f, 1.8f, 1.3f));
        car.BRDoorTrigger = Trig("open_BR_door_trigger", "OpenCar_BRDoorTrigger", new Vector3(1.45f, 0.9f, -0.7f), new Vector3(1.1f, 1.8f, 1.1f));
        car.BaggageTrigger = Trig("open_baggage_trigger", "OpenCar_BaggageTrigger", new Vector3(0, 0.9f, -3.05f), new Vector3(1.8f, 1.8f, 1.1f));
        car.BonnetTrigger = Trig("open_bonnet_trigger", "OpenCar_BonnetTrigger", new Vector3(0, 0.9f, 3.05f), new Vector3(1.8f, 1.8f, 1.1f));
        car.DoorRoom = Trig("door_no_ext_collision", "Untagged", new Vector3(-1.5f, 0.95f, 0.5f), new Vector3(0.9f, 1.3f, 1.3f));
        car.DoorRoom.SetActive(false);

        // Headlights, exhaust smoke and the two nitro flames.
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            // The 6 degree pitch tips the beam down onto the road. The left lamp is made first, so
            // it is the first entry in Headlights.
            var hl = Point(x < 0 ? "headlight_L" : "headlight_R", new Vector3(x, 0.72f, 2.2f), 0f, 6f);
            car.Headlights.Add(hl.AddComponent<Light>(l => { l.Kind = LightKind.Spot; l.Color = new Color(1f, 0.96f, 0.86f); l.Intensity = 1.6f; l.Range = 28f; l.SpotAngle = 50f; }));
        }
        car.ExhaustSmoke = s.CreateObject("exhaust_gas", car.ExhaustPoint.Transform);
        car.ExhaustSmoke.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 14f; p.StartColor = new Color(0.7f, 0.7f, 0.72f, 0.35f); p.StartSize = 0.12f; p.StartSpeed = 0.9f;
            // The slightly negative gravity lets the smoke drift upward while drag slows it.
            p.Lifetime = 1.1f; p.ConeAngle = 18f; p.EndSizeScale = 4f; p.Drag = 1f; p.GravityModifier = -0.05f;
        });
        car.ExhaustSmoke.SetActive(false);
        foreach (var k in new[] { 1, 2 })
        {
            var f = s.CreateObject($"nitro_effect_{k}", car.ExhaustPoint.Transform);
            // The exhaust point is turned by 180 degrees, so local -1.1 is +1.1 on the car: the
            // second flame lands at -0.55 + 1.1 = 0.55, mirroring the first.
            f.Transform.LocalPosition = new Vector3(k == 1 ? 0f : -1.1f, 0, 0);
            f.AddComponent<ParticleSystem>(p =>
            {
                p.EmissionRate = 120f; p.StartColor = new Color(0.45f, 0.6f, 1f, 0.9f); p.StartSize = 0.16f; p.StartSpeed = 5f;
                p.Lifetime = 0.22f; p.ConeAngle = 6f; p.EndSizeScale = 0.3f; p.Unlit = true;
            });
            f.SetActive(false);
            if (k == 1) car.NitroFlame1 = f; else car.NitroFlame2 = f;
        }
        return car;

    }

    // ------------------------------------------------------------------ the fixed body

    static void Shell(CarPieces p)
    {
        // Box takes lower and upper bounds per axis; Pair takes the right side's x range and
        // repeats it on the left. Shapes needing a tilt go through AddBox with centre, size and
        // angles.
        var pa = p.Paint; var tr = p.Trim;
        // Floor pan and sills.
        Box(tr, -0.84f, 0.84f, 0.28f, 0.4f, -2.15f, 2.15f, Dark);
        Pair(pa, 0.82f, 0.9f, 0.3f, 0.43f, -0.99f, 1.0f, White);
        // Front: wings over and ahead of the wheels, the nose, the engine bay, the cowl.
        Pair(pa, 0.72f, 0.9f, 0.7f, 0.86f, 1.0f, 1.72f, White);
        // The panel above ends at z = 1.72, which is the wheel centre 1.36 plus 0.36. Starting the
        // lower wing there leaves the space around the wheel open.
        Pair(pa, 0.72f, 0.9f, 0.4f, 0.86f, 1.72f, 2.12f, White);
        Box(pa, -0.72f, 0.72f, 0.4f, 0.8f, 1.98f, 2.12f, White);
        Box(tr, -0.72f, 0.72f, 0.4f, 0.55f, 1.0f, 1.98f, Dark);
        // The engine's top at 0.8 stays 0.03 below the bonnet's lining at 0.83, so the closed
        // bonnet does not cut into it.
        Box(tr, -0.4f, 0.4f, 0.55f, 0.8f, 1.15f, 1.85f, Engine, Color.Hex("#5d636b"));
        Box(tr, -0.62f, -0.42f, 0.55f, 0.76f, 1.6f, 1.9f, Color.Hex("#1e1f22"));
        Box(tr, 0.45f, 0.66f, 0.55f, 0.72f, 1.2f, 1.5f, Color.Hex("#c92a2a"));
        Box(tr, -0.84f, 0.84f, 0.42f, 0.98f, 0.96f, 1.02f, Dark);
        Box(pa, -0.86f, 0.86f, 0.86f, 0.99f, 0.98f, 1.07f, White);
        // Front bumper; a sloping nose panel from the bumper up to the bonnet with the grille and the lamps.
        Box(pa, -0.89f, 0.89f, 0.4f, 0.58f, 2.12f, 2.3f, White);
        Box(tr, -0.9f, 0.9f, 0.27f, 0.4f, 2.1f, 2.29f, Rubber);
        Box(tr, -0.45f, 0.45f, 0.44f, 0.55f, 2.29f, 2.305f, Color.Hex("#111214"));
        Box(tr, -0.26f, 0.26f, 0.43f, 0.53f, 2.305f, 2.31f, Color.Hex("#f1f3f5"));
        // Tilted by 33 degrees, the 0.31 panel covers 0.31 * cos 33 = 0.26 in height, from the
        // bumper's top at 0.58 to the bonnet at 0.84. Grille and lamps share the angle to lie on
        // it.
        var nose = new Vector3(-33f, 0, 0);
        pa.AddBox(new Vector3(0, 0.71f, 2.215f), new Vector3(1.78f, 0.31f, 0.05f), White, nose);
        tr.AddBox(new Vector3(0, 0.695f, 2.235f), new Vector3(0.74f, 0.13f, 0.02f), Color.Hex("#111214"), nose);
        tr.AddBox(new Vector3(0, 0.70f, 2.243f), new Vector3(0.7f, 0.02f, 0.01f), Chrome, nose);
        foreach (float sx in new[] { -1f, 1f })
        {
            p.Glow.AddBox(new Vector3(sx * 0.6f, 0.715f, 2.236f), new Vector3(0.36f, 0.13f, 0.02f), Color.Hex("#fff8e6"), nose);
            p.Lens.AddBox(new Vector3(sx * 0.835f, 0.7f, 2.23f), new Vector3(0.1f, 0.09f, 0.02f), Color.Hex("#ff922b"), nose);
        }
        // Black arch trims round the four wheels and a rubbing strip along the sills.
        foreach (float wz in new[] { WheelBase / 2, -WheelBase / 2 })
            foreach (float sx in new[] { -1f, 1f })
            {
                // Trims stand 0.035 outside the body side at 0.9. The bounds are chosen per side
                // so that x0 stays the smaller one on the left as well.
                float x0 = sx > 0 ? 0.9f : -0.935f, x1 = sx > 0 ? 0.935f : -0.9f;
                Box(tr, x0, x1, 0.69f, 0.75f, wz - 0.36f, wz + 0.36f, Rubber);
                tr.AddBox(new Vector3((x0 + x1) / 2, 0.56f, wz + 0.42f), new Vector3(0.035f, 0.3f, 0.07f), Rubber, new Vector3(-25f, 0, 0));
                tr.AddBox(new Vector3((x0 + x1) / 2, 0.56f, wz - 0.42f), new Vector3(0.035f, 0.3f, 0.07f), Rubber, new Vector3(25f, 0, 0));
            }
        Pair(tr, 0.9f, 0.915f, 0.33f, 0.42f, -0.95f, 0.97f, Rubber);
        // Dashboard, seats, the boot floor, the pillars and roof.
        Box(tr, -0.8f, 0.8f, 0.7f, 0.98f, 0.7f, 0.98f, Interior, Color.Hex("#2b2d30"));
        Box(tr, -0.52f, -0.22f, 0.9f, 1.0f, 0.68f, 0.8f, Color.Hex("#1e1f22"));
        Box(tr, -0.05f, 0.05f, 0.4f, 0.62f, 0.1f, 0.6f, Interior);
        // The front seats' x of 0.37 matches the steering wheel and the sit point, so moving a
        // seat means moving those too.
        foreach (float sx in new[] { -0.37f, 0.37f })
        {
            Box(tr, sx - 0.25f, sx + 0.25f, 0.5f, 0.62f, -0.4f, 0.16f, Seat);
            Box(tr, sx - 0.25f, sx + 0.25f, 0.62f, 1.22f, -0.5f, -0.38f, Seat);
            Box(tr, sx - 0.13f, sx + 0.13f, 1.22f, 1.38f, -0.52f, -0.42f, Seat);
        }
        Box(tr, -0.74f, 0.74f, 0.48f, 0.6f, -0.98f, -0.55f, Seat);
        Box(tr, -0.74f, 0.74f, 0.6f, 1.15f, -1.08f, -0.96f, Seat);
        Box(tr, -0.82f, 0.82f, 0.4f, 0.5f, -2.14f, -1.05f, Color.Hex("#2f3237"));
        Pair(tr, 0.78f, 0.84f, 0.98f, 1.44f, -0.04f, 0.04f, Dark);
        foreach (float sx in new[] { -1f, 1f })
            pa.AddBox(new Vector3(sx * 0.79f, 1.215f, 0.66f), new Vector3(0.07f, 0.84f, 0.08f), White, new Vector3(-56f, 0, sx * 8f));
        Box(pa, -0.72f, 0.72f, 1.45f, 1.5f, -2.16f, 0.33f, White);
        // These tilted strips have the roof's length, 2.49 from z = -2.16 to 0.33, and slope its
        // long edges down to the pillars.
        foreach (float sx in new[] { -1f, 1f })
            pa.AddBox(new Vector3(sx * 0.75f, 1.465f, -0.915f), new Vector3(0.1f, 0.05f, 2.49f), White, new Vector3(0, 0, -sx * 28f));
        pa.AddBox(new Vector3(0, 1.455f, 0.35f), new Vector3(1.42f, 0.05f, 0.1f), White, new Vector3(25f, 0, 0));
        pa.AddBox(new Vector3(0, 1.46f, -2.19f), new Vector3(1.5f, 0.05f, 0.1f), White, new Vector3(-20f, 0, 0));
        foreach (float sx in new[] { -1f, 1f })
        {
            pa.AddBox(new Vector3(sx * 0.8f, 1.21f, -0.98f), new Vector3(0.07f, 0.47f, 0.09f), White, new Vector3(0, 0, sx * 9f));
            pa.AddBox(new Vector3(sx * 0.8f, 1.21f, -2.14f), new Vector3(0.08f, 0.47f, 0.09f), White, new Vector3(0, 0, sx * 9f));
        }
        // Rear quarters over and behind the wheels, lamp clusters, bumper, plate, exhaust.
        Pair(pa, 0.82f, 0.9f, 0.7f, 0.98f, -1.72f, -0.98f, White);
        Pair(pa, 0.82f, 0.9f, 0.4f, 0.98f, -2.2f, -1.72f, White);
        Pair(p.Lens, 0.84f, 0.91f, 0.62f, 0.96f, -2.21f, -2.04f, Color.Hex("#d6282b"));
        Pair(p.Lens, 0.845f, 0.912f, 0.7f, 0.76f, -2.215f, -2.1f, Color.Hex("#f8f9fa"));
        Box(pa, -0.89f, 0.89f, 0.4f, 0.54f, -2.3f, -2.14f, White);
        Box(tr, -0.9f, 0.9f, 0.27f, 0.4f, -2.29f, -2.12f, Rubber);
        Box(tr, -0.26f, 0.26f, 0.42f, 0.53f, -2.305f, -2.29f, Color.Hex("#f1f3f5"));
        Pair(p.Lens, 0.42f, 0.58f, 0.44f, 0.5f, -2.31f, -2.3f, Color.Hex("#f1f3f5"));
        tr.AddCylinder(new Vector3(-0.55f, 0.3f, -2.1f), 0.045f, 0.045f, 0.26f, 8, Color.Hex("#868e96"), new Vector3(90, 0, 0));
        // Roof rails.
        foreach (float sx in new[] { -0.6f, 0.6f })
        {
            Box(tr, sx - 0.025f, sx + 0.025f, 1.53f, 1.57f, -2.0f, 0.1f, Color.Hex("#2b2d30"));
            Box(tr, sx - 0.03f, sx + 0.03f, 1.5f, 1.55f, -1.95f, -1.85f, Color.Hex("#2b2d30"));
            Box(tr, sx - 0.03f, sx + 0.03f, 1.5f, 1.55f, 0.0f, 0.1f, Color.Hex("#2b2d30"));
        }
        // Fixed side glass behind the rear doors.
        foreach (float sx in new[] { -1f, 1f })
        {
            // The glass leans inward from x = 0.855 at the belt to 0.78 under the roof, and fits
            // between the rear pillars at z = -0.98 and -2.14.
            var a = new Vector3(sx * 0.855f, 0.99f, -2.1f); var b = new Vector3(sx * 0.855f, 0.99f, -1.02f);
            var c = new Vector3(sx * 0.78f, 1.43f, -1.02f); var d = new Vector3(sx * 0.78f, 1.43f, -2.1f);
            TwoSided(p.Glass, a, b, c, d, White);
        }
    }

    static void Door(CarPieces p, bool left, bool front, Vector3 pivot)
    {
        // Multiplying by s mirrors offsets across the car, so one set of numbers serves both
        // sides.
        float s = left ? 1f : -1f;             // +1: toward the car's centre is +x
        float xo = pivot.X, xi = pivot.X + s * 0.07f;
        float len = front ? 0.98f : 0.94f;
        float z0 = pivot.Z, z1 = pivot.Z - len;
        // Sorted because mirroring swaps the order: the left door spans -0.9 to -0.83 from outside
        // in, the right one 0.9 to 0.83.
        float x0 = MathF.Min(xo, xi), x1 = MathF.Max(xo, xi);
        // Panel below the belt line, its inner trim, the handle.
        Box(p.Paint, x0, x1, 0.42f, 0.98f, z1, z0, White);
        Box(p.Trim, left ? x1 : x0 - 0.005f, left ? x1 + 0.005f : x0, 0.46f, 0.94f, z1 + 0.04f, z0 - 0.04f, Interior);
        // The handle sits near z1, the edge away from the hinge, and projects 0.015 beyond the
        // outer face.
        Box(p.Trim, left ? xo - 0.015f : xo, left ? xo : xo + 0.015f, 0.8f, 0.84f, z1 + 0.1f, z1 + 0.28f, Chrome);
        Box(p.Trim, left ? xo - 0.006f : xo, left ? xo : xo + 0.006f, 0.54f, 0.57f, z1 + 0.02f, z0 - 0.02f, Dark);
        // Window frame and glass above the belt line; the front door's frame follows the windscreen pillar.
        float top = 1.42f;
        // On a front door the top of the frame starts 0.66 behind the hinge and the bottom only
        // 0.05, which gives the slope along the windscreen; a rear door's edge is upright.
        float frontTopZ = front ? pivot.Z - 0.66f : z0 - 0.03f;
        float frontBotZ = front ? pivot.Z - 0.05f : z0 - 0.03f;
        float xm = (x0 + x1) / 2 + s * 0.02f;
        var gA = new Vector3(xm, 0.99f, frontBotZ - 0.03f); var gB = new Vector3(xm, 0.99f, z1 + 0.05f);
        var gC = new Vector3(xm + s * 0.09f, top - 0.03f, z1 + 0.05f); var gD = new Vector3(xm + s * 0.09f, top - 0.03f, frontTopZ - 0.03f);
        TwoSided(p.Glass, gA, gB, gC, gD, White);
        Box(p.Paint, x0 + s * 0.09f, x1 + s * 0.09f, top - 0.04f, top, z1, frontTopZ, White);
        p.Paint.AddBox(new Vector3((x0 + x1) / 2 + s * 0.05f, (0.98f + top) / 2, z1 + 0.025f), new Vector3(0.06f, top - 0.98f, 0.05f), White, new Vector3(0, 0, -s * 9f));
        if (front)
        {
            var mid = new Vector3(x0 + s * 0.05f + (x1 - x0) / 2, (0.99f + top) / 2, (frontBotZ + frontTopZ) / 2);
            float dz = frontTopZ - frontBotZ, dy = top - 0.99f;
            // The frame drops back by 0.61 over a rise of 0.43, so the angle is atan2(0.61, 0.43),
            // about 54.8 degrees, and the bar's length is 0.75. Negating it below leans the top
            // rearward.
            float ang = MathF.Atan2(-dz, dy) * 180f / MathF.PI;
            p.Paint.AddBox(mid, new Vector3(0.06f, MathF.Sqrt(dz * dz + dy * dy), 0.05f), White, new Vector3(-ang, 0, -s * 9f));
            // Mirror.
            float mx = xo - s * 0.16f;
            Box(p.Paint, MathF.Min(xo, mx), MathF.Max(xo, mx), 0.98f, 1.1f, z0 - 0.24f, z0 - 0.08f, White);
            Box(p.Trim, MathF.Min(mx, mx + s * 0.01f) - 0.005f, MathF.Max(mx, mx + s * 0.01f), 1.0f, 1.08f, z0 - 0.235f, z0 - 0.225f, Color.Hex("#9fb5c0"));
        }
        else
            p.Paint.AddBox(new Vector3((x0 + x1) / 2 + s * 0.05f, (0.98f + top) / 2, z0 - 0.025f), new Vector3(0.06f, top - 0.98f, 0.05f), White, new Vector3(0, 0, -s * 9f));
    }

    static void Leaf(CarPieces p, bool left)
    {
        // The leaf runs from its hinge, which must match the pivot given in Build, almost to the
        // middle; 0.005 on each side leaves a 0.01 gap between the leaves.
        float xh = left ? -0.84f : 0.84f, xc = left ? -0.005f : 0.005f;
        float x0 = MathF.Min(xh, xc), x1 = MathF.Max(xh, xc);
        const float zo = -2.2f, zi = -2.14f;
        Box(p.Paint, x0, x1, 0.5f, 0.98f, zo, zi, White);
        Box(p.Trim, x0 + 0.03f, x1 - 0.03f, 0.54f, 0.94f, zi, zi + 0.005f, Interior);
        Box(p.Paint, x0, x1, 1.38f, 1.42f, zo, zi, White);
        Box(p.Paint, left ? x0 : x1 - 0.05f, left ? x0 + 0.05f : x1, 0.98f, 1.42f, zo, zi, White);
        Box(p.Paint, left ? x1 - 0.04f : x0, left ? x1 : x0 + 0.04f, 0.98f, 1.42f, zo, zi, White);
        // Corners run from the hinge side to the middle on both leaves, so their winding is
        // mirrored; TwoSided makes the glass visible either way.
        TwoSided(p.Glass, new Vector3(left ? x0 + 0.05f : x1 - 0.04f, 0.99f, zo + 0.02f), new Vector3(left ? x1 - 0.04f : x0 + 0.05f, 0.99f, zo + 0.02f),
                 new Vector3(left ? x1 - 0.04f : x0 + 0.05f, 1.37f, zo + 0.03f), new Vector3(left ? x0 + 0.05f : x1 - 0.04f, 1.37f, zo + 0.03f), White);
        // Handle near the middle, a badge on the left leaf.
        float hx = left ? -0.12f : 0.12f;
        Box(p.Trim, MathF.Min(hx, hx + (left ? -0.18f : 0.18f)), MathF.Max(hx, hx + (left ? -0.18f : 0.18f)), 0.86f, 0.9f, zo - 0.015f, zo, Chrome);
        if (left) Box(p.Trim, -0.42f, -0.22f, 0.7f, 0.76f, zo - 0.01f, zo, Chrome);
    }

    /// <summary>
    /// Shapes are in ground coordinates above the roof, and a k outside 1 to 3 adds nothing. Feet
    /// start at 1.49, just under the roof's top at 1.5, so that they meet it without a gap.
    /// </summary>
    static void Spoiler(CarPieces p, int k)
    {
        var carbon = Color.Hex("#1e1f22");
        switch (k)
        {
            case 1:
                p.Paint.AddBox(new Vector3(0, 1.49f, -2.22f), new Vector3(1.44f, 0.05f, 0.22f), White, new Vector3(8, 0, 0));
                break;
            case 2:
                foreach (float x in new[] { -0.45f, 0.45f }) Box(p.Trim, x - 0.03f, x + 0.03f, 1.49f, 1.64f, -2.2f, -2.08f, carbon);
                p.Paint.AddBox(new Vector3(0, 1.65f, -2.2f), new Vector3(1.56f, 0.04f, 0.3f), White, new Vector3(-6, 0, 0));
                break;
            case 3:
                foreach (float x in new[] { -0.55f, 0.55f }) Box(p.Trim, x - 0.03f, x + 0.03f, 1.49f, 1.74f, -2.24f, -2.1f, carbon);
                p.Trim.AddBox(new Vector3(0, 1.76f, -2.24f), new Vector3(1.72f, 0.05f, 0.38f), carbon, new Vector3(-9, 0, 0));
                foreach (float x in new[] { -0.87f, 0.87f }) Box(p.Paint, x - 0.015f, x + 0.015f, 1.64f, 1.88f, -2.44f, -2.04f, White);
                break;
        }
    }

    /// <summary>
    /// Built on the first request and then shared by later cars, so changing this mesh would change
    /// every steering wheel that uses it.
    /// </summary>
    static Mesh? steering;

    static Mesh SteeringWheelMesh()
    {
        if (steering != null) return steering;
        var mb = new MeshBuilder();
        var rim = Color.Hex("#1c1d20");
        const int n = 14; const float r = 0.18f;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / n;
            var c = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            // Each piece is 2π * 0.18 / 14 + 0.01 = 0.091 long; the extra 0.01 makes neighbours
            // overlap and closes the ring. Turning it by a lays its long side along the circle.
            mb.AddBox(c, new Vector3(0.03f, 2 * MathF.PI * r / n + 0.01f, 0.03f), rim, new Vector3(0, 0, a * 180f / MathF.PI));
        }
        mb.AddBox(new Vector3(0, -0.02f, 0.0f), new Vector3(0.3f, 0.035f, 0.02f), rim);
        mb.AddBox(new Vector3(0, -0.09f, 0.0f), new Vector3(0.035f, 0.15f, 0.02f), rim);
        mb.AddCylinder(new Vector3(0, 0, -0.02f), 0.05f, 0.05f, 0.04f, 8, Color.Hex("#343a40"), new Vector3(90, 0, 0));
        // The column lies on the negative z side, away from the driver, because local z points at
        // the driver.
        mb.AddCylinder(new Vector3(0, 0, -0.25f), 0.025f, 0.025f, 0.24f, 6, rim, new Vector3(90, 0, 0));
        return steering = mb.Build("steering wheel");
    }
}
