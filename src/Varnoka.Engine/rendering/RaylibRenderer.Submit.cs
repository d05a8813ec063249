using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Varnoka.Engine.Rendering;

// The draw calls of the 3D passes, handed to the GL with as few state changes as possible. raylib's
// DrawMesh binds the program, every texture of the material and the vertex array, sets every matrix
// and then unbinds all of it again, for each call; on a CPU rasteriser each of those changes makes the
// driver check its state anew, and that cost per draw call came to about as much as the triangles
// themselves. Here the program, the textures and the matrices stay bound from one draw to the next and
// only what differs is sent: for the merged batches (already in world space) nothing but the vertex
// array and the colour changes between draws. Anything drawn through raylib's own calls in between
// (its 2D batch, a flush) leaves the GL in its own state, so the remembered state is forgotten then.
public sealed unsafe partial class RaylibRenderer
{
    LitProgram? boundLit;
    DepthProgram? boundDepth;
    uint boundTexture0 = uint.MaxValue;
    bool shadowUnitBound;
    /// <summary>The current pass's view × projection (row-vector convention).</summary>
    Matrix4x4 passViewProj;
    /// <summary>Rises with every pass, so each program sets its matrices again in a new pass.</summary>
    int passStamp;
    /// <summary>Where the current camera pass looks from.</summary>
    Vector3 passEye;

    /// <summary>Draw through raylib's own DrawMesh instead (to compare; both give the same picture).</summary>
    public bool RaylibDrawCalls = Environment.GetEnvironmentVariable("VARNOKA_RAYLIB_DRAW") == "1";

    /// <summary>A new pass with its own view and projection: every program's matrices are set again.</summary>
    void BeginPass(in Matrix4x4 viewProj)
    {
        passViewProj = viewProj;
        passStamp++;
        ForgetGlState(uniformsToo: true);
    }

    /// <summary>
    /// raylib drew something or the pass ended: what the GL has bound is not known any more; after one of
    /// raylib's DrawMesh calls (<paramref name="uniformsToo"/>) neither are the programs' colour and matrices.
    /// </summary>
    void ForgetGlState(bool uniformsToo = false)
    {
        boundLit = null;
        boundDepth = null;
        boundTexture0 = uint.MaxValue;
        shadowUnitBound = false;
        if (!uniformsToo) return;
        foreach (var p in lit)
            if (p != null) { p.LastColour = new Vector4(float.NaN); p.MatricesStamp = -1; }
        if (depth != null) depth.MatricesStamp = -1;
        if (depthInstanced != null) depthInstanced.MatricesStamp = -1;
    }

