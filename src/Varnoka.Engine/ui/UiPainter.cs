using System.Numerics;

namespace Varnoka.Engine.UI;

/// <summary>
/// What the UI draws with. Points are in canvas coordinates (reference units, y up); the painter maps them to
/// pixels. The window has a raylib painter; tests use a recording one. Headless runs never draw.
/// </summary>
internal interface IUiPainter
{
    /// <summary>Start a frame: the screen size in pixels and pixels per reference unit.</summary>
    void Begin(int width, int height, float scale);
    /// <summary>A filled convex polygon (either winding), with soft 1-pixel edges.</summary>
    void Fill(ReadOnlySpan<Vector2> points, Color color);
    /// <summary>A band between two matching point rows (outlines, thick lines, arcs), soft on both long sides.</summary>
    void Strip(ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right, bool closed, Color color);
    /// <summary>
    /// One line of text. <paramref name="toCanvas"/> maps the element's local frame (y up) into the canvas;
    /// <paramref name="topLeft"/> is the line's top-left corner in that frame; letters run toward +x and hang toward −y.
    /// </summary>
    void Text(ReadOnlySpan<char> text, in Matrix3x2 toCanvas, Vector2 topLeft, float fontSize, bool bold, Color color);
    /// <summary>A GPU texture on a quad (corners bottom-left, bottom-right, top-right, top-left); <paramref name="u1"/> is the right edge's texture u.</summary>
    void Texture(uint id, bool bottomUp, ReadOnlySpan<Vector2> corners, float u1, Color tint);
    /// <summary>A texture painted in code on a quad.</summary>
    void Picture(Rendering.Texture picture, ReadOnlySpan<Vector2> corners, float u1, Color tint);
    /// <summary>Clip what follows to a canvas-space rect (min x, min y, max x, max y), inside any clip already set.</summary>
    void PushClip(Vector4 rect);
    void PopClip();
    void End();
}

/// <summary>Measures text in reference units. Headless runs use an approximate metric; the window measures the real font.</summary>
public abstract class UiTextMetrics
{
    /// <summary>The metric in use (the window installs the font's own).</summary>
    public static UiTextMetrics Current { get; set; } = new ApproximateTextMetrics();

    /// <summary>Width of <paramref name="text"/> at letter height <paramref name="fontSize"/>.</summary>
    public abstract float Width(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>
/// An approximate metric of DejaVu Sans (average advances by character class), so that layout and wrapping work
/// the same with no font loaded.
/// </summary>
public sealed class ApproximateTextMetrics : UiTextMetrics
{
    /// <inheritdoc/>
    public override float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (char ch in text) w += Advance(ch);
        return w * fontSize * (bold ? 1.08f : 1f);
    }

    static float Advance(char c)
    {
        if (c == ' ') return 0.32f;
        if (char.IsDigit(c)) return 0.64f;
        if (char.IsUpper(c)) return c is 'I' or 'J' ? 0.3f : c is 'M' or 'W' or 'Ш' or 'Щ' or 'Ж' or 'Ю' or 'Ы' ? 0.9f : 0.7f;
        if (char.IsLower(c)) return c is 'i' or 'j' or 'l' or 'f' or 't' or 'r' ? 0.33f : c is 'm' or 'w' or 'ш' or 'щ' or 'ж' or 'ю' or 'ы' ? 0.9f : 0.6f;
        if (char.IsSurrogate(c)) return 0.5f;
        if (c is '—' or '№') return 1f;
        if (c is '–' or '…' or '₽') return 0.6f;
        return 0.38f;
    }
}
