using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// Scene-wide light settings: ambient light, the sun, the sky and distance fog. They are process-wide
/// values; a scene builder sets the ones its scene needs (the city sets its daylight, an interior
/// teleport darkens the ambient light at run time). An enabled <see cref="Light"/> of kind
/// <see cref="LightKind.Directional"/> in the scene takes the place of the sun settings here.
/// </summary>
public static class Lighting
{
    /// <summary>Ambient light added to every lit surface.</summary>
    public static Color Ambient = Defaults.Ambient;

    /// <summary>Direction the sunlight travels (from the sun toward the ground); normalised when used.</summary>
    public static Vector3 SunDirection = Defaults.SunDirection;

    /// <summary>Colour and strength of the sun.</summary>
    public static Color SunColor = Defaults.SunColor;

    /// <summary>Colour of the sky at the top of the window; the horizon takes <see cref="FogColor"/>.</summary>
    public static Color SkyColor = Defaults.SkyColor;

    /// <summary>Colour that distant surfaces fade into.</summary>
    public static Color FogColor = Defaults.FogColor;

    /// <summary>Exponential distance fog per metre: the fog share at distance d is 1 − exp(−(density·d)²). 0 = no fog.</summary>
    public static float FogDensity = Defaults.FogDensity;

    /// <summary>Back to the engine's daylight defaults.</summary>
    public static void Reset()
    {
        Ambient = Defaults.Ambient; SunDirection = Defaults.SunDirection; SunColor = Defaults.SunColor;
        SkyColor = Defaults.SkyColor; FogColor = Defaults.FogColor; FogDensity = Defaults.FogDensity;
    }

    /// <summary>The sun in effect: the first enabled directional light of the current scene, else the settings above.</summary>
    public static void GetSun(out Vector3 direction, out Color color)
    {
        var lights = Light.AllEnabled;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Directional || !l.InCurrentScene) continue;
            direction = l.Transform.Forward;
            color = l.Color * l.Intensity;
            return;
        }
        direction = SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(SunDirection) : -Vector3.UnitY;
        color = SunColor;
    }

    static class Defaults
    {
        public static readonly Color Ambient = Color.Grey(0.55f);
        public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f));
        public static readonly Color SunColor = new(0.78f, 0.74f, 0.66f);
        public static readonly Color SkyColor = new(0.33f, 0.58f, 0.9f);
        public static readonly Color FogColor = new(0.74f, 0.84f, 0.94f);
        public const float FogDensity = 0.0022f;
    }
}
