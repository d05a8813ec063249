using System.Numerics;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Scenes;

/// <summary>
/// Scene 96, the audio alone: a humming source that flies past the listener from left to right, 3 m in front of
/// it, and back again. In the window the hum swells and fades, moves from the left ear to the right and drops in
/// pitch as it passes (Doppler). Headless the same playback positions advance without a device, so the scene
/// checks that the hum played all along and that its clip ran faster while coming than while going.
/// </summary>
public static class AudioTestScene
{
    /// <summary>The scene's number.</summary>
    public const int Number = 96;

    /// <summary>The scene with its facts.</summary>
    public static FeatureScene Scene { get; } = new(Number, "audio: a source moving past the listener", Build, Check);

    /// <summary>A seamless one-second loop: 220 Hz with two softer overtones (whole cycles, so no seam).</summary>
    static AudioClip Hum()
    {
        var pcm = new float[Dsp.Rate];
        for (int i = 0; i < pcm.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            pcm[i] = 0.5f * MathF.Sin(Dsp.TwoPi * 220f * t) + 0.2f * MathF.Sin(Dsp.TwoPi * 440f * t) + 0.1f * MathF.Sin(Dsp.TwoPi * 660f * t);
        }
        Dsp.Normalize(pcm, 0.7f);
        return AudioClip.FromPcm("test hum", pcm, Dsp.Rate);
    }

    static void Build(Varnoka.Engine.Scene s)
    {
        var mat = SceneKit.Begin();
        SceneKit.CameraAndSun(s, new Vector3(0, 1.6f, -6), 10);
        var listener = s.CreateObject("Listener", new Vector3(0, 1.6f, 0));
        listener.AddComponent<AudioListener>();
        var head = new MeshBuilder();
        head.AddBox(Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), Color.Hex("#f1c40f"));
        listener.AddComponent<MeshRenderer>(r => { r.Mesh = head.Build("listener"); r.Material = mat; });

        var source = s.CreateObject("Flying source", new Vector3(-25, 1.6f, 3));
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(0.8f, 0.5f, 1.6f), Color.Hex("#e74c3c"));
        source.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("source"); r.Material = mat; });
        source.AddComponent<AudioSource>(a => { a.Clip = Hum(); a.Loop = true; a.PlayOnAwake = true; a.SpatialBlend = 1f; a.MinDistance = 2f; a.MaxDistance = 80f; });
        source.AddComponent<FlyBy>();
    }

    static IEnumerable<string> Check(Varnoka.Engine.Scene s)
    {
        var fly = s.Find("Flying source")!.GetComponent<FlyBy>()!;
        if (fly.SilentFrames > 0) yield return $"the hum was silent for {fly.SilentFrames} frames";
        if (!(fly.MinX < -20f && fly.MaxX > 20f)) yield return $"the source flew only from x = {fly.MinX:0.0} to {fly.MaxX:0.0}";
        if (fly.ComingRate <= 0f || fly.GoingRate <= 0f) yield return "the hum's clip did not advance";
        else if (fly.ComingRate <= fly.GoingRate * 1.05f)
            yield return $"no Doppler shift: the clip ran {fly.ComingRate:0.000}× while coming and {fly.GoingRate:0.000}× while going";
    }
}

/// <summary>
/// Flies its object along x from −25 to +25 m and back (25 m/s) and watches its source: frames without sound,
/// and how fast the clip advanced against game time while coming toward the listener and while going away.
/// </summary>
public sealed class FlyBy : Component
{
    /// <summary>Speed along x, m/s.</summary>
    public float Speed = 25f;
    /// <summary>Half the flight, m.</summary>
    public float Reach = 25f;
    /// <summary>Frames in which the source was not playing.</summary>
    public int SilentFrames;
    /// <summary>The flight's extent so far.</summary>
    public float MinX = float.MaxValue, MaxX = float.MinValue;
    /// <summary>Clip seconds per game second while approaching and while receding (first pass).</summary>
    public float ComingRate, GoingRate;

    float travelled;
    float lastClipTime = float.NaN;
    float comingClip, comingGame, goingClip, goingGame;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        travelled += Speed * dt;
        float x = Num.PingPong(travelled, 2 * Reach) - Reach;
        var p = Transform.Position;
        bool coming = x < -3f && travelled < 2 * Reach, going = x > 3f && travelled < 2 * Reach;
        Transform.Position = new Vector3(x, p.Y, p.Z);
        MinX = MathF.Min(MinX, x); MaxX = MathF.Max(MaxX, x);

        var src = GetComponent<AudioSource>();
        if (src == null || !src.IsPlaying) { SilentFrames++; lastClipTime = float.NaN; return; }
        float t = src.Time;
        if (!float.IsNaN(lastClipTime) && src.Clip != null)
        {
            float d = Num.Wrap(t - lastClipTime, src.Clip.Length);
            if (coming) { comingClip += d; comingGame += dt; }
            if (going) { goingClip += d; goingGame += dt; }
        }
        lastClipTime = t;
        ComingRate = comingGame > 0 ? comingClip / comingGame : 0f;
        GoingRate = goingGame > 0 ? goingClip / goingGame : 0f;
    }
}
