namespace SkyRamps.Engine.Audio;

/// <summary>Keeps everything the mixer renders in memory, for tests and tools that check what was heard.</summary>
public sealed class AudioCapture : IAudioSink
{
    private float[] _data = new float[AudioModule.SampleRate * 2];
    private int _count;

    /// <summary>Interleaved stereo samples captured so far.</summary>
    public ReadOnlySpan<float> Samples => _data.AsSpan(0, _count);
    public int Frames => _count / 2;
    public float Left(int frame) => _data[frame * 2];
    public float Right(int frame) => _data[frame * 2 + 1];
    public void Clear() => _count = 0;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_count + interleavedStereo.Length > _data.Length)
            Array.Resize(ref _data, Math.Max(_data.Length * 2, _count + interleavedStereo.Length));
        interleavedStereo.CopyTo(_data.AsSpan(_count));
        _count += interleavedStereo.Length;
    }

    /// <summary>Root mean square of both channels over frames [from, to).</summary>
    public float Rms(int fromFrame = 0, int toFrame = int.MaxValue)
    {
        int a = Math.Clamp(fromFrame, 0, Frames) * 2, b = Math.Clamp(toFrame, 0, Frames) * 2;
        if (b <= a) return 0f;
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)_data[i] * _data[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    /// <summary>The largest absolute sample over frames [from, to).</summary>
    public float Peak(int fromFrame = 0, int toFrame = int.MaxValue)
    {
        int a = Math.Clamp(fromFrame, 0, Frames) * 2, b = Math.Clamp(toFrame, 0, Frames) * 2;
        float p = 0f;
        for (int i = a; i < b; i++) p = MathF.Max(p, MathF.Abs(_data[i]));
        return p;
    }
}
