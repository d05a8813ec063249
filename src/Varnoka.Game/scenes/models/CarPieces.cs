using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game.Scenes.Models;

/// <summary>
/// Geometry of one car part, split by material: paint (the recolourable body material), trim (plain
/// colours), glass, lamp lenses and glowing lamps. Coordinates are given in the car's ground frame
/// (x right, y up from the ground, z forward) and moved into the part's own frame when added.
/// </summary>
internal sealed class CarPieces
{
    public readonly MeshBuilder Paint = new(), Trim = new(), Glass = new(), Lens = new(), Glow = new();
    readonly MeshBuilder[] all;

    /// <summary>Pieces of a part whose origin is at <paramref name="pivot"/> (ground frame); <paramref name="hinged"/> parts are turned by a pitch of -90° (see <see cref="GateModel.HingeFrame"/>).</summary>
    public CarPieces(Vector3 pivot, bool hinged)
    {
        all = new[] { Paint, Trim, Glass, Lens, Glow };
        var m = Matrix4x4.CreateTranslation(-pivot);
        if (hinged) m *= GateModel.HingeFrame;
        foreach (var b in all) b.Transform = m;
    }

    public static void Box(MeshBuilder mb, float x0, float x1, float y0, float y1, float z0, float z1, Color c, Color? top = null)
    {
        var center = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2);
        var size = new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0));
        if (top is Color t) mb.AddBox(center, size, c, t); else mb.AddBox(center, size, c);
    }

    /// <summary>Left and right copies of a box given for the right side (x ≥ 0).</summary>
    public static void Pair(MeshBuilder mb, float x0, float x1, float y0, float y1, float z0, float z1, Color c)
    {
        Box(mb, x0, x1, y0, y1, z0, z1, c);
        Box(mb, -x1, -x0, y0, y1, z0, z1, c);
    }

    /// <summary>A quad seen from both faces (glass).</summary>
    public static void TwoSided(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        mb.AddQuad(a, b, c, d, col);
        mb.AddQuad(d, c, b, a, col);
    }

    /// <summary>Put renderers for every non-empty piece on <paramref name="o"/> (paint) and children (the rest).</summary>
    public void Attach(Scene s, SceneObject o, CityMaterials m, Material paint, Material glass, string name)
    {
        void Add(MeshBuilder mb, Material mat, string suffix, bool own)
        {
            if (mb.VertexCount == 0) return;
            var target = own ? o : s.CreateObject(suffix, o.Transform);
            target.Layer = o.Layer;
            target.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build($"{name} {suffix}"); r.Material = mat; r.Static = false; r.CastShadows = mat != glass; });
        }
        Add(Paint, paint, "paint", own: o.GetComponent<MeshRenderer>() == null);
        Add(Trim, m.Plain, "trim", own: false);
        Add(Glass, glass, "glass", own: false);
        Add(Lens, m.CarLens, "lenses", own: false);
        Add(Glow, m.Glow, "lamps", own: false);
    }
}
