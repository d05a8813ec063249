namespace Varnoka.Engine.Audio;

/// <summary>
/// The ears of the scene; put it on the main camera. Three-dimensional sound is heard from the first
/// enabled listener on an active object. <see cref="Volume"/> is the master volume of everything.
/// </summary>
public sealed class AudioListener : Component
{
    static float volume = 1f;

    /// <summary>Master volume 0..1 for every source (kept across scenes).</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    internal System.Numerics.Vector3 lastPosition, velocity;
    internal long trackedUpdate = -2;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => AudioSystem.For(Object.Scene.Runtime).AddListener(this);
    /// <inheritdoc/>
    protected internal override void OnDisabled() => AudioSystem.For(Object.Scene.Runtime).RemoveListener(this);
    /// <inheritdoc/>
    protected internal override void OnRemoved() => AudioSystem.For(Object.Scene.Runtime).RemoveListener(this);
}
