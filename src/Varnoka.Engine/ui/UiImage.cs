namespace Varnoka.Engine.UI;

/// <summary>A texture the renderer owns (a camera's render target for the minimap, for example), shown by a <see cref="UiImage"/>.</summary>
public interface IUiTextureSource
{
    /// <summary>
    /// The GPU texture to show now: its id (0 = nothing to show yet), size in pixels, and whether its rows are stored
    /// bottom-up (render targets are), so the UI flips it.
    /// </summary>
    bool TryGetTexture(out uint textureId, out int width, out int height, out bool bottomUp);
}

/// <summary>
/// A coloured rect: a plain or rounded panel, an icon painted in code, a picture, or a bar.
/// Draws, in this order of preference: <see cref="Source"/> (a renderer texture), <see cref="Picture"/>
/// (a texture painted in code), <see cref="Icon"/> (fitted into the rect, tinted by <see cref="Color"/>),
/// else the rect itself in <see cref="Color"/>.
/// </summary>
public sealed class UiImage : UiElement
{
    /// <summary>Colour or tint; its alpha is the opacity.</summary>
    public Color Color = Color.White;
    /// <summary>Corner rounding, 0 (square) to 1 (the shorter side becomes a half circle).</summary>
    public float Roundness;
    /// <summary>Corner radius in reference units; when above 0 it is used instead of <see cref="Roundness"/>.</summary>
    public float CornerRadius;
    /// <summary>An outline of this width (reference units) in <see cref="OutlineColor"/>; 0 = none.</summary>
    public float OutlineWidth;
    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor = Color.White;
    /// <summary>A picture painted in code, fitted into the rect's largest centred square; shown when no texture is set.</summary>
    public IUiIcon? Icon;
    /// <summary>The shown part from the left edge, 0..1 (bars and gauges).</summary>
    public float FillAmount = 1f;
    /// <summary>A texture painted in code.</summary>
    public Rendering.Texture? Picture;
    /// <summary>A texture owned by the renderer (the minimap's render target).</summary>
    public IUiTextureSource? Source;
    /// <summary>Pointer presses on this image stop here (and go to the nearest button or control above it); false lets them through.</summary>
    public bool RaycastTarget = true;
}
