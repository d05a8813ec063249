using System.Numerics;

namespace Varnoka.Engine.UI;

/// <summary>One laid-out UI object of a frame: its frame (origin at its pivot, y up) mapped into the canvas.</summary>
internal struct UiNode
{
    public SceneObject Object;
    /// <summary>From the object's local frame (reference units, origin at the pivot, y up) into the canvas.</summary>
    public Matrix3x2 ToCanvas;
    public Vector2 Size;
    public Vector2 Pivot;
    /// <summary>Colour multiplier inherited from the buttons and panels above (and on) this object.</summary>
    public Color Tint;
    /// <summary>Canvas-space clip rect (min x, min y, max x, max y) when <see cref="Clipped"/>.</summary>
    public Vector4 Clip;
    public bool Clipped;

    public readonly Vector2 Min => -Pivot * Size;
    public readonly Vector2 Max => (Vector2.One - Pivot) * Size;
    public readonly Vector2 Center => (Vector2.One * 0.5f - Pivot) * Size;

    /// <summary>A canvas point in this node's local frame (false when the frame is degenerate).</summary>
    public readonly bool ToLocal(Vector2 canvas, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) { local = default; return false; }
        local = Vector2.Transform(canvas, inv);
        return true;
    }

    public readonly bool Contains(Vector2 canvas)
    {
        if (Clipped && (canvas.X < Clip.X || canvas.Y < Clip.Y || canvas.X > Clip.Z || canvas.Y > Clip.W)) return false;
        if (!ToLocal(canvas, out var l)) return false;
        var mn = Min; var mx = Max;
        return l.X >= mn.X && l.X <= mx.X && l.Y >= mn.Y && l.Y <= mx.Y;
    }

    /// <summary>The canvas-space bounds of the rect.</summary>
    public readonly Vector4 Bounds()
    {
        var mn = Min; var mx = Max;
        var a = Vector2.Transform(mn, ToCanvas); var b = Vector2.Transform(new Vector2(mx.X, mn.Y), ToCanvas);
        var c = Vector2.Transform(mx, ToCanvas); var d = Vector2.Transform(new Vector2(mn.X, mx.Y), ToCanvas);
        return new(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                   MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
