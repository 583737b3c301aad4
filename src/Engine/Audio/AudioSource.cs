using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Audio;

/// <summary>
/// Plays clips from its object's position. Playback runs on real time (the time scale does not
/// slow it) and advances whether or not a sound device listens. A disabled source is silent.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f, _pitch = 1f, _spatialBlend, _panStereo;
    private float _minDistance = 1f, _maxDistance = 500f, _dopplerLevel = 1f;

    internal Voice Main;
    internal bool Paused;
    internal bool Registered;
    // Per-block mixing state, written by the module.
    internal float MixGainL, MixGainR, MixRate;
    internal Vector3 LastPosition, Velocity;
    internal bool HasLastPosition;
    internal long SpatialisedBlock = -1;   // the mixer block whose gains these are

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            Main.Stop();
            Paused = false;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume; }

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time. 0..4.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : _pitch; }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source becomes enabled (each time, as a designer expects of an ambient loop).</summary>
    public bool PlayOnCreated { get; set; } = true;

    /// <summary>0 = 2D (no distance, no doppler), 1 = fully 3D.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend; }

    /// <summary>Stereo position of the 2D part: −1 left, 1 right.</summary>
    public float PanStereo { get => _panStereo; set => _panStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : _panStereo; }

    /// <summary>Within this distance of the listener the 3D part plays at full volume; beyond it falls off as min / distance.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = float.IsFinite(value) && value > 0f ? value : _minDistance; }

    /// <summary>Beyond this distance the 3D part stops getting quieter.</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = float.IsFinite(value) && value > 0f ? value : _maxDistance; }

    /// <summary>How strongly relative motion shifts the pitch: 0 none, 1 physical.</summary>
    public float DopplerLevel { get => _dopplerLevel; set => _dopplerLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : _dopplerLevel; }

    /// <summary>The mixer group this source plays through (null: straight to the output).</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True while the main clip plays (not while paused; one-shots do not count).</summary>
    public bool IsPlaying => Main.Active && !Paused;

    public bool IsPaused => Main.Active && Paused;

    /// <summary>Playback position of the main clip in seconds (at the clip's own rate).</summary>
    public float Time
    {
        get => Main.Clip is { } c ? (float)(Main.Position / c.SampleRate) : 0f;
        set
        {
            var c = Main.Clip ?? _clip;
            if (c is null || !float.IsFinite(value)) return;
            Main.Position = Math.Clamp(value * (double)c.SampleRate, 0, c.Frames);
        }
    }

    /// <summary>Playback position of the main clip in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)Main.Position;
        set
        {
            var c = Main.Clip ?? _clip;
            if (c is not null) Main.Position = Math.Clamp(value, 0, c.Frames);
        }
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotsPlaying => IsAttached ? Module.CountOneShots(this) : 0;

    private AudioModule Module => Owner.Runtime.GetModule<AudioModule>();

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it plays).</summary>
    public void Play()
    {
        if (_clip is null) return;
        if (!CanPlay("Play")) return;
        Main.Start(_clip, this, 1f);
        Paused = false;
    }

    /// <summary>Stops the main clip (back to the start) and every one-shot of this source.</summary>
    public void Stop()
    {
        Main.Stop();
        Paused = false;
        if (IsAttached && Registered) Module.StopOneShots(this);
    }

    public void Pause()
    {
        if (Main.Active) Paused = true;
    }

    public void UnPause() => Paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, with this source's volume, pitch and position.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot")) return;
        Module.StartOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
    }

    private bool CanPlay(string what)
    {
        if (Registered && IsAlive) return true;
        // Another behaviour's OnCreated may play this source before its own OnEnabled has run
        // in the same activation: an enabled source on an active object can always play.
        if (IsAlive && Enabled && Owner.ActiveInHierarchy && Owner.Scene is { IsRunning: true })
        {
            Module.Register(this);
            return true;
        }
        Log.Warning($"{Name}: {what} on an audio source that is disabled or inactive does nothing.");
        return false;
    }

    protected internal override void OnEnabled()
    {
        var m = Module;
        m.Register(this);
        // Code that adds a source usually sets its clip right after AddComponent, when the
        // source is already enabled: the module then starts it before it next mixes.
        if (PlayOnCreated && !Main.Active)
        {
            if (_clip is not null) Play();
            else m.QueueAutoPlay(this);
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Module.Unregister(this);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (AudioSource)target;
        t._clip = _clip;
        t._volume = _volume;
        t._pitch = _pitch;
        t._spatialBlend = _spatialBlend;
        t._panStereo = _panStereo;
        t._minDistance = _minDistance;
        t._maxDistance = _maxDistance;
        t._dopplerLevel = _dopplerLevel;
        t.Loop = Loop;
        t.Mute = Mute;
        t.PlayOnCreated = PlayOnCreated;
        t.OutputGroup = OutputGroup;
    }
}
