using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Varnoka.Engine.Rendering;

// The renderer's GPU resources and caches: the shader programs (lit and depth-only, plain or
// instanced, with or without a texture), the static batches' GPU side, the particle meshes, the
// textures and render targets of materials and cameras, the off-screen picture of the scene and its
// edge filter; the sweep that frees what has not been used for a while, and the final release.
public sealed unsafe partial class RaylibRenderer
{
    sealed class LitProgram
    {
        public Shader Shader;
        public RMaterial Material;
        public int ViewPos, SunDir, SunColor, Ambient, Emission, Unlit, LightCount, LightPosRange, LightColor, LightSpot,
                   FogColor, FogDensity, LightVP;
        /// <summary>The program reads the sun's shadow map / adds the lamps.</summary>
        public bool Shadows, Lights;
        public float LastEmission = float.NaN;
        public int LastUnlit = -1;
        /// <summary>What the direct draw path last sent (RaylibRenderer.Submit.cs).</summary>
        public Vector4 LastColour = new(float.NaN);
        public bool SamplersSet, MatricesInWorld;
        public int MatricesStamp = -1;
        /// <summary>The view whose uniforms the program holds (RaylibRenderer.cs).</summary>
        public int ViewStamp = -1;
        /// <summary>The lamps (bits of the view's picked list) the program holds now; -1: none sent in this view.</summary>
        public int LampMask = -1;
    }

    sealed class DepthProgram
    {
        public Shader Shader;
        public RMaterial Material;
        public bool MatricesInWorld;
        public int MatricesStamp = -1;
    }

    sealed class BatchGpu
    {
        public int Version = -1;
        public readonly List<Mesh> Pieces = new();
        /// <summary>Instance matrices (row-vector convention, which is also the memory layout the instanced shader reads) and their world boxes.</summary>
        public Matrix4x4[] World = Array.Empty<Matrix4x4>();
        public Bounds[] InstanceBounds = Array.Empty<Bounds>();
        /// <summary>Indices of the instances seen by the current pass (the first <c>count</c> of them), and in raylib layout for its own draw.</summary>
        public int[] VisibleIndex = Array.Empty<int>();
        public Matrix4x4[] Visible = Array.Empty<Matrix4x4>();
        /// <summary>Indices of the seen instances that are far enough for the group's stand-in (the first <see cref="FarCount"/>).</summary>
        public int[] VisibleFarIndex = Array.Empty<int>();
        public int FarCount;
        /// <summary>The GL buffers of seen instances: for the cameras, for the sun's map, and for the cameras' far stand-ins (RaylibRenderer.Submit.cs).</summary>
        public readonly InstanceBuffer?[] Buffers = new InstanceBuffer?[3];

        /// <summary>
        /// Note the instances not wholly outside the volume; their count. With <paramref name="farFrom"/> above 0,
        /// those at least that far from <paramref name="eye"/> go to the far list instead (<see cref="FarCount"/>).
        /// </summary>
        public int VisibleInstances(in Frustum f, bool raylibLayout, Vector3 eye = default, float farFrom = 0f)
        {
            int n = 0;
            FarCount = 0;
            for (int i = 0; i < World.Length; i++)
                if (f.Intersects(InstanceBounds[i]))
                {
                    if (farFrom > 0 && InstanceBounds[i].DistanceTo(eye) >= farFrom) { VisibleFarIndex[FarCount++] = i; continue; }
                    VisibleIndex[n] = i;
                    if (raylibLayout) Visible[n] = Matrix4x4.Transpose(World[i]);
                    n++;
                }
            return n;
        }
    }

    /// <summary>A GL buffer of instance matrices and which instances it holds.</summary>
    sealed class InstanceBuffer
    {
        public uint Vbo;
        public int Count;
        public int[] Index = Array.Empty<int>();
    }

