using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>
/// Paints a spawned car in a colour drawn from <see cref="car_colors"/>. The car gets a paint material
/// of its own (every part that wore the template's paint wears the copy), so repainting one car never
/// repaints its siblings or the template.
/// </summary>
public class AIcar_randomcolor : Component
{
    /// <summary>The car body's renderer.</summary>
    public MeshRenderer? thisRenderer;
    /// <summary>The colours a car may get.</summary>
    public Color[] car_colors = Array.Empty<Color>();

    protected override void OnFirstFrame()
    {
        thisRenderer ??= GetComponentInChildren<MeshRenderer>();
        if (thisRenderer?.Material == null || car_colors.Length == 0) return;
        var shared = thisRenderer.Material;
        var own = new Material(shared.Name + " (" + Object.Name + ")", car_colors[Rand.Range(0, car_colors.Length - 1)])
        {
            Transparent = shared.Transparent, Emission = shared.Emission, Unlit = shared.Unlit,
            DoubleSided = shared.DoubleSided, Texture = shared.Texture,
        };
        var renderers = Object.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
            if (r.Material == shared) r.Material = own;
    }
}
