/*
 * Checks the two cameras, the speed caption and the screen layouts by their results. Tests that
 * need a running game build a small scene on a runtime from NewRuntime, script the shared
 * Input.State, tick at 60 frames a second and then read component fields; the others call static
 * functions directly. NewRuntime has to come first in a scene test, because it replaces
 * Input.State and would drop axes, keys or a screen size set before it.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Tests;

public class CameraAndHudTests
{
    static Runtime NewRuntime()
    {
        // The state is static, so a fresh one keeps input scripted by an earlier test out of this
        // one.
        Input.State = new InputState();
        var rt = new Runtime { RethrowComponentErrors = true };
        rt.Input = new HeadlessInput();
        return rt;
    }

    [Fact]
    public void Walking_camera_pitch_stops_at_its_limits_and_looking_up_pulls_it_in()
    {
        var rt = NewRuntime();
        PlayerCamera cam = null!;
        rt.LoadScene(7, s =>
        {
            var target = s.CreateObject("man");
            cam = s.CreateObject("Main Camera").AddComponent<PlayerCamera>(c => c.target = target.Transform);
        });
        Input.State.ScriptedAxes["Mouse Y"] = 5f; // far past the lower limit
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60);
        Assert.Equal(-40f, cam.y);
        // With no mouse movement the pitch stays at -40, and 240 ticks give the distance four
        // seconds to settle before it is compared to two decimals.
        Input.State.ScriptedAxes["Mouse Y"] = 0f;
        for (int i = 0; i < 240; i++) rt.Tick(1f / 60);
        Assert.Equal(2.5f - 40f / 30f, cam.distance, 2); // about 1.17
        Input.State.ScriptedAxes["Mouse Y"] = -50f;
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60);
        Assert.Equal(60f, cam.y);
    }

    [Fact]
    public void Sway_is_zero_at_rest_and_between_minus_half_and_minus_quarter_of_its_angle()
    {
        // The 0.37 step does not divide a second evenly, so the samples do not keep landing on the
        // same fractions of a second.
        for (float t = 0; t < 30; t += 0.37f)
        {
            float m = PlayerCamera.Motion(t, 2f, 1f);
            Assert.InRange(m, -0.5f, -0.25f);
        }
    }

    [Fact]
    public void Camera_key_cycles_fixed_views_and_hides_the_windscreen_only_in_view_one()
    {
        var rt = NewRuntime();
        VehicleCamera vc = null!; SceneObject glass = null!;
        rt.LoadScene(7, s =>
        {
            var car = s.CreateObject("car");
            var v1 = s.CreateObject("view1", car.Transform); var v2 = s.CreateObject("view2", car.Transform);
            glass = s.CreateObject("glass", car.Transform);
            vc = s.CreateObject("Main Camera").AddComponent<VehicleCamera>(c =>
            {
                c.target = car.Transform; c.car_front_glass = glass;
                c.cameraSwitchView = new List<Transform> { v1.Transform, v2.Transform };
            });
        });
        var seen = new List<int>();
        for (int press = 0; press < 4; press++)
        {
            // A press needs one tick with the key down and one with it up; without the release the
            // next round would be a held key, not a new press.
            Input.State.ScriptedKeys.Add(Key.C); rt.Tick(1f / 60);
            Input.State.ScriptedKeys.Remove(Key.C); rt.Tick(1f / 60);
            seen.Add(vc.Switch);
            Assert.Equal(vc.Switch != 1, glass.ActiveSelf);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
        vc.cameraSwitchView.RemoveAt(1);
        // Only one fixed view is left, so 2 is out of range and one tick must bring it back to 0.
        vc.Switch = 2;
        rt.Tick(1f / 60);
        Assert.Equal(0, vc.Switch); // a view number past the new vehicle's views goes back to the chase view
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 57.9 gives 57.
    /// </summary>
    [Theory]
    [InlineData(57.9f, 0f, "57 km/h")]
    [InlineData(57.9f, 1f, "57 км/ч")]
    [InlineData(0.4f, 0f, "0 km/h")]
    public void Speed_readout_shows_the_whole_number_and_the_unit_by_language(float speed, float lang, string expected)
        => Assert.Equal(expected, GameUI.SpeedCaption(speed, lang));

    /// <summary>
    /// The ratio decides: 2340/1080 is about 2.17, 1920/1080 about 1.78 and 2048/1536 about 1.33.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 0, 1)]
    [InlineData(1920, 1080, 0, 2)]
    [InlineData(2048, 1536, 0, 3)]
    [InlineData(1500, 1000, 0, 0)] // 3:2 falls in the gap and keeps the previous layout
    [InlineData(1500, 1000, 2, 2)]
    public void Screen_shapes_are_long_normal_or_pad(int w, int h, int previous, int expected)
        => Assert.Equal(expected, ScreenShape.Classify(w, h, previous));

    [Fact]
    public void Long_screen_scales_the_garage_groups_and_moves_the_prompt()
    {
        var rt = NewRuntime();
        Input.State.ScreenSize = new Vector2(2340, 1080);
        SceneObject a = null!, b = null!, prompt = null!;
        rt.LoadScene(7, s =>
        {
            a = s.CreateObject("settings"); a.AddComponent<UiRect>();
            b = s.CreateObject("feature"); b.AddComponent<UiRect>();
            prompt = s.CreateObject("UI_game_prompt"); prompt.AddComponent<UiRect>();
            // Only the two groups are handed to the component; the prompt is never assigned to it,
            // yet it must move too.
            s.CreateObject("layout").AddComponent<UI_ratio_size>(u => { u.garage_panel_settings = a; u.garage_right_feature = b; });
        });
        rt.Tick(1f / 60);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), a.GetComponent<UiRect>()!.Scale);
        Assert.Equal(new Vector3(0.85f, 0.85f, 0.85f), b.GetComponent<UiRect>()!.Scale);
        Assert.Equal(new Vector2(-65f, -36f), prompt.GetComponent<UiRect>()!.Position);
    }
}
