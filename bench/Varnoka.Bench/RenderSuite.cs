/*
 * Times a synthetic scene through the engine and through bare raylib, and hands each figure to a
 * report callback. Run picks the parts from an environment variable, then calls MeasureEngine once
 * per configuration and MeasureBare last, so that the ratios can divide the engine's median by the
 * bare ones. Both paths take their geometry from BuildScene, which keeps the triangles comparable.
 * Quality.Level and Lighting are static state shared by the paths: Run sets and restores the
 * first, and MeasureBare reads the second after BuildScene has reset it.
 */
using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Varnoka.Bench;

/// <summary>
/// Drawing cost in a real window (run under Xvfb at 1280×720; skipped without a display): a city-like
/// scene of 5,000 static objects, 200 copies of one prop (instanced), 20 moving cars and 20 lamps,
/// drawn by the engine, beside the same triangles drawn as one bare raylib mesh (default shader, and
/// the engine's lighting shader without the engine around it). Frame times are wall-clock per frame
/// with vsync and the frame cap off. Before it, the real city's views (see <see cref="RenderCityViews"/>), on the
/// default (high) and the low level. <c>VARNOKA_BENCH_RENDER</c> = city or scene runs only that part.
/// </summary>
public sealed class RenderSuite : IBenchSuite
{
    public string Name => "render";

    /// <summary>Adds a full UI canvas to the bench scene when set (the UI system provides it).</summary>
    public static Action<Scene>? UiCanvasHook;

    const int Width = 1280, Height = 720, Warmup = 30;
    /// <summary>
    /// A value that is missing, not a number, zero or negative falls back to 300 frames, so the
    /// percentiles have at least one sample to work on.
    /// </summary>
    static readonly int Measured = int.TryParse(Environment.GetEnvironmentVariable("VARNOKA_BENCH_FRAMES"), out var f) && f > 0 ? f : 300;
    const int StaticObjects = 5000, Props = 200, Cars = 20, Lamps = 20;

