using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>
/// Tyre marks of the whole scene, drawn as one dynamic mesh at the world origin.
/// <para>Wheels add mark sections into a ring buffer of <see cref="maxMarks"/> slots; a section that
/// continues a trail (its <c>lastIndex</c> names the trail's previous section) draws one quad from that
/// section's edges to its own. The mesh is rebuilt only in frames in which a section was added, with
/// arrays sized exactly for the sections that draw (4 vertices and 6 indices each). Once the buffer is
/// full the oldest sections are overwritten, and a section whose predecessor was overwritten stops
/// drawing. The mark's intensity travels in the vertex colour's alpha.</para>
/// </summary>
public class Skidmarks : Component
{
    /// <summary>One section of a tyre trail (world positions).</summary>
    public struct markSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl, posr;
        public float intensity;
        /// <summary>The number of the trail's previous section, or −1 for a trail start.</summary>
        public int lastIndex;
    }

    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    /// <summary>Sections ever added; the next goes to slot <c>numMarks</c> mod <c>maxMarks</c>.</summary>
    public int numMarks;
    public markSection[] skidmarks = Array.Empty<markSection>();
    /// <summary>The mesh must be rebuilt this frame.</summary>
    public bool updated;
    /// <summary>The wheels' emitters have been attached.</summary>
    public bool skidmake;

    Mesh? mesh;
    readonly List<WheelCollider> found = new();

    /// <summary>The mesh the marks are drawn into.</summary>
    public Mesh? MarkMesh => mesh;

    protected override void OnCreated()
    {
        if (maxMarks < 1) maxMarks = 1;
        skidmarks = new markSection[maxMarks];
        var renderer = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>(r => r.CastShadows = false);
        renderer.Mesh ??= new Mesh { Name = "skidmarks", Dynamic = true };
        renderer.Material ??= DefaultMaterial();
        mesh = renderer.Mesh;
    }

    /// <summary>Dark, see-through marks; each vertex's alpha carries the mark's intensity.</summary>
    public static Material DefaultMaterial() =>
        new("skidmarks", new Color(0.06f, 0.06f, 0.06f, 1f)) { Transparent = true, Unlit = true };

    protected override void OnFirstFrame()
    {
        // Section positions are world positions.
        if (Transform.Position.LengthSquared() > 0.00001f * 0.00001f) Transform.Position = Vector3.Zero;
    }

    /// <summary>Add one section and return its number, or −1 for a negative intensity (which also breaks the trail).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length != maxMarks) skidmarks = new markSection[Math.Max(1, maxMarks)];
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f) return -1;

        ref var cur = ref skidmarks[numMarks % maxMarks];
        cur.pos = pos + normal * groundOffset;
        cur.normal = normal;
        cur.intensity = intensity;
        cur.lastIndex = lastIndex;

        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            var dir = Vector3.Cross(cur.pos - last.pos, normal);
            float len = dir.Length();
            var side = len < 0.00001f ? Vector3.Zero : dir / len;
            cur.posl = cur.pos + side * markWidth * 0.5f;
            cur.posr = cur.pos - side * markWidth * 0.5f;
            cur.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = cur.tangent;
                last.posl = cur.posl;
                last.posr = cur.posr;
            }
        }

        updated = true;
        return numMarks++;
    }

    protected override void OnLateFrame()
    {
        if (!skidmake)
        {
            // The wheels that exist now get an emitter each; wheels created later get none.
            found.Clear();
            Object.Scene.FindAll(found);
            foreach (var wc in found)
                if (wc.GetComponent<WheelSkidmarks>() == null) wc.Object.AddComponent<WheelSkidmarks>();
            found.Clear();
            skidmake = true;
        }
        if (updated)
        {
            updated = false;
            Rebuild();
        }
    }

    /// <summary>Whether the section in a slot draws a quad: it continues a trail whose previous section is still in the buffer.</summary>
    bool Draws(in markSection m) => m.lastIndex != -1 && m.lastIndex > numMarks - maxMarks;

    /// <summary>Rebuild the mesh from the ring buffer.</summary>
    internal void Rebuild()
    {
        var m = mesh;
        if (m == null) return;
        int scan = Math.Min(numMarks, maxMarks);
        int quads = 0;
        for (int i = 0; i < scan; i++) if (Draws(skidmarks[i])) quads++;

        // The buffers hold the whole ring (4 vertices and 6 indices per section) and are made once, so a
        // slide that adds a section every step makes no garbage; the mesh draws the first quads × 6 indices.
        int capV = maxMarks * 4, capI = maxMarks * 6;
        var verts = m.Vertices.Length == capV ? m.Vertices : new Vector3[capV];
        var normals = m.Normals.Length == capV ? m.Normals : new Vector3[capV];
        var tangents = m.Tangents.Length == capV ? m.Tangents : new Vector4[capV];
        var colors = m.Colors.Length == capV ? m.Colors : new Color32[capV];
        var uvs = m.UV.Length == capV ? m.UV : new Vector2[capV];
        var tris = m.Indices.Length == capI ? m.Indices : new int[capI];

        int k = 0;
        for (int i = 0; i < scan; i++)
        {
            ref readonly var cur = ref skidmarks[i];
            if (!Draws(cur)) continue;
            ref readonly var last = ref skidmarks[cur.lastIndex % maxMarks];
            int v = k * 4;
            verts[v] = last.posl; verts[v + 1] = last.posr; verts[v + 2] = cur.posl; verts[v + 3] = cur.posr;
            normals[v] = last.normal; normals[v + 1] = last.normal; normals[v + 2] = cur.normal; normals[v + 3] = cur.normal;
            tangents[v] = last.tangent; tangents[v + 1] = last.tangent; tangents[v + 2] = cur.tangent; tangents[v + 3] = cur.tangent;
            var cl = new Color32(0, 0, 0, ToByte(last.intensity));
            var cc = new Color32(0, 0, 0, ToByte(cur.intensity));
            colors[v] = cl; colors[v + 1] = cl; colors[v + 2] = cc; colors[v + 3] = cc;
            uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0); uvs[v + 2] = new Vector2(0, 1); uvs[v + 3] = new Vector2(1, 1);
            int t = k * 6;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v + 2; tris[t + 4] = v + 3; tris[t + 5] = v + 1;
            k++;
        }

        m.Vertices = verts; m.Normals = normals; m.Tangents = tangents; m.Colors = colors; m.UV = uvs; m.Indices = tris;
        m.IndexCount = k * 6;
        m.Dynamic = true;
        m.MarkChanged();
    }

    static byte ToByte(float a) => (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
}
