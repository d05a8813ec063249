using System.Numerics;

namespace Varnoka.Engine.UI;

/// <summary>Where a rect sits in its parent, for <see cref="UiRect.Place"/>: a corner, an edge middle, the centre, or stretched over the whole parent.</summary>
public enum UiAnchor
{
    /// <summary>At the top-left corner.</summary>
    TopLeft,
    /// <summary>At the middle of the top edge.</summary>
    Top,
    /// <summary>At the top-right corner.</summary>
    TopRight,
    /// <summary>At the middle of the left edge.</summary>
    Left,
    /// <summary>At the middle.</summary>
    Center,
    /// <summary>At the middle of the right edge.</summary>
    Right,
    /// <summary>At the bottom-left corner.</summary>
    BottomLeft,
    /// <summary>At the middle of the bottom edge.</summary>
    Bottom,
    /// <summary>At the bottom-right corner.</summary>
    BottomRight,
}

/// <summary>
/// The rectangle of a UI object, laid out in its parent's rectangle (the canvas at the top).
/// <para>Units are canvas reference units (the canvas is 1920 × 1080 or wider/taller, see <see cref="UiCanvas"/>),
/// and y points UP: (0, 0) is the parent's bottom-left corner, (1, 1) its top-right.</para>
/// <para><see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent rect. Where they are equal
/// on an axis, <see cref="Size"/> is the rect's size on that axis; where they differ, the rect spans the anchors
/// and <see cref="Size"/> is added to that span (0 = exactly the span, −40 = 20 inside on each side).
/// <see cref="Pivot"/> is the point of the rect (fractions of its own size) that <see cref="Position"/> places:
/// the pivot lands at Position away from the anchor reference point (the anchors' span blended by the pivot).
/// Scale and rotation turn and grow the rect about its pivot.</para>
/// <para>The object's <see cref="Transform"/> counts too: its local x, y add to <see cref="Position"/>, its
/// local scale multiplies <see cref="Scale"/>, and its local rotation turns the rect (a positive roll turns it
/// counter-clockwise on screen). So game code may move or scale a UI object through either.</para>
/// </summary>
public sealed class UiRect : UiElement
{
    /// <summary>Lower-left anchor as a share of the parent's rect (0..1 each way).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a share of the parent's rect.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rect that sits at its position and that it turns and scales about (0..1 each way).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Size in reference units (or the growth over the anchors' span, see the class notes).</summary>
    public Vector2 Size = new(100f, 100f);
    /// <summary>Offset of the pivot from the anchor reference point, reference units, y up.</summary>
    public Vector2 Position;
    /// <summary>Scale about the pivot.</summary>
    public Vector3 Scale = Vector3.One;
    /// <summary>Children are drawn only inside this rect (screen-aligned rects only; a turned rect clips to its bounds).</summary>
    public bool ClipChildren;

    /// <summary>Anchor, pivot, offset and size in one call: the rect's own corner (or edge middle, or centre) named by
    /// <paramref name="at"/> sits at the same point of the parent, moved by <paramref name="offset"/> (y up).</summary>
    public UiRect Place(UiAnchor at, Vector2 offset, Vector2 size)
    {
        var p = AnchorPoint(at);
        AnchorMin = AnchorMax = Pivot = p;
        Position = offset;
        Size = size;
        return this;
    }

    /// <summary>Stretch over the parent, <paramref name="inset"/> units inside each edge.</summary>
    public UiRect Fill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        Position = Vector2.Zero; Size = new(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Stretch between two anchor fractions with edge insets (left, bottom, right, top).</summary>
    public UiRect Span(Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = new(0.5f, 0.5f);
        Size = new(-(left + right), -(bottom + top));
        Position = new((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The share of the parent's rect an anchor stands for.</summary>
    public static Vector2 AnchorPoint(UiAnchor a) => a switch
    {
        UiAnchor.TopLeft => new(0, 1), UiAnchor.Top => new(0.5f, 1), UiAnchor.TopRight => new(1, 1),
        UiAnchor.Left => new(0, 0.5f), UiAnchor.Center => new(0.5f, 0.5f), UiAnchor.Right => new(1, 0.5f),
        UiAnchor.BottomLeft => new(0, 0), UiAnchor.Bottom => new(0.5f, 0), _ => new(1, 0),
    };

    /// <summary>
    /// Lay a rect out in a parent rect of size <paramref name="parentSize"/> whose own frame has its origin at the
    /// parent's pivot (<paramref name="parentPivot"/>). Returns this rect's size and the local-to-parent transform
    /// (from this rect's pivot-origin frame into the parent's frame).
    /// </summary>
    public static (Vector2 size, Matrix3x2 toParent) Layout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size,
        Vector2 position, Vector2 parentSize, Vector2 parentPivot, Vector3 scale, Quaternion rotation)
    {
        var pMin = -parentPivot * parentSize;
        var aMin = pMin + anchorMin * parentSize;
        var aMax = pMin + anchorMax * parentSize;
        var own = aMax - aMin + size;
        var reference = aMin + (aMax - aMin) * pivot;
        var at = reference + position;
        // The 3D scale and rotation, seen from the front (x right, y up): the upper-left 2×2 of the matrix.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
        var lin = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, at.X, at.Y);
        return (own, lin);
    }
}
