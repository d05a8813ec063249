using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.Storage;
using Varnoka.Game;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Varnoka.Bench;

/// <summary>
/// The real city in the window at 1280×720 (a fresh game, the HUD on): four views, each measured for
/// the same number of frames: the start view (the walking camera behind the character on the start
/// square), the chase view at the main junction (the camera behind the family car stopped before the
/// crossing of the central avenue and the square's street, looking east), the long avenue (looking
/// north up the central avenue from the coast road) and the drive up the avenue (the same view moving
/// north at 25 m/s, so the cached sun shadows are redrawn every few frames; the frames that redraw them
/// are reported on their own too). Per view: median and 99th-percentile frame ms,
/// the renderer's own ms (its share of the frame), draw calls and triangles of the last frame, and the
/// floor: every triangle of the renderers the camera can see (whole meshes, no batching) as one bare
/// raylib mesh with the default shader, drawn in the same window in place of the renderer; the triangles
/// drawn into the sun's shadow map in the last frame and the frames in which its static part was redrawn.
/// With <c>VARNOKA_BENCH_SHOTS</c> set to a folder, a picture of each view is written there;
/// <c>VARNOKA_BENCH_VIEWS</c> (names, comma-separated) measures only those views; <c>VARNOKA_BENCH_CELL</c>
/// (metres), <c>VARNOKA_BENCH_FLUSH</c> (draws), <c>VARNOKA_BENCH_OCCLUSION</c> (metres, 0 = off) and
/// <c>VARNOKA_BENCH_SCALE</c> (0.5–1) set the renderer's static cell size, flush interval, occlusion range and
/// the 3D scene's render scale. Besides wall-clock times it reports the CPU time of the main thread and of
/// the whole process per frame, which a busy machine distorts less.
/// </summary>
internal static class RenderCityViews
{
    const int Warmup = 40;

    // The start view follows the player (the game's own camera); the others stand still, but for the
    // drive up the avenue, which moves the camera at driving speed (metres a second, 1/60 s a frame
    // whatever the frame takes, so every run redraws the cached sun shadows in the same frames).
    static readonly (string name, Vector3? camPos, Vector3 camAngles, (Vector3, float)? car, float speed)[] Views =
    {
        ("start", null, default, null, 0f),
        ("junction_chase", new Vector3(976.5f, 22.9f, 994f), new Vector3(9f, 90f, 0f), (new Vector3(983f, 20.6f, 994f), 90f), 0f),
        ("long_avenue", new Vector3(1003.5f, 22.3f, 628f), new Vector3(3f, 0f, 0f), null, 0f),
        ("avenue_drive", new Vector3(1003.5f, 22.3f, 628f), new Vector3(3f, 0f, 0f), null, 25f),
    };

