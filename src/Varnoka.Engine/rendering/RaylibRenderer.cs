using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Varnoka.Engine.Rendering;

// The window renderer, frame by frame. Each frame: bring the static batches up to date, bring the
// sun's shadow map up to date around the main camera (high quality; RaylibRenderer.Shadows.cs), draw
// every camera that has a render target into it, then the window cameras in order of depth (sky,
// opaque batches and renderers front to back, then transparent surfaces, blob shadows and particles
// back to front), then the 2D overlay (the UI). When the scene is drawn smaller than the window
// (Quality.RenderScale) or its edges are smoothed by a filter (high quality on a CPU rasteriser), the
// window cameras draw into an off-screen picture that is then stretched over the window through the
// filter, and the UI is drawn over it at the window's full size.
//
// On a CPU rasteriser the main thread shades vertices and bins triangles while the raster threads
// wait; handing the GL the opaque pass in chunks (a flush every FlushEvery draws) lets them start on
// the near geometry while the far is still being submitted.
//
// The world is left-handed, so the projection mirrors x against OpenGL's usual frame and front faces
// wind clockwise on screen: the 3D passes cull GL's "front" faces.

/// <summary>
/// Draws the scene's cameras with raylib (the window back-end's <see cref="IDrawSystem"/>). Create it
/// after the window is open; <see cref="Dispose"/> it before the window closes. All GPU resources are
/// made lazily while drawing and freed in <see cref="Dispose"/>.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IDrawSystem, IRenderTargetPresenter, IDisposable
{
    struct DrawItem
    {
        public StaticBatch? Batch;
        public MeshRenderer? Renderer;
        public Mesh? Mesh;
        public Material? Material;
        public ParticleSystem? Particles;
        public BlobShadow? Blob;
        public float Distance;
        /// <summary>The lamps of the view (bits by their place in the picked list) that reach the item's bounds.</summary>
        public int Lamps;
        /// <summary>The item's bounds reach into the square that has sun shadows.</summary>
        public bool Shadowed;
        /// <summary>Its material lies on other surfaces (<see cref="Material.Overlay"/>).</summary>
        public bool Overlay;
    }

    readonly Runtime runtime;
    readonly StaticBatcher batcher = new();
    readonly GpuMeshCache meshes = new();
    readonly Material particleLit = new("particles", Color.White) { Transparent = true };
    readonly Material particleUnlit = new("particles unlit", Color.White) { Transparent = true, Unlit = true };
    readonly List<Camera> cameras = new(8), targetCams = new(4), windowCams = new(4);
    readonly List<Light> pickedLights = new(ShaderSources.MaxLights);
    readonly List<DrawItem> opaque = new(1024), transparent = new(256);
    readonly OcclusionBuffer occlusion = new();
    bool occlusionOn;
    readonly Vector4[] lightPosRange = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightColor = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightSpot = new Vector4[ShaderSources.MaxLights];
    bool disposed;
    long frame;
    string? capturePath;
    RenderStats stats;

    /// <summary>Occluders nearer than this to the eye are drawn into the occlusion test of window cameras, metres (0: no occlusion test).</summary>
    public float OcclusionRange = 250f;

    /// <summary>Opaque draw calls handed to the GL between two flushes (0: no flushes).</summary>
    public int FlushEvery = 64;

    /// <summary>Side of the square cells of the ground that static renderers are merged by, metres (takes effect at the next scene load).</summary>
    public float StaticCellSize
    {
        get => batcher.ChunkSize;
        set => batcher.ChunkSize = Math.Max(8f, value);
    }

    /// <summary>
    /// Show each frame at the start of the next draw instead of at the end of its own (on by default on a
    /// CPU rasteriser): the main thread then runs the game's next update while the raster threads are
    /// still filling in the picture, instead of waiting for them. The frame reaches the screen one update
    /// later; on a graphics card the driver overlaps the work by itself, so there it stays off.
    /// </summary>
    public bool PresentLate = Quality.SoftwareRasterizer && Environment.GetEnvironmentVariable("VARNOKA_PRESENT_LATE") != "0";

    /// <summary>
    /// With <see cref="PresentLate"/>, show the last frame only after this frame's sun shadows are handed to
    /// the GL (on by default), so that the main thread's work on them overlaps the rasterising of the last picture.
    /// </summary>
    public bool PresentAfterShadows = true;

    bool framePending;

    /// <summary>Show the frame handed over by the last draw, if it is still waiting (before the window closes).</summary>
    public void PresentPending()
    {
        if (!framePending || disposed || !RL.IsWindowReady()) return;
        framePending = false;
        long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.EndDrawing();
        latePresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
    }

    double latePresentMs;

    /// <summary>Figures of the last drawn frame.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>Path of the last screenshot written, and whether it was written.</summary>
    public (string? path, bool ok) LastCapture { get; private set; }

    /// <summary>A renderer for the runtime's scenes (the window must be open).</summary>
    public RaylibRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        RenderTarget.Presenter = this;
    }

    /// <summary>Write the next drawn frame (3D and overlay) to a PNG file at <paramref name="absolutePath"/>.</summary>
    public void CaptureNextFrame(string absolutePath) => capturePath = absolutePath;

    // ---- IDrawSystem ----

    /// <summary>Forget the scene's batches and meshes (the scene was torn down).</summary>
    public void SceneUnloaded()
    {
        if (disposed) return;
        batcher.Reset();
        ReleaseSceneResources();
    }

    /// <summary>Draw one frame of the runtime's scene into the window.</summary>
    public void Draw()
    {
        if (disposed || !RL.IsWindowReady()) return;
        // The frame handed over last is shown once this frame's sun shadows are handed over too: the raster
        // threads finish that picture while the main thread works out the shadows (they draw into a map of
        // their own, not into the window).
        bool presentAfterShadows = framePending && PresentAfterShadows && Quality.Shadows && !initFailed;
        if (!presentAfterShadows) PresentPending();
        EnsurePrograms();
        frame++;
        meshes.BeginFrame();
        stats = default;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        Display.SetSize(w, h);
        var scene = runtime.Scene;
        batcher.Update(scene);
        SyncBatches();
        SyncOccluders();

        cameras.Clear(); targetCams.Clear(); windowCams.Clear();
        Camera.GetCurrent(cameras);
        foreach (var c in cameras) (c.TargetTexture != null ? targetCams : windowCams).Add(c);
        targetCams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        windowCams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));

        if (!presentAfterShadows) RL.BeginDrawing();
        var shadowCam = Camera.Main ?? (windowCams.Count > 0 ? windowCams[0] : null);
        shadowReady = false;
        double shadowStart = ThreadClock.Milliseconds();
        long shadowWall = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Quality.Shadows && shadowCam != null && !initFailed) RenderShadowMap(scene, shadowCam);
        else if (!Quality.Shadows) FreeShadowMaps();
        stats.ShadowCpuMs = ThreadClock.Milliseconds() - shadowStart;
        stats.ShadowMs = System.Diagnostics.Stopwatch.GetElapsedTime(shadowWall).TotalMilliseconds;
        if (presentAfterShadows)
        {
            Rlgl.DrawRenderBatchActive();
            GlNative.Flush();
            PresentPending();
            RL.BeginDrawing();
        }
        // A frame shown late counts its wait for the picture in the frame that follows.
        stats.PresentMs = latePresentMs;
        latePresentMs = 0;
        double sceneStart = ThreadClock.Milliseconds();
        long sceneWall = System.Diagnostics.Stopwatch.GetTimestamp();

        foreach (var cam in targetCams)
        {
            var tg = TargetFor(cam.TargetTexture!);
            RL.BeginTextureMode(tg.Texture);
            RL.ClearBackground(ToRl(cam.Background));
            RenderView(scene, cam, cam.TargetTexture!.Width, cam.TargetTexture.Height, sky: false);
            RL.EndTextureMode();
            tg.HasPicture = true;
        }

        var background = windowCams.Count > 0 ? ToRl(windowCams[0].Background) : new RColor(20, 22, 26, 255);
        bool offscreen = windowCams.Count > 0 && !initFailed && (Quality.FilterAntialiasing || Quality.RenderScale < 0.999f);
        if (offscreen)
        {
            int sw = Math.Max(1, (int)MathF.Round(w * Quality.RenderScale)), sh = Math.Max(1, (int)MathF.Round(h * Quality.RenderScale));
            var target = SceneTarget(sw, sh);
            RL.BeginTextureMode(target);
            RL.ClearBackground(background);
            DrawWindowCameras(scene, sw, sh);
            stats.SceneCpuMs = ThreadClock.Milliseconds() - sceneStart;
            stats.SceneMs = System.Diagnostics.Stopwatch.GetElapsedTime(sceneWall).TotalMilliseconds;
            RL.EndTextureMode();
            // Showing the picture waits for the raster threads to finish it: the next frame's copy of the
            // static shadows is made now, instead of waiting for them at the start of the next frame.
            if (PresentLate) CopyStaticAhead();
            // The scene's picture covers the whole window: no clear under it.
            PresentScene(target, sw, sh, w, h, Quality.FilterAntialiasing);
        }
        else
        {
            FreeSceneTarget();
            RL.ClearBackground(background);
            DrawWindowCameras(scene, w, h);
            stats.SceneCpuMs = ThreadClock.Milliseconds() - sceneStart;
            stats.SceneMs = System.Diagnostics.Stopwatch.GetElapsedTime(sceneWall).TotalMilliseconds;
        }
        stats.Cameras = targetCams.Count + windowCams.Count;

        long overlayStart = System.Diagnostics.Stopwatch.GetTimestamp();
        runtime.Get<IScreenOverlay>()?.Draw(w, h);
        stats.OverlayMs = System.Diagnostics.Stopwatch.GetElapsedTime(overlayStart).TotalMilliseconds;

        bool captured = capturePath != null;
        if (capturePath != null)
        {
            var path = capturePath;
            capturePath = null;
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(img, path);
            RL.UnloadImage(img);
            LastCapture = (path, ok);
            if (!ok) Log.Error($"could not write the screenshot to {path}");
        }
        if (PresentLate && !captured)
        {
            // Hand the whole frame to the rasteriser now and show it at the start of the next draw: the
            // game's next update runs on the main thread while the raster threads finish this picture.
            Rlgl.DrawRenderBatchActive();
            GlNative.Flush();
            framePending = true;
        }
        else
        {
            long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
            RL.EndDrawing();
            stats.PresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
        }
        LastStats = stats;

        if (frame % 300 == 0) SweepUnused();
    }

    void DrawWindowCameras(Scene scene, int pixelW, int pixelH)
    {
        bool first = true;
        foreach (var cam in windowCams)
        {
            RenderView(scene, cam, pixelW, pixelH, sky: first && cam.SkyGradient);
            first = false;
        }
    }

    // ---- one camera ----

    void RenderView(Scene scene, Camera cam, int pixelW, int pixelH, bool sky)
    {
        float aspect = (float)pixelW / Math.Max(1, pixelH);
        float far = cam.EffectiveFar;
        var view = cam.ViewMatrix;
        var proj = cam.Projection(aspect, far);
        var viewProj = view * proj;
        var sight = new CameraView(cam, viewProj);
        var eye = sight.Eye;

        if (sky) DrawSky(cam, viewProj, eye, sight.Forward, pixelW, pixelH, far);

        long cullStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // Window cameras in perspective skip what the nearest buildings hide.
        occlusionOn = OcclusionRange > 0 && cam.TargetTexture == null && !cam.Orthographic && occluders.Count > 0;
        if (occlusionOn)
        {
            occlusion.Begin(viewProj, cam.Near);
            float r2 = OcclusionRange * OcclusionRange;
            foreach (var (corners, box) in occluders)
                if (Vector3.DistanceSquared(box.Center, eye) < r2 && sight.Frustum.Intersects(box)) occlusion.AddOccluder(corners);
        }

        // The view's lamps, before gathering: each item notes whether one reaches it.
        LightPicker.Pick(Light.AllEnabled, scene, eye, sight.Frustum, Math.Min(Quality.MaxLights, ShaderSources.MaxLights), pickedLights);
        stats.Lights = Math.Max(stats.Lights, pickedLights.Count);
        // The view's uniforms, sent to each program the first time it is used in the view.
        BeginViewUniforms(eye, fog: cam.Fog && !cam.Orthographic && Lighting.FogDensity > 0, shadows: shadowReady && cam.TargetTexture == null);
        Gather(scene, sight);
        stats.CullMs += System.Diagnostics.Stopwatch.GetElapsedTime(cullStart).TotalMilliseconds;
        // Opaque front to back, so hidden surfaces fail the depth test before they are shaded, overlays first
        // (Material.Overlay); transparent back to front.
        opaque.Sort(static (a, b) => a.Overlay != b.Overlay ? (a.Overlay ? -1 : 1) : a.Distance.CompareTo(b.Distance));
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        Rlgl.DrawRenderBatchActive();
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        BeginPass(view * proj);
        passEye = eye;

        int sinceFlush = 0;
        foreach (var it in opaque)
        {
            int before = stats.DrawCalls;
            DrawItemNow(it, sight.Frustum);
            sinceFlush += stats.DrawCalls - before;
            if (FlushEvery > 0 && sinceFlush >= FlushEvery)
            {
                Rlgl.DrawRenderBatchActive();
                ForgetGlState();
                GlNative.Flush();
                sinceFlush = 0;
            }
        }
        Rlgl.DisableDepthMask();
        foreach (var it in transparent) DrawItemNow(it, sight.Frustum);
        EndPass();
        Rlgl.EnableDepthMask();
        viewShadows = drawShadows = false;
        drawLamps = 0;

        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    /// <summary>What this camera sees, into the opaque and transparent lists.</summary>
    void Gather(Scene scene, in CameraView sight)
    {
        opaque.Clear(); transparent.Clear();
        var eye = sight.Eye;
        foreach (var b in batcher.BatchList)
        {
            if (b.MemberCount == 0 || !b.InRange(eye) || !sight.Sees(b.Bounds, b.Layer)) continue;
            if (occlusionOn && occlusion.IsHidden(b.Bounds)) { stats.Hidden++; continue; }
            var item = new DrawItem { Batch = b, Overlay = b.Material.Overlay, Distance = Vector3.Distance(eye, b.Bounds.Center), Lamps = LampsReaching(b.Bounds), Shadowed = InShadowSquare(b.Bounds) };
            (b.Material.Transparent ? transparent : opaque).Add(item);
            if (b.IsInstanced) stats.InstancedBatches++; else stats.StaticBatches++;
        }
        var all = RendererRegistry.For(runtime).Unbatched;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.batch != null || r.farBatch != null || r.Mesh == null || r.Material == null || r.Object.Scene != scene) continue;
            var wb = r.WorldBounds;
            if (!sight.Sees(wb, r.Object.Layer)) continue;
            if (occlusionOn && occlusion.IsHidden(wb)) { stats.Hidden++; continue; }
            var (mesh, mat) = (r.Mesh, r.Material);
            if (r.DrawDistance > 0 || r.FarFrom > 0)
            {
                float d = wb.DistanceTo(eye);
                if (r.DrawDistance > 0 && d >= r.DrawDistance) continue;
                if (r.FarFrom > 0 && d >= r.FarFrom)
                {
                    if (r.FarMesh == null) continue;
                    (mesh, mat) = (r.FarMesh, r.FarMaterial ?? r.Material);
                }
            }
            var item = new DrawItem { Renderer = r, Mesh = mesh, Material = mat, Overlay = mat.Overlay, Distance = Vector3.Distance(eye, wb.Center), Lamps = LampsReaching(wb), Shadowed = InShadowSquare(wb) };
            (mat.Transparent ? transparent : opaque).Add(item);
            stats.DynamicRenderers++;
        }
        var systems = ParticleSystem.AllEnabled;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || ps.Object.Scene != scene) continue;
            var pb = ps.ParticleBounds;
            if (!sight.Sees(pb, ps.Object.Layer)) continue;
            transparent.Add(new DrawItem { Particles = ps, Distance = Vector3.Distance(eye, pb.Center), Lamps = LampsReaching(pb), Shadowed = InShadowSquare(pb) });
            stats.Particles += ps.ParticleCount;
        }
        if (Quality.BlobShadows) GatherBlobs(scene, sight);
    }

    void DrawSky(Camera cam, Matrix4x4 viewProj, Vector3 eye, Vector3 fwd, int w, int h, float far)
    {
        var top = ToRl(Lighting.SkyColor);
        var horizon = ToRl(Lighting.FogColor);
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float hy = h;
        if (cam.Orthographic || flat.LengthSquared() < 1e-6f) { RL.ClearBackground(cam.Orthographic ? ToRl(cam.Background) : horizon); return; }
        var c = Vector4.Transform(new Vector4(eye + Vector3.Normalize(flat) * far * 0.5f, 1f), viewProj);
        if (c.W > 1e-5f) hy = (0.5f - c.Y / c.W * 0.5f) * h;
        int y = (int)Math.Clamp(hy, 0, h);
        RL.ClearBackground(horizon);
        if (y > 0) RL.DrawRectangleGradientV(0, 0, w, y, top, horizon);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The lamps of the view that light anything within <paramref name="b"/> (a lamp's light ends at its range), one bit each.</summary>
    int LampsReaching(in Bounds b) => LightPicker.Reaching(b, lightPosRange.AsSpan(0, pickedLights.Count));

    /// <summary>The lamps of the item being drawn (see <see cref="DrawItem.Lamps"/>).</summary>
    int drawLamps;
    readonly Vector4[] lampPosRange = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lampColor = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lampSpot = new Vector4[ShaderSources.MaxLights];

    /// <summary>Give a program that adds lamps those of the item being drawn, unless it holds them already.</summary>
    void LampUniforms(LitProgram p)
    {
        if (!p.Lights || p.LampMask == drawLamps) return;
        p.LampMask = drawLamps;
        int k = pickedLights.Count;
        int n = LightPicker.Compact(drawLamps, lightPosRange.AsSpan(0, k), lightColor.AsSpan(0, k), lightSpot.AsSpan(0, k), lampPosRange, lampColor, lampSpot);
        var sh = p.Shader;
        RL.SetShaderValue(sh, p.LightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        RL.SetShaderValueV(sh, p.LightPosRange, lampPosRange, ShaderUniformDataType.Vec4, n);
        RL.SetShaderValueV(sh, p.LightColor, lampColor, ShaderUniformDataType.Vec4, n);
        RL.SetShaderValueV(sh, p.LightSpot, lampSpot, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Whether <paramref name="b"/> reaches into the square of the sun's shadow map (beyond it the lookup finds no shadow).</summary>
    bool InShadowSquare(in Bounds b) => viewShadows && shadowFrustum.Intersects(b);

    Frustum shadowFrustum;

    /// <summary>Rises with every view, so each program takes the view's uniforms again when first used in it.</summary>
    int viewStamp;
    Vector3 viewEye;
    bool viewFog;

    /// <summary>A new view: note its eye, fog and shadows and lay out its lamps for the programs that add them.</summary>
    void BeginViewUniforms(Vector3 eye, bool fog, bool shadows)
    {
        viewStamp++;
        viewEye = eye; viewFog = fog; viewShadows = shadows;
        if (shadows) shadowFrustum = new Frustum(shadowVP);
        for (int i = 0; i < pickedLights.Count; i++)
        {
            var l = pickedLights[i];
            var pos = l.Transform.Position;
            lightPosRange[i] = new Vector4(pos, l.Range);
            lightColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1f);
            if (l.Kind == LightKind.Spot)
            {
                var d = l.Transform.Forward;
                lightSpot[i] = new Vector4(d, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f));
            }
            else lightSpot[i] = new Vector4(0, 0, 1, -2f);
        }
    }

    /// <summary>The view's uniforms for a program about to draw, unless it has them already.</summary>
    void ViewUniforms(LitProgram p)
    {
        if (p.ViewStamp == viewStamp) return;
        p.ViewStamp = viewStamp;
        var sh = p.Shader;
        Lighting.GetSun(out var sunDir, out var sunColor);
        RL.SetShaderValue(sh, p.ViewPos, viewEye, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, p.SunDir, Vector3.Normalize(sunDir), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, p.SunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B), ShaderUniformDataType.Vec3);
        var amb = Lighting.Ambient;
        RL.SetShaderValue(sh, p.Ambient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        var fc = Lighting.FogColor;
        RL.SetShaderValue(sh, p.FogColor, new Vector3(fc.R, fc.G, fc.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, p.FogDensity, viewFog ? Lighting.FogDensity : 0f, ShaderUniformDataType.Float);
        // The lamps follow with each item (LampUniforms).
        p.LampMask = -1;
        if (p.Shadows)
        {
            RL.SetShaderValueMatrix(sh, p.LightVP, Matrix4x4.Transpose(shadowVP));
            p.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = liveMap.Depth;
        }
        else p.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        p.LastEmission = float.NaN; p.LastUnlit = -1;
    }

    void DrawItemNow(in DrawItem it, in Frustum frustum)
    {
        drawLamps = it.Lamps;
        drawShadows = it.Shadowed;
        if (drawLamps != 0) stats.LampLit++;
        if (it.Shadowed) stats.ShadowLit++;
        if (it.Batch is StaticBatch b)
        {
            var g = batchGpu[b];
            if (b.IsInstanced)
            {
                bool direct = Direct;
                // Instances far enough switch to the group's stand-in one by one (only on the direct path).
                int n = g.VisibleInstances(frustum, raylibLayout: !direct, passEye, direct && b.FarMesh != null ? b.FarFrom : 0f);
                if (direct)
                {
                    if (n > 0) DrawLitInstanced(b.InstancedMesh!, b.Material, g, n, slot: 0, g.VisibleIndex);
                    if (g.FarCount > 0) DrawLitInstanced(b.FarMesh!, b.Material, g, g.FarCount, slot: 2, g.VisibleFarIndex);
                    return;
                }
                if (n == 0) return;
                var mat = Prepare(Program(instanced: true, b.Material), b.Material);
                DrawPieces(b.InstancedMesh!, mat, Matrix4x4.Identity, g.Visible, n);
            }
            else if (Direct)
            {
                foreach (var piece in g.Pieces) DrawLit(piece, b.Material, Matrix4x4.Identity, inWorld: true);
                return;
            }
            else
            {
                var mat = Prepare(Program(instanced: false, b.Material), b.Material);
                foreach (var piece in g.Pieces) DrawPieces(piece, mat, Matrix4x4.Identity);
            }
            Finish(b.Material);
        }
        else if (it.Renderer is MeshRenderer r)
        {
            if (Direct)
            {
                DrawLit(it.Mesh!, it.Material!, r.Transform.LocalToWorld, inWorld: false);
                return;
            }
            var mat = Prepare(Program(instanced: false, it.Material!), it.Material!);
            DrawPieces(it.Mesh!, mat, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            Finish(it.Material!);
        }
        else if (it.Particles is ParticleSystem ps)
        {
            var pm = ParticleMesh(ps);
            var m = ps.Unlit ? particleUnlit : particleLit;
            var mat = Prepare(Program(instanced: false, m), m);
            DrawPieces(pm, mat, Matrix4x4.Identity);
            Finish(m);
        }
        else if (it.Blob is BlobShadow blob) DrawBlob(blob);
    }

    /// <summary>
    /// Draw every uploaded piece of a mesh with a material: once at <paramref name="rlTransform"/>, or once
    /// per instance for the first <paramref name="instanceCount"/> matrices of <paramref name="instances"/>
    /// (raylib layout). Counts the draw calls, and the triangles as the cameras' or the shadow map's.
    /// </summary>
    void DrawPieces(Mesh mesh, RMaterial mat, Matrix4x4 rlTransform, Matrix4x4[]? instances = null, int instanceCount = 0, bool shadowPass = false)
    {
        var e = meshes.Get(mesh);
        if (e.Pieces.Count > 0) ForgetGlState(uniformsToo: true);
        for (int k = 0; k < e.Pieces.Count; k++)
        {
            var piece = e.Pieces[k];
            piece.TriangleCount = GpuMeshCache.DrawTriangles(mesh, e, k);
            if (piece.TriangleCount == 0) continue;
            int copies = 1;
            if (instances == null) RL.DrawMesh(piece, mat, rlTransform);
            else if (initFailed) { for (int i = 0; i < instanceCount; i++) RL.DrawMesh(piece, mat, instances[i]); copies = instanceCount; }
            else { RL.DrawMeshInstanced(piece, mat, instances, instanceCount); copies = instanceCount; }
            stats.DrawCalls += instances != null && initFailed ? instanceCount : 1;
            if (shadowPass) stats.ShadowTriangles += piece.TriangleCount * copies;
            else stats.Triangles += piece.TriangleCount * copies;
        }
    }

    /// <summary>The direct draw path draws (RaylibRenderer.Submit.cs), not raylib's DrawMesh.</summary>
    bool Direct => !RaylibDrawCalls && !initFailed;

    RMaterial Prepare(LitProgram? p, Material m)
    {
        if (m.DoubleSided) { Rlgl.DrawRenderBatchActive(); ForgetGlState(); Rlgl.DisableBackfaceCulling(); }
        if (p != null) { ViewUniforms(p); LampUniforms(p); }
        if (p == null)
        {
            var def = Fallback;
            def.Maps[0].Color = ToRl(m.Color);
            return def;
        }
        var mat = p.Material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture != null ? TextureFor(m.Texture) : DefaultTexture;
        float em = m.Emission;
        if (em != p.LastEmission) { RL.SetShaderValue(p.Shader, p.Emission, em, ShaderUniformDataType.Float); p.LastEmission = em; }
        int ul = m.Unlit ? 1 : 0;
        if (ul != p.LastUnlit) { RL.SetShaderValue(p.Shader, p.Unlit, ul, ShaderUniformDataType.Int); p.LastUnlit = ul; }
        return mat;
    }

    static void Finish(Material m)
    {
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    static RColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
