namespace Varnoka.Engine.UI;

/// <summary>Where text sits in its rect: the nine corner, edge and centre positions.</summary>
public enum TextAlign
{
    /// <summary>Lines set in the top-left corner.</summary>
    TopLeft,
    /// <summary>Lines set in the middle of the top edge.</summary>
    Top,
    /// <summary>Lines set in the top-right corner.</summary>
    TopRight,
    /// <summary>Lines set in the middle of the left edge.</summary>
    Left,
    /// <summary>Lines set in the middle.</summary>
    Center,
    /// <summary>Lines set in the middle of the right edge.</summary>
    Right,
    /// <summary>Lines set in the bottom-left corner.</summary>
    BottomLeft,
    /// <summary>Lines set in the middle of the bottom edge.</summary>
    Bottom,
    /// <summary>Lines set in the bottom-right corner.</summary>
    BottomRight,
}

/// <summary>
/// A text in its rect, in DejaVu Sans (Latin and Cyrillic). "\n" breaks lines; with <see cref="Wrap"/> long lines
/// also break at spaces to fit the rect's width. Text that does not fit is not clipped (like a label).
/// </summary>
public sealed class UiText : UiElement
{
    /// <summary>The shown text; "\n" breaks lines.</summary>
    public string Text = "";
    /// <summary>Letter height in reference units.</summary>
    public float FontSize = 32f;
    /// <summary>Colour; its alpha is the opacity.</summary>
    public Color Color = Color.White;
    /// <summary>Where the lines sit in the rect.</summary>
    public TextAlign Align = TextAlign.Center;
    /// <summary>Wrap lines at spaces to the rect's width.</summary>
    public bool Wrap;
    /// <summary>Bold letters.</summary>
    public bool Bold;
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool ShrinkToFit;
    /// <summary>The smallest letter height the text shrinks to when it must fit.</summary>
    public float MinFontSize = 12f;
    /// <summary>A soft drop shadow under the letters (readable over the 3D view); clear = none.</summary>
    public Color ShadowColor = Color.Clear;
    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1.2f;
}