    public static void Run(Action<string, double, string> report, int measured, int level, string suffix)
    {
        var quality = Quality.Level;
        Quality.Level = level;
        string? shots = Environment.GetEnvironmentVariable("VARNOKA_BENCH_SHOTS");
        try
        {
            Input.State = new InputState();
            SavedState.Use(new MemoryStore());
            // The city applies the player's graphics preset every frame (the garage keeps it in force): the
            // level is measured through that preset (low: no sun shadows, no edge filter, the scene at 3/4 size).
            PlayerSettings.UseDefaults();
            PlayerSettings.Current.SetGraphics(level == Quality.Low ? GraphicsPreset.low : GraphicsPreset.high);
            // The same game every run.
            Rand.Seed(1);
            var rt = new Runtime { Input = new HeadlessInput() };
            SceneRegistry.RegisterAll(rt);
            using var host = new WindowHost(rt, new WindowOptions { Width = 1280, Height = 720, Unlimited = true, Title = "VARNOKA SIMULATOR bench" });
            host.Closing += () => rt.Get<Varnoka.Engine.UI.UiSystem>()?.ReleaseWindowResources();
            // Variants for comparing settings side by side.
            if (float.TryParse(Environment.GetEnvironmentVariable("VARNOKA_BENCH_CELL"), System.Globalization.CultureInfo.InvariantCulture, out var cell)) host.Renderer.StaticCellSize = cell;
            if (int.TryParse(Environment.GetEnvironmentVariable("VARNOKA_BENCH_FLUSH"), out var flush)) host.Renderer.FlushEvery = flush;
            if (float.TryParse(Environment.GetEnvironmentVariable("VARNOKA_BENCH_SHADOW_REFRESH"), System.Globalization.CultureInfo.InvariantCulture, out var refresh)) host.Renderer.ShadowRefreshDistance = refresh;
            if (Environment.GetEnvironmentVariable("VARNOKA_BENCH_SPREAD_SHADOWS") == "0") host.Renderer.ShadowRedrawFrames = 1;
            if (int.TryParse(Environment.GetEnvironmentVariable("VARNOKA_BENCH_SHADOW_FRAMES"), out var shadowFrames)) host.Renderer.ShadowRedrawFrames = shadowFrames;
            if (Environment.GetEnvironmentVariable("VARNOKA_BENCH_PRESENT_AFTER_SHADOWS") == "0") host.Renderer.PresentAfterShadows = false;
            if (float.TryParse(Environment.GetEnvironmentVariable("VARNOKA_BENCH_OCCLUSION"), System.Globalization.CultureInfo.InvariantCulture, out var occ)) host.Renderer.OcclusionRange = occ;
            if (float.TryParse(Environment.GetEnvironmentVariable("VARNOKA_BENCH_SCALE"), System.Globalization.CultureInfo.InvariantCulture, out var scale))
                PlayerSettings.GraphicsOverride = () => Quality.RenderScale = scale;
            PlayerSettings.Current.ApplyGraphics();
            var timed = new TimedDraw(host.Renderer);
            rt.Renderer = timed;
            rt.LoadScene(SceneRegistry.City);
            var parts = CityScene.Last!;
            // No advert over the views.
            foreach (var c in Find<reclam_controller>(rt.Scene)) c.Enabled = false;
            foreach (var c in Find<Reclam_contr_mob>(rt.Scene)) c.Enabled = false;
            var cam = parts.MainCamera.GetComponent<Camera>()!;

            var phases = new List<Phase>();
            var only = Environment.GetEnvironmentVariable("VARNOKA_BENCH_VIEWS")?.Split(',');
            var views = Views.ToList();
            // One more view for looking at a place: VARNOKA_BENCH_EXTRA = "x,y,z,pitch,yaw" (measured as "extra").
            var extra = Environment.GetEnvironmentVariable("VARNOKA_BENCH_EXTRA")?.Split(',').Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (extra is { Length: 5 }) views.Add(("extra", new Vector3(extra[0], extra[1], extra[2]), new Vector3(extra[3], extra[4], 0), null, 0f));
            foreach (var v in views)
            {
                if (only != null && !only.Contains(v.name)) continue;
                var view = v;
                var ph = new Phase($"{view.name}{suffix}", measured)
                {
                    Setup = () =>
                    {
                        rt.Renderer = timed;
                        if (view.camPos is Vector3 p)
                        {
                            parts.Spine.PlayerCamera.Enabled = false;
                            parts.Spine.VehicleCamera.Enabled = false;
                            cam.Transform.SetPositionAndRotation(p, Euler.ToQuaternion(view.camAngles.X, view.camAngles.Y, view.camAngles.Z));
                        }
                        if (view.car is (Vector3 cp, float heading))
                        {
                            var body = parts.MainCar.Root.GetComponent<Varnoka.Engine.Physics.RigidBody>();
                            parts.MainCar.Root.Transform.SetPositionAndRotation(cp, Euler.ToQuaternion(0, heading, 0));
                            body?.MovePosition(cp);
                            body?.MoveRotation(Euler.ToQuaternion(0, heading, 0));
                        }
                    },
                };
                if (view.speed > 0)
                {
                    var flat = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, view.camAngles.Y, 0));
                    ph.PerFrame = () => cam.Transform.Position += flat * (view.speed / 60f);
                }
                phases.Add(ph);
                // The floor of the same view, drawn in place of the renderer.
                var floorPhase = new Phase($"{view.name}{suffix}_floor", measured) { IsFloor = true, PerFrame = ph.PerFrame };
                floorPhase.Setup = () => { ph.Setup!(); rt.Renderer = new FloorDraw(rt.Scene, cam); };
                phases.Add(floorPhase);
            }