    /// <summary>Unbind what the passes left bound, so raylib's own drawing starts from a clean state.</summary>
    void EndPass()
    {
        if (boundLit != null || boundDepth != null)
        {
            Rlgl.DisableVertexArray();
            Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0); Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }
        ForgetGlState();
    }

    void Use(LitProgram p)
    {
        if (boundLit == p && p.ViewStamp == viewStamp) return;
        // raylib's SetShaderValue binds the program it sets.
        ViewUniforms(p);
        Rlgl.EnableShader(p.Shader.Id);
        boundLit = p; boundDepth = null;
        if (!shadowUnitBound)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowReady && liveMap.Exists ? liveMap.Depth.Id : Rlgl.GetTextureIdDefault());
            Rlgl.ActiveTextureSlot(0);
            shadowUnitBound = true;
        }
        if (!p.SamplersSet)
        {
            int unit0 = 0, unit1 = 1;
            int l0 = p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], l1 = p.Shader.Locs[(int)ShaderLocationIndex.MapMetalness];
            if (l0 >= 0) Rlgl.SetUniform(l0, &unit0, (int)ShaderUniformDataType.Int, 1);
            if (l1 >= 0) Rlgl.SetUniform(l1, &unit1, (int)ShaderUniformDataType.Int, 1);
            p.SamplersSet = true;
        }
    }

    /// <summary>
    /// Draw every piece of a mesh with a material (and the lit program that fits both): at <paramref name="world"/>
    /// (row-vector convention), or as it stands when <paramref name="inWorld"/> (merged batches are in world space).
    /// </summary>
    void DrawLit(Mesh mesh, Material m, in Matrix4x4 world, bool inWorld)
    {
        var e = meshes.Get(mesh);
        if (e.Pieces.Count == 0 || Program(instanced: false, m, e.Smooth) is not LitProgram p) return;
        SetSurface(p, m);
        if (inWorld)
        {
            if (PassMvp(p.Shader, ref p.MatricesStamp, ref p.MatricesInWorld))
            {
                Rlgl.SetUniformMatrix(p.Shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
                Rlgl.SetUniformMatrix(p.Shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
            }
        }
        else
        {
            // The shader's matrices act on column vectors: the model matrix is the transpose of ours and the
            // normal matrix (the inverse transpose of that) is our inverse.
            if (!Matrix4x4.Invert(world, out var inverse)) inverse = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(p.Shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(world));
            Rlgl.SetUniformMatrix(p.Shader.Locs[(int)ShaderLocationIndex.MatrixNormal], inverse);
            Rlgl.SetUniformMatrix(p.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(world * passViewProj));
            p.MatricesStamp = passStamp; p.MatricesInWorld = false;
        }
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        DrawVertexArrays(mesh, e, shadowPass: false);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draw the seen instances of an instanced batch (the first <paramref name="count"/> of its visible list) with an instanced lit program.</summary>
    void DrawLitInstanced(Mesh mesh, Material m, BatchGpu g, int count, int slot, int[] which)
    {
        var e = meshes.Get(mesh);
        if (e.Pieces.Count == 0 || Program(instanced: true, m, e.Smooth) is not LitProgram p) return;
        uint vbo = InstanceVbo(g, slot, count, which);
        SetSurface(p, m);
        // The instance matrix comes with each instance; the program's own model-matrix slot is that attribute.
        PassMvp(p.Shader, ref p.MatricesStamp, ref p.MatricesInWorld);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        DrawInstances(mesh, e, vbo, count, shadowPass: false);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draw the seen instances of an instanced batch into the sun's depth map.</summary>
    void DrawDepthInstanced(Mesh mesh, DepthProgram p, BatchGpu g, int count)
    {
        var e = meshes.Get(mesh);
        if (e.Pieces.Count == 0) return;
        uint vbo = InstanceVbo(g, 1, count, g.VisibleIndex);
        UseDepth(p);
        PassMvp(p.Shader, ref p.MatricesStamp, ref p.MatricesInWorld);
        DrawInstances(mesh, e, vbo, count, shadowPass: true);
    }

    /// <summary>
    /// The GL buffer holding the instances <paramref name="which"/> (the first <paramref name="count"/>) of a pass
    /// (slot 0: the cameras, 1: the sun's map, 2: the cameras' far stand-ins). It is filled again only when
    /// that set changed; then it gets new storage, because the rasteriser may still be reading the old
    /// contents for a draw handed over earlier.
    /// </summary>
    uint InstanceVbo(BatchGpu g, int slot, int count, int[] which)
    {
        var buf = g.Buffers[slot] ??= new InstanceBuffer();
        if (buf.Vbo != 0 && buf.Count == count && which.AsSpan(0, count).SequenceEqual(buf.Index.AsSpan(0, count))) return buf.Vbo;
        if (buf.Vbo != 0) Rlgl.UnloadVertexBuffer(buf.Vbo);
        if (instanceScratch.Length < count) instanceScratch = new Matrix4x4[Math.Max(count, instanceScratch.Length * 2)];
        for (int i = 0; i < count; i++) instanceScratch[i] = g.World[which[i]];
        fixed (Matrix4x4* data = instanceScratch) buf.Vbo = Rlgl.LoadVertexBuffer(data, count * sizeof(Matrix4x4), false);
        if (buf.Index.Length < count) buf.Index = new int[which.Length];
        which.AsSpan(0, count).CopyTo(buf.Index);
        buf.Count = count;
        return buf.Vbo;
    }

    Matrix4x4[] instanceScratch = new Matrix4x4[64];

    static void FreeInstanceBuffers(BatchGpu g)
    {
        for (int i = 0; i < g.Buffers.Length; i++)
        {
            if (g.Buffers[i] is InstanceBuffer b && b.Vbo != 0) Rlgl.UnloadVertexBuffer(b.Vbo);
            g.Buffers[i] = null;
        }
    }

    void DrawInstances(Mesh mesh, GpuMeshCache.Entry e, uint vbo, int count, bool shadowPass)
    {
        const int GlFloat = 0x1406;
        for (int k = 0; k < e.Pieces.Count; k++)
        {
            var piece = e.Pieces[k];
            int tris = GpuMeshCache.DrawTriangles(mesh, e, k);
            if (tris == 0) continue;
            Rlgl.EnableVertexArray(piece.VaoId);
            // The instance matrix takes four attribute slots from ShaderSources.InstanceLocation, one column each, one per instance.
            Rlgl.EnableVertexBuffer(vbo);
            for (uint c = 0; c < 4; c++)
            {
                uint loc = ShaderSources.InstanceLocation + c;
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, sizeof(Matrix4x4), (int)(c * 16));
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, tris * 3, null, count);
            stats.DrawCalls++;
            if (shadowPass) stats.ShadowTriangles += tris * count;
            else stats.Triangles += tris * count;
        }
    }

    /// <summary>The program, colour, texture, emission and lighting switch of a surface, sent only where they differ.</summary>
    void SetSurface(LitProgram p, Material m)
    {
        uint textureId = m.Texture != null ? TextureFor(m.Texture).Id : 0;
        Use(p);
        LampUniforms(p);
        var (r, g, b, a) = m.Color.ToBytes();
        var colour = new Vector4(r / 255f, g / 255f, b / 255f, a / 255f);
        if (colour != p.LastColour)
        {
            Rlgl.SetUniform(p.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &colour, (int)ShaderUniformDataType.Vec4, 1);
            p.LastColour = colour;
        }
        if (textureId != 0 && textureId != boundTexture0) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(textureId); boundTexture0 = textureId; }
        float em = m.Emission;
        if (em != p.LastEmission) { Rlgl.SetUniform(p.Emission, &em, (int)ShaderUniformDataType.Float, 1); p.LastEmission = em; }
        int ul = m.Unlit ? 1 : 0;
        if (ul != p.LastUnlit) { Rlgl.SetUniform(p.Unlit, &ul, (int)ShaderUniformDataType.Int, 1); p.LastUnlit = ul; }
    }

    /// <summary>Draw every piece of a mesh into the sun's depth map, at <paramref name="world"/> or as it stands.</summary>
    void DrawDepth(Mesh mesh, DepthProgram p, in Matrix4x4 world, bool inWorld)
    {
        var e = meshes.Get(mesh);
        if (e.Pieces.Count == 0) return;
        UseDepth(p);
        if (inWorld) PassMvp(p.Shader, ref p.MatricesStamp, ref p.MatricesInWorld);
        else
        {
            Rlgl.SetUniformMatrix(p.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(world * passViewProj));
            p.MatricesStamp = passStamp; p.MatricesInWorld = false;
        }
        DrawVertexArrays(mesh, e, shadowPass: true);
    }

    void UseDepth(DepthProgram p)
    {
        if (boundDepth == p) return;
        Rlgl.EnableShader(p.Shader.Id);
        boundDepth = p; boundLit = null;
    }

    /// <summary>
    /// Give a program the pass's view × projection as its mvp (for geometry already in world space, and for
    /// instances, which bring their own matrix), unless it holds it already in this pass; whether it was sent.
    /// </summary>
    bool PassMvp(Shader shader, ref int stamp, ref bool inWorld)
    {
        if (stamp == passStamp && inWorld) return false;
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(passViewProj));
        stamp = passStamp; inWorld = true;
        return true;
    }

    void DrawVertexArrays(Mesh mesh, GpuMeshCache.Entry e, bool shadowPass)
    {
        for (int k = 0; k < e.Pieces.Count; k++)
        {
            var piece = e.Pieces[k];
            int tris = GpuMeshCache.DrawTriangles(mesh, e, k);
            if (tris == 0) continue;
            Rlgl.EnableVertexArray(piece.VaoId);
            Rlgl.DrawVertexArrayElements(0, tris * 3, null);
            stats.DrawCalls++;
            if (shadowPass) stats.ShadowTriangles += tris;
            else stats.Triangles += tris;
        }
    }
}
