namespace SkyRamps.Engine.Audio;

/// <summary>Receives every block the mixer renders: interleaved stereo float PCM at <see cref="AudioModule.SampleRate"/>.</summary>
public interface IAudioSink
{
    /// <summary>Called on the main thread after each block; the span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