    sealed class TextureGpu
    {
        public Texture2D Texture;
        /// <summary>
        /// The texture's Version at the last upload; TextureFor uploads again when the two differ.
        /// </summary>
        public int Version;
        public long LastUsed;
    }

    sealed class TargetGpu
    {
        public RenderTexture2D Texture;
        /// <summary>
        /// While this is false the presenter methods treat the target as absent, so a freshly
        /// created, undrawn texture is not shown.
        /// </summary>
        public bool HasPicture;
        public long LastUsed;
    }

    readonly Dictionary<StaticBatch, BatchGpu> batchGpu = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, TextureGpu> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTarget, TargetGpu> targets = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ParticleSystem, (Mesh mesh, long built)> particleMeshes = new(ReferenceEqualityComparer.Instance);
    readonly List<StaticBatch> staleBatches = new();
    int syncedBatcherChanges = -1;
    readonly List<ParticleSystem> staleParticles = new();
    readonly List<Texture> staleTextures = new();
    readonly List<RenderTarget> staleTargets = new();
    /// <summary>Lit programs by (instanced ? 1 : 0) + (textured ? 2 : 0) + (smooth ? 4 : 0) + (shadows ? 8 : 0) + (lights ? 16 : 0).</summary>
    readonly LitProgram?[] lit = new LitProgram?[32];
    /// <summary>The current view has sun shadows; the surface being drawn lies in their square.</summary>
    bool viewShadows, drawShadows;
    DepthProgram? depth, depthInstanced;
    Shader filter;
    int filterTexel = -1;
    bool initFailed;
    RMaterial? fallback;
    RenderTexture2D sceneTarget;
    int sceneW, sceneH;
    /// <summary>Rises whenever a static batch is built, rebuilt or dropped (the cached shadow map and the occluders follow it).</summary>
    int staticVersion;
    /// <summary>The static renderers' occluder boxes in world space (eight corners each) and their world boxes.</summary>
    readonly List<(Vector3[] corners, Bounds box)> occluders = new();
    int occludersAtVersion = -1;

    // ---- programs ----

    void EnsurePrograms()
    {
        if (lit[0] != null || initFailed) return;
        for (int i = 0; i < lit.Length; i++) lit[i] = LoadLit(instanced: (i & 1) != 0, textured: (i & 2) != 0, smooth: (i & 4) != 0, shadows: (i & 8) != 0, lights: (i & 16) != 0);
        depth = LoadDepth(false);
        depthInstanced = LoadDepth(true);
        if (lit.Any(p => p == null) || depth == null || depthInstanced == null)
        {
            initFailed = true;
            Log.Error("the lighting shaders did not compile; drawing with raylib's default shader");
            return;
        }
        filter = RL.LoadShaderFromMemory((string?)null, ShaderSources.EdgeFilter);
        if (RL.IsShaderValid(filter) && filter.Id != Rlgl.GetShaderIdDefault()) filterTexel = RL.GetShaderLocation(filter, "texel");
        else { filter = default; Log.Warning("the edge filter did not compile; edges are not smoothed"); }
    }

    /// <summary>
    /// The lit program for a material: plain or instanced, with a texture lookup only for textured materials,
    /// flat (a colour and a normal per face) or smooth (see <see cref="GpuMeshCache.Entry.Smooth"/>), with the
    /// shadow lookup where the surface lies in the square with sun shadows and the lamps where one reaches it (an unlit
    /// material needs neither).
    /// </summary>
    LitProgram? Program(bool instanced, Material m, bool smooth = true) =>
        lit[(instanced ? 1 : 0) + (m.Texture != null ? 2 : 0) + (smooth ? 4 : 0) + (drawShadows && !m.Unlit ? 8 : 0) + (drawLamps != 0 && !m.Unlit ? 16 : 0)];

