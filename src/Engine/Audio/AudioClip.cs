using System.Buffers.Binary;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Audio;

/// <summary>
/// A sound as float PCM in [-1, 1], interleaved when it has two channels. Shared by every
/// source that plays it; editing <see cref="Samples"/> changes what they play.
/// </summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate is < 4000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate out of range.");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        // A dangling half frame of a stereo buffer is dropped rather than read past.
        Samples = samples.Length % channels == 0 ? samples : samples[..(samples.Length - samples.Length % channels)];
    }

    public string Name { get; set; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Sample frames (one sample per channel).</summary>
    public int Frames => Samples.Length / Channels;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    /// <summary>
    /// Reads a RIFF WAVE file (8-, 16-, 24- or 32-bit integer PCM, or 32-bit float; one or two
    /// channels). Returns null and logs an error when the bytes are not such a file.
    /// </summary>
    public static AudioClip? FromWav(ReadOnlySpan<byte> bytes, string name = "wav")
    {
        string? problem = TryReadWav(bytes, name, out var clip);
        if (problem is null) return clip;
        Logging.Log.Error($"Sound '{name}' could not be read: {problem}.");
        return null;
    }

    private static string? TryReadWav(ReadOnlySpan<byte> b, string name, out AudioClip? clip)
    {
        clip = null;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) return "not a WAVE file";
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int p = 12;
        while (p + 8 <= b.Length)
        {
            var id = b.Slice(p, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(p + 4, 4));
            int start = p + 8;
            // Writers that died before finishing the header leave a size of 0 or past the end.
            int len = (int)Math.Min(size == 0 && id.SequenceEqual("data"u8) ? uint.MaxValue : size, (uint)(b.Length - start));
            if (id.SequenceEqual("fmt "u8))
            {
                if (len < 16) return "short format chunk";
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(start, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(start + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(start + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(start + 14, 2));
                if (format == 0xFFFE && len >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(start + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = b.Slice(start, len);
                haveData = true;
                break;
            }
            p = start + len + (len & 1);
        }
        if (channels == 0) return "no format chunk";
        if (!haveData) return "no data chunk";
        if (channels is not (1 or 2)) return $"{channels} channels";
        if (rate is < 4000 or > 192000) return $"sample rate {rate}";
        bool isFloat = format == 3 && bits == 32;
        if (!isFloat && (format != 1 || bits is not (8 or 16 or 24 or 32))) return $"format {format} with {bits} bits";
        int bytesPer = bits / 8;
        int count = data.Length / bytesPer;
        count -= count % channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        clip = new AudioClip(name, samples, channels, rate);
        return null;
    }
}
