using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: sources routed here are scaled by its volume and its parents'.</summary>
public sealed class AudioMixerGroup : IAsset
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    /// <summary>The group this one feeds (null for the master group).</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in dB (0 = unchanged; −80 or below = silence; at most +20).</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = AudioMixer.ClampDb(value);
    }

    /// <summary>The linear gain of this group and all its parents together.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var grp = this; grp is not null; grp = grp.Parent) g *= AudioMixer.DbToGain(grp._volumeDb);
            return g;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
