/*
 * Checks when a source counts as playing, paused or finished, using a runtime on which no audio
 * system was installed. The first Play call registers a silent system, and later ticks move its
 * voices forward just as game time passes. The tests follow two views of the same state: what the
 * source reports, and how many voices the system holds. Durations are tested a little before and a
 * little after the expected end, because a voice ends on a whole frame.
 */
using Varnoka.Engine.Audio;
using static Varnoka.Engine.Tests.AudioTestKit;

namespace Varnoka.Engine.Tests;

/// <summary>Playing state and timing on the silent back-end (what headless runs use).</summary>
public class AudioPlaybackTests
{
    static (Runtime rt, AudioSource src) SilentScene(AudioClip clip, Action<AudioSource>? setup = null)
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        AudioSource src = null!;
        rt.LoadScene(1, s => src = Source(s, "speaker", clip, default, setup));
        return (rt, src);
    }

    [Fact]
    public void First_source_registers_a_silent_system_on_its_runtime()
    {
        var (rt, src) = SilentScene(Constant(0.5f));
        // Creating the source is not enough; the system appears only with the first Play.
        Assert.Null(rt.Get<AudioSystem>());
        src.Play();
        var sys = rt.Get<AudioSystem>();
        Assert.NotNull(sys);
        Assert.Same(sys, rt.Audio);
        Assert.False(sys!.HasDevice);
        Assert.Equal(1, sys.VoiceCount);
    }

    [Theory]
    [InlineData(1f, false, 1.0f)]
    [InlineData(2f, false, 0.5f)]
    [InlineData(0.5f, false, 2.0f)]
    [InlineData(1f, true, 1.0f)]
    [InlineData(2f, true, 0.5f)]
    public void Clip_plays_for_its_length_divided_by_pitch(float pitch, bool oneShot, float expected)
    {
        var clip = Constant(0.5f, 1f);
        var (rt, src) = SilentScene(clip, a => a.Pitch = pitch);
        if (oneShot) src.PlayOneShot(clip); else src.Play();
        // Stops at 95 % of the expected time and then goes on to 105 %. At pitch 2 a 1 s clip is
        // due at 0.5 s, checked after about 0.475 s and 0.525 s.
        RunFor(rt, expected * 0.95f);
        Assert.True(src.IsPlaying);
        RunFor(rt, expected * 0.1f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, rt.Get<AudioSystem>()!.VoiceCount);
    }

    [Fact]
    public void Loop_keeps_playing_and_wraps_its_time()
    {
        var (rt, src) = SilentScene(Constant(0.5f, 1f), a => a.Loop = true);
        src.Play();
        RunFor(rt, 3.5f);
        Assert.True(src.IsPlaying);
        // 3.5 s of a 1 s loop is three full passes and half of the fourth.
        Assert.Equal(0.5f, src.Time, 2);
        src.Loop = false; // the current pass is the last
        // Brings the last pass from 0.5 s to 0.95 s; the 0.1 s after it crosses the end.
        RunFor(rt, 0.45f);
        Assert.True(src.IsPlaying);
        RunFor(rt, 0.1f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Stop_pause_and_resume()
    {
        var clip = Constant(0.5f, 1f);
        var (rt, src) = SilentScene(clip);
        src.Play();
        src.PlayOneShot(clip);
        RunFor(rt, 0.25f);
        src.Pause();
        // The one-shot would keep this true on its own, so a false result shows that the pause
        // holds it as well.
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        RunFor(rt, 2f);
        // Two seconds of ticks leave the position at the 0.25 s reached before the pause.
        Assert.Equal(0.25f, src.Time, 3);
        src.Play(); // resumes where it was
        RunFor(rt, 0.5f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.75f, src.Time, 3);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, rt.Get<AudioSystem>()!.VoiceCount);
        Assert.Equal(0f, src.Time);
        src.Play();
        src.Pause();
        src.Clip = Constant(0.1f); // replacing the clip drops the paused one
        rt.Tick(Frame);
        Assert.False(src.IsPaused);
    }

    [Fact]
    public void Play_on_awake_disable_clip_change_and_scene_unload()
    {
        var a = Constant(0.5f, 1f);
        var b = Constant(0.25f, 1f);
        // Looping rules out a natural end, so a change in the playing state below comes from the
        // step just before it.
        var (rt, src) = SilentScene(a, s => { s.PlayOnAwake = true; s.Loop = true; });
        Assert.True(src.IsPlaying);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Enabled = true; // plays again on enable
        Assert.True(src.IsPlaying);
        src.Clip = b;       // a new clip ends the old one
        Assert.False(src.IsPlaying);
        // The playing flag drops at once, but the voice count is read only after a tick has let
        // the system catch up.
        rt.Tick(Frame);
        Assert.Equal(0, rt.Get<AudioSystem>()!.VoiceCount);
        // A new clip does not start by itself, even with play on awake set.
        src.Play();
        Assert.True(src.IsPlaying);
        rt.LoadScene(2, _ => { });
        Assert.False(src.IsPlaying);
        Assert.Equal(0, rt.Get<AudioSystem>()!.VoiceCount);
    }

    [Fact]
    public void Copied_template_starts_silent_with_the_same_settings()
    {
        var clip = Constant(0.5f, 1f);
        var rt = new Runtime { RethrowComponentErrors = true };
        SceneObject template = null!;
        AudioSource original = null!;
        rt.LoadScene(1, s =>
        {
            template = s.CreateObject("effect");
            original = template.AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = 0.2f; a.MaxDistance = 50; a.SpatialBlend = 1; });
        });
        // The original must be playing when it is copied, or the test could not show that playback
        // state stays behind.
        original.Play();
        var copy = SceneObject.Instantiate(template, default, System.Numerics.Quaternion.Identity).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(clip, copy.Clip);
        Assert.Equal((0.2f, 50f, 1f), (copy.Volume, copy.MaxDistance, copy.SpatialBlend));
        copy.Play();
        // Two voices show that the copy plays beside the original and does not take over its
        // voice.
        Assert.Equal(2, rt.Get<AudioSystem>()!.VoiceCount);
    }
}
