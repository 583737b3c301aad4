using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Audio;

/// <summary>
/// Groups of sources with volumes in dB, and named exposed parameters that drive a group's
/// volume ("MusicVol" → the music group). −80 dB is silence.
/// </summary>
public sealed class AudioMixer : IAsset
{
    public const float SilenceDb = -80f;
    public const float MaxDb = 20f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, (AudioMixerGroup Group, float DefaultDb)> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Adds a group feeding <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    /// <summary>The first group with that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Exposes the volume of <paramref name="group"/> as the parameter <paramref name="name"/>.</summary>
    public void ExposeVolume(string name, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[name] = (group, group.VolumeDb);
    }

    /// <summary>Sets an exposed parameter in dB; false (and nothing changes) when there is no such parameter.</summary>
    public bool SetFloat(string name, float valueDb)
    {
        if (!_exposed.TryGetValue(name, out var p) || !float.IsFinite(valueDb)) return false;
        p.Group.VolumeDb = valueDb;
        return true;
    }

    /// <summary>Reads an exposed parameter in dB; false when there is no such parameter.</summary>
    public bool GetFloat(string name, out float valueDb)
    {
        if (_exposed.TryGetValue(name, out var p))
        {
            valueDb = p.Group.VolumeDb;
            return true;
        }
        valueDb = 0f;
        return false;
    }

    /// <summary>Returns an exposed parameter to the value it had when it was exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out var p)) return false;
        p.Group.VolumeDb = p.DefaultDb;
        return true;
    }

    internal static float ClampDb(float db) => float.IsNaN(db) ? 0f : Math.Clamp(db, SilenceDb, MaxDb);

    /// <summary>Linear gain of a level in dB; −80 dB and below is exactly 0.</summary>
    public static float DbToGain(float db) => db <= SilenceDb ? 0f : db == 0f ? 1f : MathF.Pow(10f, db / 20f);

    /// <summary>The level in dB of a linear gain; 0 and below gives −80 dB.</summary>
    public static float GainToDb(float gain) => gain <= 0f ? SilenceDb : Math.Max(SilenceDb, 20f * MathF.Log10(gain));

    public override string ToString() => Name;
}
