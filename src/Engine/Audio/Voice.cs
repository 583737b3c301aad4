namespace SkyRamps.Engine.Audio;

/// <summary>One playing sound: a source's main clip or one of its one-shots.</summary>
internal struct Voice
{
    public AudioClip? Clip;
    public AudioSource? Source;
    /// <summary>Read position in clip frames (fractional: pitch resamples).</summary>
    public double Position;
    public float VolumeScale;
    public bool Active;
    // The gains the last block ended on, so that level changes ramp over a block instead of clicking.
    public float GainL, GainR;
    public bool HasGain;

    public void Start(AudioClip clip, AudioSource source, float volumeScale)
    {
        Clip = clip;
        Source = source;
        Position = 0;
        VolumeScale = volumeScale;
        Active = true;
        HasGain = false;
    }

    public void Stop()
    {
        Active = false;
        Position = 0;
        HasGain = false;
    }
}
