namespace Varnoka.Engine.Rendering;

/// <summary>
/// A picture that a camera draws into instead of the window (the minimap, the big map). The UI shows it
/// with <see cref="DrawToScreen"/>; without a window (headless) nothing is drawn and the target only
/// keeps its size, which still shapes its camera's view.
/// </summary>
public sealed class RenderTarget : UI.IUiTextureSource
{
    /// <summary>Size in pixels.</summary>
    public readonly int Width, Height;
    /// <summary>A name for logs and tools.</summary>
    public string Name;

    /// <summary>Set by the window renderer; null when headless.</summary>
    internal static IRenderTargetPresenter? Presenter;

    /// <summary>A target of a size in pixels.</summary>
    public RenderTarget(int width, int height, string name = "render target")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render target size {width}×{height} must be positive");
        Width = width; Height = height; Name = name;
    }

    /// <summary>Width ÷ height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>True once a camera has drawn into it in a window (false headless).</summary>
    public bool HasPicture => Presenter?.HasPicture(this) ?? false;

    /// <summary>
    /// Draw the latest picture into a screen rectangle (window pixels, origin top-left, y down), tinted
    /// (alpha = opacity). Call it from the 2D overlay; does nothing headless.
    /// </summary>
    public void DrawToScreen(float x, float y, float width, float height, Color tint) =>
        Presenter?.Present(this, x, y, width, height, tint);

    /// <summary>The picture as a texture a <see cref="UI.UiImage"/> can show (nothing headless or before the first picture).</summary>
    public bool TryGetTexture(out uint textureId, out int width, out int height, out bool bottomUp)
    {
        bottomUp = true;
        width = height = 0; textureId = 0;
        return Presenter != null && Presenter.TryGetTexture(this, out textureId, out width, out height);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} {Width}×{Height}";
}

/// <summary>The window renderer's side of <see cref="RenderTarget"/>.</summary>
internal interface IRenderTargetPresenter
{
    bool HasPicture(RenderTarget target);
    bool TryGetTexture(RenderTarget target, out uint textureId, out int width, out int height);
    void Present(RenderTarget target, float x, float y, float width, float height, Color tint);
}