    public void Run(Action<string, double, string> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: skipped (no DISPLAY; run under Xvfb, e.g. xvfb-run -s '-screen 0 1280x720x24')");
            return;
        }
        // An unset variable means "all"; a word that matches none of the tests below measures
        // nothing.
        var part = Environment.GetEnvironmentVariable("VARNOKA_BENCH_RENDER") ?? "all";
        // "city_high" and "city_low" measure the city at one level only.
        if (part is "all" or "city" or "city_high") RenderCityViews.Run(report, Measured, Quality.High, "");
        if (part is "all" or "city" or "city_low") RenderCityViews.Run(report, Measured, Quality.Low, "_low");
        if (part is not ("all" or "scene")) return;
        // Quality.Level is static, so the finally block puts the caller's level back even when a
        // measurement throws.
        var quality = Quality.Level;
        try
        {
            Quality.Level = Quality.High;
            var (engineMs, engineP99, stats) = MeasureEngine(withUi: false);
            report("engine_frame_ms_median", engineMs, "ms");
            report("engine_frame_ms_p99", engineP99, "ms");
            // Derived from the median frame, not from a frame count over total time: a median of 8
            // ms reports 125 fps.
            report("engine_fps", 1000.0 / engineMs, "fps");
            report("engine_draw_calls", stats.DrawCalls, "calls");
            report("engine_triangles", stats.Triangles, "triangles");

            Quality.Level = Quality.Low;
            var (lowMs, _, _) = MeasureEngine(withUi: false);
            report("engine_low_quality_frame_ms_median", lowMs, "ms");
            Quality.Level = Quality.High;

            if (UiCanvasHook != null)
            {
                var (uiMs, _, _) = MeasureEngine(withUi: true);
                report("engine_with_ui_frame_ms_median", uiMs, "ms");
            }
            else Console.WriteLine("render: no UI canvas hook set; the UI figure is not measured");

            var (bareMs, bareLitMs, bareTris) = MeasureBare();
            report("bare_frame_ms_median", bareMs, "ms");
            report("bare_lit_frame_ms_median", bareLitMs, "ms");
            report("bare_triangles", bareTris, "triangles");
            // Above 1 the engine is slower than the bare draw: 6 ms against 4 ms reports 1.5.
            report("engine_vs_bare", engineMs / bareMs, "x");
            report("engine_vs_bare_lit", engineMs / bareLitMs, "x");
        }
        finally { Quality.Level = quality; }
    }

    // ---- the scene ----

    static void BuildScene(Scene s, bool withUi)
    {
        // The scene is built anew for each measurement in one process, so the static lighting and
        // the random seed start from the same state each time.
        Lighting.Reset();
        Rand.Seed(7);
        var white = new Material("vertex colours", Color.White);
        var glass = new Material("glass", new Color(0.6f, 0.8f, 0.95f, 0.4f)) { Transparent = true };
        var ground = new MeshBuilder();
        ground.AddPlane(new Vector3(300, 0, 300), 700, 700, Color.Hex("#86c06c"));
        Add(s, "Ground", ground.Build("ground"), white, true);

        // 5,000 buildings and blocks on a grid of streets, each its own mesh.
        var palette = new[] { "#f4d58d", "#e6a57e", "#a7c7e7", "#f2f2f2", "#c9b1d9", "#f7b7a3", "#b8d8be", "#d9d4c7" };
        // The root of 5,000 is about 70.7, so the grid is 71 wide; 70 rows are full and the last
        // holds the remaining 30 blocks.
        int side = (int)MathF.Ceiling(MathF.Sqrt(StaticObjects));
        for (int i = 0; i < StaticObjects; i++)
        {
            int gx = i % side, gz = i / side;
            var mb = new MeshBuilder();
            // Heights repeat in a fixed pattern from 3 to 15: i = 1 gives 7919 % 13 = 2, hence 5.
            // The largest product, about 39.6 million, still fits an int.
            float h = 3 + (i * 7919 % 13);
            var c = Color.Hex(palette[i % palette.Length]);
            mb.AddBox(new Vector3(0, h / 2, 0), new Vector3(5, h, 5), c, Color.Hex("#8c6a5a"));
            // Every third block gets a second box of 1.2 on its roof; the centre at h + 0.6 puts
            // its underside exactly at h.
            if (i % 3 == 0) mb.AddBox(new Vector3(1, h + 0.6f, 1), new Vector3(1.2f, 1.2f, 1.2f), Color.Hex("#7a7a7a"));
            var o = Add(s, $"Block {i}", mb.Build($"block {i}"), i % 10 == 0 ? glass : white, true);
            // A spacing of 8.5 between blocks 5 wide leaves streets of 3.5.
            o.Transform.Position = new Vector3(gx * 8.5f, 0, gz * 8.5f);
        }

        // 200 copies of one prop along the first street.
        var tree = new MeshBuilder();
        tree.AddCylinder(Vector3.Zero, 0.2f, 0.15f, 1.5f, 6, Color.Hex("#7a5236"));
        tree.AddCylinder(new Vector3(0, 1.2f, 0), 1.3f, 0f, 2.6f, 7, Color.Hex("#3f8f4a"));
        // Built once and passed to all the props, since copies must share one mesh and material to
        // be drawn as instances.
        var treeMesh = tree.Build("tree");
        for (int i = 0; i < Props; i++)
        {
            var t = Add(s, $"Tree {i}", treeMesh, white, true);
            // Trees alternate between x = 4.25 and x = 29.75, both midway between two columns of
            // blocks.
            t.Transform.Position = new Vector3(4.25f + (i % 2) * 8.5f * 3, 0, 2 + i * 3.1f);
        }

        // 20 cars driving loops near the camera, and 20 lamps.
        var paint = new Material("car paint", Color.Hex("#d94141"));
        for (int i = 0; i < Cars; i++)
        {
            var car = s.CreateObject($"Car {i}");
            // Cars stand on a grid of five columns and four rows; a different starting phase for
            // each keeps them from moving in step.
            car.AddComponent<BenchCar>(b => { b.Center = new Vector3(300 + (i % 5) * 17, 0, 40 + (i / 5) * 17); b.Phase = i; });
            var body = new MeshBuilder();
            body.AddBox(new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.6f, 4.2f), Color.White);
            body.AddBox(new Vector3(0, 1.2f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f), Color.White);
            Add(s, "Body", body.Build("car body"), paint, false, car.Transform);
            var wheels = new MeshBuilder();
            // The four wheels go into one mesh, so a car costs two renderers, body and wheels,
            // both children of the moving car object.
            foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
                wheels.AddCylinder(new Vector3(x, 0.36f, z), 0.36f, 0.36f, 0.28f, 10, Color.Hex("#222222"), new Vector3(0, 0, 90));
            Add(s, "Wheels", wheels.Build("wheels"), white, false, car.Transform);
        }
        for (int i = 0; i < Lamps; i++)
        {
            var l = s.CreateObject($"Lamp {i}", new Vector3(296 + (i % 4) * 9, 4, 20 + (i / 4) * 14));
            l.AddComponent<Light>(x => { x.Color = new Color(1f, 0.85f, 0.6f); x.Intensity = 1.5f; x.Range = 12; });
        }

        var cam = s.CreateObject("Main Camera", new Vector3(330, 12, -10));
        cam.Transform.EulerAngles = new Vector3(14, -12, 0);
        // The far distance must agree with the one in ProjectionFor, or the bare draw would clip
        // the scene differently.
        cam.AddComponent<Camera>(c => c.Far = 700);
        if (withUi) UiCanvasHook?.Invoke(s);
    }

    static SceneObject Add(Scene s, string name, Mesh mesh, Material mat, bool isStatic, Transform? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = isStatic; });
        return o;
    }

    sealed class BenchCar : Component
    {
        public Vector3 Center;
        public float Phase;
        protected internal override void OnFrame()
        {
            // Half a radian per second on a radius of 7 is 3.5 units a second, about 12.6 seconds
            // a lap, whatever the frame rate.
            Phase += 0.5f * Time.FrameTime;
            Transform.Position = Center + new Vector3(MathF.Cos(Phase) * 7, 0, MathF.Sin(Phase) * 7);
            // Keeps the long z axis of the body along the circle: at phase 0 the car is at +x of
            // its centre, moving toward +z, with yaw 0.
            Transform.EulerAngles = new Vector3(0, -Phase * 180f / MathF.PI, 0);
        }
    }

    // ---- the engine ----

    static (double median, double p99, RenderStats stats) MeasureEngine(bool withUi)
    {
        var rt = new Runtime();
        using var host = new WindowHost(rt, new WindowOptions { Width = Width, Height = Height, Unlimited = true, Title = "VARNOKA SIMULATOR bench" });
        rt.LoadScene(99, s => BuildScene(s, withUi));
        var times = new List<double>(Measured);
        long last = Stopwatch.GetTimestamp();
        int n = 0;
        RenderStats stats = default;
        host.Run(() =>
        {
            long now = Stopwatch.GetTimestamp();
            // Times the gap between two successive callbacks, which spans a whole frame. The first
            // gap also holds start-up work, but falls within the discarded warm-up.
            if (n >= Warmup) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            n++;
            // Overwritten on each callback, so the counts returned are those of the last frame,
            // not an average.
            stats = host.Renderer.LastStats;
            return n < Warmup + Measured;
        });
        rt.Shutdown();
        return (Percentile(times, 0.5), Percentile(times, 0.99), stats);
    }

    // ---- bare raylib ----

    static unsafe (double plain, double lit, int triangles) MeasureBare()
    {
        // The same triangles, gathered into world space from a built (not drawn) copy of the scene.
        var rt = new Runtime();
        rt.LoadScene(99, s => BuildScene(s, false));
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<Color32>();
        var list = new List<MeshRenderer>();
        rt.Scene.FindAll(list);
        foreach (var r in list)
        {
            var m = r.Mesh!; var world = r.Transform.LocalToWorld;
            // Indices are expanded to one vertex each, because raylib's 16-bit mesh indices could
            // not address the merged scene. A box of 12 triangles becomes 36 vertices, and the
            // triangle count is simply the vertices over 3.
            for (int i = 0; i < m.Indices.Length; i++)
            {
                int k = m.Indices[i];
                pos.Add(Vector3.Transform(m.Vertices[k], world));
                nrm.Add(Vector3.Normalize(Vector3.TransformNormal(m.Normals[k], world)));
                // Only vertex colours are carried over, not materials; a vertex without a colour
                // becomes white.
                col.Add(m.Colors.Length > k ? m.Colors[k] : Color32.White);
            }
        }
        var eye = rt.Scene.Find("Main Camera")!.Transform;
        // The inverse of the camera's placement: with row vectors the left factor applies first,
        // so the eye moves to the origin before its rotation is undone. It is read before the
        // runtime shuts down.
        var view = Matrix4x4.CreateTranslation(-eye.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(eye.Rotation));
        rt.Shutdown();
        int tris = pos.Count / 3;

        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Config flags take effect only when set before InitWindow, and the mesh and shader
        // uploads further down need the GL context it creates.
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        RL.InitWindow(Width, Height, "bare raylib mesh");
        RL.SetTargetFPS(0);
        var mesh = new Raylib_cs.Mesh(pos.Count, tris);
        mesh.AllocVertices(); System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pos).CopyTo(mesh.VerticesAs<Vector3>());
        mesh.AllocNormals(); System.Runtime.InteropServices.CollectionsMarshal.AsSpan(nrm).CopyTo(mesh.NormalsAs<Vector3>());
        mesh.AllocColors();
        var dst = mesh.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < col.Count; i++) dst[i] = new Raylib_cs.Color(col[i].R, col[i].G, col[i].B, col[i].A);
        RL.UploadMesh(ref mesh, false);
        var plainMat = RL.LoadMaterialDefault();
        var litShader = RL.LoadShaderFromMemory(ShaderSources.Vertex(false), ShaderSources.Fragment());
        var litMat = RL.LoadMaterialDefault();
        litMat.Shader = litShader;
        // Uniform values stay with the shader program, so setting them once before the timed loop
        // is enough.
        RL.SetShaderValue(litShader, RL.GetShaderLocation(litShader, "sunDir"), Vector3.Normalize(Lighting.SunDirection), Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(litShader, RL.GetShaderLocation(litShader, "sunColor"), new Vector3(0.8f, 0.75f, 0.7f), Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(litShader, RL.GetShaderLocation(litShader, "ambient"), new Vector3(0.55f), Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(litShader, RL.GetShaderLocation(litShader, "fogDensity"), Lighting.FogDensity, Raylib_cs.ShaderUniformDataType.Float);

        double Measure(Raylib_cs.Material mat)
        {
            var times = new List<double>(Measured);
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < Warmup + Measured; f++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(120, 170, 230, 255));
                RL.BeginMode3D(new Raylib_cs.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, Raylib_cs.CameraProjection.Perspective));
                float aspect = (float)Width / Height;
                var proj = ProjectionFor(aspect);
                // Replaces the matrices BeginMode3D has just set, so the camera passed there does
                // not decide the view. The transpose turns System.Numerics' row-vector layout into
                // raylib's column-vector one.
                Raylib_cs.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
                Raylib_cs.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                // Mode 0 culls front faces: a projection looking along +z reverses the on-screen
                // winding compared with raylib's usual −z. Mode 1 afterwards restores back-face
                // culling.
                Raylib_cs.Rlgl.SetCullFace(0);
                RL.DrawMesh(mesh, mat, Matrix4x4.Identity);
                Raylib_cs.Rlgl.SetCullFace(1);
                RL.EndMode3D();
                RL.EndDrawing();
                // Taken after EndDrawing, so the sample includes the buffer swap.
                long now = Stopwatch.GetTimestamp();
                if (f >= Warmup) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            return Percentile(times, 0.5);
        }
        double plain = Measure(plainMat);
        double lit = Measure(litMat);
        // GPU objects are released while the context still exists, so CloseWindow comes last. The
        // maps are freed by hand for each material, and the lit shader is unloaded separately.
        RL.UnloadMesh(mesh);
        RL.MemFree(plainMat.Maps);
        RL.MemFree(litMat.Maps);
        RL.UnloadShader(litShader);
        RL.CloseWindow();
        return (plain, lit, tris);
    }

    static Matrix4x4 ProjectionFor(float aspect)
    {
        // A vertical field of view of 60° gives fy = 1/tan 30° ≈ 1.732. Since w takes z, depth 0.3
        // maps to −1 and 700 to +1, OpenGL's clip range.
        float n = 0.3f, f = 700f, fy = 1f / MathF.Tan(MathF.PI / 6);
        return new Matrix4x4(fy / aspect, 0, 0, 0, 0, fy, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2f * f * n / (f - n), 0);
    }

    static double Percentile(List<double> v, double q)
    {
        // Nearest rank on a sorted copy, leaving the caller's list in order; an empty list gives
        // NaN. With 300 samples, q = 0.99 gives 296.01, so index 296, with three slower frames
        // above it.
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Round(q * (s.Count - 1)), 0, s.Count - 1)];
    }
}
