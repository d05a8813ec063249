using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Tests;

public class RenderCameraTests : IDisposable
{
    public RenderCameraTests() { Display.Reset(); Quality.Level = Quality.High; }
    public void Dispose() { Display.Reset(); Quality.Level = Quality.High; }

    static Runtime NewRuntime() => new() { RethrowComponentErrors = true };

    /// <summary>A scene with one camera at the origin looking north (+z), 60° vertical field of view.</summary>
    static Camera SceneWithCamera(Runtime rt, string name = "Main Camera", Action<Camera>? setup = null)
    {
        Camera cam = null!;
        rt.LoadScene(70, s => cam = s.CreateObject(name).AddComponent<Camera>(c => { c.Far = 200; setup?.Invoke(c); }));
        return cam;
    }

    [Theory]
    // point                 expected pixel (1920×1080 reference screen), or null when behind
    [InlineData(0, 0, 10, 960f, 540f)]
    [InlineData(0, 0, -10, float.NaN, float.NaN)]
    [InlineData(0, 0, 150, 960f, 540f)]
    public void World_to_screen_centre_and_behind(float x, float y, float z, float px, float py)
    {
        var cam = SceneWithCamera(NewRuntime());
        var p = cam.WorldToScreen(new Vector3(x, y, z));
        if (float.IsNaN(px)) { Assert.Null(p); return; }
        Assert.NotNull(p);
        Assert.Equal(px, p!.Value.X, 2);
        Assert.Equal(py, p.Value.Y, 2);
    }

    [Fact]
    public void World_to_screen_keeps_the_left_handed_sides_and_the_field_of_view()
    {
        var cam = SceneWithCamera(NewRuntime());
        // East (+x) of a north-looking camera is on the right, up is toward the top (smaller y).
        var right = cam.WorldToScreen(new Vector3(2, 0, 10))!.Value;
        var up = cam.WorldToScreen(new Vector3(0, 2, 10))!.Value;
        Assert.True(right.X > 960 && MathF.Abs(right.Y - 540) < 0.01f);
        Assert.True(up.Y < 540 && MathF.Abs(up.X - 960) < 0.01f);
        // A point at the top edge of a 60° view (tan 30° up per metre ahead) lands on the picture's top row.
        var top = cam.WorldToScreen(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10))!.Value;
        Assert.Equal(0f, top.Y, 2);
        // Turning the camera by positive yaw (toward east) brings an east point to the centre.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(960f, cam.WorldToScreen(new Vector3(10, 0, 0))!.Value.X, 2);
        // The inverse: a ray through a pixel passes through the point seen there.
        var (o, d) = cam.ScreenPointToRay(new Vector2(1200, 300));
        var seen = o + d * 20;
        var back = cam.WorldToScreen(seen)!.Value;
        Assert.Equal(1200f, back.X, 1);
        Assert.Equal(300f, back.Y, 1);
    }

    [Theory]
    // box centre, layer, mask off?, layer distance, low quality → visible
    [InlineData(0, 0, 20, 0, false, 0f, false, true)]    // straight ahead
    [InlineData(0, 0, -20, 0, false, 0f, false, false)]  // behind
    [InlineData(60, 0, 20, 0, false, 0f, false, false)]  // far outside the left/right planes
    [InlineData(0, 0, 199, 0, false, 0f, false, true)]   // just inside the far plane
    [InlineData(0, 0, 250, 0, false, 0f, false, false)]  // beyond the far plane
    [InlineData(0, 0, 50, 5, false, 40f, false, false)]  // beyond its layer's distance
    [InlineData(0, 0, 30, 5, false, 40f, false, true)]   // within its layer's distance
    [InlineData(0, 0, 20, 6, true, 0f, false, false)]    // layer not in the culling mask
    [InlineData(0, 0, 150, 0, false, 0f, true, false)]   // low quality shortens the view (200 × 0.65)
    public void Visibility_follows_frustum_mask_and_distances(float x, float y, float z, int layer, bool masked, float layerDist, bool low, bool visible)
    {
        var rt = NewRuntime();
        var cam = SceneWithCamera(rt, setup: c =>
        {
            if (masked) c.CullingMask &= ~(1 << layer);
            c.LayerCullDistances[layer] = layerDist;
        });
        if (low) Quality.Level = Quality.Low;
        var b = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(2));
        Assert.Equal(visible, Visibility.IsVisibleToAnyCamera(b, layer));
        Assert.Equal(visible, cam.CanSee(b, layer));
    }

    [Fact]
    public void Renderer_visibility_needs_an_enabled_camera_an_active_renderer_and_counts_every_camera()
    {
        var rt = NewRuntime();
        MeshRenderer box = null!;
        Camera main = null!, map = null!;
        rt.LoadScene(71, s =>
        {
            main = s.CreateObject("Main Camera").AddComponent<Camera>();
            var mapObj = s.CreateObject("Map camera", new Vector3(500, 50, 500));
            mapObj.Transform.EulerAngles = new Vector3(90, 0, 0);
            map = mapObj.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 20; c.TargetTexture = new RenderTarget(200, 100); });
            var mb = new MeshBuilder(); mb.AddBox(Vector3.Zero, Vector3.One, Color.White);
            var o = s.CreateObject("Box", new Vector3(0, 0, 10));
            box = o.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build(); r.Material = new Material("m", Color.White); });
        });
        Assert.Same(main, Camera.Main);
        Assert.True(box.IsVisible);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.False(box.IsVisible);
        // The map camera looks straight down at (500, 500) with a 2:1 picture: 40 m across north-south, 80 m east-west.
        Assert.Equal(2f, map.Aspect);
        box.Transform.Position = new Vector3(535, 0, 500);
        Assert.True(box.IsVisible);
        box.Transform.Position = new Vector3(500, 0, 525);
        Assert.False(box.IsVisible);
        box.Transform.Position = new Vector3(500, 0, 515);
        Assert.True(box.IsVisible);
        box.Object.SetActive(false);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Window_shape_changes_the_view_and_frustum_tests_whole_outside()
    {
        var cam = SceneWithCamera(NewRuntime());
        // 60° vertical on 16:9: the horizontal half-angle is atan(tan 30° × 16/9) ≈ 45.8°.
        var edge = Bounds.FromCenterSize(new Vector3(10 * 1.02f, 0, 10), new Vector3(0.2f));
        Assert.False(Visibility.IsWhollyOutsideFrustum(cam, edge));
        Display.SetSize(1080, 1080);
        Assert.True(Visibility.IsWhollyOutsideFrustum(cam, edge));
        // A box straddling the near plane is not wholly outside.
        Assert.False(Visibility.IsWhollyOutsideFrustum(cam, new Bounds(new Vector3(-1, -1, -1), new Vector3(1, 1, 1))));
    }
}

public class RenderWindowHostTests
{
    [Fact]
    public void Opening_a_window_without_a_display_fails_clearly_before_touching_the_window_library()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            var rt = new Runtime();
            var e = Assert.Throws<InvalidOperationException>(() => new WindowHost(rt, new WindowOptions()));
            Assert.Contains("DISPLAY", e.Message);
            Assert.False(WindowHost.WindowReady);
            Assert.Null(rt.Renderer);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }
}
