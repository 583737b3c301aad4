/*
 * Synthesises two sound clips, each on the first read of its property; Lazy keeps the result, so
 * later reads return the same clip without generating it again.
 */
using SkyRamps.Engine.Audio;

namespace SkyRamps.Content.Levels;

/// <summary>The level objects' own sounds, made once.</summary>
public static class LevelSounds
{
    private static readonly Lazy<AudioClip> _coin = new(() =>
        SoundSynth.Arpeggio(new[] { SoundSynth.Note(15), SoundSynth.Note(22) }, 0.07f, 0.18f, 0.45f, Waveform.Square, "Coin"));
    private static readonly Lazy<AudioClip> _blast = new(() => SoundSynth.NoiseBurst(0.9f, 0.7f, 0.25f, 7, "Explosion"));

    public static AudioClip Coin => _coin.Value;
    public static AudioClip Explosion => _blast.Value;
}
