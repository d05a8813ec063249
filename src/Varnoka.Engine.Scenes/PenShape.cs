using System.Numerics;
using Varnoka.Engine.UI;

namespace Varnoka.Engine.Scenes;

/// <summary>Plain pictures made of the icon pen's shapes, one per shape, for the UI scene's buttons and gallery.</summary>
public sealed class PenShape : IUiIcon
{
    readonly Action<UiIconPen> paint;

    /// <summary>The shape's name.</summary>
    public string Name { get; }

    PenShape(string name, Action<UiIconPen> paint) { Name = name; this.paint = paint; }

    /// <inheritdoc/>
    public void Paint(UiIconPen pen) => paint(pen);

    /// <inheritdoc/>
    public override string ToString() => Name;

    /// <summary>A disc with a darker middle.</summary>
    public static readonly PenShape Disc = new(nameof(Disc), p => { p.Circle(0.5f, 0.5f, 0.45f); p.Circle(0.5f, 0.5f, 0.3f, p.Shade(0.7f)); });
    /// <summary>A full ring.</summary>
    public static readonly PenShape Ring = new(nameof(Ring), p => p.Arc(0.5f, 0.5f, 0.36f, 0.12f, 0, 360));
    /// <summary>A plus sign of two rounded boxes.</summary>
    public static readonly PenShape Plus = new(nameof(Plus), p => { p.Box(0.42f, 0.12f, 0.58f, 0.88f, 0.04f); p.Box(0.12f, 0.42f, 0.88f, 0.58f, 0.04f); });
    /// <summary>A cross of two bands.</summary>
    public static readonly PenShape Cross = new(nameof(Cross), p => { p.Line(0.2f, 0.2f, 0.8f, 0.8f, 0.15f); p.Line(0.2f, 0.8f, 0.8f, 0.2f, 0.15f); });
    /// <summary>A triangle pointing right.</summary>
    public static readonly PenShape Triangle = new(nameof(Triangle), p => p.Poly(0.22f, 0.12f, 0.9f, 0.5f, 0.22f, 0.88f));
    /// <summary>A lit star.</summary>
    public static readonly PenShape Star = new(nameof(Star), p => p.Star(0.5f, 0.47f, 0.45f, 0.18f, p.Light(0.3f)));
    /// <summary>Three bars rising.</summary>
    public static readonly PenShape Bars = new(nameof(Bars), p =>
    {
        for (int i = 0; i < 3; i++) p.Box(0.1f + i * 0.3f, 0.1f, 0.3f + i * 0.3f, 0.4f + i * 0.25f, 0.03f, p.Shade(1f - i * 0.2f));
    });
    /// <summary>A drop with its tip up.</summary>
    public static readonly PenShape Drop = new(nameof(Drop), p => p.Drop(0.5f, 0.32f, 0.27f, 0.5f, 0.95f, p.Ink));
    /// <summary>A rounded box with a darker lid.</summary>
    public static readonly PenShape Box = new(nameof(Box), p =>
    {
        p.Box(0.1f, 0.1f, 0.9f, 0.7f, 0.1f);
        p.Poly(0.1f, 0.7f, 0.9f, 0.7f, 0.8f, 0.88f, 0.2f, 0.88f, p.Shade(0.6f));
    });
    /// <summary>An arrow pointing up: a box and a head, turned by the pen's transform.</summary>
    public static readonly PenShape Arrow = new(nameof(Arrow), p =>
    {
        var keep = p.Transform;
        p.Transform = Matrix3x2.CreateRotation(MathF.PI / 2, new Vector2(0.5f, 0.5f)) * keep;
        p.Box(0.1f, 0.4f, 0.58f, 0.6f, 0.02f);
        p.Poly(0.5f, 0.14f, 0.92f, 0.5f, 0.5f, 0.86f);
        p.Transform = keep;
    });

    /// <summary>Every shape, in the order above.</summary>
    public static IReadOnlyList<PenShape> All { get; } = new[] { Disc, Ring, Plus, Cross, Triangle, Star, Bars, Drop, Box, Arrow };
}
