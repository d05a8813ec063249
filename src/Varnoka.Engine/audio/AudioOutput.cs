namespace Varnoka.Engine.Audio;

/// <summary>Where the mixed frames go: a sound device, nowhere, or a buffer for checks.</summary>
internal interface IAudioOutput
{
    /// <summary>False when the mix is not needed (the silent back-end skips mixing entirely).</summary>
    bool Renders { get; }
    /// <summary>True for a real sound device.</summary>
    bool IsDevice { get; }
    /// <summary>Take one update's interleaved stereo frames (−1..1).</summary>
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>No device: positions, ends and loops advance, nothing is mixed.</summary>
internal sealed class SilentOutput : IAudioOutput
{
    public static readonly SilentOutput Instance = new();
    public bool Renders => false;
    public bool IsDevice => false;
    public void Write(ReadOnlySpan<float> stereo) { }
}

/// <summary>Keeps everything mixed, for tests and the sound check tools.</summary>
internal sealed class BufferOutput : IAudioOutput
{
    public readonly List<float> Samples = new();
    public bool Renders => true;
    public bool IsDevice => false;
    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var v in stereo) Samples.Add(v);
    }
}
