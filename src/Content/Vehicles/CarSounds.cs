using System.Collections.Concurrent;
using SkyRamps.Engine.Audio;

namespace SkyRamps.Content.Vehicles;

/// <summary>The cars' generated sounds, made once per process and shared by every car.</summary>
public static class CarSounds
{
    private static readonly ConcurrentDictionary<int, AudioClip> Engines = new();
    private static readonly Lazy<AudioClip> _gear = new(() => SoundSynth.Click(0.35f, 900f, "Gear shift"));
    private static readonly Lazy<AudioClip> _turbo = new(() => SoundSynth.Tone(2200f, 1f, 0.12f, Waveform.Sine, 0f, 0f, "Turbo whistle"));
    private static readonly Lazy<AudioClip> _boost = new(() => SoundSynth.NoiseBurst(1f, 0.45f, 0.35f, 21, "Boost"));
    private static readonly Lazy<AudioClip[]> _crashes = new(() => new[]
    {
        SoundSynth.NoiseBurst(0.35f, 0.7f, 0.25f, 31, "Crash 1"),
        SoundSynth.NoiseBurst(0.5f, 0.7f, 0.4f, 32, "Crash 2"),
    });

    /// <summary>An engine loop whose fundamental at pitch 1 is <paramref name="hz"/> (rounded to whole Hz).</summary>
    public static AudioClip Engine(float hz)
    {
        int key = (int)MathF.Round(hz);
        return Engines.GetOrAdd(key, static k => SoundSynth.EngineLoop(k, 1f, 0.5f, 11 + k, "Engine " + k + " Hz"));
    }

    public static AudioClip GearShift => _gear.Value;
    public static AudioClip TurboWhistle => _turbo.Value;
    public static AudioClip Boost => _boost.Value;
    public static AudioClip[] Crashes => _crashes.Value;
}
