using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// Builds flat-shaded low-poly meshes from primitives. Every face gets its own vertices and face
/// normal, and every primitive a vertex colour, so a whole model (a car body, a house, a tree) can be
/// one mesh drawn with one white material.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Vector2> uv = new();
    readonly List<Color32> c = new();
    readonly List<int> idx = new();

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => v.Count;

    /// <summary>Transform applied to every primitive added after it is set (identity by default).</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;

    /// <summary>Start over: no vertices, identity transform.</summary>
    public void Clear() { v.Clear(); n.Clear(); uv.Clear(); c.Clear(); idx.Clear(); Transform = Matrix4x4.Identity; }

    Vector3 P(Vector3 p, Matrix4x4 m) => Vector3.Transform(p, m);
    Vector3 N(Vector3 d, Matrix4x4 m)
    {
        var r = Vector3.TransformNormal(d, m);
        return r.LengthSquared() > 1e-20f ? Vector3.Normalize(r) : Vector3.UnitY;
    }

    /// <summary>A quad a, b, c, d (counter-clockwise seen from its front) with a face normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color color, Matrix4x4? local = null)
    {
        var m = (local ?? Matrix4x4.Identity) * Transform;
        a = P(a, m); b = P(b, m); cc = P(cc, m); d = P(d, m);
        var fn = Vector3.Cross(b - a, cc - a);
        fn = fn.LengthSquared() > 1e-20f ? Vector3.Normalize(fn) : Vector3.UnitY;
        int s = v.Count;
        v.Add(a); v.Add(b); v.Add(cc); v.Add(d);
        for (int i = 0; i < 4; i++) { n.Add(fn); c.Add(color); }
        uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0, 1));
        idx.Add(s); idx.Add(s + 1); idx.Add(s + 2);
        idx.Add(s); idx.Add(s + 2); idx.Add(s + 3);
    }

    /// <summary>A triangle a, b, c (counter-clockwise seen from its front).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 cc, Color color, Matrix4x4? local = null)
    {
        var m = (local ?? Matrix4x4.Identity) * Transform;
        a = P(a, m); b = P(b, m); cc = P(cc, m);
        var fn = Vector3.Cross(b - a, cc - a);
        fn = fn.LengthSquared() > 1e-20f ? Vector3.Normalize(fn) : Vector3.UnitY;
        int s = v.Count;
        v.Add(a); v.Add(b); v.Add(cc);
        for (int i = 0; i < 3; i++) { n.Add(fn); c.Add(color); }
        uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(0.5f, 1));
        idx.Add(s); idx.Add(s + 1); idx.Add(s + 2);
    }

    /// <summary>A box of the given full size centred at <paramref name="center"/>, optionally rotated (Euler degrees).</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Vector3? eulerDegrees = null)
    {
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(center);
        AddUnitBox(color, local);
    }

    /// <summary>
    /// A box with separate colours for the top face and the sides (kerbs, roofs); without its bottom face
    /// when <paramref name="bottom"/> is false (a box standing on the ground never shows it).
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, Color sides, Color top, Vector3? eulerDegrees = null, bool bottom = true)
    {
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(center);
        AddUnitBox(sides, local, top, bottom);
    }

    void AddUnitBox(Color color, Matrix4x4 local, Color? top = null, bool bottom = true)
    {
        const float h = 0.5f;
        var p000 = new Vector3(-h, -h, -h); var p100 = new Vector3(h, -h, -h); var p010 = new Vector3(-h, h, -h); var p110 = new Vector3(h, h, -h);
        var p001 = new Vector3(-h, -h, h); var p101 = new Vector3(h, -h, h); var p011 = new Vector3(-h, h, h); var p111 = new Vector3(h, h, h);
        AddQuad(p001, p101, p111, p011, color, local); // +z
        AddQuad(p100, p000, p010, p110, color, local); // -z
        AddQuad(p101, p100, p110, p111, color, local); // +x
        AddQuad(p000, p001, p011, p010, color, local); // -x
        AddQuad(p011, p111, p110, p010, top ?? color, local); // +y
        if (bottom) AddQuad(p000, p100, p101, p001, color, local); // -y
    }

    /// <summary>
    /// A cylinder (or cone/frustum when the radii differ) standing on <paramref name="baseCenter"/> along
    /// +y of its rotation, with flat facets; <paramref name="caps"/> false leaves both ends open,
    /// <paramref name="bottom"/> false only the lower one (a cylinder standing on or in the ground).
    /// </summary>
    public void AddCylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int sides, Color color, Vector3? eulerDegrees = null, bool caps = true, bool bottom = true)
    {
        sides = Math.Max(3, sides);
        var local = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(baseCenter);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var b0 = new Vector3(MathF.Sin(a0) * radiusBottom, 0, MathF.Cos(a0) * radiusBottom);
            var b1 = new Vector3(MathF.Sin(a1) * radiusBottom, 0, MathF.Cos(a1) * radiusBottom);
            var t0 = new Vector3(MathF.Sin(a0) * radiusTop, height, MathF.Cos(a0) * radiusTop);
            var t1 = new Vector3(MathF.Sin(a1) * radiusTop, height, MathF.Cos(a1) * radiusTop);
            if (radiusTop <= 1e-5f) AddTriangle(b0, b1, t0, color, local);
            else AddQuad(b1, b0, t0, t1, color, local);
            if (caps)
            {
                if (radiusTop > 1e-5f) AddTriangle(new Vector3(0, height, 0), t1, t0, color, local);
                if (bottom && radiusBottom > 1e-5f) AddTriangle(Vector3.Zero, b0, b1, color, local);
            }
        }
    }

    /// <summary>A low-poly sphere (a UV sphere with flat facets).</summary>
    public void AddSphere(Vector3 center, float radius, int rings, int segments, Color color, Vector3? scale = null)
    {
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        var local = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(center);
        Vector3 S(int r, int s)
        {
            float th = MathF.PI * r / rings, ph = MathF.Tau * s / segments;
            return new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = S(r, s); var b = S(r + 1, s); var cc = S(r + 1, s + 1); var d = S(r, s + 1);
                if (r == 0) AddTriangle(a, b, cc, color, local);
                else if (r == rings - 1) AddTriangle(a, b, d, color, local);
                else AddQuad(a, b, cc, d, color, local);
            }
    }

    /// <summary>A flat horizontal rectangle facing up, centred at <paramref name="center"/>.</summary>
    public void AddPlane(Vector3 center, float sizeX, float sizeZ, Color color, float yawDegrees = 0)
    {
        var local = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center);
        float x = sizeX / 2, z = sizeZ / 2;
        AddQuad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), color, local);
    }

    /// <summary>Append another mesh, transformed, tinted by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 local, Color? tint = null)
    {
        var m = local * Transform;
        int s = v.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            v.Add(P(mesh.Vertices[i], m));
            n.Add(i < mesh.Normals.Length ? N(mesh.Normals[i], m) : Vector3.UnitY);
            uv.Add(i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
            Color32 col = i < mesh.Colors.Length ? mesh.Colors[i] : Color32.White;
            if (tint is Color t) { var (tr, tg, tb, ta) = t.ToBytes(); col = new Color32((byte)(col.R * tr / 255), (byte)(col.G * tg / 255), (byte)(col.B * tb / 255), (byte)(col.A * ta / 255)); }
            c.Add(col);
        }
        foreach (var i in mesh.Indices) idx.Add(s + i);
    }

    /// <summary>The mesh built so far.</summary>
    public Mesh Build(string name = "mesh")
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Colors = c.ToArray(), Indices = idx.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
