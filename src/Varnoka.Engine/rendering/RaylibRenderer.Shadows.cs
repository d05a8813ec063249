using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Varnoka.Engine.Rendering;

// Shadows. On high quality the sun casts shadows within a square of 2·ShadowRadius metres a little
// ahead of the main camera. The static casters (the city's batches) are drawn into a cached depth map
// only when that square has moved more than ShadowRefreshDistance metres (over ShadowRedrawFrames frames,
// into a spare map, while the old picture stays in use), the sun has turned, or a static batch changed (at
// once); every frame that map is copied into the map the lit shader reads, and the
// moving casters (cars, people, doors) are drawn over the copy. On a CPU rasteriser the copy for the
// next frame is made at the end of this frame's scene, where the main thread waits for the raster
// threads anyway (a copy made at the start of a frame would wait for them to finish the last picture).
// On low quality there is no sun shadow: a soft dark patch lies under each object with a BlobShadow instead.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>A depth-only framebuffer of the sun's view.</summary>
    struct ShadowMap
    {
        public uint Fbo;
        public Texture2D Depth;
        public int Size;
        public readonly bool Exists => Size > 0;
    }

    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;

    ShadowMap staticMap, liveMap;
    Matrix4x4 shadowVP;
    bool shadowReady;
    StaticShadowCache staticCache;
    Mesh? blobMesh;
    readonly Material blobMaterial = new("blob shadow", Color.White) { Transparent = true, Unlit = true, DoubleSided = true };

    /// <summary>Half-side of the square around the main camera that receives sun shadows, metres.</summary>
    public float ShadowRadius = 50f;

    /// <summary>How far the shadowed square may move before the static casters are drawn into it again, metres.</summary>
    public float ShadowRefreshDistance = 4f;

    /// <summary>
    /// The frames a redraw of the cached static shadows that only follows the camera is spread over (1 to
    /// <see cref="MaxShadowRedrawFrames"/>; 1: drawn whole at once): a share of the casters' triangles each,
    /// into a spare map, keeping the old picture until the new one is whole, so no frame pays for all of it.
    /// A first picture, a turned sun or changed casters are drawn whole at once.
    /// </summary>
    public int ShadowRedrawFrames = 3;

    /// <summary>The most frames a redraw of the cached static shadows may be spread over.</summary>
    public const int MaxShadowRedrawFrames = 8;

    ShadowMap nextMap;
    Matrix4x4 nextVP;
    bool redrawPending;
    /// <summary>The frames of the pending redraw, the next one to draw, and where each frame's casters start.</summary>
    int pendingFrames, pendingNext;
    readonly int[] pendingCuts = new int[MaxShadowRedrawFrames + 1];
    int pendingVersion;
    Vector3 pendingCenter, pendingSun;
    readonly List<StaticBatch> casters = new(256);
    readonly List<int> casterTriangles = new(256);

    void RenderShadowMap(Scene scene, Camera around)
    {
        if (depth == null || depthInstanced == null) return;
        int size = Quality.ShadowMapSize;
        if (liveMap.Size != size) { FreeShadowMaps(); staticMap = CreateShadowMap(size); liveMap = CreateShadowMap(size); nextMap = CreateShadowMap(size); }
        if (!staticMap.Exists || !liveMap.Exists || !nextMap.Exists) { FreeShadowMaps(); return; }
        Lighting.GetSun(out var sunDir, out _);
        var fwd = around.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        var center = around.Transform.Position + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * ShadowRadius * 0.5f : Vector3.Zero);

        Rlgl.DrawRenderBatchActive();
        bool drewShare = false;
        if (redrawPending)
        {
            // The next share, unless the casters or the sun changed since the first (then it starts again whole).
            if (pendingVersion == staticVersion && pendingSun == sunDir)
            {
                DrawStaticCasters(nextMap, nextVP, pendingCuts[pendingNext], pendingCuts[pendingNext + 1], clear: false);
                stats.StaticShadowsRedrawn = true;
                if (++pendingNext == pendingFrames)
                {
                    redrawPending = false;
                    (staticMap, nextMap) = (nextMap, staticMap);
                    shadowVP = nextVP;
                    staticPicture++;
                    staticCache.Drawn(pendingCenter, sunDir, staticVersion);
                }
                drewShare = true;
            }
            else redrawPending = false;
        }
        if (!drewShare && staticCache.NeedsRedraw(center, sunDir, staticVersion, ShadowRefreshDistance))
        {
            var vp = ShadowFrame.Compute(sunDir, center, ShadowRadius, size);
            GatherCasters(new Frustum(vp));
            int frames = Math.Clamp(ShadowRedrawFrames, 1, MaxShadowRedrawFrames);
            if (frames > 1 && staticCache.OnlyMoved(sunDir, staticVersion))
            {
                nextVP = vp;
                pendingFrames = frames;
                for (int k = 0; k <= frames; k++) pendingCuts[k] = ShadowFrame.CutByTriangles(casterTriangles, k, frames);
                DrawStaticCasters(nextMap, nextVP, 0, pendingCuts[1], clear: true);
                pendingNext = 1;
                redrawPending = true;
                pendingCenter = center; pendingSun = sunDir; pendingVersion = staticVersion;
            }
            else
            {
                shadowVP = vp;
                DrawStaticCasters(staticMap, shadowVP, 0, casters.Count, clear: true);
                staticPicture++;
                staticCache.Drawn(center, sunDir, staticVersion);
            }
            stats.StaticShadowsRedrawn = true;
        }

        // The static picture (unless copied ahead and unchanged since), then what moves over it.
        if (liveHolds != staticPicture) CopyStaticIntoLive();
        liveHolds = -1;
        var live = new Frustum(shadowVP);
        BeginShadowPass(liveMap, shadowVP, clear: false);
        var all = RendererRegistry.For(runtime).Unbatched;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.batch != null || r.farBatch != null || !r.CastShadows || r.Mesh == null || r.Material == null || r.Material.Transparent || r.Object.Scene != scene) continue;
            if (!live.Intersects(r.WorldBounds)) continue;
            if (RaylibDrawCalls) DrawPieces(r.Mesh, depth!.Material, Matrix4x4.Transpose(r.Transform.LocalToWorld), shadowPass: true);
            else DrawDepth(r.Mesh, depth!, r.Transform.LocalToWorld, inWorld: false);
        }
        EndShadowPass();
        shadowReady = true;
    }

    /// <summary>Bumped whenever the static map's picture or its view changes.</summary>
    int staticPicture;

    /// <summary>The <see cref="staticPicture"/> the live map holds a plain copy of (-1: none, or moving casters drawn over it).</summary>
    int liveHolds = -1;

    void CopyStaticIntoLive()
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, staticMap.Fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, liveMap.Fbo);
        GlNative.BlitDepth(liveMap.Size);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Copy the static shadows into the live map for the next frame now, at the end of the scene, where the
    /// main thread waits for the raster threads anyway. The next frame uses the copy if the static picture
    /// stays the same; otherwise it copies again.
    /// </summary>
    void CopyStaticAhead()
    {
        if (!shadowReady || !staticMap.Exists || !liveMap.Exists) return;
        CopyStaticIntoLive();
        liveHolds = staticPicture;
    }

    /// <summary>The static batches that throw a shadow into the sun's view, in batch order, and their triangles.</summary>
    void GatherCasters(in Frustum frustum)
    {
        casters.Clear(); casterTriangles.Clear();
        foreach (var b in batcher.BatchList)
        {
            if (!b.CastShadows || b.MemberCount == 0 || b.Material.Transparent || !frustum.Intersects(b.Bounds)) continue;
            int tris = 0;
            if (b.IsInstanced) tris = b.InstancedMesh!.TriangleCount * b.Instances.Length;
            else foreach (var piece in batchGpu[b].Pieces) tris += piece.TriangleCount;
            casters.Add(b);
            casterTriangles.Add(tris);
        }
    }

    /// <summary>Draw the gathered casters from <paramref name="from"/> up to <paramref name="to"/> into a static map seen through <paramref name="vp"/>.</summary>
    void DrawStaticCasters(in ShadowMap map, Matrix4x4 vp, int from, int to, bool clear)
    {
        var frustum = new Frustum(vp);
        BeginShadowPass(map, vp, clear);
        for (int i = from; i < to; i++)
        {
            var b = casters[i];
            var g = batchGpu[b];
            if (b.IsInstanced)
            {
                int n = g.VisibleInstances(frustum, raylibLayout: RaylibDrawCalls);
                if (n == 0) continue;
                if (RaylibDrawCalls) DrawPieces(b.InstancedMesh!, depthInstanced!.Material, Matrix4x4.Identity, g.Visible, n, shadowPass: true);
                else DrawDepthInstanced(b.InstancedMesh!, depthInstanced!, g, n);
            }
            else if (RaylibDrawCalls) foreach (var piece in g.Pieces) DrawPieces(piece, depth!.Material, Matrix4x4.Identity, shadowPass: true);
            else foreach (var piece in g.Pieces) DrawDepth(piece, depth!, Matrix4x4.Identity, inWorld: true);
        }
        EndShadowPass();
    }

    void BeginShadowPass(in ShadowMap map, Matrix4x4 vp, bool clear)
    {
        RL.BeginTextureMode(new RenderTexture2D { Id = map.Fbo, Texture = new Texture2D { Id = 0, Width = map.Size, Height = map.Size }, Depth = map.Depth });
        if (clear) Rlgl.ClearScreenBuffers();
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        BeginPass(vp);
    }

    void EndShadowPass()
    {
        EndPass();
        RL.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
    }

    static ShadowMap CreateShadowMap(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { Log.Warning("no framebuffer for the shadow map; shadows are off"); return default; }
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // The lit programs read it through a shadow sampler: compared with the point's depth, bilinear.
        GlNative.DepthCompare(tex);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadTexture(tex); Rlgl.UnloadFramebuffer(fbo);
            Log.Warning("the shadow map framebuffer is incomplete; shadows are off");
            return default;
        }
        return new ShadowMap
        {
            Fbo = fbo, Size = size,
            Depth = new Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    void FreeShadowMaps()
    {
        foreach (var m in new[] { staticMap, liveMap, nextMap })
        {
            if (!m.Exists) continue;
            Rlgl.UnloadTexture(m.Depth.Id);
            Rlgl.UnloadFramebuffer(m.Fbo);
        }
        staticMap = liveMap = nextMap = default;
        staticPicture++;
        liveHolds = -1;
        shadowReady = false;
        redrawPending = false;
        staticCache.Invalidate();
        foreach (var p in lit) if (p != null) p.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
    }

    // ---- blob shadows ----

    void GatherBlobs(Scene scene, in CameraView sight)
    {
        var blobs = BlobShadow.AllEnabled;
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            if (b.Object.Scene != scene) continue;
            var box = b.PatchBounds;
            if (!sight.Sees(box, b.Object.Layer)) continue;
            // Drawn before the transparent surfaces around them: the farthest distance of their group.
            transparent.Add(new DrawItem { Blob = b, Distance = Vector3.Distance(sight.Eye, box.Center) + 1000f });
            stats.Blobs++;
        }
    }

    void DrawBlob(BlobShadow blob)
    {
        blobMesh ??= BuildBlobMesh();
        var mat = Prepare(Program(instanced: false, blobMaterial), blobMaterial);
        var c = mat.Maps[(int)MaterialMapIndex.Albedo].Color;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R, c.G, c.B, (byte)Math.Clamp(blob.Darkness / 0.45f * 255f, 0f, 255f));
        DrawPieces(blobMesh, mat, Matrix4x4.Transpose(blob.PatchMatrix));
        Finish(blobMaterial);
    }

    /// <summary>A disc of radius 0.5 in the x-z plane, black, opaque at the centre fading to clear at the rim.</summary>
    static Mesh BuildBlobMesh()
    {
        const int Sides = 20;
        var v = new Vector3[Sides * 2 + 1];
        var c = new Color32[v.Length];
        var idx = new List<int>();
        v[0] = Vector3.Zero; c[0] = new Color32(0, 0, 0, 115);
        for (int i = 0; i < Sides; i++)
        {
            float a = i * MathF.Tau / Sides;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            v[1 + i] = d * 0.3f; c[1 + i] = new Color32(0, 0, 0, 80);
            v[1 + Sides + i] = d * 0.5f; c[1 + Sides + i] = new Color32(0, 0, 0, 0);
        }
        for (int i = 0; i < Sides; i++)
        {
            int j = (i + 1) % Sides;
            // Wound to face up in the left-handed world.
            idx.AddRange(new[] { 0, 1 + i, 1 + j });
            idx.AddRange(new[] { 1 + i, 1 + Sides + i, 1 + j, 1 + j, 1 + Sides + i, 1 + Sides + j });
        }
        var n = Enumerable.Repeat(Vector3.UnitY, v.Length).ToArray();
        var m = new Mesh { Name = "blob shadow", Vertices = v, Normals = n, Colors = c, Indices = idx.ToArray() };
        m.MarkChanged();
        return m;
    }

    void FreeBlobMesh()
    {
        if (blobMesh != null) meshes.Release(blobMesh);
        blobMesh = null;
    }
}
