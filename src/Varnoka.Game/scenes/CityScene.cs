using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>The city scene: for now only its ground, a flat plane at the city's height.</summary>
public static class CityScene
{
    /// <summary>Ground height of the city.</summary>
    public const float GroundY = 20f;

    public static void Build(Scene s)
    {
        var ground = s.CreateObject("Ground", new Vector3(1040f, GroundY, 880f));
        var mb = new MeshBuilder();
        mb.AddPlane(Vector3.Zero, 1200f, 900f, new Color(0.35f, 0.45f, 0.3f, 1f));
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mb.Build("ground");
            r.Material = new Material("ground", Color.White);
            r.Static = true;
        });
    }
}