            int pi = 0, n = 0;
            long last = Stopwatch.GetTimestamp();
            double lastThread = ThreadClock.Milliseconds(), lastProcess = ThreadClock.ProcessMilliseconds();
            phases[0].Setup!();
            host.Run(() =>
            {
                long now = Stopwatch.GetTimestamp();
                double thread = ThreadClock.Milliseconds(), process = ThreadClock.ProcessMilliseconds();
                var ph = phases[pi];
                if (n >= Warmup)
                {
                    ph.Frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    ph.MainCpu.Add(thread - lastThread);
                    ph.AllCpu.Add(process - lastProcess);
                    if (!ph.IsFloor)
                    {
                        ph.Draw.Add(timed.LastMs); ph.Stats = host.Renderer.LastStats; ph.Cull.Add(ph.Stats.CullMs); ph.SceneCpu.Add(ph.Stats.SceneCpuMs); ph.ShadowCpu.Add(ph.Stats.ShadowCpuMs); ph.ShadowWall.Add(ph.Stats.ShadowMs); ph.SceneWall.Add(ph.Stats.SceneMs); ph.Overlay.Add(ph.Stats.OverlayMs); ph.Present.Add(ph.Stats.PresentMs);
                        if (ph.Stats.StaticShadowsRedrawn) { ph.ShadowRedraws++; ph.RedrawFrames.Add(ph.Frames[^1]); ph.RedrawMainCpu.Add(ph.MainCpu[^1]); }
                    }
                    else ph.FloorTriangles = ((FloorDraw)rt.Renderer!).Triangles;
                }
                last = now; lastThread = thread; lastProcess = process;
                n++;
                if (n == Warmup + ph.Measured - 1 && shots != null && !ph.IsFloor)
                {
                    Directory.CreateDirectory(shots);
                    host.Renderer.CaptureNextFrame(Path.GetFullPath(Path.Combine(shots, $"{ph.Name}.png")));
                }
                if (n >= Warmup + ph.Measured)
                {
                    (rt.Renderer as FloorDraw)?.Dispose();
                    pi++; n = 0;
                    if (pi >= phases.Count) return false;
                    phases[pi].Setup!();
                    last = Stopwatch.GetTimestamp(); lastThread = ThreadClock.Milliseconds(); lastProcess = ThreadClock.ProcessMilliseconds();
                }
                else ph.PerFrame?.Invoke();
                return true;
            });
            (rt.Renderer as FloorDraw)?.Dispose();
            rt.Renderer = host.Renderer;
            rt.Shutdown();

