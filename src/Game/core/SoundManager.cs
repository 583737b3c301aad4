using System.Collections;
using System.Globalization;
using SkyRamps.Engine.Audio;

namespace SkyRamps.Game;

/// <summary>
/// The game-wide sound player: the looped music on one source, one-shot effects on another,
/// and the two mixer levels "MusicVol" and "SoundVol" (dB). One instance survives every scene.
/// </summary>
/// <remarks>
/// The menu's sliders drive the levels, so the first start waits for a menu when the instance
/// comes with an earlier scene (the splash): started there it would find no sliders and no
/// reason to play the menu track yet.
/// </remarks>
public sealed class SoundManager : Behaviour
{
    public const string MusicVolParameter = "MusicVol";
    public const string SoundVolParameter = "SoundVol";
    public const float MenuMusicVolume = 0.85f;
    public const float GameMusicVolume = 0.4f;

    public static SoundManager? instance;

    static SoundManager()
    {
        StaticState.Register(static () => instance = null);
    }

    public AudioMixer? _AudioMixer;
    public AudioMixerGroup? sounds;
    public AudioMixerGroup? music;

    public AudioClip? TruckSelectionSound;
    public AudioClip? LevelSelectionSound;
    public AudioClip? GameStartSound;
    public AudioClip? ClickSound;
    public AudioClip? PopupSound;
    public AudioClip? FailedSound;
    public AudioClip? SuccessSound;
    public AudioClip? TimeWarn;
    public AudioClip? Bubbles;
    public AudioClip? LightEffect;
    public AudioClip? deadScream;

    /// <summary>Which track the scene check picks; the gameplay scene clears it.</summary>
    public bool isMainMenu;
    public AudioClip? GameMusic;
    public AudioClip? MenuMusic;

    public AudioSource? MusicAudiosource;
    public AudioSource? SoundsAudiosource;

    protected override void OnCreated()
    {
        if (instance is not null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(Owner);
            return;
        }
        SceneObject.KeepAcrossScenes(Owner);
        instance = this;
    }

    protected override void OnStart()
    {
        if (isMainMenu && !MenuPresent) StartRoutine(StartWhenMenuLoaded());
        else FirstStart();
    }

    private static bool MenuPresent => MyMenu.instance is { } m && m.IsAlive;

    private IEnumerator StartWhenMenuLoaded()
    {
        yield return Wait.Until(static () => MenuPresent);
        FirstStart();
    }

    private void FirstStart()
    {
        CheckScene();
        SetMusic(0f);
    }

    /// <summary>Re-routes the scene's sources to the effects group and starts the track of this scene.</summary>
    public void CheckScene()
    {
        Log.Info("Checking Scnee from sound manager");
        SetAllAudiosources();
        AudioClip? track;
        float volume;
        if (isMainMenu)
        {
            Log.Info("In Main Menu");
            track = MenuMusic;
            volume = MenuMusicVolume;
        }
        else
        {
            Log.Info("In Gameplay");
            track = GameMusic;
            volume = GameMusicVolume;
        }
        if (MusicAudiosource is null) return;
        MusicAudiosource.Clip = track;
        MusicAudiosource.Play();
        MusicAudiosource.Loop = true;
        MusicAudiosource.Volume = volume;
    }

    public void SetAllAudiosources()
    {
        foreach (var source in SceneObject.FindAll<AudioSource>())
        {
            // Our own music source stays on the music group, or the music switch would stop
            // governing the music after the first scene check.
            if (ReferenceEquals(source, MusicAudiosource)) continue;
            source.OutputGroup = sounds;
        }
        // The two sources are made once and reused in every later scene; a check outside the
        // menu makes them too when this instance never saw a menu (a scene started directly).
        if (MusicAudiosource is null || !MusicAudiosource.IsAlive)
        {
            MusicAudiosource = Owner.AddComponent<AudioSource>();
            MusicAudiosource.PlayOnCreated = false;
            MusicAudiosource.OutputGroup = music;
        }
        if (SoundsAudiosource is null || !SoundsAudiosource.IsAlive)
        {
            SoundsAudiosource = Owner.AddComponent<AudioSource>();
            SoundsAudiosource.PlayOnCreated = false;
            SoundsAudiosource.OutputGroup = sounds;
        }
    }

