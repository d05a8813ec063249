/*
 * Paints the built-in icons, each as a short run of filled shapes laid out in a unit square.
 * PaintIcon stores the placement matrix and the colour in two fields, then the chosen case calls
 * the shape helpers, which read those fields, build outline points and pass them to Fill, Strip or
 * Ring. The helpers therefore only make sense once PaintIcon has set both fields. Order within a
 * case matters: details come after the shapes they lie on. The point lists are reused from shape
 * to shape, so one shape must be handed over before the next begins.
 */
using System.Numerics;

namespace Varnoka.Engine.UI;

// The icon set, painted from simple convex shapes in a unit square (0,0 bottom-left, 1,1 top-right) in one colour
// and its darker or lighter shades, so every icon stays crisp at any size.
internal sealed partial class UiDraw
{
    /// <summary>
    /// Unit square to canvas for the icon being painted. ArrowShape swaps it for a turned one while
    /// it runs.
    /// </summary>
    Matrix3x2 icon;
    /// <summary>
    /// Colour of the helpers that take none, and the base that Shade and Light work from.
    /// </summary>
    Color ink;

    /// <summary>
    /// A value without a case, such as None, paints nothing.
    /// </summary>
    void PaintIcon(UiIcon which, in Matrix3x2 unitToCanvas, Color col, float side)
    {
        icon = unitToCanvas;
        ink = col;
        switch (which)
        {
            case UiIcon.Car:
                Box(0.04f, 0.26f, 0.96f, 0.54f, 0.08f);
                // The cabin starts at 0.53, just under the body's top edge at 0.54, so the overlap
                // leaves no seam. Other icons join their parts the same way.
                Poly(0.22f, 0.53f, 0.80f, 0.53f, 0.68f, 0.80f, 0.33f, 0.80f);
                Poly(0.31f, 0.57f, 0.49f, 0.57f, 0.49f, 0.74f, 0.37f, 0.74f, Shade(0.45f));
                Poly(0.53f, 0.57f, 0.72f, 0.57f, 0.64f, 0.74f, 0.53f, 0.74f, Shade(0.45f));
                Circle(0.27f, 0.26f, 0.13f, Shade(0.35f)); Circle(0.73f, 0.26f, 0.13f, Shade(0.35f));
                Circle(0.27f, 0.26f, 0.05f); Circle(0.73f, 0.26f, 0.05f);
                break;
            case UiIcon.Person:
                Circle(0.5f, 0.8f, 0.15f);
                Box(0.25f, 0.05f, 0.75f, 0.56f, 0.2f);
                break;
            case UiIcon.Coin:
                Circle(0.5f, 0.5f, 0.46f);
                // A disc of 0.35 over one of 0.46 leaves a rim 0.11 wide in the plain ink.
                Circle(0.5f, 0.5f, 0.35f, Shade(0.78f));
                // a rouble sign
                Line(0.43f, 0.27f, 0.43f, 0.72f, 0.08f);
                // The right half of a ring, from (0.52, 0.5) up to (0.52, 0.7). The two short
                // lines at 0.505 and 0.695 join its ends to the upright.
                Arc(0.52f, 0.6f, 0.1f, 0.075f, -90, 90);
                Line(0.43f, 0.695f, 0.52f, 0.695f, 0.075f); Line(0.43f, 0.505f, 0.52f, 0.505f, 0.075f);
                Line(0.33f, 0.4f, 0.57f, 0.4f, 0.065f);
                break;
            case UiIcon.GoldPart:
                Poly(0.06f, 0.2f, 0.94f, 0.2f, 0.78f, 0.62f, 0.22f, 0.62f, Shade(0.8f));
                Poly(0.22f, 0.62f, 0.78f, 0.62f, 0.68f, 0.76f, 0.32f, 0.76f);
                Line(0.2f, 0.3f, 0.8f, 0.3f, 0.04f, Light(0.35f));
                Star(0.78f, 0.84f, 0.13f, 0.05f, Light(0.6f));
                break;
            case UiIcon.MapPin:
                Circle(0.5f, 0.64f, 0.3f);
                // The top edge is the circle's chord at y = 0.5: 0.14 below the centre, the half
                // width is sqrt(0.3² - 0.14²), about 0.265, which gives x = 0.235 and 0.765. Move
                // or resize the circle and these corners must follow, or the outline gets a step.
                Poly(0.235f, 0.5f, 0.765f, 0.5f, 0.5f, 0.04f);
                Circle(0.5f, 0.64f, 0.12f, Shade(0.35f));
                break;
            case UiIcon.Garage:
                Poly(0.04f, 0.6f, 0.96f, 0.6f, 0.5f, 0.93f);
                Box(0.12f, 0.06f, 0.88f, 0.61f, 0f);
                Box(0.25f, 0.06f, 0.75f, 0.46f, 0f, Shade(0.4f));
                for (int i = 0; i < 3; i++) Line(0.27f, 0.16f + i * 0.1f, 0.73f, 0.16f + i * 0.1f, 0.035f, Shade(0.75f));
                break;
            case UiIcon.Home:
                Poly(0.04f, 0.5f, 0.96f, 0.5f, 0.5f, 0.93f);
                // The chimney's foot at 0.62 lies below the roof slope, which is at about 0.78 and
                // 0.67 over its two sides, so no gap shows under it.
                Box(0.66f, 0.62f, 0.78f, 0.88f, 0f);
                Box(0.17f, 0.06f, 0.83f, 0.52f, 0f);
                Box(0.41f, 0.06f, 0.59f, 0.34f, 0.02f, Shade(0.4f));
                break;
            case UiIcon.Arrow: ArrowShape(0); break;
            case UiIcon.ArrowUp: ArrowShape(90); break;
            case UiIcon.ArrowLeft: ArrowShape(180); break;
            case UiIcon.ArrowDown: ArrowShape(270); break;
            case UiIcon.Horn:
                Box(0.06f, 0.38f, 0.34f, 0.62f, 0.03f);
                Poly(0.3f, 0.38f, 0.7f, 0.16f, 0.7f, 0.84f, 0.3f, 0.62f);
                Arc(0.62f, 0.5f, 0.22f, 0.06f, -40, 40);
                Arc(0.62f, 0.5f, 0.34f, 0.06f, -40, 40);
                break;
            case UiIcon.Camera:
                Box(0.06f, 0.18f, 0.94f, 0.74f, 0.09f);
                Box(0.33f, 0.7f, 0.62f, 0.84f, 0.03f);
                Circle(0.5f, 0.46f, 0.21f, Shade(0.35f));
                Circle(0.5f, 0.46f, 0.12f);
                Circle(0.8f, 0.64f, 0.04f, Shade(0.35f));
                break;
            case UiIcon.NitroFlame:
                Drop(0.37f, 0.3f, 0.2f, 0.2f, 0.72f, ink);
                Drop(0.72f, 0.3f, 0.16f, 0.84f, 0.64f, ink);
                Drop(0.54f, 0.33f, 0.29f, 0.6f, 0.97f, ink);
                Drop(0.52f, 0.25f, 0.15f, 0.48f, 0.63f, Light(0.6f));
                break;
            case UiIcon.Gear:
                for (int k = 0; k < 8; k++)
                {
                    // Eight teeth, 45 degrees apart: d points outward and q across the tooth. For
                    // k = 0 the corners are (0.76, 0.42), (0.97, 0.44), (0.97, 0.56) and (0.76,
                    // 0.58). The roots lie inside the 0.33 disc painted next, which hides them.
                    float ang = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)); var q = new Vector2(-d.Y, d.X);
                    var c0 = new Vector2(0.5f, 0.5f);
                    var p0 = c0 + d * 0.26f - q * 0.08f; var p1 = c0 + d * 0.47f - q * 0.06f;
                    var p2 = c0 + d * 0.47f + q * 0.06f; var p3 = c0 + d * 0.26f + q * 0.08f;
                    Poly(p0.X, p0.Y, p1.X, p1.Y, p2.X, p2.Y, p3.X, p3.Y);
                }
                Circle(0.5f, 0.5f, 0.33f);
                Circle(0.5f, 0.5f, 0.13f, Shade(0.35f));
                break;
            case UiIcon.Close:
                Line(0.18f, 0.18f, 0.82f, 0.82f, 0.14f); Line(0.18f, 0.82f, 0.82f, 0.18f, 0.14f);
                break;
            case UiIcon.Lock:
                Arc(0.5f, 0.58f, 0.2f, 0.09f, 0, 180);
                Line(0.3f, 0.5f, 0.3f, 0.58f, 0.09f); Line(0.7f, 0.5f, 0.7f, 0.58f, 0.09f);
                Box(0.18f, 0.06f, 0.82f, 0.54f, 0.08f);
                Circle(0.5f, 0.34f, 0.07f, Shade(0.35f));
                Box(0.47f, 0.16f, 0.53f, 0.32f, 0f, Shade(0.35f));
                break;
            case UiIcon.Check:
                Line(0.14f, 0.5f, 0.4f, 0.24f, 0.14f); Line(0.38f, 0.22f, 0.88f, 0.78f, 0.14f);
                // Lines end square, so a disc of half their width rounds the corner where the two
                // strokes meet.
                Circle(0.39f, 0.23f, 0.07f);
                break;
            case UiIcon.Plus:
                Box(0.43f, 0.14f, 0.57f, 0.86f, 0.03f); Box(0.14f, 0.43f, 0.86f, 0.57f, 0.03f);
                break;
            case UiIcon.Minus:
                Box(0.14f, 0.43f, 0.86f, 0.57f, 0.03f);
                break;
            case UiIcon.SteeringWheel:
                Arc(0.5f, 0.5f, 0.38f, 0.1f, 0, 360);
                Circle(0.5f, 0.5f, 0.11f);
                // The spokes end 0.365 to 0.37 from the centre, inside the rim's band of 0.33 to
                // 0.43, so they neither fall short nor stick out.
                Line(0.5f, 0.5f, 0.14f, 0.44f, 0.09f); Line(0.5f, 0.5f, 0.86f, 0.44f, 0.09f); Line(0.5f, 0.5f, 0.5f, 0.13f, 0.09f);
                break;
            case UiIcon.Wrench:
                Line(0.18f, 0.18f, 0.6f, 0.6f, 0.14f);
                Circle(0.18f, 0.18f, 0.07f);
                // Leaving out 0 to 90 degrees opens the jaw at the top right, away from the
                // handle.
                Arc(0.68f, 0.68f, 0.17f, 0.11f, 90, 360);
                break;
            case UiIcon.Play:
                Poly(0.24f, 0.12f, 0.88f, 0.5f, 0.24f, 0.88f);
                break;
            case UiIcon.Star:
                Star(0.5f, 0.48f, 0.46f, 0.19f, ink);
                break;
            case UiIcon.Sound:
                Box(0.06f, 0.37f, 0.28f, 0.63f, 0.02f);
                Poly(0.26f, 0.37f, 0.52f, 0.14f, 0.52f, 0.86f, 0.26f, 0.63f);
                Arc(0.52f, 0.5f, 0.18f, 0.06f, -45, 45);
                Arc(0.52f, 0.5f, 0.32f, 0.06f, -45, 45);
                break;
            case UiIcon.Cart:
                Poly(0.22f, 0.34f, 0.82f, 0.34f, 0.93f, 0.72f, 0.15f, 0.72f);
                Line(0.16f, 0.71f, 0.06f, 0.86f, 0.06f);
                Line(0.24f, 0.35f, 0.2f, 0.24f, 0.05f); Line(0.2f, 0.24f, 0.82f, 0.24f, 0.05f);
                Circle(0.3f, 0.14f, 0.08f); Circle(0.74f, 0.14f, 0.08f);
                break;
            case UiIcon.Door:
                Box(0.2f, 0.04f, 0.8f, 0.96f, 0.04f, Shade(0.55f));
                // The panel shares the frame's bottom edge at 0.04, so the darker frame shows only
                // at the sides and the top.
                Box(0.27f, 0.04f, 0.73f, 0.9f, 0.02f);
                Circle(0.64f, 0.48f, 0.045f, Shade(0.35f));
                break;
            case UiIcon.Map:
                Poly(0.06f, 0.14f, 0.36f, 0.06f, 0.36f, 0.86f, 0.06f, 0.94f);
                // Neighbouring panels share their edge corners exactly; the opposite slope and
                // darker shade make the middle one read as a fold.
                Poly(0.36f, 0.06f, 0.64f, 0.14f, 0.64f, 0.94f, 0.36f, 0.86f, Shade(0.72f));
                Poly(0.64f, 0.14f, 0.94f, 0.06f, 0.94f, 0.86f, 0.64f, 0.94f);
                break;
            case UiIcon.Info:
                Circle(0.5f, 0.5f, 0.46f);
                Box(0.44f, 0.2f, 0.56f, 0.56f, 0.02f, Shade(0.3f));
                Circle(0.5f, 0.7f, 0.07f, Shade(0.3f));
                break;
            case UiIcon.Jump:
                Poly(0.18f, 0.52f, 0.82f, 0.52f, 0.5f, 0.92f);
                Box(0.39f, 0.26f, 0.61f, 0.54f, 0f);
                Box(0.12f, 0.06f, 0.88f, 0.15f, 0.04f);
                break;
            case UiIcon.Pedal:
                Box(0.24f, 0.04f, 0.76f, 0.96f, 0.14f);
                for (int i = 0; i < 4; i++) Line(0.36f, 0.24f + i * 0.17f, 0.64f, 0.24f + i * 0.17f, 0.05f, Shade(0.5f));
                break;
        }
    }

    Color Shade(float k) => new(ink.R * k, ink.G * k, ink.B * k, ink.A);
    /// <summary>
    /// White is given the ink's alpha so that the blend changes only the colour. A channel of 0.2
    /// at k = 0.35 becomes 0.48.
    /// </summary>
    Color Light(float k) => Color.Lerp(ink, new Color(1f, 1f, 1f, ink.A), k);

    void Poly(params ReadOnlySpan<float> xy) => PolyC(xy, ink);

    void Poly(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, Color col) =>
        PolyC([x0, y0, x1, y1, x2, y2, x3, y3], col);

    /// <summary>
    /// Points go in order round a convex outline.
    /// </summary>
    void PolyC(ReadOnlySpan<float> xy, Color col)
    {
        a.Clear();
        // An odd last value has no partner and is dropped: seven values give three points.
        for (int i = 0; i + 1 < xy.Length; i += 2) a.Add(new Vector2(xy[i], xy[i + 1]));
        Fill(a, icon, col);
    }

    void Box(float x0, float y0, float x1, float y1, float r) => Box(x0, y0, x1, y1, r, ink);

    void Box(float x0, float y0, float x1, float y1, float r, Color col)
    {
        // The radius is in unit-square terms, so it is multiplied by the icon's side to choose the
        // segments for the size painted.
        RoundedRect(a, new(x0, y0), new(x1, y1), r, Segments(r * IconSide()));
        Fill(a, icon, col);
    }

    /// <summary>
    /// Length of the unit x axis after the matrix. Moving or turning the icon leaves it unchanged;
    /// under uneven scaling it measures the x direction only.
    /// </summary>
    float IconSide() => new Vector2(icon.M11, icon.M12).Length();

    void Circle(float x, float y, float r) => Circle(x, y, r, ink);

    void Circle(float x, float y, float r, Color col)
    {
        a.Clear();
        // Larger discs get more corners: r = 0.46 at side 100 and scale 1 gives 27, while r = 0.05
        // at side 40 gives 1, raised to 10.
        int n = Math.Clamp((int)(r * IconSide() * scale * 0.6f), 10, 48);
        for (int i = 0; i < n; i++)
        {
            float ang = i * MathF.Tau / n;
            a.Add(new Vector2(x + MathF.Cos(ang) * r, y + MathF.Sin(ang) * r));
        }
        Fill(a, icon, col);
    }

    void Line(float x0, float y0, float x1, float y1, float w) => Line(x0, y0, x1, y1, w, ink);

    void Line(float x0, float y0, float x1, float y1, float w, Color col)
    {
        var d = new Vector2(x1 - x0, y1 - y0);
        // A line shorter than 0.0001 has no usable direction, and normalizing a zero vector would
        // give NaN points.
        if (d.LengthSquared() < 1e-8f) return;
        // Half the width, at right angles to the line; adding and subtracting it gives the two
        // edges of the band.
        var nrm = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (w * 0.5f);
        a.Clear(); b.Clear();
        a.Add(new Vector2(x0, y0) + nrm); a.Add(new Vector2(x1, y1) + nrm);
        b.Add(new Vector2(x0, y0) - nrm); b.Add(new Vector2(x1, y1) - nrm);
        Strip(a, b, false, icon, col);
    }

    /// <summary>
    /// Angles are in degrees, counter-clockwise from the right, and r runs to the middle of the
    /// band.
    /// </summary>
    void Arc(float x, float y, float r, float w, float a0, float a1) => Ring(new Vector2(x, y), r, w, a0, a1, icon, ink);

    void Star(float x, float y, float outer, float inner, Color col)
    {
        // A pentagon core and five convex points.
        Span<Vector2> o = stackalloc Vector2[5]; Span<Vector2> i5 = stackalloc Vector2[5];
        for (int k = 0; k < 5; k++)
        {
            // Tips start straight up and step by 72 degrees; each notch sits 36 degrees past its
            // tip.
            float ao = (90f + k * 72f) * MathF.PI / 180f, ai = (90f + 36f + k * 72f) * MathF.PI / 180f;
            o[k] = new Vector2(x + MathF.Cos(ao) * outer, y + MathF.Sin(ao) * outer);
            i5[k] = new Vector2(x + MathF.Cos(ai) * inner, y + MathF.Sin(ai) * inner);
        }
        a.Clear();
        for (int k = 0; k < 5; k++) a.Add(i5[k]);
        Fill(a, icon, col);
        for (int k = 0; k < 5; k++)
        {
            a.Clear();
            // Tip k stands between notches k - 1 and k. Adding 4 modulo 5 steps back without going
            // negative: tip 0 at 90 degrees uses notch 4 at 54 and notch 0 at 126.
            a.Add(i5[(k + 4) % 5]); a.Add(o[k]); a.Add(i5[k]);
            Fill(a, icon, col);
        }
    }

    /// <summary>A drop (flame tongue): a round end of radius r at (x, y) narrowing to a tip at (tipX, tipY).</summary>
    void Drop(float x, float y, float r, float tipX, float tipY, Color col)
    {
        a.Clear();
        var toTip = new Vector2(tipX - x, tipY - y);
        float h = toTip.Length();
        float dir = MathF.Atan2(toTip.Y, toTip.X);
        float side = MathF.Acos(Math.Clamp(r / h, -1f, 1f)); // the sides leave the circle this far either side of the tip direction
        // The arc runs the long way round, from one tangent point to the other. With r = 0.29 and
        // the tip 0.643 away, side is about 63 degrees and sweep about 234. A tip inside the
        // circle clamps side to 0, giving a full turn.
        float start = dir + side, sweep = MathF.Tau - 2 * side;
        int n = 20;
        // Including n puts a point on both tangent points, so the straight sides to the tip
        // continue the curve without a kink.
        for (int i = 0; i <= n; i++)
        {
            float ang = start + sweep * i / n;
            a.Add(new Vector2(x + MathF.Cos(ang) * r, y + MathF.Sin(ang) * r));
        }
        a.Add(new Vector2(tipX, tipY));
        Fill(a, icon, col);
    }

    void ArrowShape(float degrees)
    {
        var keep = icon;
        // The turn comes first in the product, so it happens about the middle of the unit square
        // before the icon is placed. Swapped, it would turn about a point of the canvas and throw
        // the arrow out of its place.
        icon = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(0.5f, 0.5f)) * icon;
        Box(0.1f, 0.41f, 0.6f, 0.59f, 0.02f);
        Poly(0.52f, 0.16f, 0.92f, 0.5f, 0.52f, 0.84f);
        // Shapes painted after the arrow would otherwise be turned too.
        icon = keep;
    }
}
