namespace Varnoka.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Its rect is the whole screen in reference units: the window is scaled
/// uniformly by s = min(width / 1920, height / 1080), so a 16:9 window shows exactly 1920 × 1080 units, a wider
/// window shows more units across (the height stays 1080) and a taller one more units up (the width stays 1920).
/// Nothing anchored to an edge ever leaves the screen, and text keeps its proportions on any window shape.
/// Canvases draw in ascending <see cref="SortOrder"/> (the later on top) and are hit first in the opposite order.
/// </summary>
public sealed class UiCanvas : UiElement
{
    /// <summary>Reference width and height of the canvas.</summary>
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    /// <summary>Canvases draw in this order, lower first (the earlier registered first among equals).</summary>
    public int SortOrder;

    /// <summary>The arrow keys, Enter and Left/Right on sliders work this canvas's controls (see <see cref="UiSystem"/>).</summary>
    public bool KeyboardNavigation;

    internal int registration;

    /// <summary>Canvas scale (pixels per reference unit) for a window of the given size.</summary>
    public static float ScaleFor(float width, float height) =>
        MathF.Max(1e-4f, MathF.Min(width / ReferenceWidth, height / ReferenceHeight));

    /// <summary>The canvas size in reference units for a window of the given size.</summary>
    public static System.Numerics.Vector2 SizeFor(float width, float height)
    {
        float s = ScaleFor(width, height);
        return new(width / s, height / s);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => System.AddCanvas(this);
    /// <inheritdoc/>
    protected internal override void OnDisabled() => System.RemoveCanvas(this);
}
