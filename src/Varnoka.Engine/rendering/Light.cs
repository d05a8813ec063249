using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>Kinds of lights.</summary>
public enum LightKind
{
    /// <summary>Parallel light from far away along the object's forward axis (the sun).</summary>
    Directional,
    /// <summary>Light from the object's position in every direction, fading out at <see cref="Light.Range"/>.</summary>
    Point,
    /// <summary>A point light limited to a cone around the object's forward axis (headlights).</summary>
    Spot,
}

/// <summary>
/// A light on a scene object. Point and spot lights light what is within <see cref="Range"/>; the
/// renderer lights each frame with the lights nearest to the camera (<see cref="Quality.MaxLights"/>).
/// A light is off while it is disabled, its object is inactive, or its intensity is 0.
/// </summary>
public sealed class Light : ListedComponent<Light>
{
    /// <summary>Point, spot or directional.</summary>
    public LightKind Kind = LightKind.Point;
    /// <summary>The light's colour (multiplied by its intensity).</summary>
    public Color Color = Color.White;
    /// <summary>Brightness multiplier of <see cref="Color"/>.</summary>
    public float Intensity = 1f;
    /// <summary>Distance (m) at which a point or spot light has faded to nothing.</summary>
    public float Range = 10f;
    /// <summary>Full opening angle of a spot light's cone, degrees.</summary>
    public float SpotAngle = 30f;


    /// <summary>Lights enabled on active objects (all scenes of the process; the renderer keeps those of the current scene).</summary>
    public static IReadOnlyList<Light> AllEnabled => Live;

    /// <summary>True when the light belongs to the runtime's current scene.</summary>
    public bool InCurrentScene => Runtime.HasCurrent && Object.Scene == Runtime.Current.Scene;

    /// <summary>World position of the light.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>World direction of a spot or directional light.</summary>
    public Vector3 Direction => Transform.Forward;

}
