/*
 * Builds the outlines and text calls for each kind of UI control and sends them to an IUiPainter.
 * Reset must come first, since it supplies the painter and the scale that decides how many points
 * a curve gets. A component method reads the node's Min, Max and Tint, lays out outlines in the
 * lists a and b, and passes them to Fill or Strip, which move them to the canvas with the node's
 * matrix. The lists and buffers are shared, so an outline has to be drawn before the next one is
 * built in the same list.
 */
using System.Numerics;

namespace Varnoka.Engine.UI;

/// <summary>Turns the UI components of laid-out nodes into painter calls (shapes in each node's local frame).</summary>
internal sealed class UiDraw
{
    IUiPainter p = null!;
    float scale = 1f;
    UiIconPen? pen;
    readonly List<Vector2> a = new(96), b = new(96), c = new(96);
    Vector2[] buf = new Vector2[256], buf2 = new Vector2[256];
    /// <summary>
    /// Start and length of each line within the text; UiTextLayout.Break fills it, then Fits and
    /// Text read it.
    /// </summary>
    readonly List<(int start, int length)> lines = new(8);

    public void Reset(IUiPainter painter, float canvasScale) { p = painter; scale = canvasScale; }

    /// <summary>Pixels per reference unit of the frame being drawn.</summary>
    internal float Scale => scale;

    static Color Mul(Color x, Color t) => new(x.R * t.R, x.G * t.G, x.B * t.B, x.A * t.A);

    // ------------------------------------------------------------ shape helpers (local frame)

