using System.Numerics;

namespace Varnoka.Engine.UI;

// Layout: the active canvases in draw order and every object's place on the screen, with the conversions between pixels and canvas units.
public sealed partial class UiSystem
{
    /// <summary>Lay out every active canvas for a screen of this many pixels (draw order kept in <see cref="nodes"/>).</summary>
    internal void Layout(Vector2 screenPixels)
    {
        screen = new(MathF.Max(1, screenPixels.X), MathF.Max(1, screenPixels.Y));
        scale = UiCanvas.ScaleFor(screen.X, screen.Y);
        canvasSize = screen / scale;
        nodes.Clear();
        ordered.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || HasCanvasAbove(c)) continue;
            int i = ordered.Count;
            ordered.Add(c);
            while (i > 0 && Before(c, ordered[i - 1])) { ordered[i] = ordered[i - 1]; i--; }
            ordered[i] = c;
        }
        foreach (var c in ordered)
            Visit(c.Object, Matrix3x2.Identity, canvasSize, Vector2.Zero, Color.White, default, false, root: true);
    }

    static bool Before(UiCanvas a, UiCanvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registration < b.registration;

    static bool HasCanvasAbove(UiCanvas c)
    {
        for (var p = c.Object.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { } pc && pc.Enabled) return true;
        return false;
    }

    void Visit(SceneObject o, Matrix3x2 parentToCanvas, Vector2 parentSize, Vector2 parentPivot, Color tint, Vector4 clip, bool clipped, bool root)
    {
        Vector2 size, pivot;
        Matrix3x2 toCanvas;
        var rect = o.GetComponent<UiRect>();
        if (root)
        {
            size = canvasSize; pivot = Vector2.Zero; toCanvas = Matrix3x2.Identity;
        }
        else
        {
            var t = o.Transform;
            var lp = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            (Vector2 s, Matrix3x2 local) = rect != null
                ? UiRect.Layout(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.Size, rect.Position + lp, parentSize, parentPivot, rect.Scale * t.LocalScale, t.LocalRotation)
                : UiRect.Layout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, lp, parentSize, parentPivot, t.LocalScale, t.LocalRotation);
            size = s; pivot = rect?.Pivot ?? new(0.5f, 0.5f);
            toCanvas = local * parentToCanvas;
        }
        if (o.GetComponent<UiButton>() is { } b && b.Enabled) tint = tint * b.CurrentTint;
        if (o.GetComponent<UiPanel>() is { } p && p.Enabled) tint.A *= Math.Clamp(p.Alpha, 0f, 1f);

        var node = new UiNode { Object = o, ToCanvas = toCanvas, Size = size, Pivot = pivot, Tint = tint, Clip = clip, Clipped = clipped };
        nodes.Add(node);

        if (rect is { ClipChildren: true })
        {
            var bnd = node.Bounds();
            if (clipped) bnd = new(MathF.Max(bnd.X, clip.X), MathF.Max(bnd.Y, clip.Y), MathF.Min(bnd.Z, clip.Z), MathF.Min(bnd.W, clip.W));
            clip = bnd; clipped = true;
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var ch = tr.GetChild(i).Object;
            if (!ch.ActiveInHierarchy) continue;
            if (ch.GetComponent<UiCanvas>() is { Enabled: true }) continue; // a canvas of its own draws as its own root
            Visit(ch, toCanvas, size, pivot, tint, clip, clipped, root: false);
        }
    }

    /// <summary>A screen pixel (y down) as a canvas point (reference units, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => new(pixel.X / scale, (screen.Y - pixel.Y) / scale);

    /// <summary>A canvas point as a screen pixel.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * scale, screen.Y - canvas.Y * scale);

    int NodeOf(SceneObject o)
    {
        for (int i = 0; i < nodes.Count; i++) if (nodes[i].Object == o) return i;
        return -1;
    }

    /// <summary>
    /// The screen rect of an object at the last layout (min x, min y, max x, max y in pixels, y down), or null
    /// when the object is not on an active canvas. Tests and scripts use it to aim a pointer.
    /// </summary>
    public Vector4? ScreenRectOf(SceneObject o)
    {
        int i = NodeOf(o);
        if (i < 0) return null;
        var b = nodes[i].Bounds();
        var a = CanvasToScreen(new(b.X, b.W)); var c = CanvasToScreen(new(b.Z, b.Y));
        return new(a.X, a.Y, c.X, c.Y);
    }

    /// <summary>Lay out for a screen size (pixels) without drawing; tests and tools read the result through <see cref="ScreenRectOf"/>.</summary>
    public void LayoutFor(Vector2 screenPixels) => Layout(screenPixels);
}
