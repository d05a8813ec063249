/*
 * Checks that audio clips survive a trip through WAV bytes or a WAV file, and that malformed input
 * is refused. The good cases build a clip from known samples, write it and read it back. The bad
 * cases start from a small valid file, change one thing at a known byte offset and look for a word
 * of the expected reason in the message. The offsets therefore depend on the header layout that
 * the writer produces, with the data chunk's name at byte 36 and its size at byte 40.
 */
using System.Buffers.Binary;
using Varnoka.Engine.Audio;

namespace Varnoka.Engine.Tests;

public class AudioClipTests
{
    static float[] TestSignal(int frames, int channels)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < s.Length; i++) s[i] = 0.9f * MathF.Sin(i * 0.37f);
        // Needs at least two samples. In mono these are frames 0 and 1, in stereo the left and
        // right of frame 0.
        s[0] = 1f; s[1] = -1f; // the extremes survive a round trip
        return s;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Wav_round_trip_keeps_rate_channels_and_samples(int channels, bool float32)
    {
        var pcm = TestSignal(500, channels);
        var clip = AudioClip.FromPcm("t", pcm, 22050, channels);
        var back = AudioClip.FromWav(clip.ToWav(float32), "back");
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(500, back.Frames);
        Assert.Equal(500f / 22050f, back.Length, 6);
        // A 16-bit sample is read as value / 32768, so 1.0 can come back no closer than 32767 /
        // 32768, one step away. Float samples must match exactly.
        float tolerance = float32 ? 0f : 1f / 32768f;
        for (int i = 0; i < pcm.Length; i++) Assert.InRange(back.Samples[i] - pcm[i], -tolerance, tolerance);
    }

    [Fact]
    public void Wav_file_is_read_by_path_and_named_after_it()
    {
        // A fresh GUID keeps parallel runs from sharing a file, and the name is compared with the
        // clip's below.
        string path = Path.Combine(Path.GetTempPath(), $"varnoka-test-{Guid.NewGuid():N}.wav");
        try
        {
            AudioClip.FromPcm("x", TestSignal(100, 1), 44100).SaveWav(path);
            var c = AudioClip.FromWav(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), c.Name);
            Assert.Equal(100, c.Frames);
        }
        finally { File.Delete(path); }
    }

    /// <summary>A valid 16-bit stereo file with an unknown odd-sized chunk before the data, in the extensible format.</summary>
    [Fact]
    public void Extensible_format_and_unknown_padded_chunks_are_accepted()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is left at 0, so this file loads only while the reader does not depend on
        // that field.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        // 40 bytes are the 16 basic ones, 2 for the extension size and the 22 of the extension
        // itself.
        w.Write("fmt "u8); w.Write(40);
        w.Write((ushort)0xFFFE); w.Write((ushort)2); w.Write(8000); w.Write(8000 * 4); w.Write((ushort)4); w.Write((ushort)16);
        w.Write((ushort)22); w.Write((ushort)16); w.Write(3); // extension size, valid bits, channel mask
        w.Write((ushort)1); w.Write(new byte[14]);            // sub-format: PCM
        // 8 bytes hold 2 frames of 2 channels at 2 bytes a sample.
        w.Write("data"u8); w.Write(8);
        w.Write((short)16384); w.Write((short)-16384); w.Write((short)0); w.Write((short)32767);
        var clip = AudioClip.FromWav(ms.ToArray());
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.Frames);
        Assert.Equal(new[] { 0.5f, -0.5f, 0f, 32767f / 32768f }, clip.Samples);
    }

    static byte[] Valid() => AudioClip.FromPcm("v", new float[] { 0.1f, -0.2f, 0.3f, -0.4f }, 44100, 2).ToWav();

    /// <summary>
    /// Changes the array in place and returns that same array. Without a start array it takes a
    /// newly written file, so one case's damage does not reach the next.
    /// </summary>
    static byte[] With(Action<byte[]> change, byte[]? start = null)
    {
        var b = start ?? Valid();
        change(b);
        return b;
    }

    public static IEnumerable<object[]> BadFiles()
    {
        yield return new object[] { "empty", Array.Empty<byte>(), "too short" };
        yield return new object[] { "not riff", With(b => b[3] = (byte)'X'), "RIFF" };
        yield return new object[] { "not wave", With(b => b[8] = (byte)'A'), "WAVE" };
        yield return new object[] { "adpcm", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 2)), "format 2" };
        yield return new object[] { "8-bit", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 8)), "8 bits" };
        yield return new object[] { "3 channels", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 3)), "3 channels" };
        yield return new object[] { "rate 0", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), 0)), "sample rate" };
        yield return new object[] { "block size", With(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), 3)), "block size" };
        // Cuts 3 of the 8 data bytes while the header still announces 8.
        yield return new object[] { "truncated", Valid()[..^3], "truncated" };
        // A stereo 16-bit frame takes 4 bytes, so 6 bytes would be one and a half frames.
        yield return new object[] { "partial frame", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), 6)), "whole number" };
        // Renaming the chunk makes it an unknown one, which is skipped, so the reader reaches the
        // end without finding data.
        yield return new object[] { "no data chunk", With(b => b[36] = (byte)'x'), "no data chunk" };
        yield return new object[] { "no format chunk", With(b => b[12] = (byte)'x'), "format chunk" };
        var nan = AudioClip.FromPcm("f", new float[] { 0.5f, 0.5f }, 44100).ToWav(float32: true);
        yield return new object[] { "float NaN", With(b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(48), float.NaN), nan), "finite" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_wav_is_refused_with_a_reason(string what, byte[] bytes, string reason)
    {
        // Assert.Throws accepts only this exact exception type, not a derived one.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, what));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(44100, 3, 3)]
    [InlineData(44100, 2, 3)]
    public void Bad_pcm_is_refused(int rate, int channels, int count)
    {
        Assert.Throws<ArgumentException>(() => AudioClip.FromPcm("p", new float[count], rate, channels));
    }

    [Fact]
    public void Pcm_with_a_non_finite_sample_is_refused()
    {
        Assert.Throws<ArgumentException>(() => AudioClip.FromPcm("p", new[] { 0f, float.PositiveInfinity }, 44100));
    }
}
