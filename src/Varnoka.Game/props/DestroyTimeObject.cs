using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>Removes its object <see cref="destroy_time"/> seconds after its first frame (debris, effects).</summary>
public class DestroyTimeObject : Component
{
    /// <summary>Seconds from the first frame to removal.</summary>
    public float destroy_time = 10f;

    protected override void OnFirstFrame() => Object.Scene.Destroy(Object, MathF.Max(0f, float.IsFinite(destroy_time) ? destroy_time : 0f));
}
