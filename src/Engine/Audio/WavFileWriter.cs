/*
 * Converts each mixed float block to 16-bit samples and appends them behind a 44-byte header. The
 * constructor writes that header with zero sizes, which puts the file position where the samples
 * start. Each write then converts through one scratch buffer, appends and counts the bytes, and
 * the header is rewritten in place from that count. The buffer, the counters and the file position
 * are shared state, so calls must not overlap.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace SkyRamps.Engine.Audio;

/// <summary>
/// Writes the mix to a 16-bit stereo WAV file. The header's sizes are rewritten about once a
/// second and on <see cref="Dispose"/>, so even a run that is killed leaves a readable file.
/// </summary>
public sealed class WavFileWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    /// <summary>
    /// Holds one full mixer block at two bytes a sample; longer input goes through it in pieces.
    /// </summary>
    private readonly byte[] _scratch = new byte[AudioModule.MaxBlockFrames * AudioModule.Channels * 2];
    private readonly int _sampleRate;
    private long _dataBytes;
    private long _bytesSinceHeader;
    private bool _disposed;

    public WavFileWriter(string path, int sampleRate = AudioModule.SampleRate)
    {
        _sampleRate = sampleRate;
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // An existing file at this path is emptied, and other processes may read the file while it
        // is being written.
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public string Path { get; }
    /// <summary>Sample frames written so far.</summary>
    public long Frames => _dataBytes / 4;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed) return;
        while (interleavedStereo.Length > 0)
        {
            int n = Math.Min(interleavedStereo.Length, _scratch.Length / 2);
            ToPcm16(interleavedStereo[..n], _scratch);
            _file.Write(_scratch, 0, n * 2);
            _dataBytes += n * 2;
            _bytesSinceHeader += n * 2;
            interleavedStereo = interleavedStereo[n..];
        }
        // A stereo frame takes 4 bytes, so this is one second of audio counted since the last
        // rewrite.
        if (_bytesSinceHeader >= _sampleRate * 4L)
        {
            _bytesSinceHeader = 0;
            // The header rewrite leaves the position at byte 44, so without going back to the end
            // the next block would overwrite the first samples.
            long at = _file.Position;
            WriteHeader();
            _file.Position = at;
        }
    }

    /// <summary>
    /// Samples to 16-bit little-endian PCM: full scale is 32768 (as readers divide), rounded to
    /// even, clamped to the 16-bit range; NaN becomes silence. Sixteen at a time where the
    /// machine has vectors, which the same steps in the same order give exactly.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> output)
    {
        int i = 0;
        // The vector path stores shorts in the machine's own byte order, which matches the file
        // only on little-endian hardware.
        if (Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian)
        {
            var shorts = MemoryMarshal.Cast<byte, short>(output);
            var scale = Vector256.Create(32768f);
            var low = Vector256.Create(-32768f);
            var high = Vector256.Create(32767f);
            for (; i + 16 <= samples.Length; i += 16)
            {
                var a = Scaled(Vector256.Create(samples.Slice(i, 8)), scale, low, high);
                var b = Scaled(Vector256.Create(samples.Slice(i + 8, 8)), scale, low, high);
                // Narrowing keeps just the low 16 bits, which loses nothing because the values are
                // already clamped to the short range.
                Vector256.Narrow(Vector256.ConvertToInt32(a), Vector256.ConvertToInt32(b)).CopyTo(shorts.Slice(i, 16));
            }
        }
        for (; i < samples.Length; i++)
        {
            float x = samples[i];
            // For example, 1.0 scales to 32768 and is clamped to 32767, while -1.0 gives exactly
            // -32768.
            int v = float.IsNaN(x) ? 0 : (int)Math.Clamp(MathF.Round(x * 32768f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(output.Slice(i * 2, 2), (short)v);
        }
    }

    private static Vector256<float> Scaled(Vector256<float> x, Vector256<float> scale, Vector256<float> low, Vector256<float> high)
    {
        var v = x * scale;
        // NaN is the one value not equal to itself, so the comparison picks it out and zero
        // replaces it before the clamp.
        v = Vector256.ConditionalSelect(Vector256.Equals(v, v), v, Vector256<float>.Zero);
        // The bounds are whole numbers, so rounding after the clamp gives the same result as the
        // scalar loop's rounding before it.
        return Vector256.Round(Vector256.Min(Vector256.Max(v, low), high));
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // The cap leaves room for the 36 added below, so the sum cannot wrap; past it the stored
        // size stays put while samples are still appended.
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 1000 data bytes give 1036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);                       // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], AudioModule.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(_sampleRate * AudioModule.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], AudioModule.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
    }

    /// <summary>Finishes the header and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Covers the samples written since the last periodic rewrite; the position need not be
        // restored, as later writes return early.
        WriteHeader();
        _file.Flush(flushToDisk: true);
        _file.Dispose();
    }
}
