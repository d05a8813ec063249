namespace Varnoka.Engine.UI;

/// <summary>Where text sits in its rect: the nine corner, edge and centre positions.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// A text in its rect, in DejaVu Sans (Latin and Cyrillic). "\n" breaks lines; with <see cref="Wrap"/> long lines
/// also break at spaces to fit the rect's width. Text that does not fit is not clipped (like a label).
/// </summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    /// <summary>Letter height in reference units.</summary>
    public float FontSize = 32f;
    /// <summary>Colour; its alpha is the opacity.</summary>
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap;
    public bool Bold;
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool ShrinkToFit;
    public float MinFontSize = 12f;
    /// <summary>A soft drop shadow under the letters (readable over the 3D view); clear = none.</summary>
    public Color ShadowColor = Color.Clear;
    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1.2f;
}