            for (int i = 0; i < phases.Count; i += 2)
            {
                var e = phases[i]; var f = phases[i + 1];
                double med = Percentile(e.Frames, 0.5), floor = Percentile(f.Frames, 0.5);
                report($"city_{e.Name}_frame_ms_median", med, "ms");
                report($"city_{e.Name}_frame_ms_p99", Percentile(e.Frames, 0.99), "ms");
                report($"city_{e.Name}_main_thread_cpu_ms_median", Percentile(e.MainCpu, 0.5), "ms");
                report($"city_{e.Name}_main_thread_cpu_ms_p90", Percentile(e.MainCpu, 0.9), "ms");
                report($"city_{e.Name}_main_thread_cpu_ms_p99", Percentile(e.MainCpu, 0.99), "ms");
                report($"city_{e.Name}_all_threads_cpu_ms_median", Percentile(e.AllCpu, 0.5), "ms");
                report($"city_{e.Name}_floor_main_thread_cpu_ms_median", Percentile(f.MainCpu, 0.5), "ms");
                report($"city_{e.Name}_scene_cpu_ms_median", Percentile(e.SceneCpu, 0.5), "ms");
                report($"city_{e.Name}_shadow_cpu_ms_median", Percentile(e.ShadowCpu, 0.5), "ms");
                report($"city_{e.Name}_shadow_ms_median", Percentile(e.ShadowWall, 0.5), "ms");
                report($"city_{e.Name}_scene_ms_median", Percentile(e.SceneWall, 0.5), "ms");
                report($"city_{e.Name}_draw_ms_median", Percentile(e.Draw, 0.5), "ms");
                report($"city_{e.Name}_cull_ms_median", Percentile(e.Cull, 0.5), "ms");
                report($"city_{e.Name}_overlay_ms_median", Percentile(e.Overlay, 0.5), "ms");
                report($"city_{e.Name}_present_ms_median", Percentile(e.Present, 0.5), "ms");
                report($"city_{e.Name}_draw_calls", e.Stats.DrawCalls, "calls");
                report($"city_{e.Name}_static_batches", e.Stats.StaticBatches, "batches");
                report($"city_{e.Name}_instanced_batches", e.Stats.InstancedBatches, "batches");
                report($"city_{e.Name}_single_renderers", e.Stats.DynamicRenderers, "renderers");
                report($"city_{e.Name}_triangles", e.Stats.Triangles, "triangles");
                report($"city_{e.Name}_shadow_triangles", e.Stats.ShadowTriangles, "triangles");
                report($"city_{e.Name}_hidden_by_buildings", e.Stats.Hidden, "batches");
                report($"city_{e.Name}_lights", e.Stats.Lights, "lights");
                report($"city_{e.Name}_lamp_lit_items", e.Stats.LampLit, "items");
                report($"city_{e.Name}_shadow_lit_items", e.Stats.ShadowLit, "items");
                report($"city_{e.Name}_static_shadow_redraws", e.ShadowRedraws, "frames");
                if (e.RedrawFrames.Count > 0)
                {
                    report($"city_{e.Name}_redraw_frame_ms_median", Percentile(e.RedrawFrames, 0.5), "ms");
                    report($"city_{e.Name}_redraw_main_thread_cpu_ms_median", Percentile(e.RedrawMainCpu, 0.5), "ms");
                }
                report($"city_{e.Name}_floor_frame_ms_median", floor, "ms");
                report($"city_{e.Name}_floor_triangles", f.FloorTriangles, "triangles");
                report($"city_{e.Name}_vs_floor", med / floor, "x");
            }
        }
        finally
        {
            PlayerSettings.GraphicsOverride = null;
            PlayerSettings.UseDefaults();
            Quality.Reset();
            Quality.Level = quality;
        }
    }

    static List<T> Find<T>(Scene s) where T : class
    {
        var l = new List<T>();
        s.FindAll(l);
        return l;
    }

    sealed class Phase(string name, int measured)
    {
        public readonly string Name = name;
        public readonly int Measured = measured;
        public Action? Setup;
        /// <summary>Run before every frame of the phase (the moving views).</summary>
        public Action? PerFrame;
        public bool IsFloor;
        public readonly List<double> Frames = new(measured), MainCpu = new(measured), AllCpu = new(measured), Draw = new(measured), Cull = new(measured), Overlay = new(measured), Present = new(measured), SceneCpu = new(measured), ShadowCpu = new(measured), ShadowWall = new(measured), SceneWall = new(measured);
        public RenderStats Stats;
        public int FloorTriangles, ShadowRedraws;
        /// <summary>Frame ms and the main thread's CPU ms of the frames that redrew the cached sun shadows.</summary>
        public readonly List<double> RedrawFrames = new(), RedrawMainCpu = new();
    }

    /// <summary>The renderer, timed: its share of each frame (including the wait for the picture).</summary>
    sealed class TimedDraw(RaylibRenderer inner) : IDrawSystem
    {
        public double LastMs;
        public void Draw()
        {
            long t = Stopwatch.GetTimestamp();
            inner.Draw();
            LastMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        public void SceneUnloaded() => inner.SceneUnloaded();
    }

    /// <summary>
    /// The floor: the triangles of every renderer the camera can see, gathered once into world space as
    /// one non-indexed mesh (vertex colours times the material colour) and drawn with raylib's default shader.
    /// </summary>
    sealed unsafe class FloorDraw : IDrawSystem, IDisposable
    {
        readonly Camera cam;
        Raylib_cs.Mesh mesh;
        Raylib_cs.Material mat;
        bool loaded;
        public readonly int Triangles;
        static readonly int Draws = int.TryParse(Environment.GetEnvironmentVariable("VARNOKA_BENCH_FLOOR_DRAWS"), out var d) ? d : 1;

        public FloorDraw(Scene scene, Camera cam)
        {
            this.cam = cam;
            var list = new List<MeshRenderer>();
            scene.FindAll(list);
            var pos = new List<Vector3>(); var col = new List<Raylib_cs.Color>();
            Display.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            foreach (var r in list)
            {
                if (!r.IsActiveAndEnabled || r.Mesh == null || r.Material == null) continue;
                if (!cam.CanSee(r.WorldBounds, r.Object.Layer)) continue;
                var m = r.Mesh; var world = r.Transform.LocalToWorld;
                var (mr, mg, mb, ma) = r.Material.Color.ToBytes();
                int used = (m.IndexCount < 0 ? m.Indices.Length : Math.Min(m.IndexCount, m.Indices.Length)) / 3 * 3;
                for (int i = 0; i < used; i++)
                {
                    int k = m.Indices[i];
                    pos.Add(Vector3.Transform(m.Vertices[k], world));
                    var c = m.Colors.Length > k ? m.Colors[k] : Color32.White;
                    col.Add(new Raylib_cs.Color(c.R * mr / 255, c.G * mg / 255, c.B * mb / 255, c.A * ma / 255));
                }
            }
            Triangles = pos.Count / 3;
            if (Triangles == 0) return;
            mesh = new Raylib_cs.Mesh(pos.Count, Triangles);
            mesh.AllocVertices();
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pos).CopyTo(mesh.VerticesAs<Vector3>());
            mesh.AllocColors();
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(col).CopyTo(mesh.ColorsAs<Raylib_cs.Color>());
            RL.UploadMesh(ref mesh, false);
            mat = RL.LoadMaterialDefault();
            loaded = true;
        }

        public void Draw()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(120, 170, 230, 255));
            if (loaded)
            {
                int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
                RL.BeginMode3D(new Raylib_cs.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, Raylib_cs.CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection((float)w / h, cam.EffectiveFar)));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
                Rlgl.SetCullFace(0);
                if (Draws <= 1) RL.DrawMesh(mesh, mat, Matrix4x4.Identity);
                else
                {
                    // The same triangles in many draw calls, to weigh the cost of a call.
                    var proj = cam.Projection((float)w / h, cam.EffectiveFar);
                    Rlgl.EnableShader(mat.Shader.Id);
                    Rlgl.SetUniformMatrix(mat.Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(cam.ViewMatrix * proj));
                    var white = new Vector4(1);
                    Rlgl.SetUniform(mat.Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.ColorDiffuse], &white, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
                    Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
                    Rlgl.EnableVertexArray(mesh.VaoId);
                    int per = Triangles / Draws;
                    for (int i = 0; i < Draws; i++)
                    {
                        int first = i * per * 3, count = (i == Draws - 1 ? Triangles - i * per : per) * 3;
                        Rlgl.DrawVertexArray(first, count);
                    }
                    Rlgl.DisableVertexArray();
                    Rlgl.DisableShader();
                }
                Rlgl.SetCullFace(1);
                RL.EndMode3D();
            }
            RL.EndDrawing();
        }

        public void SceneUnloaded() { }

        public void Dispose()
        {
            if (!loaded) return;
            loaded = false;
            RL.UnloadMesh(mesh);
            RL.MemFree(mat.Maps);
        }
    }

    static double Percentile(List<double> v, double q)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Round(q * (s.Count - 1)), 0, s.Count - 1)];
    }
}
