using Raylib_cs;

namespace Varnoka.Engine.Audio;

/// <summary>
/// The sound device: one raylib audio stream (44.1 kHz, 16-bit stereo) fed from a ring of mixed frames.
/// The game pushes each frame's mix; the stream pulls fixed blocks as the device plays them. When the
/// ring runs dry the device gets silence; when it holds more than a little latency the oldest frames are
/// dropped, so sound never lags far behind the picture.
/// </summary>
internal sealed unsafe class RaylibOutput : IAudioOutput
{
    const int BlockFrames = 1024;
    const int RingFrames = 16384;
    const int MaxQueuedFrames = 4096;   // about 93 ms
    const int KeepQueuedFrames = 2048;

    static RaylibOutput? instance;
    static bool tried;

    readonly AudioStream stream;
    readonly float[] ring = new float[RingFrames * 2];
    readonly short[] block = new short[BlockFrames * 2];
    int head, count; // in frames

    RaylibOutput(AudioStream stream) => this.stream = stream;

    public bool Renders => true;
    public bool IsDevice => true;

    /// <summary>Open the device once per process; null (after one log line) when there is none.</summary>
    public static RaylibOutput? TryOpen()
    {
        if (instance != null) return instance;
        if (tried) return null;
        tried = true;
        try
        {
            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("audio: no sound device could be opened; playing silently");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            var s = Raylib.LoadAudioStream(AudioSystem.OutputRate, 16, 2);
            if (!Raylib.IsAudioStreamValid(s))
            {
                Log.Warning("audio: the sound device refused an output stream; playing silently");
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(s);
            instance = new RaylibOutput(s);
            return instance;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"audio: the sound library could not be loaded ({e.GetType().Name}); playing silently");
            return null;
        }
    }

    public static void Close()
    {
        if (instance == null) return;
        Raylib.StopAudioStream(instance.stream);
        Raylib.UnloadAudioStream(instance.stream);
        Raylib.CloseAudioDevice();
        instance = null;
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            if (count == RingFrames) { head = (head + 1) % RingFrames; count--; }
            int w = (head + count) % RingFrames;
            ring[2 * w] = stereo[2 * f];
            ring[2 * w + 1] = stereo[2 * f + 1];
            count++;
        }
        if (count > MaxQueuedFrames)
        {
            int drop = count - KeepQueuedFrames;
            head = (head + drop) % RingFrames;
            count -= drop;
        }
        // A device that is not paced in real time (a null sink) would ask without end; a few blocks per frame is plenty.
        for (int blocks = 0; blocks < 4 && Raylib.IsAudioStreamProcessed(stream); blocks++)
        {
            for (int f = 0; f < BlockFrames; f++)
            {
                if (count > 0)
                {
                    block[2 * f] = WavCodec.ToPcm16(ring[2 * head]);
                    block[2 * f + 1] = WavCodec.ToPcm16(ring[2 * head + 1]);
                    head = (head + 1) % RingFrames;
                    count--;
                }
                else block[2 * f] = block[2 * f + 1] = 0;
            }
            fixed (short* p = block) Raylib.UpdateAudioStream(stream, p, BlockFrames);
        }
    }
}
