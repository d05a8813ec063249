using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Varnoka.Engine.Rendering;

// The window renderer. Each frame: bring the static batches up to date, draw the sun's shadow map
// (high quality) around the main camera, draw every camera that has a render target into it, then the
// window cameras in order of depth (sky, opaque batches and renderers, then transparent surfaces and
// particles back to front), then the 2D overlay (the UI). The world is left-handed, so the projection
// mirrors x against OpenGL's usual frame and front faces wind clockwise on screen: the 3D passes cull
// GL's "front" faces.

/// <summary>Per-frame drawing figures (window back-end).</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int Cameras;
    public int StaticBatches;
    public int InstancedBatches;
    public int DynamicRenderers;
    public int Lights;
    public int Particles;
}

/// <summary>
/// Draws the scene's cameras with raylib (the window back-end's <see cref="IDrawSystem"/>). Create it
/// after the window is open; <see cref="Dispose"/> it before the window closes. All GPU resources are
/// made lazily while drawing and freed in <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class RaylibRenderer : IDrawSystem, IRenderTargetPresenter, IDisposable
{
    sealed class LitProgram
    {
        public Shader Shader;
        public RMaterial Material;
        public int ViewPos, SunDir, SunColor, Ambient, Emission, Unlit, LightCount, LightPosRange, LightColor, LightSpot,
                   FogColor, FogDensity, ShadowsOn, LightVP, ShadowTexel;
        public float LastEmission = float.NaN;
        public int LastUnlit = -1;
    }

    sealed class DepthProgram
    {
        public Shader Shader;
        public RMaterial Material;
    }

    sealed class BatchGpu
    {
        public int Version = -1;
        public readonly List<Mesh> Pieces = new();
        public Matrix4x4[] Instances = Array.Empty<Matrix4x4>();
    }

    sealed class TextureGpu
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    sealed class TargetGpu
    {
        public RenderTexture2D Texture;
        public bool HasPicture;
        public long LastUsed;
    }

    struct DrawItem
    {
        public StaticBatch? Batch;
        public MeshRenderer? Renderer;
        public ParticleSystem? Particles;
        public float Distance;
    }

    readonly Runtime runtime;
    readonly StaticBatcher batcher = new();
    readonly GpuMeshCache meshes = new();
    readonly Dictionary<StaticBatch, BatchGpu> batchGpu = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, TextureGpu> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTarget, TargetGpu> targets = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ParticleSystem, (Mesh mesh, long built)> particleMeshes = new(ReferenceEqualityComparer.Instance);
    readonly Material particleLit = new("particles", Color.White) { Transparent = true };
    readonly Material particleUnlit = new("particles unlit", Color.White) { Transparent = true, Unlit = true };
    readonly List<Camera> cameras = new(8), targetCams = new(4), windowCams = new(4);
    readonly List<Light> pickedLights = new(ShaderSources.MaxLights);
    readonly List<DrawItem> opaque = new(1024), transparent = new(256);
    readonly List<StaticBatch> staleBatches = new();
    readonly List<ParticleSystem> staleParticles = new();
    readonly List<Texture> staleTextures = new();
    readonly List<RenderTarget> staleTargets = new();
    readonly Vector4[] lightPosRange = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightColor = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightSpot = new Vector4[ShaderSources.MaxLights];
    LitProgram? lit, litInstanced;
    DepthProgram? depth, depthInstanced;
    RenderTexture2D shadowTarget;
    int shadowSize;
    Matrix4x4 shadowVP;
    bool shadowReady;
    bool initFailed;
    bool disposed;
    long frame;
    string? capturePath;
    Scene? lastScene;
    RenderStats stats;
    RMaterial? fallback;

    /// <summary>Half-side of the square around the main camera that receives sun shadows, metres.</summary>
    public float ShadowRadius = 50f;

    /// <summary>Figures of the last drawn frame.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>Path of the last screenshot written, and whether it was written.</summary>
    public (string? path, bool ok) LastCapture { get; private set; }

    public RaylibRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        RendererRegistry.TrackStatic = true;
        RenderTarget.Presenter = this;
    }

    /// <summary>Write the next drawn frame (3D and overlay) to a PNG file at <paramref name="absolutePath"/>.</summary>
    public void CaptureNextFrame(string absolutePath) => capturePath = absolutePath;

    // ---- IDrawSystem ----

    public void SceneUnloaded()
    {
        if (disposed) return;
        batcher.Reset();
        foreach (var g in batchGpu.Values) foreach (var p in g.Pieces) meshes.Release(p);
        batchGpu.Clear();
        foreach (var m in particleMeshes.Values) meshes.Release(m.mesh);
        particleMeshes.Clear();
        meshes.Clear();
        lastScene = null;
    }

    public void Draw()
    {
        if (disposed || !RL.IsWindowReady()) return;
        EnsurePrograms();
        frame++;
        meshes.BeginFrame();
        stats = default;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        Display.SetSize(w, h);
        var scene = runtime.Scene;
        if (lastScene != scene) { lastScene = scene; }
        batcher.Update(scene);
        SyncBatches();

        cameras.Clear(); targetCams.Clear(); windowCams.Clear();
        Camera.GetCurrent(cameras);
        foreach (var c in cameras) (c.TargetTexture != null ? targetCams : windowCams).Add(c);
        targetCams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        windowCams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));

        RL.BeginDrawing();
        var shadowCam = Camera.Main ?? (windowCams.Count > 0 ? windowCams[0] : null);
        shadowReady = false;
        if (Quality.Shadows && shadowCam != null && !initFailed) RenderShadowMap(scene, shadowCam);
        else if (!Quality.Shadows) FreeShadowMap();

        foreach (var cam in targetCams)
        {
            var tg = TargetFor(cam.TargetTexture!);
            RL.BeginTextureMode(tg.Texture);
            RL.ClearBackground(ToRl(cam.Background));
            RenderView(scene, cam, cam.TargetTexture!.Width, cam.TargetTexture.Height, sky: false);
            RL.EndTextureMode();
            tg.HasPicture = true;
        }

        RL.ClearBackground(windowCams.Count > 0 ? ToRl(windowCams[0].Background) : new RColor(20, 22, 26, 255));
        bool first = true;
        foreach (var cam in windowCams)
        {
            RenderView(scene, cam, w, h, sky: first && cam.SkyGradient);
            first = false;
        }
        stats.Cameras = targetCams.Count + windowCams.Count;

        runtime.Get<IScreenOverlay>()?.Draw(w, h);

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
        RL.EndDrawing();
        LastStats = stats;

        if (frame % 300 == 0) SweepUnused();
    }

    // ---- programs ----

    void EnsurePrograms()
    {
        if (lit != null || initFailed) return;
        lit = LoadLit(false);
        litInstanced = LoadLit(true);
        depth = LoadDepth(false);
        depthInstanced = LoadDepth(true);
        if (lit == null || litInstanced == null || depth == null || depthInstanced == null)
        {
            initFailed = true;
            Log.Error("the lighting shaders did not compile; drawing with raylib's default shader");
        }
    }

    static LitProgram? LoadLit(bool instanced)
    {
        var sh = RL.LoadShaderFromMemory(ShaderSources.Vertex(instanced), ShaderSources.Fragment);
        if (!RL.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault()) return null;
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(sh, "instanceTransform");
        sh.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(sh, "shadowMap");
        var mat = RL.LoadMaterialDefault();
        mat.Shader = sh;
        var p = new LitProgram
        {
            Shader = sh, Material = mat,
            ViewPos = RL.GetShaderLocation(sh, "viewPos"), SunDir = RL.GetShaderLocation(sh, "sunDir"),
            SunColor = RL.GetShaderLocation(sh, "sunColor"), Ambient = RL.GetShaderLocation(sh, "ambient"),
            Emission = RL.GetShaderLocation(sh, "emission"), Unlit = RL.GetShaderLocation(sh, "unlit"),
            LightCount = RL.GetShaderLocation(sh, "lightCount"), LightPosRange = RL.GetShaderLocation(sh, "lightPosRange"),
            LightColor = RL.GetShaderLocation(sh, "lightColor"), LightSpot = RL.GetShaderLocation(sh, "lightSpot"),
            FogColor = RL.GetShaderLocation(sh, "fogColor"), FogDensity = RL.GetShaderLocation(sh, "fogDensity"),
            ShadowsOn = RL.GetShaderLocation(sh, "shadowsOn"), LightVP = RL.GetShaderLocation(sh, "lightVP"),
            ShadowTexel = RL.GetShaderLocation(sh, "shadowTexel"),
        };
        return p;
    }

    static DepthProgram? LoadDepth(bool instanced)
    {
        var sh = RL.LoadShaderFromMemory(ShaderSources.DepthVertex(instanced), ShaderSources.DepthFragment);
        if (!RL.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault()) return null;
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(sh, "instanceTransform");
        var mat = RL.LoadMaterialDefault();
        mat.Shader = sh;
        return new DepthProgram { Shader = sh, Material = mat };
    }

    // ---- batches ----

    void SyncBatches()
    {
        staleBatches.Clear();
        foreach (var (b, g) in batchGpu)
            if (b.Dropped) staleBatches.Add(b);
        foreach (var b in staleBatches)
        {
            foreach (var p in batchGpu[b].Pieces) meshes.Release(p);
            batchGpu.Remove(b);
        }
        foreach (var b in batcher.BatchList)
        {
            if (!batchGpu.TryGetValue(b, out var g)) batchGpu[b] = g = new BatchGpu();
            if (g.Version == b.Version) continue;
            foreach (var p in g.Pieces) meshes.Release(p);
            g.Pieces.Clear();
            g.Version = b.Version;
            if (b.IsInstanced)
            {
                g.Instances = new Matrix4x4[b.Instances.Length];
                for (int i = 0; i < g.Instances.Length; i++) g.Instances[i] = Matrix4x4.Transpose(b.Instances[i]);
            }
            else g.Pieces.AddRange(b.Pieces);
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
        var frustum = new Frustum(viewProj);
        var eye = cam.Transform.Position;
        var fwd = cam.Transform.Forward;

        if (sky) DrawSky(cam, viewProj, eye, fwd, pixelW, pixelH, far);

        // Gather what this camera sees.
        opaque.Clear(); transparent.Clear();
        foreach (var b in batcher.BatchList)
        {
            if (b.MemberCount == 0 || (cam.CullingMask & (1 << b.Layer)) == 0) continue;
            if (!frustum.Intersects(b.Bounds) || !cam.WithinDistance(b.Bounds, cam.LayerDistance(b.Layer))) continue;
            var item = new DrawItem { Batch = b, Distance = Vector3.Distance(eye, b.Bounds.Center) };
            (b.Material.Transparent ? transparent : opaque).Add(item);
            if (b.IsInstanced) stats.InstancedBatches++; else stats.StaticBatches++;
        }
        var all = RendererRegistry.All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.batch != null || r.Mesh == null || r.Material == null || r.Object.Scene != scene) continue;
            int layer = r.Object.Layer;
            if ((cam.CullingMask & (1 << layer)) == 0) continue;
            var wb = r.WorldBounds;
            if (!frustum.Intersects(wb) || !cam.WithinDistance(wb, cam.LayerDistance(layer))) continue;
            var item = new DrawItem { Renderer = r, Distance = Vector3.Distance(eye, wb.Center) };
            (r.Material.Transparent ? transparent : opaque).Add(item);
            stats.DynamicRenderers++;
        }
        var systems = ParticleSystem.AllEnabled;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || ps.Object.Scene != scene) continue;
            int layer = ps.Object.Layer;
            if ((cam.CullingMask & (1 << layer)) == 0) continue;
            var pb = ps.ParticleBounds;
            if (!frustum.Intersects(pb) || !cam.WithinDistance(pb, cam.LayerDistance(layer))) continue;
            transparent.Add(new DrawItem { Particles = ps, Distance = Vector3.Distance(eye, pb.Center) });
            stats.Particles += ps.ParticleCount;
        }
        // Opaque front to back, so hidden surfaces fail the depth test before they are shaded; transparent back to front.
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        // Frame uniforms.
        LightPicker.Pick(Light.AllEnabled, scene, eye, frustum, Math.Min(Quality.MaxLights, ShaderSources.MaxLights), pickedLights);
        stats.Lights = Math.Max(stats.Lights, pickedLights.Count);
        bool fog = cam.Fog && !cam.Orthographic && Lighting.FogDensity > 0;
        bool shadows = shadowReady && cam.TargetTexture == null;
        if (lit != null) SetFrameUniforms(lit, eye, fog, shadows);
        if (litInstanced != null) SetFrameUniforms(litInstanced, eye, fog, shadows);

        Rlgl.DrawRenderBatchActive();
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        foreach (var it in opaque) DrawItemNow(it);
        Rlgl.DisableDepthMask();
        foreach (var it in transparent) DrawItemNow(it);
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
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

    void SetFrameUniforms(LitProgram p, Vector3 eye, bool fog, bool shadows)
    {
        var sh = p.Shader;
        Lighting.GetSun(out var sunDir, out var sunColor);
        RL.SetShaderValue(sh, p.ViewPos, eye, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, p.SunDir, Vector3.Normalize(sunDir), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, p.SunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B), ShaderUniformDataType.Vec3);
        var amb = Lighting.Ambient;
        RL.SetShaderValue(sh, p.Ambient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        var fc = Lighting.FogColor;
        RL.SetShaderValue(sh, p.FogColor, new Vector3(fc.R, fc.G, fc.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, p.FogDensity, fog ? Lighting.FogDensity : 0f, ShaderUniformDataType.Float);
        int n = pickedLights.Count;
        for (int i = 0; i < n; i++)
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
        RL.SetShaderValue(sh, p.LightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            RL.SetShaderValueV(sh, p.LightPosRange, lightPosRange, ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(sh, p.LightColor, lightColor, ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(sh, p.LightSpot, lightSpot, ShaderUniformDataType.Vec4, n);
        }
        RL.SetShaderValue(sh, p.ShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        if (shadows)
        {
            RL.SetShaderValueMatrix(sh, p.LightVP, Matrix4x4.Transpose(shadowVP));
            RL.SetShaderValue(sh, p.ShadowTexel, 1f / shadowSize, ShaderUniformDataType.Float);
            p.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTarget.Depth;
        }
        else p.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        p.LastEmission = float.NaN; p.LastUnlit = -1;
    }

    void DrawItemNow(in DrawItem it)
    {
        if (it.Batch is StaticBatch b)
        {
            var g = batchGpu[b];
            if (b.IsInstanced)
            {
                var prog = litInstanced;
                var mat = Prepare(prog, b.Material);
                var e = meshes.Get(b.InstancedMesh!);
                for (int k = 0; k < e.Pieces.Count; k++)
                {
                    var piece = e.Pieces[k];
                    piece.TriangleCount = GpuMeshCache.DrawTriangles(b.InstancedMesh!, e, k);
                    if (piece.TriangleCount == 0 || g.Instances.Length == 0) continue;
                    if (prog != null) RL.DrawMeshInstanced(piece, mat, g.Instances, g.Instances.Length);
                    else foreach (var m in g.Instances) RL.DrawMesh(piece, mat, m);
                    stats.DrawCalls++; stats.Triangles += piece.TriangleCount * g.Instances.Length;
                }
                Finish(b.Material);
            }
            else
            {
                var mat = Prepare(lit, b.Material);
                foreach (var piece in g.Pieces) DrawMeshNow(piece, mat, Matrix4x4.Identity);
                Finish(b.Material);
            }
        }
        else if (it.Renderer is MeshRenderer r)
        {
            var mat = Prepare(lit, r.Material!);
            DrawMeshNow(r.Mesh!, mat, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            Finish(r.Material!);
        }
        else if (it.Particles is ParticleSystem ps)
        {
            if (!particleMeshes.TryGetValue(ps, out var entry)) entry = (new Mesh { Name = "particles", Dynamic = true }, -1);
            var pm = entry.mesh;
            // Built once a frame, however many cameras see the system.
            if (entry.built != frame) { ps.BuildMesh(pm); particleMeshes[ps] = (pm, frame); }
            var m = ps.Unlit ? particleUnlit : particleLit;
            var mat = Prepare(lit, m);
            DrawMeshNow(pm, mat, Matrix4x4.Identity);
            Finish(m);
        }
    }

    void DrawMeshNow(Mesh mesh, RMaterial mat, Matrix4x4 rlTransform)
    {
        var e = meshes.Get(mesh);
        for (int k = 0; k < e.Pieces.Count; k++)
        {
            var piece = e.Pieces[k];
            piece.TriangleCount = GpuMeshCache.DrawTriangles(mesh, e, k);
            if (piece.TriangleCount == 0) continue;
            RL.DrawMesh(piece, mat, rlTransform);
            stats.DrawCalls++; stats.Triangles += piece.TriangleCount;
        }
    }

    RMaterial Prepare(LitProgram? p, Material m)
    {
        if (m.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        if (p == null)
        {
            if (fallback == null) fallback = RL.LoadMaterialDefault();
            var def = fallback.Value;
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

    static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    // ---- shadows ----

    void RenderShadowMap(Scene scene, Camera around)
    {
        if (depth == null || depthInstanced == null) return;
        int size = Quality.ShadowMapSize;
        if (shadowSize != size) { FreeShadowMap(); CreateShadowMap(size); }
        if (shadowSize == 0) return;
        Lighting.GetSun(out var sunDir, out _);
        var fwd = around.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        var center = around.Transform.Position + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * ShadowRadius * 0.5f : Vector3.Zero);
        shadowVP = ShadowFrame.Compute(sunDir, center, ShadowRadius, shadowSize);
        var frustum = new Frustum(shadowVP);

        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(shadowTarget);
        Rlgl.ClearScreenBuffers();
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(shadowVP));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        foreach (var b in batcher.BatchList)
        {
            if (!b.CastShadows || b.MemberCount == 0 || b.Material.Transparent || !frustum.Intersects(b.Bounds)) continue;
            var g = batchGpu[b];
            if (b.IsInstanced)
            {
                var e = meshes.Get(b.InstancedMesh!);
                for (int k = 0; k < e.Pieces.Count; k++)
                {
                    var piece = e.Pieces[k];
                    piece.TriangleCount = GpuMeshCache.DrawTriangles(b.InstancedMesh!, e, k);
                    if (piece.TriangleCount == 0 || g.Instances.Length == 0) continue;
                    RL.DrawMeshInstanced(piece, depthInstanced.Material, g.Instances, g.Instances.Length);
                    stats.DrawCalls++;
                }
            }
            else foreach (var piece in g.Pieces) DrawDepth(piece, Matrix4x4.Identity);
        }
        var all = RendererRegistry.All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.batch != null || !r.CastShadows || r.Mesh == null || r.Material == null || r.Material.Transparent || r.Object.Scene != scene) continue;
            if (!frustum.Intersects(r.WorldBounds)) continue;
            DrawDepth(r.Mesh, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }
        RL.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
        shadowReady = true;
    }

    void DrawDepth(Mesh mesh, Matrix4x4 rlTransform)
    {
        var e = meshes.Get(mesh);
        for (int k = 0; k < e.Pieces.Count; k++)
        {
            var piece = e.Pieces[k];
            piece.TriangleCount = GpuMeshCache.DrawTriangles(mesh, e, k);
            if (piece.TriangleCount == 0) continue;
            RL.DrawMesh(piece, depth!.Material, rlTransform);
            stats.DrawCalls++;
        }
    }

    void CreateShadowMap(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { Log.Warning("no framebuffer for the shadow map; shadows are off"); return; }
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadTexture(tex); Rlgl.UnloadFramebuffer(fbo);
            Log.Warning("the shadow map framebuffer is incomplete; shadows are off");
            return;
        }
        shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        shadowSize = size;
    }

    void FreeShadowMap()
    {
        if (shadowSize == 0) return;
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        shadowTarget = default;
        shadowSize = 0;
        shadowReady = false;
        if (lit != null) lit.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        if (litInstanced != null) litInstanced.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
    }

    // ---- textures and targets ----

    Texture2D TextureFor(Texture t)
    {
        if (!textures.TryGetValue(t, out var g))
        {
            var img = RL.GenImageColor(t.Width, t.Height, new RColor(255, 255, 255, 255));
            var tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            g = new TextureGpu { Texture = tex, Version = t.Version - 1 };
            textures[t] = g;
        }
        if (g.Version != t.Version)
        {
            fixed (Color32* px = t.Pixels) RL.UpdateTexture(g.Texture, px);
            RL.SetTextureFilter(g.Texture, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            g.Version = t.Version;
        }
        g.LastUsed = frame;
        return g.Texture;
    }

    TargetGpu TargetFor(RenderTarget t)
    {
        if (!targets.TryGetValue(t, out var g))
        {
            g = new TargetGpu { Texture = RL.LoadRenderTexture(t.Width, t.Height) };
            RL.SetTextureFilter(g.Texture.Texture, TextureFilter.Bilinear);
            targets[t] = g;
        }
        g.LastUsed = frame;
        return g;
    }

    bool IRenderTargetPresenter.HasPicture(RenderTarget target) => targets.TryGetValue(target, out var g) && g.HasPicture;

    bool IRenderTargetPresenter.TryGetTexture(RenderTarget target, out uint textureId, out int width, out int height)
    {
        textureId = 0; width = height = 0;
        if (disposed || !targets.TryGetValue(target, out var g) || !g.HasPicture) return false;
        g.LastUsed = frame;
        var tex = g.Texture.Texture;
        textureId = tex.Id; width = tex.Width; height = tex.Height;
        return textureId != 0;
    }

    void IRenderTargetPresenter.Present(RenderTarget target, float x, float y, float width, float height, Color tint)
    {
        if (disposed || !targets.TryGetValue(target, out var g) || !g.HasPicture) return;
        g.LastUsed = frame;
        var tex = g.Texture.Texture;
        // Render textures are stored bottom-up: a negative source height shows them upright.
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(x, y, width, height), Vector2.Zero, 0f, ToRl(tint));
    }

    void SweepUnused()
    {
        meshes.Sweep(600);
        staleParticles.Clear();
        foreach (var (ps, m) in particleMeshes) if (!ps.Exists || ps.ParticleCount == 0) staleParticles.Add(ps);
        foreach (var ps in staleParticles) { meshes.Release(particleMeshes[ps].mesh); particleMeshes.Remove(ps); }
        staleTextures.Clear();
        foreach (var (t, g) in textures) if (frame - g.LastUsed > 600) staleTextures.Add(t);
        foreach (var t in staleTextures) { RL.UnloadTexture(textures[t].Texture); textures.Remove(t); }
        staleTargets.Clear();
        foreach (var (t, g) in targets) if (frame - g.LastUsed > 600) staleTargets.Add(t);
        foreach (var t in staleTargets) { RL.UnloadRenderTexture(targets[t].Texture); targets.Remove(t); }
    }

    static RColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>Free every GPU resource (call before the window closes).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RendererRegistry.TrackStatic = false;
        RendererRegistry.NewStatic.Clear();
        if (RenderTarget.Presenter == this) RenderTarget.Presenter = null;
        batcher.Reset();
        batchGpu.Clear();
        particleMeshes.Clear();
        meshes.Dispose();
        foreach (var g in textures.Values) RL.UnloadTexture(g.Texture);
        textures.Clear();
        foreach (var g in targets.Values) RL.UnloadRenderTexture(g.Texture);
        targets.Clear();
        FreeShadowMap();
        foreach (var p in new[] { lit, litInstanced })
            if (p != null) { RL.MemFree(p.Material.Maps); RL.UnloadShader(p.Shader); }
        foreach (var p in new[] { depth, depthInstanced })
            if (p != null) { RL.MemFree(p.Material.Maps); RL.UnloadShader(p.Shader); }
        lit = litInstanced = null; depth = depthInstanced = null;
        if (fallback is RMaterial f) { RL.MemFree(f.Maps); fallback = null; }
    }
}
