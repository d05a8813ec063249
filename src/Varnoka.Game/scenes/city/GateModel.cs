using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// A gate leaf that can be hinged: the object's origin is the hinge and its local z axis is the
/// (vertical) hinge axis, so the object is turned by a pitch of -90° and the mesh is built in a frame
/// turned back by +90°. The leaf reaches along local +x.
/// </summary>
public static class GateModel
{
    /// <summary>Rotation that turns a part's own frame (x along, y up, z out) into the hinge frame (z up).</summary>
    public static readonly Matrix4x4 HingeFrame = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(90, 0, 0));

    public static SceneObject Build(Scene s, GateData g, Transform parent, CityMaterials m)
    {
        var o = s.CreateObject(g.Name, parent);
        o.Layer = GameLayers.Props;
        o.Transform.Position = g.Hinge;
        o.Transform.LocalRotation = Euler.ToQuaternion(-90, g.Yaw - 90f, 0);
        var mb = new MeshBuilder { Transform = HingeFrame };
        var frame = g.Wooden ? Color.Hex("#7a5230") : Color.Hex("#2f3336");
        var fill = g.Wooden ? Color.Hex("#9b6b41") : Color.Hex("#3d4246");
        float w = g.Width, h = g.Height;
        mb.AddBox(new Vector3(0.04f, h / 2 + 0.05f, 0), new Vector3(0.08f, h, 0.08f), frame);
        mb.AddBox(new Vector3(w - 0.04f, h / 2 + 0.05f, 0), new Vector3(0.08f, h, 0.08f), frame);
        mb.AddBox(new Vector3(w / 2, h - 0.04f + 0.05f, 0), new Vector3(w, 0.08f, 0.06f), frame);
        mb.AddBox(new Vector3(w / 2, 0.12f, 0), new Vector3(w, 0.08f, 0.06f), frame);
        int bars = Math.Max(3, (int)(w / 0.14f));
        for (int i = 1; i < bars; i++)
            mb.AddBox(new Vector3(w * i / bars, h / 2 + 0.05f, 0), new Vector3(g.Wooden ? 0.09f : 0.025f, h - 0.1f, 0.03f), fill);
        CityBuilder.Draw(o, mb.Build(g.Wooden ? "gate wooden" : "gate iron"), m.Plain, isStatic: false);
        // In the hinge frame: along the leaf is local x, up is local z, the leaf's thickness local y.
        CityBuilder.Box(o, new Vector3(w, 0.08f, h), new Vector3(w / 2, 0, h / 2 + 0.05f));
        return o;
    }
}
