using System.Numerics;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Scenes;

/// <summary>What the feature scenes share: the light, a plain vertex-coloured material, a ground slab, a camera and a sun.</summary>
static class SceneKit
{
    /// <summary>Daylight reset for a feature scene; returns the vertex-coloured material its meshes use.</summary>
    public static Material Begin()
    {
        Lighting.Reset();
        Lighting.Ambient = Color.Grey(0.6f);
        return new Material("vertex colours", Color.White);
    }

    /// <summary>A static slab of ground, <paramref name="size"/> metres square with its top at y = 0, drawn in a colour (and whatever <paramref name="marks"/> adds).</summary>
    public static SceneObject Ground(Scene s, float size, Color color, Material mat, Action<MeshBuilder>? marks = null)
    {
        var ground = s.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(size, 1, size), color);
        marks?.Invoke(mb);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("ground"); r.Material = mat; r.Static = true; });
        return ground;
    }

    /// <summary>The main camera at a place, pitched down by <paramref name="pitch"/> degrees, and a sun.</summary>
    public static SceneObject CameraAndSun(Scene s, Vector3 at, float pitch)
    {
        var cam = s.CreateObject("Main Camera", at);
        cam.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.Far = 600; });
        s.CreateObject("Sun").AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1f; });
        return cam;
    }
}
