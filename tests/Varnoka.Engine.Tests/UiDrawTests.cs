/*
 * Checks what the UI sends to its painter, using a RecordingPainter that keeps texts, fills and
 * textures instead of drawing them. Text is measured with an approximate metric, so line breaks
 * and positions follow from simple arithmetic. The pen shapes are painted through real UiImage
 * components, and their recorded points are compared with the rectangle each was given. The
 * texture test swaps the state of a fake source between two paints.
 */
using System.Numerics;
using Varnoka.Engine.UI;
using static Varnoka.Engine.Tests.UiTestKit;

namespace Varnoka.Engine.Tests;

public class UiDrawTests
{
    static readonly ApproximateTextMetrics Approx = new();

    [Theory]
    [InlineData("Гараж\nСохранить", 1000, false, new[] { "Гараж", "Сохранить" })]
    [InlineData("one two three four", 4.5, true, new[] { "one two", "three", "four" })]     // width in letter heights
    [InlineData("Симуляторvarnoka", 3, true, new[] { "Симу", "лятор", "varno", "ka" })]  // a word too long for a line is cut
    [InlineData("a\n\nb", 100, true, new[] { "a", "", "b" })]
    public void Lines_break_at_newlines_and_wrap_at_spaces(string text, float widthInEm, bool wrap, string[] expected)
    {
        // Break adds a start and a length for each line, not strings, so the expected lines are
        // cut back out of the text. A blank line comes out as a pair of length 0.
        var lines = new List<(int, int)>();
        // The letter height is 10, so a width of 4.5 letter heights becomes 45.
        UiTextLayout.Break(text, 10f, widthInEm * 10f, wrap, false, lines, Approx);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Item1, l.Item2)).ToArray());
    }

    /// <summary>
    /// The rect spans x 100 to 300 and y 400 to 500, with y pointing up. Centred, the 140 wide text
    /// starts at 100 + (200 - 140) / 2 = 130 and its 60 tall line box has its top at 480; at bottom
    /// right they are 300 - 140 = 160 and 400 + 60 = 460.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 100, 500)]
    [InlineData(TextAlign.Center, 130, 480)]  // centred both ways in a 200×100 rect at (100, 400)
    [InlineData(TextAlign.BottomRight, 160, 460)]
    public void Text_lines_are_placed_by_alignment(TextAlign align, float expectX, float expectTop)
    {
        // The metric is static, so it is set before painting; the expected x values depend on its
        // widths.
        UiTextMetrics.Current = Approx;
        var kit = new UiTestKit((s, root) =>
            Rect(s, "t", root, r => r.Place(UiAnchor.BottomLeft, new(100, 400), new(200, 100)))
                .AddComponent<UiText>(t => { t.Text = "ABCD"; t.FontSize = 50; t.LineSpacing = 1.2f; t.Align = align; }), 1920, 1080);
        var p = new RecordingPainter();
        kit.Ui.Paint(p, 1920, 1080);
        var (text, tl, size, _) = Assert.Single(p.Texts);
        Assert.Equal("ABCD", text);
        Assert.Equal(expectX, tl.X, 1);   // "ABCD" is 4 × 0.7 × 50 = 140 wide in the approximate metric
        Assert.Equal(expectTop - 5, tl.Y, 1); // the line box is 60 tall, letters 50: 5 above them
        Assert.Equal(50f, size);
    }

    /// <summary>A picture made of one of the pen's shapes, for the pen's own checks.</summary>
    sealed class PenShape(string name, Action<UiIconPen> paint) : IUiIcon
    {
        public void Paint(UiIconPen pen) => paint(pen);
        public override string ToString() => name;
    }

    /// <summary>
    /// The coordinates are fractions of the icon's square, from 0 to 1. Several shapes reach close
    /// to the edge, so a stroke or rounding that spills over shows up in the bounds check.
    /// </summary>
    static readonly PenShape[] PenShapes =
    {
        new("poly", p => p.Poly(0.1f, 0.1f, 0.9f, 0.1f, 0.5f, 0.9f)),
        new("quad", p => p.Poly(0.06f, 0.2f, 0.94f, 0.2f, 0.78f, 0.62f, 0.22f, 0.62f, p.Shade(0.8f))),
        new("box", p => p.Box(0.04f, 0.26f, 0.96f, 0.54f, 0.08f)),
        new("circle", p => p.Circle(0.5f, 0.5f, 0.46f, p.Light(0.4f))),
        new("line", p => p.Line(0.18f, 0.18f, 0.82f, 0.82f, 0.14f)),
        new("arc", p => p.Arc(0.5f, 0.5f, 0.38f, 0.1f, 0, 360)),
        new("star", p => p.Star(0.5f, 0.48f, 0.46f, 0.19f, p.Ink)),
        new("drop", p => p.Drop(0.54f, 0.33f, 0.29f, 0.6f, 0.97f, p.Ink)),
        new("turned", p =>
        {
            // The pen's transform stays in force between calls, so it is saved and put back. The
            // quarter turn is multiplied in front and thus applied first, in icon space: the point
            // (0.1, 0.41) goes to (0.59, 0.1) before the old transform places it.
            var keep = p.Transform;
            p.Transform = Matrix3x2.CreateRotation(MathF.PI / 2, new Vector2(0.5f, 0.5f)) * keep;
            p.Box(0.1f, 0.41f, 0.6f, 0.59f, 0.02f);
            p.Transform = keep;
        }),
    };

    [Fact]
    public void Every_pen_shape_draws_inside_its_square_and_bars_stop_at_their_fill()
    {
        var icons = PenShapes;
        UiImage bar = null!;
        var kit = new UiTestKit((s, root) =>
        {
            // Squares of 100 start every 150 units, so the gap of 50 keeps neighbours apart; icon
            // 2, for instance, covers x 400 to 500.
            for (int i = 0; i < icons.Length; i++)
            {
                var ic = icons[i];
                Rect(s, "icon_" + ic, root, r => r.Place(UiAnchor.BottomLeft, new(100 + i * 150, 100), new(100, 100)))
                    .AddComponent<UiImage>(im => im.Icon = ic);
            }
            bar = Rect(s, "bar", root, r => r.Place(UiAnchor.BottomLeft, new(0, 600), new(400, 20)))
                .AddComponent<UiImage>(im => { im.Roundness = 1; im.FillAmount = 0.25f; });
        }, 6000, 3375);
        foreach (var ic in icons)
        {
            bar.Object.SetActive(false);
            // Leaves just the icon under test active, so that each recorded point belongs to it.
            foreach (var o in kit.Canvas.Transform.Children) o.Object.SetActive(o.Object.Name == "icon_" + ic);
            var p = new RecordingPainter();
            kit.Ui.Paint(p, 6000, 3375);
            int i = Array.IndexOf(icons, ic);
            var pts = p.AllPoints().ToArray();
            Assert.True(pts.Length >= 3, $"{ic} drew nothing");
            // The 0.01 of slack absorbs float rounding from the transforms.
            Assert.All(pts, q => Assert.True(q.X >= 100 + i * 150 - 0.01f && q.X <= 200 + i * 150 + 0.01f && q.Y >= 99.99f && q.Y <= 200.01f, $"{ic} leaves its square at {q}"));
        }
        foreach (var o in kit.Canvas.Transform.Children) o.Object.SetActive(false);
        bar.Object.SetActive(true);
        var bp = new RecordingPainter();
        kit.Ui.Paint(bp, 6000, 3375);
        var fill = Assert.Single(bp.Fills).points;
        // A quarter of the 400 wide bar ends at x = 100, even with fully rounded ends, and it must
        // be drawn as a single fill.
        Assert.Equal(100f, fill.Max(q => q.X), 2);
        Assert.Equal(0f, fill.Min(q => q.X), 2);
    }

    [Fact]
    public void Render_target_images_show_the_source_texture_and_skip_it_until_ready()
    {
        var src = new FakeSource();
        var kit = new UiTestKit((s, root) => Rect(s, "minimap", root, r => r.Fill()).AddComponent<UiImage>(i => i.Source = src));
        var p = new RecordingPainter();
        kit.Ui.Paint(p, 1280, 720);
        Assert.Empty(p.Textures);
        // Any id but 0 makes the source report ready; the same painter is used again, so the list
        // below also shows that the first paint added nothing.
        src.Id = 7;
        kit.Ui.Paint(p, 1280, 720);
        Assert.Equal(new uint[] { 7 }, p.Textures);
        Assert.Empty(p.Fills);
    }

    sealed class FakeSource : IUiTextureSource
    {
        public uint Id;
        /// <summary>
        /// Reports failure while Id is 0, though the out values are filled either way, so a caller
        /// has to heed the result.
        /// </summary>
        public bool TryGetTexture(out uint textureId, out int width, out int height, out bool bottomUp)
        {
            textureId = Id; width = 200; height = 200; bottomUp = true;
            return Id != 0;
        }
    }
}
