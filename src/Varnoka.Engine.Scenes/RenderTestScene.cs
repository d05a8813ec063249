/*
 * Builds a small town with a car circling in it, and judges from the state after a run whether the
 * car, its trail, the smoke and the scenery came out right. Scene hands Build and Check to
 * FeatureScene. Build lays out the still parts through Static and leaves the moving ones to
 * BuildCar. While the scene runs, RenderTestDriver sets the car's transform from a phase angle,
 * and RenderTestTrail reads that transform to grow the mesh of the tyre marks. Check finds objects
 * by name, so a name changed in Build or BuildCar has to change there too.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.UI;

namespace Varnoka.Engine.Scenes;

/// <summary>
/// A small scene for looking at the renderer alone (<c>--scene 90</c>): a lawn with a road, a row of
/// houses, lamp posts with lamps, a grove of identical trees (drawn instanced), a glass shelter, a
/// smoking chimney and a car-like box that drives round a loop with headlights, brake lights and an
/// exhaust. Everything is built from primitives; the static parts are merged by the renderer.
/// </summary>
public static class RenderTestScene
{
    /// <summary>The scene's number.</summary>
    public const int Number = 90;

    /// <summary>The scene with its facts.</summary>
    public static FeatureScene Scene { get; } = new(Number, "the renderer: houses, lamps, trees, glass, smoke and a driving car", Build, Check);

    /// <summary>
    /// Yields one message per failed fact, so an empty sequence means the scene passed. Houses and
    /// trees are looked up with ?. so that a missing one lowers the count instead of throwing.
    /// </summary>
    static IEnumerable<string> Check(Scene s)
    {
        var car = s.Find("Test car")!;
        var driver = car.GetComponent<RenderTestDriver>()!;
        if (driver.Travelled < 3f) yield return $"the test car drove only {driver.Travelled:0.0} m of its loop";
        var p = car.Transform.Position - driver.Center;
        // The driver's curve never reaches further than one radius from the centre on either axis;
        // the extra 0.01 m only absorbs rounding.
        if (MathF.Abs(p.X) > driver.RadiusX + 0.01f || MathF.Abs(p.Z) > driver.RadiusZ + 0.01f) yield return $"the test car left its loop at {car.Transform.Position}";
        var marks = s.Find("Tyre marks")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The trail writes four vertices per quad, so 8 vertices take two quads, that is three
        // sections laid at least Spacing apart.
        if (marks.Vertices.Length < 8) yield return $"the tyre marks have {marks.Vertices.Length} vertices after the drive";
        var smoke = s.Find("Chimney smoke")!.GetComponent<ParticleSystem>()!;
        if (!smoke.IsPlaying) yield return "the chimney smoke is not playing";
        int houses = 0, trees = 0;
        for (int i = 0; i < 6; i++) if (s.Find($"House {i}")?.GetComponent<MeshRenderer>() != null) houses++;
        for (int i = 0; i < 40; i++) if (s.Find($"Tree {i}")?.GetComponent<MeshRenderer>() != null) trees++;
        if (houses != 6 || trees != 40) yield return $"{houses} houses and {trees} trees stand, expected 6 and 40";
    }

    static void Build(Scene s)
    {
        // Lighting is static and outlives a scene, so it is reset before this scene sets its own
        // ambient light.
        Lighting.Reset();
        Lighting.Ambient = Color.Grey(0.6f);

        var white = new Material("vertex colours", Color.White);
        var glass = new Material("glass", new Color(0.55f, 0.8f, 0.95f, 0.35f)) { Transparent = true, DoubleSided = true };
        var lampGlow = new Material("lamp glow", new Color(1f, 0.93f, 0.7f)) { Emission = 1.2f };
        var windowsLit = new Material("lit windows", new Color(1f, 0.85f, 0.5f)) { Emission = 0.6f };

        Caption(s);

        // Ground: lawn, a road loop and pavements, one static mesh.
        var mb = new MeshBuilder();
        mb.AddPlane(new Vector3(0, 0, 20), 260, 260, Color.Hex("#7cc36a"));
        mb.AddBox(new Vector3(0, 0.02f, 8), new Vector3(36, 0.04f, 30), Color.Hex("#5d6168"));
        // This island covers the middle of the road box and leaves a ring 7 m wide: x from 11 to
        // 18 m and z from 8 to 15 m off the centre (0, 8). The driver's radii of 14.5 and 11.5 are
        // the middle of that ring, so resize them together. Tops are stepped to avoid coplanar
        // faces: lawn 0, road 0.04, island 0.1.
        mb.AddBox(new Vector3(0, 0.05f, 8), new Vector3(22, 0.1f, 16), Color.Hex("#b9b2a6"), Color.Hex("#8fce7a"));
        for (int i = -3; i <= 3; i++) mb.AddBox(new Vector3(i * 4.5f, 0.045f, -5.6f), new Vector3(2.2f, 0.01f, 0.25f), Color.Hex("#f2f0e6"));
        Static(s, "Ground", mb.Build("ground"), white);

        // A row of houses behind the road, each its own mesh with coloured faces.
        string[] walls = { "#f4d58d", "#e6a57e", "#a7c7e7", "#f2f2f2", "#c9b1d9", "#f7b7a3" };
        string[] roofs = { "#b5473a", "#7a4b3a", "#3d5a80", "#a33b3b", "#5b4e77", "#8c3c2f" };
        for (int i = 0; i < 6; i++)
        {
            float x = -30 + i * 12;
            // Heights repeat as 5, 7.5 and 10 m, which gives 2, 3 and 4 rows of windows below.
            float h = 5 + (i % 3) * 2.5f;
            var hb = new MeshBuilder();
            hb.AddBox(new Vector3(0, h / 2, 0), new Vector3(8, h, 7), Color.Hex(walls[i]));
            // The two gables, and then the two slopes, list their corners in mirrored order so
            // that each face looks outward. The roof overhangs the walls by 0.3 m all round, and
            // the thin slab after it closes the underside.
            hb.AddTriangle(new Vector3(-4.3f, h, -3.8f), new Vector3(0, h + 2.6f, -3.8f), new Vector3(4.3f, h, -3.8f), Color.Hex(roofs[i]));
            hb.AddTriangle(new Vector3(4.3f, h, 3.8f), new Vector3(0, h + 2.6f, 3.8f), new Vector3(-4.3f, h, 3.8f), Color.Hex(roofs[i]));
            hb.AddQuad(new Vector3(-4.3f, h, 3.8f), new Vector3(0, h + 2.6f, 3.8f), new Vector3(0, h + 2.6f, -3.8f), new Vector3(-4.3f, h, -3.8f), Color.Hex(roofs[i]));
            hb.AddQuad(new Vector3(4.3f, h, -3.8f), new Vector3(0, h + 2.6f, -3.8f), new Vector3(0, h + 2.6f, 3.8f), new Vector3(4.3f, h, 3.8f), Color.Hex(roofs[i]));
            hb.AddBox(new Vector3(0, h + 0.02f, 0), new Vector3(8.6f, 0.04f, 7.6f), Color.Hex(roofs[i]));
            hb.AddBox(new Vector3(0, 1.1f, -3.52f), new Vector3(1.3f, 2.2f, 0.06f), Color.Hex("#6b4b3a"));
            var house = Static(s, $"House {i}", hb.Build($"house {i}"), white);
            house.Transform.Position = new Vector3(x, 0, 34);

            var wb = new MeshBuilder();
            for (int k = 0; k < (int)(h / 2.5f); k++)
            {
                wb.AddBox(new Vector3(-2.3f, 1.6f + k * 2.4f, -3.53f), new Vector3(1.4f, 1.1f, 0.04f), Color.White);
                wb.AddBox(new Vector3(2.3f, 1.6f + k * 2.4f, -3.53f), new Vector3(1.4f, 1.1f, 0.04f), Color.White);
            }
            // The windows need the glowing material, so they are an object of their own. It is not
            // a child of the house and must be given the same position.
            var win = Static(s, $"House {i} windows", wb.Build("windows"), windowsLit);
            win.Transform.Position = new Vector3(x, 0, 34);
            if (i == 2)
            {
                var chimney = new MeshBuilder();
                chimney.AddBox(new Vector3(2, h + 2.2f, 1.5f), new Vector3(0.8f, 2f, 0.8f), Color.Hex("#8a5a44"));
                Static(s, "Chimney", chimney.Build("chimney"), white).Transform.Position = new Vector3(x, 0, 34);
                var smoke = s.CreateObject("Chimney smoke");
                // For this house x is -6 and h is 10, so the chimney's top is at 13.2 m and the
                // smoke starts 0.1 m above it. The pitch of -90 turns the emitter's forward axis
                // straight up.
                smoke.Transform.Position = new Vector3(x + 2, h + 3.3f, 35.5f);
                smoke.Transform.EulerAngles = new Vector3(-90, 0, 0);
                smoke.AddComponent<ParticleSystem>(p =>
                {
                    p.EmissionRate = 14; p.StartColor = new Color(0.85f, 0.85f, 0.88f, 0.8f); p.StartSize = 0.45f;
                    p.StartSpeed = 1.6f; p.Lifetime = 3.5f; p.ConeAngle = 12; p.EndSizeScale = 3f; p.Drag = 0.2f;
                });
            }
        }

        // Lamp posts along the road, each with a glowing head and a point light.
        var post = new MeshBuilder();
        post.AddCylinder(Vector3.Zero, 0.12f, 0.09f, 4.2f, 6, Color.Hex("#3b3f45"));
        post.AddBox(new Vector3(0, 4.25f, 0.35f), new Vector3(0.18f, 0.12f, 0.9f), Color.Hex("#3b3f45"));
        var postMesh = post.Build("lamp post");
        var head = new MeshBuilder();
        head.AddBox(new Vector3(0, 4.12f, 0.75f), new Vector3(0.45f, 0.16f, 0.45f), Color.White);
        var headMesh = head.Build("lamp head");
        for (int i = 0; i < 6; i++)
        {
            var lampPos = new Vector3(-22.5f + i * 9, 0, 24.5f);
            var p = Static(s, $"Lamp {i}", postMesh, white);
            p.Transform.Position = lampPos;
            p.Transform.EulerAngles = new Vector3(0, 180, 0);
            var hd = Static(s, $"Lamp {i} head", headMesh, lampGlow);
            hd.Transform.Position = lampPos;
            hd.Transform.EulerAngles = new Vector3(0, 180, 0);
            var light = s.CreateObject($"Lamp {i} light");
            // Post and head are turned by 180 degrees, so the head modelled at z = 0.75 hangs at
            // -0.75, over the road side. The light sits at 3.9 m, just under the head's lower face
            // at 4.04 m.
            light.Transform.Position = lampPos + new Vector3(0, 3.9f, -0.75f);
            light.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.85f, 0.55f); l.Intensity = 0.9f; l.Range = 8; });
        }

        // A grove of identical trees: one mesh and material, many copies (instanced).
        var tree = new MeshBuilder();
        tree.AddCylinder(Vector3.Zero, 0.22f, 0.16f, 1.6f, 6, Color.Hex("#7a5236"));
        tree.AddCylinder(new Vector3(0, 1.3f, 0), 1.5f, 0f, 2.6f, 7, Color.Hex("#3f8f4a"));
        tree.AddCylinder(new Vector3(0, 2.6f, 0), 1.1f, 0f, 2.0f, 7, Color.Hex("#4fa35a"));
        var treeMesh = tree.Build("tree");
        for (int i = 0; i < 40; i++)
        {
            // Steps of the golden angle with a radius growing by the square root spread the trees
            // evenly without rows. Even numbers go to the left grove and odd ones to a mirrored
            // right one. The radius peaks near 32.2 m and is squeezed to 0.6 along x, so trunks
            // stay beyond 32 m from the middle, clear of the road.
            float a = i * 2.39996f;
            float r = 6 + MathF.Sqrt(i) * 4.2f;
            var pos = new Vector3(-52 + MathF.Cos(a) * r * 0.6f, 0, 10 + MathF.Sin(a) * r);
            if (i % 2 == 1) pos = new Vector3(52 - MathF.Cos(a) * r * 0.6f, 0, 6 + MathF.Sin(a) * r);
            var t = Static(s, $"Tree {i}", treeMesh, white);
            t.Transform.Position = pos;
            // 37 and 360 share no factor, so all forty trees get different headings; tree 10 gets
            // 370 % 360 = 10 degrees.
            t.Transform.EulerAngles = new Vector3(0, i * 37 % 360, 0);
            float sc = 0.8f + (i % 5) * 0.12f;
            t.Transform.LocalScale = new Vector3(sc);
        }

        // A glass bus shelter beside the road.
        var frame = new MeshBuilder();
        frame.AddBox(new Vector3(0, 2.45f, 0), new Vector3(4.2f, 0.12f, 1.8f), Color.Hex("#d0d4da"));
        foreach (var (x, z) in new[] { (-2f, -0.8f), (2f, -0.8f), (-2f, 0.8f), (2f, 0.8f) })
            frame.AddBox(new Vector3(x, 1.2f, z), new Vector3(0.1f, 2.4f, 0.1f), Color.Hex("#d0d4da"));
        frame.AddBox(new Vector3(0, 0.5f, 0.5f), new Vector3(3, 0.1f, 0.5f), Color.Hex("#8a6a4a"));
        var shelterPos = new Vector3(-8, 0.1f, 27);
        Static(s, "Shelter", frame.Build("shelter"), white).Transform.Position = shelterPos;
        // Glass closes only the back and the left side; the front, toward negative z, stays open
        // to the road.
        var pane = new MeshBuilder();
        pane.AddBox(new Vector3(0, 1.3f, 0.8f), new Vector3(3.9f, 2.1f, 0.04f), Color.White);
        pane.AddBox(new Vector3(-2f, 1.3f, 0), new Vector3(0.04f, 2.1f, 1.5f), Color.White);
        Static(s, "Shelter glass", pane.Build("shelter glass"), glass).Transform.Position = shelterPos;

        // Coloured crates on the lawn.
        string[] crate = { "#e76f51", "#2a9d8f", "#e9c46a", "#264653", "#f4a261" };
        for (int i = 0; i < 10; i++)
        {
            var cb = new MeshBuilder();
            float size = 0.8f + (i % 3) * 0.4f;
            cb.AddBox(new Vector3(0, size / 2, 0), new Vector3(size), Color.Hex(crate[i % crate.Length]));
            var c = Static(s, $"Crate {i}", cb.Build("crate"), white);
            // Integer division makes rows of four: crate 5 is second in the second row, at x =
            // 16.2 and z = -10.4.
            c.Transform.Position = new Vector3(14 + (i % 4) * 2.2f, 0, -8 - (i / 4) * 2.4f);
            c.Transform.EulerAngles = new Vector3(0, i * 23, 0);
        }

        BuildCar(s, white, glass);

        var cam = s.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(4, 9, -24);
        cam.Transform.EulerAngles = new Vector3(17, -8, 0);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.Far = 600; });
    }

    /// <summary>
    /// Callers place the object after this returns, when its renderer is already marked static, so
    /// they rely on static meshes being merged later than that.
    /// </summary>
    static SceneObject Static(Scene s, string name, Mesh mesh, Material mat)
    {
        var o = s.CreateObject(name);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = true; });
        return o;
    }

    static void BuildCar(Scene s, Material white, Material glass)
    {
        var car = s.CreateObject("Test car");
        car.AddComponent<RenderTestDriver>();
        // Tyre marks behind the car: one dynamic mesh rebuilt with exactly sized arrays, like skid marks.
        var marks = s.CreateObject("Tyre marks");
        var markMat = new Material("tyre marks", Color.White) { Transparent = true, Unlit = true };
        // The trail stores world positions, so its object stays unparented at the origin; as a
        // child of the car, the marks already laid would travel with it.
        marks.AddComponent<RenderTestTrail>(t => t.Follow = car.Transform);
        marks.AddComponent<MeshRenderer>(r => { r.Mesh = new Mesh { Name = "tyre marks", Dynamic = true }; r.Material = markMat; r.CastShadows = false; });
        var paint = new Material("car paint", Color.Hex("#d94141"));
        var body = new MeshBuilder();
        body.AddBox(new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.6f, 4.2f), Color.White);
        body.AddBox(new Vector3(0, 1.2f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f), Color.White);
        var bodyObj = s.CreateObject("Body", car.Transform);
        bodyObj.AddComponent<MeshRenderer>(r => { r.Mesh = body.Build("car body"); r.Material = paint; });

        var parts = new MeshBuilder();
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
            parts.AddCylinder(new Vector3(x, 0.36f, z), 0.36f, 0.36f, 0.28f, 10, Color.Hex("#222222"), new Vector3(0, 0, 90));
        parts.AddBox(new Vector3(-0.6f, 0.7f, 2.11f), new Vector3(0.35f, 0.18f, 0.04f), Color.Hex("#fff6d5"));
        parts.AddBox(new Vector3(0.6f, 0.7f, 2.11f), new Vector3(0.35f, 0.18f, 0.04f), Color.Hex("#fff6d5"));
        parts.AddBox(new Vector3(-0.65f, 0.75f, -2.11f), new Vector3(0.3f, 0.14f, 0.04f), Color.Hex("#ff2a2a"));
        parts.AddBox(new Vector3(0.65f, 0.75f, -2.11f), new Vector3(0.3f, 0.14f, 0.04f), Color.Hex("#ff2a2a"));
        var partsObj = s.CreateObject("Wheels and lamps", car.Transform);
        partsObj.AddComponent<MeshRenderer>(r => { r.Mesh = parts.Build("car parts"); r.Material = white; });

        var win = new MeshBuilder();
        // 2 cm proud of the cabin on each side, front and back, so the glass does not share a
        // plane with the paint, and lower than the cabin's top, so the roof stays bare.
        win.AddBox(new Vector3(0, 1.22f, -0.3f), new Vector3(1.64f, 0.45f, 2.24f), Color.White);
        var winObj = s.CreateObject("Windows", car.Transform);
        winObj.AddComponent<MeshRenderer>(r => { r.Mesh = win.Build("car windows"); r.Material = glass; });

        foreach (var x in new[] { -0.6f, 0.6f })
        {
            var hl = s.CreateObject("Headlight", new Vector3(x, 0.7f, 2.2f), car.Transform);
            // Tilted 8 degrees down from 0.7 m, the middle of the beam meets the ground about 5 m
            // ahead of the lamp.
            hl.Transform.LocalEulerAngles = new Vector3(8, 0, 0);
            hl.AddComponent<Light>(l => { l.Kind = LightKind.Spot; l.Color = new Color(1f, 0.95f, 0.8f); l.Intensity = 2.5f; l.Range = 18; l.SpotAngle = 50; });
        }
        var brake = s.CreateObject("Brake light", new Vector3(0, 0.75f, -2.4f), car.Transform);
        brake.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.1f, 0.1f); l.Intensity = 3f; l.Range = 3.5f; });

        var exhaust = s.CreateObject("Exhaust", new Vector3(0.5f, 0.3f, -2.2f), car.Transform);
        // Turned to blow backward; the slightly negative gravity below lets the fumes drift up.
        exhaust.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        exhaust.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 18; p.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.6f); p.StartSize = 0.18f;
            p.StartSpeed = 1.2f; p.Lifetime = 1.4f; p.ConeAngle = 25; p.EndSizeScale = 3f; p.Drag = 0.6f; p.GravityModifier = -0.05f;
        });
    }

    /// <summary>A title card in both languages over the scene, so the window check sees text with the 3D.</summary>
    static void Caption(Scene s)
    {
        var canvas = s.CreateObject("caption_canvas");
        canvas.AddComponent<UiCanvas>();
        canvas.AddComponent<UiRect>(r => r.Fill());
        var panel = s.CreateObject("caption_panel", canvas.Transform);
        panel.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new Vector2(30, -30), new Vector2(620, 150)));
        panel.AddComponent<UiImage>(i => { i.Color = new Color(0.08f, 0.1f, 0.14f, 0.7f); i.CornerRadius = 20f; });
        void Line(string name, string text, float y, float size, Color color)
        {
            var o = s.CreateObject(name, panel.Transform);
            // Offsets run downward as negative y. A line is 1.3 times its font size high, so the
            // title fills -18 to -85.6 and the second line starts right below it at -86.
            o.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new Vector2(28, y), new Vector2(580, size * 1.3f)));
            o.AddComponent<UiText>(t => { t.Text = text; t.FontSize = size; t.Color = color; t.Align = TextAlign.Left; t.Bold = size > 40; });
        }
        Line("caption_en", "VARNOKA SIMULATOR", -18, 52, Color.White);
        Line("caption_ru", "Симулятор Varnoka — город", -86, 38, new Color(1f, 0.8f, 0.3f));
    }
}

/// <summary>Drives the test scene's car round the road's rounded square loop.</summary>
public sealed class RenderTestDriver : Component
{
    /// <summary>The middle of the loop.</summary>
    public Vector3 Center = new(0, 0, 8);
    /// <summary>Half the loop's width along x, m.</summary>
    public float RadiusX = 14.5f;
    /// <summary>Half the loop's length along z, m.</summary>
    public float RadiusZ = 11.5f;
    /// <summary>Radians of the loop per second.</summary>
    public float Speed = 0.35f;
    /// <summary>Where on the loop the car is, radians.</summary>
    public float Phase = 0.6f;
    /// <summary>Metres driven so far.</summary>
    public float Travelled;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var before = Transform.Position;
        // The position is worked out afresh from Phase, so no error builds up in it, and the angle
        // needs no wrapping because sine and cosine repeat. One round takes about 18 s at 0.35
        // rad/s.
        Phase += Speed * Time.FrameTime;
        Place();
        Travelled += Vector3.Distance(before, Transform.Position);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Place();

    // A superellipse: straight-ish sides with rounded corners, following the square road.
    Vector3 At(float phase)
    {
        // Raising to a power below 1 pushes values toward 1 and so squares the ellipse: at 45
        // degrees 0.707 becomes about 0.886, which puts the car at 12.8 m of 14.5. The sign is
        // taken off first because a fractional power of a negative number is NaN.
        static float S(float v) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), 0.35f);
        return Center + new Vector3(S(MathF.Cos(phase)) * RadiusX, 0, S(MathF.Sin(phase)) * RadiusZ);
    }

    void Place()
    {
        var p = At(Phase);
        // The heading comes from a point slightly further on, since the curve's exact derivative
        // is infinite where sine or cosine is zero. At phase 0 that point lies along +z, and Atan2
        // with X first gives a yaw near 0, which faces +z.
        var v = At(Phase + 0.01f) - p;
        Transform.Position = p;
        Transform.EulerAngles = new Vector3(0, MathF.Atan2(v.X, v.Z) * 180f / MathF.PI, 0);
    }
}

/// <summary>Lays a fading dark trail behind <see cref="Follow"/> into its object's dynamic mesh.</summary>
public sealed class RenderTestTrail : Component
{
    /// <summary>What leaves the trail.</summary>
    public Transform? Follow;
    /// <summary>Most sections kept; the oldest go first.</summary>
    public int MaxSections = 160;
    /// <summary>Distance between sections, m.</summary>
    public float Spacing = 0.5f;
    /// <summary>Half the trail's width, m.</summary>
    public float HalfWidth = 0.9f;

    /// <summary>
    /// Oldest first; the fading and the removal at the front both depend on this order.
    /// </summary>
    readonly List<(Vector3 left, Vector3 right)> sections = new();
    /// <summary>
    /// NaN means that no section has been laid, so the first one goes down without a distance test.
    /// </summary>
    Vector3 last = new(float.NaN);

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Follow == null) return;
        // 1.4 m behind the car's centre, about at the rear wheels, and 2 cm above the road's top
        // at 0.04 m so that the marks are not hidden in it.
        var p = Follow.Position - Follow.Forward * 1.4f + new Vector3(0, 0.06f, 0);
        if (!float.IsNaN(last.X) && Vector3.Distance(p, last) < Spacing) return;
        last = p;
        var side = Follow.Right * HalfWidth;
        sections.Add((p - side, p + side));
        if (sections.Count > MaxSections) sections.RemoveAt(0);
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        // One section makes no quad yet, but it is already stored and becomes the start of the
        // first one.
        if (mesh == null || sections.Count < 2) return;
        int quads = sections.Count - 1;
        // Neighbouring quads do not share vertices, because each has its own opacity. A full trail
        // of 160 sections makes 159 quads, 636 vertices and 954 indices.
        var v = new Vector3[quads * 4]; var n = new Vector3[quads * 4]; var c = new Color32[quads * 4]; var idx = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            var (l0, r0) = sections[i]; var (l1, r1) = sections[i + 1];
            // Counter-clockwise seen from above by the engine's rule: left0, left1, right1, right0.
            v[i * 4] = l0; v[i * 4 + 1] = l1; v[i * 4 + 2] = r1; v[i * 4 + 3] = r0;
            // Opacity rises from the oldest quad to 200 at the newest: four quads get 50, 100, 150
            // and 200. Multiplying before the integer division keeps the steps from collapsing to
            // 0.
            byte a = (byte)(200 * (i + 1) / quads);
            for (int k = 0; k < 4; k++) { n[i * 4 + k] = Vector3.UnitY; c[i * 4 + k] = new Color32(30, 30, 32, a); }
            idx[i * 6] = i * 4; idx[i * 6 + 1] = i * 4 + 1; idx[i * 6 + 2] = i * 4 + 2;
            idx[i * 6 + 3] = i * 4; idx[i * 6 + 4] = i * 4 + 2; idx[i * 6 + 5] = i * 4 + 3;
        }
        // The arrays and the index count belong together, so MarkChanged comes only after all of
        // them are replaced.
        mesh.Vertices = v; mesh.Normals = n; mesh.Colors = c; mesh.UV = Array.Empty<Vector2>(); mesh.Indices = idx;
        mesh.IndexCount = idx.Length;
        mesh.MarkChanged();
    }
}
