using System.Buffers.Binary;

namespace SkyRamps.Engine.Audio;

/// <summary>
/// Writes the mix to a 16-bit stereo WAV file. The header's sizes are rewritten about once a
/// second and on <see cref="Dispose"/>, so even a run that is killed leaves a readable file.
/// </summary>
public sealed class WavFileWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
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
            for (int i = 0; i < n; i++)
            {
                float x = interleavedStereo[i];
                // Full scale is 32768 (as readers divide), clamped to the 16-bit range; NaN becomes silence.
                int v = float.IsNaN(x) ? 0 : (int)Math.Clamp(MathF.Round(x * 32768f), -32768f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(_scratch.AsSpan(i * 2, 2), (short)v);
            }
            _file.Write(_scratch, 0, n * 2);
            _dataBytes += n * 2;
            _bytesSinceHeader += n * 2;
            interleavedStereo = interleavedStereo[n..];
        }
        if (_bytesSinceHeader >= _sampleRate * 4L)
        {
            _bytesSinceHeader = 0;
            long at = _file.Position;
            WriteHeader();
            _file.Position = at;
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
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
        WriteHeader();
        _file.Flush(flushToDisk: true);
        _file.Dispose();
    }
}
