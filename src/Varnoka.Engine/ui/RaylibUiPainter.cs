/*
 * Draws UI shapes, text and pictures into the raylib window, turning canvas units with y up into
 * window pixels with y down. A frame runs Begin, then the drawing calls, then End; Begin stores
 * the window height and scale that the conversions read, so it has to come first. Text asks
 * RaylibFonts for an atlas that suits the size on screen, and layout measures through that
 * object's Metrics, so both add up the same glyph advances. Fill and Strip share scratch arrays
 * whose contents mean nothing once a call returns.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Varnoka.Engine.UI;

// The window painter. Shapes are triangles through rlgl with a half-pixel soft edge on each side (no MSAA needed);
// text is drawn glyph by glyph from a font atlas loaded at the pixel size on screen (see UiFonts.Bucket), with the
// same advances the layout measured; textures are quads. Backface culling is off while the UI draws, so mirrored or
// turned elements draw too.
internal sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    const int Triangles = 0x0004, Quads = 0x0007;
    int h;
    float s = 1f;
    readonly RaylibFonts fonts = new();
    readonly List<Vector4> clips = new();
    readonly Dictionary<Rendering.Texture, (Texture2D tex, int version)> pictures = new();
    Vector2[] px = new Vector2[256], inner = new Vector2[256], outer = new Vector2[256];
    Vector2[] px2 = new Vector2[256];

    public RaylibUiPainter()
    {
        UiTextMetrics.Current = fonts.Metrics;
    }

    public void Dispose()
    {
        fonts.Dispose();
        foreach (var (_, up) in pictures) if (up.tex.Id != 0) UnloadTexture(up.tex);
        pictures.Clear();
        // Only this painter's own metric is replaced, so one installed later by another painter
        // stays in place.
        if (UiTextMetrics.Current == fonts.Metrics) UiTextMetrics.Current = new ApproximateTextMetrics();
    }

    public void Begin(int width, int height, float scale)
    {
        h = height; s = scale;
        fonts.BeginFrame(scale);
        // Queued vertices are drawn before the state changes, because culling and depth state
        // apply when the batch is drawn, not when vertices are added.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
        if (clips.Count > 0) { clips.Clear(); EndScissorMode(); }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// With h = 720 and s = 2/3, canvas y 1080 becomes pixel 0 and y 0 becomes pixel 720.
    /// </summary>
    Vector2 Px(Vector2 c) => new(c.X * s, h - c.Y * s);

    static RColor C(Color c, float alpha = 1f)
    {
        var (r, g, b, a) = new Color(c.R, c.G, c.B, c.A * alpha).ToBytes();
        return new RColor(r, g, b, a);
    }

    static void V(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void Ensure(ref Vector2[] a, int n) { if (a.Length < n) a = new Vector2[n * 2]; }

    public void Fill(ReadOnlySpan<Vector2> points, Color color)
    {
        Ensure(ref px, points.Length); Ensure(ref inner, points.Length); Ensure(ref outer, points.Length);
        int n = 0;
        foreach (var p in points)
        {
            var q = Px(p);
            // Points within 0.001 px of the previous one are dropped, since an edge of no length
            // has no direction to take a normal from.
            if (n > 0 && Vector2.DistanceSquared(q, px[n - 1]) < 1e-6f) continue;
            px[n++] = q;
        }
        while (n > 1 && Vector2.DistanceSquared(px[0], px[n - 1]) < 1e-6f) n--;
        if (n < 3) return;
        float area = 0;
        // The shoelace sum is twice the signed area. Its sign gives the winding, so Normal points
        // outward for either direction, and a value near zero means a flat shape with nothing to
        // fill.
        for (int i = 0; i < n; i++) { var a = px[i]; var b = px[(i + 1) % n]; area += a.X * b.Y - b.X * a.Y; }
        if (MathF.Abs(area) < 1e-3f) return;
        float sign = area > 0 ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            var prev = px[(i + n - 1) % n]; var cur = px[i]; var next = px[(i + 1) % n];
            var n0 = Normal(cur - prev, sign); var n1 = Normal(next - cur, sign);
            var m = n0 + n1;
            m = m.LengthSquared() < 1e-8f ? n0 : Vector2.Normalize(m);
            // The step along the corner's bisector is lengthened so that both edges move half a
            // pixel: at a right angle the dot product is 0.707 and the step 0.707 px. The floor of
            // 0.3 stops a sharp corner from reaching out more than 1.67 px.
            float len = 0.5f / MathF.Max(Vector2.Dot(m, n0), 0.3f);
            inner[i] = cur - m * len; outer[i] = cur + m * len;
        }
        // The edge fades to the same colour at alpha 0, so only the opacity changes across it and
        // no dark rim appears.
        var solid = C(color); var clear = C(color, 0f);
        Rlgl.Begin(Triangles);
        // The fan from the first point relies on a convex outline.
        for (int i = 1; i + 1 < n; i++) { V(inner[0], solid); V(inner[i], solid); V(inner[i + 1], solid); }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            V(inner[i], solid); V(outer[i], clear); V(outer[j], clear);
            V(inner[i], solid); V(outer[j], clear); V(inner[j], solid);
        }
        Rlgl.End();
    }

    static Vector2 Normal(Vector2 e, float sign)
    {
        float l = e.Length();
        return l < 1e-6f ? Vector2.Zero : new Vector2(e.Y, -e.X) * (sign / l);
    }

    public void Strip(ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right, bool closed, Color color)
    {
        int n = Math.Min(left.Length, right.Length);
        if (n < 2) return;
        // px and px2 take the faded outer edges, inner holds the solid left edge in its first n
        // slots and the right edge in the next n, and outer only carries each point's width in X.
        Ensure(ref px, n); Ensure(ref px2, n); Ensure(ref inner, n * 2); Ensure(ref outer, n * 2);
        // per point: left outer/inner, right inner/outer
        for (int i = 0; i < n; i++)
        {
            var l = Px(left[i]); var r = Px(right[i]);
            var d = l - r; float w = d.Length();
            var dir = w < 1e-6f ? Vector2.Zero : d / w;
            if (w >= 1f)
            {
                // The soft edge straddles the true border: a 4 px band is solid over 3 px and
                // fades over 1 px on each side.
                px[i] = l + dir * 0.5f; inner[i] = l - dir * 0.5f;
                inner[n + i] = r + dir * 0.5f; px2[i] = r - dir * 0.5f;
            }
            else
            {
                // Below one pixel there is no room for a solid core, so both inner edges meet in
                // the middle and the opacity follows the width instead.
                var mid = (l + r) * 0.5f;
                px[i] = mid + dir * 0.5f; inner[i] = mid; inner[n + i] = mid; px2[i] = mid - dir * 0.5f;
            }
            outer[i] = new Vector2(MathF.Max(w, 0f), 0); // width, for thin-line fading
        }
        Rlgl.Begin(Triangles);
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            // The narrower end sets the opacity of the whole segment: 0.4 px against 3 px gives
            // 40% of the colour's alpha.
            float thin = Math.Clamp(MathF.Min(outer[i].X, outer[j].X), 0f, 1f);
            var solid = C(color, thin < 1f ? thin : 1f); var clear = C(color, 0f);
            Quad(px[i], px[j], inner[j], inner[i], clear, clear, solid, solid);
            Quad(inner[i], inner[j], inner[n + j], inner[n + i], solid, solid, solid, solid);
            Quad(inner[n + i], inner[n + j], px2[j], px2[i], solid, solid, clear, clear);
        }
        Rlgl.End();
    }

    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor ca, RColor cb, RColor cc, RColor cd)
    {
        V(a, ca); V(b, cb); V(c, cc);
        V(a, ca); V(c, cc); V(d, cd);
    }

    public void Text(ReadOnlySpan<char> text, in Matrix3x2 toCanvas, Vector2 topLeft, float fontSize, bool bold, Color color)
    {
        // Text runs y down from its top left corner while local space has y up. This flip and the
        // one in canvasToPx cancel out, so upright text ends with a positive M22.
        var textToLocal = new Matrix3x2(1, 0, 0, -1, topLeft.X, topLeft.Y);
        var canvasToPx = new Matrix3x2(s, 0, 0, -s, 0, h);
        var full = textToLocal * toCanvas * canvasToPx;
        float det = full.M11 * full.M22 - full.M12 * full.M21;
        // The mean scale from text units to pixels: text stretched 2 times across and 0.5 times
        // down has k = 1. Returning on a tiny k also keeps the division by k below valid.
        float k = MathF.Sqrt(MathF.Abs(det));
        if (k < 1e-4f) return;
        var face = fonts.Get(bold, fontSize * k);
        float drawPx = RaylibFonts.DrawSize(fontSize * k, face.Bucket);
        var tint = C(color);
        bool plain = MathF.Abs(full.M12) < 1e-4f && MathF.Abs(full.M21) < 1e-4f && full.M11 > 0 && full.M22 > 0
                     && MathF.Abs(full.M11 - full.M22) < 1e-3f * full.M11;
        if (plain)
        {
            // Whole pixels keep glyphs drawn at the atlas size lined up with the pixel grid, and
            // so sharp.
            var origin = new Vector2(MathF.Round(full.M31), MathF.Round(full.M32));
            Glyphs(face, text, origin, drawPx, 1f, tint);
            return;
        }
        // Turned, mirrored or stretched: draw in the text's own frame under the full matrix.
        float* m = stackalloc float[16];
        m[0] = full.M11; m[1] = full.M12; m[2] = 0; m[3] = 0;
        m[4] = full.M21; m[5] = full.M22; m[6] = 0; m[7] = 0;
        m[8] = 0; m[9] = 0; m[10] = 1; m[11] = 0;
        m[12] = full.M31; m[13] = full.M32; m[14] = 0; m[15] = 1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(m);
        // The matrix scales by k again, so the size is divided by it first.
        Glyphs(face, text, Vector2.Zero, drawPx / k, 1f, tint);
        Rlgl.PopMatrix();
    }

    static void Glyphs(RaylibFonts.Face face, ReadOnlySpan<char> text, Vector2 origin, float size, float _, RColor tint)
    {
        float x = origin.X;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += Math.Max(1, used);
            int cp = rune.Value;
            if (cp != ' ' && cp != 0xA0) DrawTextCodepoint(face.Font, cp, new Vector2(x, origin.Y), size, tint);
            // Advances are fractions of the font size, and FontMetrics.Width adds up the same
            // ones; a change to the spacing has to be made in both, or alignment drifts.
            x += face.Advance(cp) * size;
        }
    }

    public void Texture(uint id, bool bottomUp, ReadOnlySpan<Vector2> corners, float u1, Color tint)
    {
        if (corners.Length < 4) return;
        var c = C(tint);
        // Corners come bottom left, bottom right, top right, top left. v is 1 at the bottom for
        // images stored top row first, and the other way round for bottom-up ones.
        float vb = bottomUp ? 0f : 1f, vt = bottomUp ? 1f : 0f;
        Rlgl.SetTexture(id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        var p0 = Px(corners[0]); var p1 = Px(corners[1]); var p2 = Px(corners[2]); var p3 = Px(corners[3]);
        Rlgl.TexCoord2f(0, vb); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(u1, vb); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(u1, vt); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(0, vt); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Picture(Rendering.Texture picture, ReadOnlySpan<Vector2> corners, float u1, Color tint)
    {
        // A picture not seen before leaves up at its default, with texture id 0, and so takes the
        // load path. Pixels changed without a new Version are not uploaded.
        if (!pictures.TryGetValue(picture, out var up) || up.version != picture.Version)
        {
            fixed (Rendering.Color32* data = picture.Pixels)
            {
                if (up.tex.Id != 0 && up.tex.Width == picture.Width && up.tex.Height == picture.Height)
                    UpdateTexture(up.tex, data);
                else
                {
                    if (up.tex.Id != 0) UnloadTexture(up.tex);
                    // The image only borrows the pinned pixels for the upload, so it is not
                    // unloaded afterwards.
                    var img = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    up.tex = LoadTextureFromImage(img);
                }
            }
            SetTextureFilter(up.tex, picture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            up.version = picture.Version;
            pictures[picture] = up;
        }
        Texture(up.tex.Id, false, corners, u1, tint);
    }

    public void PushClip(Vector4 rect)
    {
        if (clips.Count > 0)
        {
            var t = clips[^1];
            // Nested clips can only shrink: (50, 50, 200, 80) inside (0, 0, 100, 100) becomes (50,
            // 50, 100, 80). Clips that don't meet come out inverted, which Scissor turns into an
            // empty area.
            rect = new(MathF.Max(rect.X, t.X), MathF.Max(rect.Y, t.Y), MathF.Min(rect.Z, t.Z), MathF.Min(rect.W, t.W));
        }
        clips.Add(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0) EndScissorMode();
        else Scissor(clips[^1]);
    }

    void Scissor(Vector4 r)
    {
        // Rounded outwards so that partly covered pixels stay: 3 to 9 at s = 1.5 gives 4 to 14.
        int x0 = (int)MathF.Floor(r.X * s), x1 = (int)MathF.Ceiling(r.Z * s);
        int y0 = (int)MathF.Floor(h - r.W * s), y1 = (int)MathF.Ceiling(h - r.Y * s);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>Font atlases by face and pixel size, loaded on demand, and the real-font text metric.</summary>
internal sealed unsafe class RaylibFonts
{
    internal sealed class Face
    {
        public Font Font;
        public int Bucket;
        public long LastUsed;
        public readonly Dictionary<int, float> Advances = new(512);
        public float Fallback = 0.6f;
        public float Advance(int cp) => Advances.TryGetValue(cp, out var a) ? a : Fallback;
    }

    readonly Dictionary<(bool bold, int bucket), Face> faces = new();
    readonly int[] codepoints = UiFonts.Codepoints();
    readonly List<(bool, int)> evict = new();
    long frame;
    public float Scale = 1f;
    public readonly UiTextMetrics Metrics;

    public RaylibFonts() { Metrics = new FontMetrics(this); }

    public void Dispose()
    {
        foreach (var (_, f) in faces) UnloadFont(f.Font);
        faces.Clear();
    }

    public void BeginFrame(float scale)
    {
        Scale = scale;
        frame++;
        // Up to 24 atlases stay whatever their age; beyond that, those not asked for in more than
        // 600 frames are unloaded.
        if (faces.Count <= 24) return;
        evict.Clear();
        foreach (var (key, f) in faces) if (frame - f.LastUsed > 600) evict.Add(key);
        foreach (var key in evict) { UnloadFont(faces[key].Font); faces.Remove(key); }
    }

    /// <summary>The size glyphs are drawn at for text of <paramref name="pixels"/>: the atlas size itself when close, so glyphs map 1:1 to pixels.</summary>
    public static float DrawSize(float pixels, int bucket) => MathF.Abs(pixels - bucket) <= bucket * 0.06f ? bucket : pixels;

    public Face Get(bool bold, float pixels)
    {
        int bucket = UiFonts.Bucket(pixels);
        if (!faces.TryGetValue((bold, bucket), out var face))
        {
            string path = bold ? UiFonts.FindBoldPath() : UiFonts.FindPath();
            var font = LoadFontEx(path, bucket, codepoints, codepoints.Length);
            if (!IsFontValid(font)) throw new UiFontMissingException($"the font file '{path}' could not be loaded; {UiFonts.MissingMessage()}");
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            face = new Face { Font = font, Bucket = bucket };
            foreach (int cp in codepoints)
            {
                int idx = GetGlyphIndex(font, cp);
                var g = font.Glyphs[idx];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[idx].Width + g.OffsetX;
                face.Advances[cp] = adv / bucket;
            }
            // Code points outside the table are measured like '?', the glyph raylib draws in their
            // place.
            face.Fallback = face.Advance('?');
            faces[(bold, bucket)] = face;
        }
        face.LastUsed = frame;
        return face;
    }

    sealed class FontMetrics(RaylibFonts fonts) : UiTextMetrics
    {
        public override float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            float pixels = fontSize * fonts.Scale;
            var face = fonts.Get(bold, pixels);
            // Measures at the size that will be drawn: at Scale 1, text of 30.5 px on a 32 px
            // atlas snaps to 32, so advances adding up to 5 give 160, not 152.5.
            float draw = DrawSize(pixels, face.Bucket);
            float w = 0;
            int i = 0;
            while (i < text.Length)
            {
                Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
                i += Math.Max(1, used);
                w += face.Advance(rune.Value);
            }
            return w * draw / fonts.Scale;
        }
    }
}
