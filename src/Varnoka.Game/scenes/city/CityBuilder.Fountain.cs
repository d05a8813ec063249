/*
 * Builds the square's fountain under one "Fountain" object at the map's fountain position and
 * stores that object in city.Fountain. The stonework goes into one mesh and the water surfaces
 * into a second, because each Draw call takes a single material. Box colliders and a particle jet
 * are then added as children, so everything here is placed relative to the fountain's centre.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

// The square's fountain: basin, water and jets.
public static partial class CityBuilder
{
    static void BuildFountain(Scene s, CityObjects city, Transform parent)
    {
        var m = city.Materials;
        var f = Obj(s, "Fountain", parent, city.Map.Fountain);
        city.Fountain = f;
        var mb = new MeshBuilder();
        var stone = Color.Hex("#b8ad9a"); var stoneDark = Color.Hex("#9b907d");
        const int sides = 16;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            // Averaging two neighbouring rim points gives the middle of the chord between them. At
            // radius 6.2 a chord is about 2.42 long, so the 2.5 wide boxes overlap slightly and
            // leave no gaps at the corners.
            var mid = (new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1))) / 2 * 6.2f;
            float yaw = (a0 + a1) / 2 * 180f / MathF.PI;
            mb.AddBox(mid + new Vector3(0, 0.3f, 0), new Vector3(2.5f, 0.6f, 0.5f), stone, Color.Hex("#cfc5b3"), new Vector3(0, yaw, 0));
        }
        mb.AddCylinder(new Vector3(0, 0.01f, 0), 6f, 6f, 0.02f, sides, Color.Hex("#5f8fa5"));
        // The parts stack: 0 + 1.2, 1.2 + 0.3, 1.5 + 1.2, 2.7 + 0.2 = 2.9, which is the jet's
        // height. Changing one height means moving all above it.
        mb.AddCylinder(Vector3.Zero, 1.1f, 0.8f, 1.2f, 10, stoneDark);
        mb.AddCylinder(new Vector3(0, 1.2f, 0), 2.2f, 2.4f, 0.3f, 14, stone);
        mb.AddCylinder(new Vector3(0, 1.5f, 0), 0.35f, 0.3f, 1.2f, 8, stoneDark);
        mb.AddCylinder(new Vector3(0, 2.7f, 0), 1.0f, 1.1f, 0.2f, 12, stone);
        Draw(f, mb.Build("fountain"), m.Plain);
        var water = new MeshBuilder();
        water.AddCylinder(new Vector3(0, 0.42f, 0), 5.95f, 5.95f, 0.01f, sides, Color.White);
        water.AddCylinder(new Vector3(0, 1.46f, 0), 2.1f, 2.1f, 0.01f, 14, Color.White);
        Draw(s.CreateObject("fountain_water", f.Transform), water.Build("fountain pools"), m.FountainWater, isStatic: true, shadows: false);
        // The basin wall: two crossed square boxes make an octagon round the pool.
        var col = s.CreateObject("fountain_basin", f.Transform);
        col.Layer = GameLayers.Ground;
        col.Tag = Surface.Stone.Tag();
        Box(col, new Vector3(12.4f, 0.6f, 12.4f), new Vector3(0, 0.3f, 0));
        var col2 = s.CreateObject("fountain_basin_45", f.Transform);
        col2.Layer = GameLayers.Ground;
        col2.Tag = Surface.Stone.Tag();
        col2.Transform.LocalRotation = Euler.ToQuaternion(0, 45, 0);
        Box(col2, new Vector3(12.4f, 0.6f, 12.4f), new Vector3(0, 0.3f, 0));
        var jet = s.CreateObject("fountain_jet", f.Transform);
        jet.Transform.LocalPosition = new Vector3(0, 2.9f, 0);
        jet.Transform.LocalRotation = Euler.ToQuaternion(-90, 0, 0);
        jet.AddComponent<ParticleSystem>(p =>
        {
            // At 90 particles a second living 1.5 seconds, about 135 are alive at once, well under
            // the cap of 400.
            p.EmissionRate = 90f; p.StartColor = new Color(0.85f, 0.93f, 1f, 0.75f); p.StartSize = 0.28f; p.StartSpeed = 6.5f;
            p.Lifetime = 1.5f; p.GravityModifier = 1f; p.ConeAngle = 14f; p.EmitRadius = 0.15f; p.EndSizeScale = 1.8f; p.MaxParticles = 400;
        });
    }
}
