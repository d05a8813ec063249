using System.Numerics;

namespace Varnoka.Engine.UI;

/// <summary>
/// A picture painted in code: flat convex shapes in one colour and its shades, fitted into a unit square, so it
/// stays crisp at any size. A <see cref="UiImage"/> shows one through <see cref="UiImage.Icon"/>.
/// </summary>
public interface IUiIcon
{
    /// <summary>Paint the picture with <paramref name="pen"/>, in the unit square (0,0 bottom-left, 1,1 top-right).</summary>
    void Paint(UiIconPen pen);
}

/// <summary>
/// What an <see cref="IUiIcon"/> paints with: convex shapes in the unit square (0,0 bottom-left, 1,1 top-right),
/// in the image's colour (the ink) or its darker or lighter shades.
/// </summary>
public sealed class UiIconPen
{
    readonly UiDraw draw;
    readonly List<Vector2> a = new(48), b = new(48);
    Matrix3x2 icon;
    Color ink;

    internal UiIconPen(UiDraw draw) { this.draw = draw; }

    internal void Begin(in Matrix3x2 unitToCanvas, Color col) { icon = unitToCanvas; ink = col; }

    /// <summary>
    /// Every point of every shape <paramref name="icon"/> paints into a square of <paramref name="side"/> reference
    /// units with its bottom-left corner at the origin (at one pixel per unit), for checks and tools.
    /// </summary>
    public static List<Vector2> Trace(IUiIcon icon, float side)
    {
        var points = new PointsPainter();
        var draw = new UiDraw();
        draw.Reset(points, 1f);
        var pen = new UiIconPen(draw);
        pen.Begin(Matrix3x2.CreateScale(side), Color.White);
        icon.Paint(pen);
        return points.Points;
    }

    sealed class PointsPainter : IUiPainter
    {
        public readonly List<Vector2> Points = new();
        public void Begin(int width, int height, float scale) { }
        public void Fill(ReadOnlySpan<Vector2> points, Color color) { foreach (var q in points) Points.Add(q); }
        public void Strip(ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right, bool closed, Color color)
        {
            foreach (var q in left) Points.Add(q);
            foreach (var q in right) Points.Add(q);
        }
        public void Text(ReadOnlySpan<char> text, in Matrix3x2 toCanvas, Vector2 topLeft, float fontSize, bool bold, Color color) { }
        public void Texture(uint id, bool bottomUp, ReadOnlySpan<Vector2> corners, float u1, Color tint) { }
        public void Picture(Rendering.Texture picture, ReadOnlySpan<Vector2> corners, float u1, Color tint) { }
        public void PushClip(Vector4 rect) { }
        public void PopClip() { }
        public void End() { }
    }

    /// <summary>The image's colour.</summary>
    public Color Ink => ink;

    /// <summary>Where the unit square lies; change it (and set it back) to paint turned or moved shapes.</summary>
    public Matrix3x2 Transform { get => icon; set => icon = value; }

    /// <summary>The ink darkened to <paramref name="k"/> of its brightness (0 black .. 1 the ink).</summary>
    public Color Shade(float k) => new(ink.R * k, ink.G * k, ink.B * k, ink.A);
    /// <summary>The ink lightened toward white by <paramref name="k"/> (0 the ink .. 1 white).</summary>
    public Color Light(float k) => Color.Lerp(ink, new Color(1f, 1f, 1f, ink.A), k);

    /// <summary>A convex polygon in the ink, from x, y pairs.</summary>
    public void Poly(params ReadOnlySpan<float> xy) => Poly(xy, ink);

    /// <summary>A convex quadrilateral in a colour of its own.</summary>
    public void Poly(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, Color col) =>
        Poly([x0, y0, x1, y1, x2, y2, x3, y3], col);

    /// <summary>A convex polygon from x, y pairs in a colour of its own.</summary>
    public void Poly(ReadOnlySpan<float> xy, Color col)
    {
        a.Clear();
        for (int i = 0; i + 1 < xy.Length; i += 2) a.Add(new Vector2(xy[i], xy[i + 1]));
        draw.Fill(a, icon, col);
    }

    /// <summary>A box from (x0, y0) to (x1, y1) with corners rounded to radius <paramref name="r"/>, in the ink.</summary>
    public void Box(float x0, float y0, float x1, float y1, float r) => Box(x0, y0, x1, y1, r, ink);

