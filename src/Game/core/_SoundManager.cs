/*
 * Plays a scene's clips through the one audio source found on its own object at creation. Short
 * effects go through OneShot, which leaves the source's clip alone, while outcome sounds and
 * ambience take over that clip, so starting one of them displaces the other. Pausing and resuming
 * act on whichever clip was assigned last.
 */
using SkyRamps.Engine.Audio;

namespace SkyRamps.Game;

/// <summary>A per-scene one-shot player with its own clips on the audio source of its object.</summary>
public sealed class _SoundManager : Behaviour
{
    static _SoundManager()
    {
        StaticState.Register(static () => Instance = null);
    }

    public static _SoundManager? Instance { get; private set; }

    public AudioSource? _audioSource;
    public AudioClip? _levelCompleteSound;
    public AudioClip? _levelFailSound;
    public AudioClip[] _gameplaySounds = Array.Empty<AudioClip>();
    public AudioClip? _buttonClickSound;
    public AudioClip? _PannelClickSound;
    public AudioClip? _toonToonSound;
    public AudioClip? _GoSound;
    public AudioClip? _objectiveAchieved;

    protected override void OnCreated()
    {
        Instance = this;
        // The lookup overwrites any source assigned beforehand; when it finds none, the play
        // methods do nothing.
        _audioSource = GetComponent<AudioSource>();
    }

    public void Play_ButtonClick_Sound() => OneShot(_buttonClickSound);

    public void Play_LevelComplete_Sound() => Replace(_levelCompleteSound);

    public void Play_LevelFailed_Sound() => Replace(_levelFailSound);

    /// <summary>One of the ambience tracks; the last entry of the list is never drawn (one track plays that one).</summary>
    public void Play_Gameplay_Sound()
    {
        if (_audioSource is null || _gameplaySounds.Length == 0) return;
        // The upper bound is exclusive: three tracks give Range(0, 2), so index 0 or 1. A single
        // track skips the draw.
        int k = _gameplaySounds.Length == 1 ? 0 : GameRandom.Range(0, _gameplaySounds.Length - 1);
        _audioSource.Clip = _gameplaySounds[k];
        _audioSource.Play();
    }

    public void Pause_Resume_GameplaySounds(bool isPaused)
    {
        if (_audioSource is null) return;
        // After an outcome sound has replaced the ambience, resuming plays that outcome clip,
        // since no track is chosen here.
        if (isPaused) _audioSource.Pause();
        else _audioSource.Play();
    }

    public void Objective_Achieved() => OneShot(_objectiveAchieved);
    public void ToonToon() => OneShot(_toonToonSound);
    public void PannelSound() => OneShot(_PannelClickSound);
    public void GoZooom() => OneShot(_GoSound);

    private void OneShot(AudioClip? clip)
    {
        if (clip is not null && _audioSource is not null && _audioSource.IsAlive) _audioSource.PlayOneShot(clip);
    }

    private void Replace(AudioClip? clip)
    {
        if (_audioSource is null) return;
        _audioSource.Stop();
        // A null clip still gets this far, so a missing outcome sound silences the ambience.
        _audioSource.Clip = clip;
        _audioSource.Play();
    }
}