    static LitProgram? LoadLit(bool instanced, bool textured, bool smooth, bool shadows, bool lights)
    {
        var sh = RL.LoadShaderFromMemory(ShaderSources.Vertex(instanced, textured, smooth), ShaderSources.Fragment(textured, smooth, shadows, lights));
        if (!RL.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault()) return null;
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(sh, "instanceTransform");
        sh.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(sh, "shadowMap");
        var mat = RL.LoadMaterialDefault();
        mat.Shader = sh;
        return new LitProgram
        {
            Shader = sh, Material = mat, Shadows = shadows, Lights = lights,
            ViewPos = RL.GetShaderLocation(sh, "viewPos"), SunDir = RL.GetShaderLocation(sh, "sunDir"),
            SunColor = RL.GetShaderLocation(sh, "sunColor"), Ambient = RL.GetShaderLocation(sh, "ambient"),
            Emission = RL.GetShaderLocation(sh, "emission"), Unlit = RL.GetShaderLocation(sh, "unlit"),
            LightCount = RL.GetShaderLocation(sh, "lightCount"), LightPosRange = RL.GetShaderLocation(sh, "lightPosRange"),
            LightColor = RL.GetShaderLocation(sh, "lightColor"), LightSpot = RL.GetShaderLocation(sh, "lightSpot"),
            FogColor = RL.GetShaderLocation(sh, "fogColor"), FogDensity = RL.GetShaderLocation(sh, "fogDensity"),
            LightVP = RL.GetShaderLocation(sh, "lightVP"),
        };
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

    RMaterial Fallback
    {
        get
        {
            // Loaded on first use and kept, with raylib's default shader, which raylib itself
            // owns.
            fallback ??= RL.LoadMaterialDefault();
            return fallback.Value;
        }
    }

    /// <summary>
    /// Describes raylib's built-in 1 × 1 white texture without loading anything, so it must not be
    /// unloaded here.
    /// </summary>
    static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    // ---- batches and particle meshes ----

    void SyncBatches()
    {
        // Nothing made, rebuilt or dropped since the last frame: the GPU copies are all current.
        if (batcher.Changes == syncedBatcherChanges && batchGpu.Count == batcher.BatchList.Count) return;
        syncedBatcherChanges = batcher.Changes;
        staleBatches.Clear();
        foreach (var (b, g) in batchGpu)
            if (b.Dropped) staleBatches.Add(b);
        foreach (var b in staleBatches)
        {
            FreeInstanceBuffers(batchGpu[b]);
            foreach (var p in batchGpu[b].Pieces) meshes.Release(p);
            batchGpu.Remove(b);
            staticVersion++;
        }
        foreach (var b in batcher.BatchList)
        {
            if (!batchGpu.TryGetValue(b, out var g)) batchGpu[b] = g = new BatchGpu();
            if (g.Version == b.Version) continue;
            staticVersion++;
            foreach (var p in g.Pieces) meshes.Release(p);
            g.Pieces.Clear();
            g.Version = b.Version;
            FreeInstanceBuffers(g);
            if (b.IsInstanced)
            {
                int n = b.Instances.Length;
                g.World = (Matrix4x4[])b.Instances.Clone();
                g.InstanceBounds = new Bounds[n];
                g.VisibleIndex = new int[n];
                g.VisibleFarIndex = new int[n];
                g.Visible = new Matrix4x4[n];
                for (int i = 0; i < n; i++) g.InstanceBounds[i] = b.InstancedMesh!.Bounds.Transformed(b.Instances[i]);
            }
            else g.Pieces.AddRange(b.Pieces);
        }
    }

    void SyncOccluders()
    {
        // Relies on SyncBatches having run first; otherwise a batch changed in this frame is
        // noticed only at the next call.
        if (occludersAtVersion == staticVersion) return;
        occludersAtVersion = staticVersion;
        occluders.Clear();
        foreach (var b in batcher.BatchList)
        {
            if (b.Far) continue;
            foreach (var m in b.Members)
            {
                var r = m.Renderer;
                if (r.OccluderBox.IsEmpty) continue;
                var corners = new Vector3[8];
                OcclusionBuffer.Corners(r.OccluderBox, r.Transform.LocalToWorld, corners);
                var box = Bounds.Empty;
                // The box is grown around the transformed corners, so for a rotated occluder it is
                // larger than the occluder itself.
                foreach (var c in corners) box.Encapsulate(c);
                occluders.Add((corners, box));
            }
        }
    }

    /// <summary>The particle system's mesh, built once a frame however many cameras see it.</summary>
    Mesh ParticleMesh(ParticleSystem ps)
    {
        if (!particleMeshes.TryGetValue(ps, out var entry)) entry = (new Mesh { Name = "particles", Dynamic = true }, -1);
        // The entry is a tuple and so a copy: the new frame number has to be written back, or the
        // mesh would be built again for each camera. The Mesh object itself is kept and refilled.
        if (entry.built != frame) { ps.BuildMesh(entry.mesh); particleMeshes[ps] = (entry.mesh, frame); }
        return entry.mesh;
    }

    /// <summary>
    /// Textures, render targets and shader programs are kept for the next scene. Raising
    /// staticVersion makes the occluders and the cached static shadows of the old scene out of
    /// date.
    /// </summary>
    void ReleaseSceneResources()
    {
        foreach (var g in batchGpu.Values) { FreeInstanceBuffers(g); foreach (var p in g.Pieces) meshes.Release(p); }
        batchGpu.Clear();
        foreach (var m in particleMeshes.Values) meshes.Release(m.mesh);
        particleMeshes.Clear();
        meshes.Clear();
        staticVersion++;
    }

    // ---- textures and targets ----

    Texture2D TextureFor(Texture t)
    {
        if (!textures.TryGetValue(t, out var g))
        {
            var img = RL.GenImageColor(t.Width, t.Height, new RColor(255, 255, 255, 255));
            var tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            // One less than the current version forces the upload below: a texture at version 3 is
            // stored as 2, found different, filled and then marked 3.
            g = new TextureGpu { Texture = tex, Version = t.Version - 1 };
            textures[t] = g;
        }
        if (g.Version != t.Version)
        {
            // Uploading binds the texture to the active unit: the direct draw path binds its own again.
            boundTexture0 = uint.MaxValue;
            // Only a pointer is passed, so Pixels must hold at least as many elements as the width
            // times the height the GPU texture was created with.
            fixed (Color32* px = t.Pixels) RL.UpdateTexture(g.Texture, px);
            if (t.Mipmaps)
            {
                var tex = g.Texture;
                RL.GenTextureMipmaps(ref tex);
                g.Texture = tex;
            }
            // Set after the mipmaps exist, because raylib checks the texture's mipmap count when
            // trilinear filtering is asked for.
            RL.SetTextureFilter(g.Texture, !t.Smooth ? TextureFilter.Point : t.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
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

    /// <summary>
    /// Asking does not stamp the target as used, unlike TryGetTexture and Present.
    /// </summary>
    bool IRenderTargetPresenter.HasPicture(RenderTarget target) => targets.TryGetValue(target, out var g) && g.HasPicture;

    bool IRenderTargetPresenter.TryGetTexture(RenderTarget target, out uint textureId, out int width, out int height)
    {
        textureId = 0; width = height = 0;
        if (disposed || !targets.TryGetValue(target, out var g) || !g.HasPicture) return false;
        // Showing a target counts as use, so one that is no longer redrawn but still displayed is
        // not swept.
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

    // ---- the off-screen picture of the scene ----

    RenderTexture2D SceneTarget(int w, int h)
    {
        if (sceneW != w || sceneH != h)
        {
            FreeSceneTarget();
            sceneTarget = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
            // The edge filter reads past the picture's edge: the edge repeated, not the other side.
            RL.SetTextureWrap(sceneTarget.Texture, TextureWrap.Clamp);
            sceneW = w; sceneH = h;
        }
        return sceneTarget;
    }

    void FreeSceneTarget()
    {
        // Makes a repeated call harmless, as Dispose may come when no picture was ever made.
        if (sceneW == 0) return;
        RL.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
        sceneW = sceneH = 0;
    }

    /// <summary>Stretch the scene's picture over the window, through the edge filter when asked.</summary>
    void PresentScene(RenderTexture2D target, int sw, int sh, int w, int h, bool smoothEdges)
    {
        bool useFilter = smoothEdges && filterTexel >= 0;
        if (useFilter)
        {
            RL.BeginShaderMode(filter);
            // The step between neighbouring texels of the picture, not of the window: a picture of
            // 640 × 360 gives 1/640 and 1/360 however large w and h are.
            RL.SetShaderValue(filter, filterTexel, new Vector2(1f / sw, 1f / sh), ShaderUniformDataType.Vec2);
        }
        // The negative source height turns the bottom-up render texture upright, as in Present.
        RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
        if (useFilter) RL.EndShaderMode();
        // raylib queues quads; flushing draws this one now, before later code changes GL state
        // directly.
        Rlgl.DrawRenderBatchActive();
    }

    // ---- sweeping and release ----

    void SweepUnused()
    {
        meshes.Sweep(600);
        staleParticles.Clear();
        // Particle meshes do not wait for an age limit: they go once the system no longer exists
        // or has no particles. If it emits again, ParticleMesh starts a new mesh.
        foreach (var (ps, m) in particleMeshes) if (!ps.Exists || ps.ParticleCount == 0) staleParticles.Add(ps);
        foreach (var ps in staleParticles) { meshes.Release(particleMeshes[ps].mesh); particleMeshes.Remove(ps); }
        staleTextures.Clear();
        // An entry last used in frame 100 is still kept in frame 700 and freed by a sweep in frame
        // 701 or later; TextureFor then uploads it anew if it is needed.
        foreach (var (t, g) in textures) if (frame - g.LastUsed > 600) staleTextures.Add(t);
        foreach (var t in staleTextures) { RL.UnloadTexture(textures[t].Texture); textures.Remove(t); }
        staleTargets.Clear();
        foreach (var (t, g) in targets) if (frame - g.LastUsed > 600) staleTargets.Add(t);
        foreach (var t in staleTargets) { RL.UnloadRenderTexture(targets[t].Texture); targets.Remove(t); }
    }

    /// <summary>Free every GPU resource (call before the window closes).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Cleared only if it is still this renderer, so that another one registered since stays in
        // place.
        if (RenderTarget.Presenter == this) RenderTarget.Presenter = null;
        batcher.Reset();
        foreach (var g in batchGpu.Values) FreeInstanceBuffers(g);
        batchGpu.Clear();
        particleMeshes.Clear();
        meshes.Dispose();
        foreach (var g in textures.Values) RL.UnloadTexture(g.Texture);
        textures.Clear();
        foreach (var g in targets.Values) RL.UnloadRenderTexture(g.Texture);
        targets.Clear();
        // Must come before the programs are freed, because it writes to the Maps of each lit
        // material.
        FreeShadowMaps();
        FreeSceneTarget();
        FreeBlobMesh();
        foreach (var p in lit)
            if (p != null) { RL.MemFree(p.Material.Maps); RL.UnloadShader(p.Shader); }
        foreach (var p in new[] { depth, depthInstanced })
            if (p != null) { RL.MemFree(p.Material.Maps); RL.UnloadShader(p.Shader); }
        Array.Clear(lit);
        depth = depthInstanced = null;
        // An id of 0 means the filter was never loaded or was rejected in EnsurePrograms.
        if (filter.Id != 0) { RL.UnloadShader(filter); filter = default; }
        // Only the maps are freed, since the shader is raylib's own default.
        if (fallback is RMaterial f) { RL.MemFree(f.Maps); fallback = null; }
    }
}