    /// <summary>A rounded box in a colour of its own.</summary>
    public void Box(float x0, float y0, float x1, float y1, float r, Color col)
    {
        draw.RoundedRect(a, new(x0, y0), new(x1, y1), r, draw.Segments(r * Side()));
        draw.Fill(a, icon, col);
    }

    float Side() => new Vector2(icon.M11, icon.M12).Length();

    /// <summary>A disc at (x, y) of radius <paramref name="r"/>, in the ink.</summary>
    public void Circle(float x, float y, float r) => Circle(x, y, r, ink);

    /// <summary>A disc in a colour of its own.</summary>
    public void Circle(float x, float y, float r, Color col)
    {
        a.Clear();
        int n = Math.Clamp((int)(r * Side() * draw.Scale * 0.6f), 10, 48);
        for (int i = 0; i < n; i++)
        {
            float ang = i * MathF.Tau / n;
            a.Add(new Vector2(x + MathF.Cos(ang) * r, y + MathF.Sin(ang) * r));
        }
        draw.Fill(a, icon, col);
    }

    /// <summary>A straight band of width <paramref name="w"/> from (x0, y0) to (x1, y1), in the ink.</summary>
    public void Line(float x0, float y0, float x1, float y1, float w) => Line(x0, y0, x1, y1, w, ink);

    /// <summary>A straight band in a colour of its own.</summary>
    public void Line(float x0, float y0, float x1, float y1, float w, Color col)
    {
        var d = new Vector2(x1 - x0, y1 - y0);
        if (d.LengthSquared() < 1e-8f) return;
        var nrm = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (w * 0.5f);
        a.Clear(); b.Clear();
        a.Add(new Vector2(x0, y0) + nrm); a.Add(new Vector2(x1, y1) + nrm);
        b.Add(new Vector2(x0, y0) - nrm); b.Add(new Vector2(x1, y1) - nrm);
        draw.Strip(a, b, false, icon, col);
    }

    /// <summary>An arc band of radius <paramref name="r"/> (centre line) and width <paramref name="w"/> from <paramref name="a0"/> to <paramref name="a1"/> degrees counter-clockwise, in the ink.</summary>
    public void Arc(float x, float y, float r, float w, float a0, float a1) => draw.Ring(new Vector2(x, y), r, w, a0, a1, icon, ink);

    /// <summary>A five-pointed star at (x, y), points at radius <paramref name="outer"/>, notches at <paramref name="inner"/>.</summary>
    public void Star(float x, float y, float outer, float inner, Color col)
    {
        // A pentagon core and five convex points.
        Span<Vector2> o = stackalloc Vector2[5]; Span<Vector2> i5 = stackalloc Vector2[5];
        for (int k = 0; k < 5; k++)
        {
            float ao = (90f + k * 72f) * MathF.PI / 180f, ai = (90f + 36f + k * 72f) * MathF.PI / 180f;
            o[k] = new Vector2(x + MathF.Cos(ao) * outer, y + MathF.Sin(ao) * outer);
            i5[k] = new Vector2(x + MathF.Cos(ai) * inner, y + MathF.Sin(ai) * inner);
        }
        a.Clear();
        for (int k = 0; k < 5; k++) a.Add(i5[k]);
        draw.Fill(a, icon, col);
        for (int k = 0; k < 5; k++)
        {
            a.Clear();
            a.Add(i5[(k + 4) % 5]); a.Add(o[k]); a.Add(i5[k]);
            draw.Fill(a, icon, col);
        }
    }

    /// <summary>A drop (flame tongue): a round end of radius r at (x, y) narrowing to a tip at (tipX, tipY).</summary>
    public void Drop(float x, float y, float r, float tipX, float tipY, Color col)
    {
        a.Clear();
        var toTip = new Vector2(tipX - x, tipY - y);
        float h = toTip.Length();
        float dir = MathF.Atan2(toTip.Y, toTip.X);
        float side = MathF.Acos(Math.Clamp(r / h, -1f, 1f)); // the sides leave the circle this far either side of the tip direction
        float start = dir + side, sweep = MathF.Tau - 2 * side;
        int n = 20;
        for (int i = 0; i <= n; i++)
        {
            float ang = start + sweep * i / n;
            a.Add(new Vector2(x + MathF.Cos(ang) * r, y + MathF.Sin(ang) * r));
        }
        a.Add(new Vector2(tipX, tipY));
        draw.Fill(a, icon, col);
    }
}
