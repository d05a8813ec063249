using Varnoka.Engine.UI;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>The game's icon set: every icon paints something, and nothing outside its own square.</summary>
public class IconTests
{
    [Fact]
    public void Every_icon_draws_inside_its_square()
    {
        Assert.Equal(UiIcon.All.Count, UiIcon.All.Select(i => i.Name).Distinct().Count());
        foreach (var ic in UiIcon.All)
        {
            var pts = UiIconPen.Trace(ic, 100f);
            Assert.True(pts.Count >= 3, $"{ic} drew nothing");
            Assert.All(pts, q => Assert.True(q.X >= -0.01f && q.X <= 100.01f && q.Y >= -0.01f && q.Y <= 100.01f, $"{ic} leaves its square at {q}"));
        }
    }
}
