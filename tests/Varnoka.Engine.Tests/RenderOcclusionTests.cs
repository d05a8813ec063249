using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Tests;

/// <summary>The occlusion test: a wall in front of the camera hides only what lies wholly behind it.</summary>
public class RenderOcclusionTests
{
    static OcclusionBuffer WallAhead()
    {
        // The eye at the origin looking along +z; a wall 20 m wide, 10 m high, 1 m thick, 30 m ahead.
        float fy = 1f / MathF.Tan(MathF.PI / 6), aspect = 16f / 9f, n = 0.3f, f = 1000f;
        var proj = new Matrix4x4(fy / aspect, 0, 0, 0, 0, fy, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2f * f * n / (f - n), 0);
        var buffer = new OcclusionBuffer();
        buffer.Begin(Matrix4x4.CreateTranslation(0, -2, 0) * proj, n);
        buffer.AddOccluder(new Bounds(new Vector3(-10, 0, 30), new Vector3(10, 10, 31)), Matrix4x4.Identity);
        return buffer;
    }

    [Theory]
    [InlineData(-2, 0, 60, 2, 4, 64, true)]      // a small box straight behind the wall
    [InlineData(-9, 0, 35, 9, 8, 40, true)]      // a big one close behind it
    [InlineData(-2, 0, 60, 2, 30, 64, false)]    // a tower showing above it
    [InlineData(25, 0, 60, 30, 4, 64, false)]    // beside it
    [InlineData(9, 0, 32, 14, 4, 36, false)]     // partly beside it
    [InlineData(-2, 0, 20, 2, 4, 24, false)]     // in front of it
    [InlineData(-2, 0, 29, 2, 4, 32, false)]     // reaching through it
    [InlineData(-2, 0, -5, 2, 4, 60, false)]     // reaching behind the eye
    public void A_box_is_hidden_only_when_wholly_behind_the_wall(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden)
        => Assert.Equal(hidden, WallAhead().IsHidden(new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1))));

    [Fact]
    public void Without_occluders_or_with_one_reaching_behind_the_eye_nothing_is_hidden()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1.5f, 0.3f, 500f), 0.3f);
        var far = new Bounds(new Vector3(-1, -1, 50), new Vector3(1, 1, 52));
        Assert.False(buffer.IsHidden(far));
        buffer.AddOccluder(new Bounds(new Vector3(-50, -50, -10), new Vector3(50, 50, 20)), Matrix4x4.Identity);
        Assert.Equal(0, buffer.Occluders);
        Assert.False(buffer.IsHidden(far));
    }
}
