/*
 * Assembles a motorbike as a tree of scene objects and returns the handles to its moving parts and
 * points. The root carries the collider, the ground shadow and the axles, while the visible body
 * is a separate child with the handlebar under it, so the body can lean without taking the wheels
 * along. Positions are mostly written as heights above the ground and shifted down by the root
 * height when placed. Build fills the whole BikeModel before returning it; until then its null!
 * fields are really null.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;
using static Varnoka.Game.Scenes.Models.CarPieces;

namespace Varnoka.Game.Scenes.Models;

/// <summary>The parts of a built motorbike that its physics and the rider need.</summary>
public sealed class BikeModel
{
    /// <summary>
    /// Origin of the bike, 0.6 above the ground at rest; the points below are its children.
    /// </summary>
    public SceneObject Root = null!;
    /// <summary>The visible body that leans and lifts into wheelies.</summary>
    public SceneObject MainBody = null!;
    /// <summary>
    /// Each wheel is a child of its axle with no offset, so an axle can travel up and down while
    /// the wheel turns on its own centre.
    /// </summary>
    public Transform WheelFront = null!, WheelBack = null!, AxleFront = null!, AxleBack = null!;
    /// <summary>
    /// Child of the body, so it leans with it.
    /// </summary>
    public Transform Handlebar = null!;
    public SceneObject SitPoint = null!, HandlePoint = null!, HandleTrigger = null!, RaycastPoint = null!;
    public readonly List<SceneObject> CameraViews = new();
    /// <summary>
    /// Positions in the root's space, not above the ground: a height of 0.88 is stored as 0.28.
    /// </summary>
    public Vector3[] BrakeLightPoints = Array.Empty<Vector3>();
    public SceneObject Exhaust1 = null!, Exhaust2 = null!;
}

/// <summary>A street motorbike: frame, tank, seat, fairing, spoked wheels on axles that move with the suspension.</summary>
public static class Motorbike
{
    /// <summary>
    /// WheelRadius is also the height of the axles above the ground, and half of WheelBase is their
    /// distance in front of and behind the origin.
    /// </summary>
    public const float RootHeight = 0.6f, WheelRadius = 0.31f, WheelBase = 1.42f;

    public static BikeModel Build(Scene s, CityMaterials m, Transform? parent = null)
    {
        var bike = new BikeModel();
        var root = s.CreateObject("AI_motorbike", parent);
        root.Tag = "Vehicle"; root.Layer = GameLayers.Vehicle;
        root.AddComponent<BlobShadow>(b => { b.Size = new Vector2(0.8f, 2.2f); b.GroundOffset = -RootHeight; });
        bike.Root = root;
        // Added to a ground-based position to get one relative to the root.
        var off = new Vector3(0, -RootHeight, 0);
        // A new material per bike, so one can be repainted without changing the others.
        var paint = new Material("motorbike paint", Color.Hex("#e03131"));

        var body = s.CreateObject("bike_body", root.Transform);
        body.Layer = root.Layer;
        bike.MainBody = body;
        // CarPieces subtracts its pivot, so passing the negated offset gives the same downward
        // shift of 0.6 to every piece.
        var p = new CarPieces(-off, false);
        var tr = p.Trim; var pa = p.Paint;
        var frame = Color.Hex("#2b2d30"); var metal = Color.Hex("#9aa1a8"); var seat = Color.Hex("#1b1c1e");
        // Frame rails from the steering head down to the swing-arm pivot.
        tr.AddBox(new Vector3(0, 0.72f, 0.18f), new Vector3(0.08f, 0.06f, 0.9f), frame, new Vector3(-18, 0, 0));
        tr.AddBox(new Vector3(0, 0.5f, 0.05f), new Vector3(0.07f, 0.06f, 0.8f), frame, new Vector3(10, 0, 0));
        Box(tr, -0.16f, 0.16f, 0.3f, 0.58f, -0.15f, 0.3f, Color.Hex("#495057"));
        Box(tr, -0.1f, 0.1f, 0.32f, 0.52f, 0.3f, 0.42f, metal);
        // A pitch of -100 degrees lays the upright cylinder almost flat, pointing backwards and
        // slightly down.
        tr.AddCylinder(new Vector3(0.17f, 0.38f, -0.1f), 0.05f, 0.06f, 0.75f, 8, metal, new Vector3(-100, 0, 0));
        tr.AddCylinder(new Vector3(-0.17f, 0.38f, -0.1f), 0.05f, 0.06f, 0.75f, 8, metal, new Vector3(-100, 0, 0));
        // Tank, seat, tail, fairing.
        pa.AddBox(new Vector3(0, 0.88f, 0.25f), new Vector3(0.34f, 0.22f, 0.5f), Color.White, new Vector3(-8, 0, 0));
        Box(tr, -0.16f, 0.16f, 0.78f, 0.86f, -0.45f, 0.02f, seat);
        pa.AddBox(new Vector3(0, 0.86f, -0.6f), new Vector3(0.24f, 0.12f, 0.35f), Color.White, new Vector3(12, 0, 0));
        pa.AddBox(new Vector3(0, 0.98f, 0.68f), new Vector3(0.36f, 0.3f, 0.16f), Color.White, new Vector3(-25, 0, 0));
        Box(p.Glow, -0.07f, 0.07f, 0.9f, 0.98f, 0.76f, 0.78f, Color.Hex("#fff8e6"));
        Box(p.Lens, -0.06f, 0.06f, 0.85f, 0.9f, -0.79f, -0.77f, Color.Hex("#d6282b"));
        p.Glass.AddBox(new Vector3(0, 1.13f, 0.64f), new Vector3(0.3f, 0.16f, 0.01f), Color.White, new Vector3(-35, 0, 0));
        // The body has no renderer yet, so the paint goes on the body itself and the other
        // materials on children of it.
        p.Attach(s, body, m, paint, m.TrafficGlass, "motorbike");
        body.Transform.LocalPosition = Vector3.Zero;

        // Handlebar and fork on the steering head: turns with the front wheel.
        var bar = s.CreateObject("bike_handlebar", body.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 0.98f, 0.6f) + off;
        // Built without the ground shift: coordinates are relative to the handlebar's own origin,
        // which is the point it turns about.
        var bm = new MeshBuilder();
        bm.AddBox(Vector3.Zero, new Vector3(0.7f, 0.035f, 0.035f), frame);
        foreach (float x in new[] { -0.33f, 0.33f }) bm.AddBox(new Vector3(x, 0, 0), new Vector3(0.1f, 0.045f, 0.045f), seat);
        // With the 24 degree tilt the upper ends of the fork legs meet the bar and the lower ends
        // reach forward.
        foreach (float x in new[] { -0.09f, 0.09f }) bm.AddBox(new Vector3(x, -0.32f, 0.14f), new Vector3(0.045f, 0.7f, 0.045f), metal, new Vector3(-24, 0, 0));
        bar.AddComponent<MeshRenderer>(r => { r.Mesh = bm.Build("handlebar"); r.Material = m.Plain; });
        bike.Handlebar = bar.Transform;

        SceneObject Axle(string name, float z)
        {
            var a = s.CreateObject(name, root.Transform);
            a.Layer = root.Layer;
            a.Transform.LocalPosition = new Vector3(0, WheelRadius, z) + off;
            return a;
        }
        var af = Axle("AxleFront", WheelBase / 2);
        var ab = Axle("AxleBack", -WheelBase / 2);
        SceneObject Wheel(string name, SceneObject axle)
        {
            var w = s.CreateObject(name, axle.Transform);
            w.Layer = root.Layer;
            w.AddComponent<MeshRenderer>(r => { r.Mesh = WheelMeshes.Bike; r.Material = m.Plain; });
            return w;
        }
        bike.AxleFront = af.Transform; bike.AxleBack = ab.Transform;
        bike.WheelFront = Wheel("wheelFront", af).Transform;
        bike.WheelBack = Wheel("wheelBack", ab).Transform;

        // Takes yaw before pitch, while Euler.ToQuaternion wants pitch first; both are in degrees.
        SceneObject Point(string name, Vector3 ground, float yaw = 0f, float pitch = 0f)
        {
            var o = s.CreateObject(name, root.Transform);
            o.Transform.LocalPosition = ground + off;
            o.Transform.LocalRotation = Euler.ToQuaternion(pitch, yaw, 0);
            return o;
        }
        bike.SitPoint = Point("bike_sit_point", new Vector3(0, 0.82f, -0.2f));
        // On the ground to the left of the bike, turned 90 degrees to face it.
        bike.HandlePoint = Point("bike_handle_point", new Vector3(-0.75f, 0f, -0.1f), 90f);
        bike.RaycastPoint = Point("raycast_point", new Vector3(0, 0.6f, 1.0f));
        bike.CameraViews.Add(Point("bike_camera_view_1", new Vector3(0, 1.45f, -0.25f), 0f, 6f));
        bike.BrakeLightPoints = new[] { new Vector3(0, 0.88f, -0.82f) + off };
        // Turned by 180 degrees so that forward for the exhaust points is the rear of the bike.
        bike.Exhaust1 = Point("bike_exhaust_1", new Vector3(0.17f, 0.32f, -0.5f), 180f);
        bike.Exhaust2 = Point("bike_exhaust_2", new Vector3(-0.17f, 0.32f, -0.5f), 180f);
        // Spans heights of about 0.35 to 1.1, which keeps the box off the ground and leaves the
        // lower part of the wheels outside it.
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.45f, 0.75f, 1.9f); b.Center = new Vector3(0, 0.72f - RootHeight, 0); });
        var ht = s.CreateObject("bike_handle_trigger", root.Transform);
        ht.Tag = "HandleTrigger"; ht.Layer = GameLayers.IgnoreRaycast;
        // Covers the left side alone, from x -1.35 to -0.35 and from the ground up to 1.8, around
        // the handle point.
        ht.Transform.LocalPosition = new Vector3(-0.85f, 0.9f, 0) + off;
        ht.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.0f, 1.8f, 1.6f); b.IsTrigger = true; });
        bike.HandleTrigger = ht;
        return bike;
    }
}