    // Corner segments grow with the square root of the on-screen radius: round at 4 px, smooth at 100 px.
    internal int Segments(float radius) => radius <= 0 ? 1 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius * scale) * 1.6f), 2, 18);

    /// <summary>
    /// A rounded rect as a counter-clockwise polygon (y up); radius 0 gives the four corners, unless
    /// <paramref name="keepPoints"/> asks for <paramref name="seg"/> + 1 points per corner whatever the radius
    /// (an inner outline that must pair point for point with its outer one).
    /// </summary>
    internal void RoundedRect(List<Vector2> into, Vector2 mn, Vector2 mx, float r, int seg, bool keepPoints = false)
    {
        into.Clear();
        // At most half the shorter side, so corners can't overlap: 30 on a 100 × 40 rect becomes
        // 20. An inverted rect gets 0.
        r = MathF.Max(0, MathF.Min(r, MathF.Min(mx.X - mn.X, mx.Y - mn.Y) * 0.5f));
        Corner(into, new(mx.X - r, mn.Y + r), r, -90, seg, keepPoints);
        Corner(into, new(mx.X - r, mx.Y - r), r, 0, seg, keepPoints);
        Corner(into, new(mn.X + r, mx.Y - r), r, 90, seg, keepPoints);
        Corner(into, new(mn.X + r, mn.Y + r), r, 180, seg, keepPoints);
    }

    static void Corner(List<Vector2> into, Vector2 centre, float r, float startDeg, int seg, bool keepPoints)
    {
        // With keepPoints, a zero radius still yields seg + 1 copies of the corner, which keeps
        // the count equal to that of the outline it pairs with.
        if (r <= 0 && !keepPoints) { into.Add(centre); return; }
        for (int i = 0; i <= seg; i++)
        {
            float ang = (startDeg + 90f * i / seg) * MathF.PI / 180f;
            into.Add(centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
        }
    }

    void CirclePoints(List<Vector2> into, Vector2 centre, float r)
    {
        into.Clear();
        // About 0.6 points per pixel of radius, within 12 to 64: a radius of 50 px gets 30.
        int n = Math.Clamp((int)(r * scale * 0.6f), 12, 64);
        for (int i = 0; i < n; i++)
        {
            float ang = i * MathF.Tau / n;
            into.Add(centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
        }
    }

    /// <summary>Keep the part of a convex polygon left of x (Sutherland–Hodgman against one line).</summary>
    static void ClipRight(List<Vector2> poly, float x, List<Vector2> output)
    {
        output.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var cur = poly[i]; var nxt = poly[(i + 1) % poly.Count];
            bool ci = cur.X <= x, ni = nxt.X <= x;
            if (ci) output.Add(cur);
            if (ci != ni)
            {
                // The two ends lie on different sides of x, so the divisor can't be zero; from X 0
                // to 10 with x = 4, t is 0.4.
                float t = (x - cur.X) / (nxt.X - cur.X);
                output.Add(new Vector2(x, cur.Y + (nxt.Y - cur.Y) * t));
            }
        }
    }

    Span<Vector2> ToCanvas(List<Vector2> pts, in Matrix3x2 m, ref Vector2[] into)
    {
        // The returned span points into the shared buffer and a second call with that buffer
        // overwrites it, which is why Strip uses two.
        if (into.Length < pts.Count) into = new Vector2[pts.Count * 2];
        for (int i = 0; i < pts.Count; i++) into[i] = Vector2.Transform(pts[i], m);
        return into.AsSpan(0, pts.Count);
    }

    internal void Fill(List<Vector2> pts, in Matrix3x2 m, Color col)
    {
        if (pts.Count < 3 || col.A <= 0.002f) return;
        p.Fill(ToCanvas(pts, m, ref buf), col);
    }

    internal void Strip(List<Vector2> left, List<Vector2> right, bool closed, in Matrix3x2 m, Color col)
    {
        if (left.Count < 2 || left.Count != right.Count || col.A <= 0.002f) return;
        var l = ToCanvas(left, m, ref buf);
        var r = ToCanvas(right, m, ref buf2);
        p.Strip(l, r, closed, col);
    }

    /// <summary>
    /// Bottom left, bottom right, top right, top left: the order in which RaylibUiPainter.Texture
    /// assigns texture coordinates.
    /// </summary>
    static Vector2[] Quad(UiNode n, Vector2 mn, Vector2 mx) =>
        [Vector2.Transform(mn, n.ToCanvas), Vector2.Transform(new Vector2(mx.X, mn.Y), n.ToCanvas),
         Vector2.Transform(mx, n.ToCanvas), Vector2.Transform(new Vector2(mn.X, mx.Y), n.ToCanvas)];

    // ------------------------------------------------------------ components

    /// <summary>The ring around the control selected from the keyboard.</summary>
    public void FocusRing(in UiNode n)
    {
        // The outer edge lies 7 units out and the inner one 5 units in from that, leaving a gap of
        // 2 around the control. Taking 5 off the radius too keeps the band evenly thick round the
        // corners.
        var mn = n.Min - new Vector2(7); var mx = n.Max + new Vector2(7);
        float shorter = MathF.Min(mx.X - mn.X, mx.Y - mn.Y);
        float radius = MathF.Min(22f, shorter * 0.5f);
        int seg = Segments(radius);
        RoundedRect(a, mn, mx, radius, seg);
        RoundedRectMatching(b, mn + new Vector2(5), mx - new Vector2(5), MathF.Max(0, radius - 5), radius, seg);
        Strip(a, b, true, n.ToCanvas, Color.Hex("#1971c2")); // blue: it stands out on light cards and on orange buttons
    }

    public void Image(in UiNode n, UiImage img)
    {
        var col = Mul(img.Color, n.Tint);
        if (col.A <= 0.002f) return;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var mn = n.Min; var mx = n.Max;
        // Filling runs from the left: a rect from -100 to 100 at 0.25 is cut at -50. The same
        // fraction goes to the painter as u1, so a picture is uncovered rather than squeezed.
        float cut = mn.X + fill * (mx.X - mn.X);

        // The first of Source, Picture and Icon that is set wins, and the plain shape is left out;
        // a Source that gives no texture draws nothing.
        if (img.Source != null)
        {
            if (img.Source.TryGetTexture(out uint id, out _, out _, out bool bottomUp) && id != 0)
                p.Texture(id, bottomUp, Quad(n, mn, new(cut, mx.Y)), fill, col);
            return;
        }
        if (img.Picture != null)
        {
            p.Picture(img.Picture, Quad(n, mn, new(cut, mx.Y)), fill, col);
            return;
        }
        if (img.Icon != null)
        {
            float side = MathF.Min(mx.X - mn.X, mx.Y - mn.Y);
            var centre = (mn + mx) * 0.5f;
            // Fits the icon's unit square into the middle of the node: 200 × 100 gives a square of
            // 100 with 50 free on each side. The scale has to come before the translation.
            var unitToLocal = Matrix3x2.CreateScale(side) * Matrix3x2.CreateTranslation(centre - new Vector2(side * 0.5f));
            pen ??= new UiIconPen(this);
            pen.Begin(unitToLocal * n.ToCanvas, col);
            img.Icon.Paint(pen);
            return;
        }
        float shorter = MathF.Min(mx.X - mn.X, mx.Y - mn.Y);
        // A positive CornerRadius is in units and wins over Roundness, which is a fraction of the
        // largest possible radius: 0.5 on a shorter side of 80 gives 20.
        float radius = img.CornerRadius > 0 ? img.CornerRadius : Math.Clamp(img.Roundness, 0f, 1f) * shorter * 0.5f;
        radius = MathF.Min(radius, shorter * 0.5f);
        int seg = Segments(radius);
        RoundedRect(a, mn, mx, radius, seg);
        if (fill < 1f) { ClipRight(a, cut, b); Fill(b, n.ToCanvas, col); }
        else Fill(a, n.ToCanvas, col);
        if (img.OutlineWidth > 0)
        {
            // The outline lies inside the rect and goes all the way round even when the fill is
            // partial.
            float w = MathF.Min(img.OutlineWidth, shorter * 0.5f);
            RoundedRect(a, mn, mx, radius, seg);
            RoundedRectMatching(b, mn + new Vector2(w), mx - new Vector2(w), MathF.Max(0, radius - w), radius, seg);
            Strip(a, b, true, n.ToCanvas, Mul(img.OutlineColor, n.Tint));
        }
    }

    /// <summary>An inner rounded rect with the same number of points as an outer one of radius <paramref name="outerR"/>.</summary>
    void RoundedRectMatching(List<Vector2> into, Vector2 mn, Vector2 mx, float r, float outerR, int seg) =>
        RoundedRect(into, mn, mx, outerR <= 0 ? 0 : r, seg, keepPoints: outerR > 0);

    public void Text(in UiNode n, UiText t)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var col = Mul(t.Color, n.Tint);
        if (col.A <= 0.002f) return;
        var m = UiTextMetrics.Current;
        var mn = n.Min; var mx = n.Max;
        float w = mx.X - mn.X, h = mx.Y - mn.Y;
        float size = MathF.Max(1f, t.FontSize);
        UiTextLayout.Break(t.Text, size, w, t.Wrap, t.Bold, lines, m);
        if (t.ShrinkToFit)
        {
            // Each step takes 8% off (40, 36.8, 33.9) and breaks the text again, as smaller glyphs
            // may need fewer lines. At MinFontSize the text is drawn even if it still overflows.
            while (size > t.MinFontSize && !Fits(t, size, w, h, m))
            {
                size = MathF.Max(t.MinFontSize, size * 0.92f);
                UiTextLayout.Break(t.Text, size, w, t.Wrap, t.Bold, lines, m);
            }
        }
        float lh = size * t.LineSpacing;
        float total = lines.Count * lh;
        // Align is read as a number, three rows from the top by three columns from the left, so 5
        // is middle right. Reordering the enum would move text.
        int row = (int)t.Align / 3, colA = (int)t.Align % 3;
        float top = row == 0 ? mx.Y : row == 1 ? (mn.Y + mx.Y + total) * 0.5f : mn.Y + total;
        var shadow = Mul(t.ShadowColor, n.Tint);
        for (int i = 0; i < lines.Count; i++)
        {
            var (s0, len) = lines[i];
            var span = t.Text.AsSpan(s0, len);
            float lw = m.Width(span, size, t.Bold);
            float x = colA == 0 ? mn.X : colA == 1 ? (mn.X + mx.X - lw) * 0.5f : mx.X - lw;
            // Half of the extra line spacing goes above the glyphs: size 30 at spacing 1.2 gives
            // lines of 36 with 3 above.
            var tl = new Vector2(x, top - i * lh - (lh - size) * 0.5f);
            // Sent before the text so that it lies beneath. The offset grows with sizes above 24:
            // 48 gives 2 right and 3 down.
            if (shadow.A > 0.002f) p.Text(span, n.ToCanvas, tl + new Vector2(1f, -1.5f) * MathF.Max(1f, size / 24f), size, t.Bold, shadow);
            p.Text(span, n.ToCanvas, tl, size, t.Bold, col);
        }
    }

    bool Fits(UiText t, float size, float w, float h, UiTextMetrics m)
    {
        // Half a unit of slack keeps rounding from shrinking text that fits exactly.
        if (lines.Count * size * t.LineSpacing > h + 0.5f) return false;
        foreach (var (s0, len) in lines) if (m.Width(t.Text.AsSpan(s0, len), size, t.Bold) > w + 0.5f) return false;
        return true;
    }

    public void Slider(in UiNode n, UiSlider s)
    {
        var mn = n.Min; var size = n.Size;
        var (x0, x1, r) = UiSlider.Track(size);
        float cy = mn.Y + size.Y * 0.5f;
        // th is half the thickness: a node 40 high at 0.25 has a track of 10 and th = 5.
        float th = MathF.Max(2f, size.Y * Math.Clamp(s.TrackThickness, 0.05f, 1f)) * 0.5f;
        float hx = mn.X + x0 + (x1 - x0) * s.Normalized;
        var tint = s.Interactable ? n.Tint : Mul(n.Tint, new Color(0.6f, 0.6f, 0.6f, 0.6f));
        RoundedRect(a, new(mn.X + x0 - th, cy - th), new(mn.X + x1 + th, cy + th), th, Segments(th));
        Fill(a, n.ToCanvas, Mul(s.TrackColor, tint));
        // The fill ends at the handle's centre, where the handle covers its edge; the Max keeps
        // the rect from turning inside out.
        RoundedRect(a, new(mn.X + x0 - th, cy - th), new(MathF.Max(hx, mn.X + x0 - th + 0.01f), cy + th), th, Segments(th));
        Fill(a, n.ToCanvas, Mul(s.FillColor, tint));
        float hr = r * (s.IsDragging ? 0.95f : 0.85f);
        CirclePoints(a, new(hx, cy - r * 0.08f), hr);
        Fill(a, n.ToCanvas, Mul(new Color(0, 0, 0, 0.25f), tint));
        CirclePoints(a, new(hx, cy), hr);
        Fill(a, n.ToCanvas, Mul(s.HandleColor, tint));
    }

    public void Field(in UiNode n, UiInputField f)
    {
        var mn = n.Min; var mx = n.Max;
        if (f.Focused && f.FocusColor.A > 0)
        {
            // A ring just outside the box, following the corners of the box's image when it has one.
            var box = n.Object.GetComponent<UiImage>();
            float shorter = MathF.Min(mx.X - mn.X, mx.Y - mn.Y);
            float r = box == null ? 0 : box.CornerRadius > 0 ? box.CornerRadius : Math.Clamp(box.Roundness, 0, 1) * shorter * 0.5f;
            float w = 3f;
            int seg = Segments(r + w);
            // Both outlines pass the same outer radius, so a box with square corners still gets
            // seg + 1 points per corner and pairs with the rounded outer edge.
            RoundedRectMatching(a, mn - new Vector2(w), mx + new Vector2(w), r + w, r + w, seg);
            RoundedRectMatching(b, mn, mx, r, r + w, seg);
            Strip(a, b, true, n.ToCanvas, Mul(f.FocusColor, n.Tint));
        }
        var m = UiTextMetrics.Current;
        float size = f.FontSize;
        bool empty = f.Text.Length == 0;
        string shown = empty ? f.Placeholder : f.Text;
        var col = Mul(empty ? f.PlaceholderColor : f.TextColor, n.Tint);
        float inner = MathF.Max(1f, mx.X - mn.X - 2 * f.Padding);
        float caretX = empty ? 0 : m.Width(f.Text.AsSpan(0, f.Caret), size, false);
        // Once the caret passes the inner width, the text slides left by the excess: a caret at
        // 250 in a width of 200 scrolls by 50 and stays at the right padding.
        float scroll = MathF.Max(0, caretX - inner);
        float x = mn.X + f.Padding - scroll;
        var tl = new Vector2(x, (mn.Y + mx.Y + size) * 0.5f);
        // Keeps scrolled text inside the box. The clip must be popped on every path, so don't
        // return before PopClip.
        p.PushClip(InnerBounds(n, f.Padding * 0.5f));
        if (shown.Length > 0) p.Text(shown, n.ToCanvas, tl, size, false, col);
        if (f.Focused && (Time.realSinceStart % 1.0) < 0.55)
        {
            float cx = x + caretX;
            a.Clear(); b.Clear();
            a.Add(new(cx, tl.Y - size * 1.05f)); a.Add(new(cx, tl.Y + size * 0.05f));
            float cw = MathF.Max(1.5f, size * 0.06f);
            b.Add(new(cx + cw, tl.Y - size * 1.05f)); b.Add(new(cx + cw, tl.Y + size * 0.05f));
            Strip(a, b, false, n.ToCanvas, Mul(f.TextColor, n.Tint));
        }
        p.PopClip();
    }

    static Vector4 InnerBounds(in UiNode n, float inset)
    {
        var bnd = n.Bounds();
        return new(bnd.X + inset, bnd.Y, bnd.Z - inset, bnd.W);
    }

    public void Joystick(in UiNode n, UiJoystick j)
    {
        var centre = n.Center;
        float r = UiJoystick.RadiusFor(n.Size);
        CirclePoints(a, centre, r);
        Fill(a, n.ToCanvas, Mul(j.BaseColor, n.Tint));
        Ring(centre, r - r * 0.03f, r * 0.05f, 0, 360, n.ToCanvas, Mul(j.RingColor, n.Tint));
        float kr = r * 0.42f;
        // The knob travels the radius less its own, so a Value of length 1 brings its edge to the
        // rim: with r = 100 the knob is 42 and moves 58.
        var kp = centre + j.Value * (r - kr);
        CirclePoints(a, kp, kr);
        Fill(a, n.ToCanvas, Mul(j.KnobColor, n.Tint));
    }

    /// <summary>An arc band of radius r (centre line) and width w, from a0 to a1 degrees counter-clockwise.</summary>
    internal void Ring(Vector2 centre, float r, float w, float a0, float a1, in Matrix3x2 m, Color col)
    {
        a.Clear(); b.Clear();
        float span = a1 - a0;
        // A full turn has 16 to 72 steps depending on its size on screen, and an arc gets its
        // share but at least 3: at 50 px, 30 for a circle and 7 for 90°.
        int n = Math.Clamp((int)(MathF.Abs(span) / 360f * Math.Clamp(r * scale * 0.6f, 16, 72)), 3, 96);
        bool closed = MathF.Abs(span) >= 359.9f;
        // An open arc needs a point at both ends; a full turn leaves the last one out because
        // Strip joins back to the first.
        int count = closed ? n : n + 1;
        for (int i = 0; i < count; i++)
        {
            float ang = (a0 + span * i / n) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            a.Add(centre + d * (r + w * 0.5f));
            b.Add(centre + d * (r - w * 0.5f));
        }
        Strip(a, b, closed, m, col);
    }
}
