namespace Varnoka.Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float samples (−1..1), mono or interleaved stereo.
/// Clips are shared: many sources may play one clip at once.
/// </summary>
public sealed class AudioClip
{
    AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name (for logs and dumps).</summary>
    public string Name { get; }

    /// <summary>The samples; interleaved L, R, L, R... when <see cref="Channels"/> is 2.</summary>
    public float[] Samples { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>
    /// A clip over the given samples (the array is kept, not copied).
    /// Throws <see cref="ArgumentException"/> for a rate outside 1..384000 Hz, a channel count other than 1 or 2,
    /// a sample count that is not a whole number of frames, or a sample that is not a finite number.
    /// </summary>
    public static AudioClip FromPcm(string name, float[] samples, int rate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (rate < 1 || rate > 384000) throw new ArgumentException($"sample rate {rate} Hz is out of range", nameof(rate));
        if (channels is not (1 or 2)) throw new ArgumentException($"{channels} channels: only mono and stereo clips are supported", nameof(channels));
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not make whole {channels}-channel frames", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"sample {i} of '{name}' is not a finite number", nameof(samples));
        return new AudioClip(name, samples, rate, channels);
    }

    /// <summary>Read a RIFF WAVE file (16-bit PCM or 32-bit float, mono or stereo). Throws <see cref="InvalidDataException"/> for a bad file.</summary>
    public static AudioClip FromWav(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes = File.ReadAllBytes(path);
        return FromWav(bytes, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Read RIFF WAVE bytes (16-bit PCM or 32-bit float, mono or stereo). Throws <see cref="InvalidDataException"/> for bad data.</summary>
    public static AudioClip FromWav(byte[] bytes, string name = "wav")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var (samples, rate, channels) = WavCodec.Decode(bytes);
        return new AudioClip(name, samples, rate, channels);
    }

    /// <summary>This clip as RIFF WAVE bytes: 16-bit PCM (clamped to −1..1) or, with <paramref name="float32"/>, 32-bit float.</summary>
    public byte[] ToWav(bool float32 = false) => WavCodec.Encode(Samples, SampleRate, Channels, float32);

    /// <summary>Write this clip to a WAVE file (see <see cref="ToWav"/>).</summary>
    public void SaveWav(string path, bool float32 = false) => File.WriteAllBytes(path, ToWav(float32));

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
