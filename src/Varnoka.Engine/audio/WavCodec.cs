/*
 * Turns WAVE bytes into float samples and back. Decode walks the chunks, remembers the fields of
 * the format chunk and hands the first data chunk to DecodeData, which checks those fields before
 * converting. Encode writes a fixed 44-byte header and then the samples, using ToPcm16 for 16-bit
 * output. Samples are interleaved by channel in both directions, and no state is kept between
 * calls. Input that Decode refuses ends in an InvalidDataException made by Bad.
 */
using System.Buffers.Binary;

namespace Varnoka.Engine.Audio;

/// <summary>
/// RIFF WAVE reading and writing. Reads format 1 (PCM, 16-bit), format 3 (IEEE float, 32-bit) and the
/// extensible form of either, mono or stereo; skips unknown chunks; refuses anything else with a message
/// that says what is wrong.
/// </summary>
internal static class WavCodec
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>
    /// The size stored in the RIFF header is not consulted; the span's own length sets the limits.
    /// Chunks after the first data chunk are never looked at.
    /// </summary>
    public static (float[] samples, int rate, int channels) Decode(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) throw Bad($"{b.Length} bytes is too short for a RIFF header");
        if (!b[..4].SequenceEqual("RIFF"u8)) throw Bad("it does not start with 'RIFF'");
        if (!b.Slice(8, 4).SequenceEqual("WAVE"u8)) throw Bad("the RIFF form is not 'WAVE'");

        int pos = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint rate = 0;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk without an error.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            // Compared unsigned before the cast to int below, so a size above int.MaxValue is
            // refused here instead of turning negative.
            if (size > (uint)(b.Length - body))
                throw Bad($"chunk '{Id(id)}' claims {size} bytes but only {b.Length - body} remain (truncated file)");
            var chunk = b.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Bad($"the format chunk has {size} bytes, at least 16 are needed");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40) throw Bad("the extensible format chunk is shorter than 40 bytes");
                    // From here on the extensible form is treated like plain PCM or float, since
                    // the sub-format code replaces the outer one.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]); // first two bytes of the sub-format GUID
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad("the data chunk comes before any format chunk");
                return DecodeData(chunk, format, channels, rate, blockAlign, bits);
            }
            // A 5-byte chunk advances 6 bytes past its header. If the last chunk lacks its padding
            // byte, pos lands one past the end and the loop stops.
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even length
        }
        throw Bad(haveFormat ? "there is no data chunk" : "there is no format chunk");
    }

    static (float[], int, int) DecodeData(ReadOnlySpan<byte> data, ushort format, ushort channels, uint rate, ushort blockAlign, ushort bits)
    {
        if (channels is not (1 or 2)) throw Bad($"{channels} channels; only mono and stereo are supported");
        if (rate < 1 || rate > 384000) throw Bad($"sample rate {rate} Hz is out of range");
        bool pcm16 = format == FormatPcm && bits == 16;
        bool float32 = format == FormatFloat && bits == 32;
        if (!pcm16 && !float32) throw Bad($"format {format} with {bits} bits per sample; only 16-bit PCM and 32-bit float are supported");
        int bytesPerSample = bits / 8;
        // After this check blockAlign is 2, 4 or 8, so the remainder below cannot divide by zero.
        if (blockAlign != bytesPerSample * channels) throw Bad($"block size {blockAlign} does not match {channels} × {bytesPerSample} bytes");
        if (data.Length % blockAlign != 0) throw Bad($"the data chunk ({data.Length} bytes) is not a whole number of {blockAlign}-byte frames");

        // Counts single samples, not frames: 8 bytes of 16-bit stereo give 4 samples, which are 2
        // frames.
        var samples = new float[data.Length / bytesPerSample];
        if (pcm16)
        {
            for (int i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
        }
        else
        {
            for (int i = 0; i < samples.Length; i++)
            {
                // Finite values beyond −1..1 are kept as they are; only NaN and the infinities are
                // refused.
                float v = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4));
                if (!float.IsFinite(v)) throw Bad($"sample {i} is not a finite number");
                samples[i] = v;
            }
        }
        return (samples, (int)rate, channels);
    }

    public static byte[] Encode(float[] samples, int rate, int channels, bool float32)
    {
        int bytesPerSample = float32 ? 4 : 2;
        int dataSize = samples.Length * bytesPerSample;
        var b = new byte[44 + dataSize];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Everything after the first 8 bytes: 36 remaining header bytes plus the data. Samples
        // take 2 or 4 bytes, so the data size is even and needs no padding.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataSize));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)rate);
        // Bytes per second: 44100 Hz 16-bit stereo gives 44100 × 2 × 2 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(rate * channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataSize);
        var d = s[44..];
        for (int i = 0; i < samples.Length; i++)
        {
            if (float32) BinaryPrimitives.WriteSingleLittleEndian(d.Slice(i * 4), samples[i]);
            else BinaryPrimitives.WriteInt16LittleEndian(d.Slice(i * 2), ToPcm16(samples[i]));
        }
        return b;
    }

    /// <summary>−1..1 to a 16-bit sample, rounded and clamped.</summary>
    public static short ToPcm16(float v)
    {
        // Scaling by 32768 mirrors Decode, so 16-bit samples survive a round trip unchanged. 0.5
        // gives 16384, while 1.0 gives 32768 and is clamped to 32767. NaN fails both comparisons
        // and becomes 0 in the last line.
        float x = MathF.Round(v * 32768f);
        if (x > 32767f) return 32767;
        if (x < -32768f) return -32768;
        return float.IsNaN(x) ? (short)0 : (short)x;
    }

    static string Id(ReadOnlySpan<byte> id)
    {
        // Bytes outside printable ASCII become '?', which keeps a damaged chunk name readable in
        // the error message.
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw stays visible at each call.
    /// </summary>
    static InvalidDataException Bad(string why) => new($"not a usable WAVE file: {why}");
}