    /// <summary>Back in the menu: the menu track again, at whatever volume the music had.</summary>
    public void OkDone()
    {
        if (MusicAudiosource is null) return;
        MusicAudiosource.Clip = MenuMusic;
        MusicAudiosource.Play();
        MusicAudiosource.Loop = true;
    }

    /// <summary>Music level from the menu's music slider (the argument is not used).</summary>
    public void SetMusic(float Value) => ApplySlider(MyMenu.instance?.MusicSlider, MusicVolParameter);

    /// <summary>Effects level from the menu's sound slider (the argument is not used).</summary>
    public void SetSound(float Value) => ApplySlider(MyMenu.instance?.SoundSlider, SoundVolParameter);

    private void ApplySlider(SkyRamps.Engine.UI.Slider? slider, string parameter)
    {
        if (slider is null || !slider.IsAlive)
        {
            // Only the menu has the sliders; elsewhere the stored switches already hold the level.
            Log.Warning("SoundManager: no menu slider for " + parameter + "; level left unchanged.");
            return;
        }
        float s = slider.Value;
        float db = 100f * s - 97f;
        Log.Info("Slider Value " + db.ToString(CultureInfo.InvariantCulture));
        _AudioMixer?.SetFloat(parameter, db);
        StoreSwitch(parameter, s);
    }

    /// <summary>
    /// A slider stores its own switch only (1 above 0.1, else 0): turning the music down must not
    /// also switch the effects off for the next start.
    /// </summary>
    public static void StoreSwitch(string parameter, float sliderValue)
    {
        float on = sliderValue > 0.1f ? 1f : 0f;
        var data = _DataManager.Instance;
        if (parameter == SoundVolParameter) { data.Sound_Speed = on; data.Sound_Level = sliderValue; }
        else { data.Music_Speed = on; data.Music_Level = sliderValue; }
    }

    /// <summary>
    /// The level the scenes restore: off is silence; on is the switch's level (1 dB), or lower
    /// when the player turned the slider down, so that a quieter music stays quieter in the levels.
    /// </summary>
    public static float StoredDb(float storedSwitch, float sliderLevel)
    {
        float db = SwitchDb(storedSwitch);
        return storedSwitch != 0f ? MathF.Min(db, 100f * sliderLevel - 97f) : db;
    }

    /// <summary>
    /// The level a stored switch stands for: on is the stored value in dB (1 dB), off is silence.
    /// Read as plain decibels, "off" would be 0 dB, full volume, in every level.
    /// </summary>
    public static float SwitchDb(float stored) => stored != 0f ? stored : AudioMixer.SilenceDb;

    /// <summary>Quality is the settings screen's business; kept for the buttons wired to it.</summary>
    public void ChangeQuality(int level)
    {
    }

    public void PlayClickSound() => OneShot(ClickSound);
    public void PlayPopupSound() => OneShot(PopupSound);
    public void PlaySuccess() => OneShot(SuccessSound);
    public void PlayFail() => OneShot(FailedSound);
    public void PlayStartGame() => OneShot(GameStartSound);
    public void PlayLevelSelectionSound() => OneShot(LevelSelectionSound);
    public void PlayTruckSelectionSound() => OneShot(TruckSelectionSound);
    public void TimeWarningSound() => OneShot(TimeWarn);
    public void sluggerEffect() => OneShot(Bubbles);
    public void bloomEffect() => OneShot(LightEffect);
    public void Screaming() => OneShot(deadScream);

    /// <summary>The stored switches (0 or 1) as levels in dB, as the scenes' starts and resumes set them.</summary>
    public void RestoreStoredLevels()
    {
        if (_AudioMixer is null) return;
        var data = _DataManager.Instance;
        _AudioMixer.SetFloat(MusicVolParameter, StoredDb(data.Music_Speed, data.Music_Level));
        _AudioMixer.SetFloat(SoundVolParameter, StoredDb(data.Sound_Speed, data.Sound_Level));
    }

    /// <summary>Both levels to silence, as the frozen panels want it.</summary>
    public void Silence()
    {
        if (_AudioMixer is null) return;
        _AudioMixer.SetFloat(SoundVolParameter, AudioMixer.SilenceDb);
        _AudioMixer.SetFloat(MusicVolParameter, AudioMixer.SilenceDb);
    }

    private void OneShot(AudioClip? clip)
    {
        if (clip is null || SoundsAudiosource is null || !SoundsAudiosource.IsAlive) return;
        SoundsAudiosource.PlayOneShot(clip);
    }
}
