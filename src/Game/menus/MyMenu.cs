using System.Collections;
using System.Globalization;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>
/// The main menu's own widgets: coin labels, music and sound switches and sliders, the
/// privacy-policy panel, the free-coins offer, and quitting by pressing back twice.
/// </summary>
public sealed class MyMenu : Behaviour
{
    public const string ExitToastText = "Are You Sure You Want To Exit ?";

    public static MyMenu? instance;

    static MyMenu() => StaticState.Register(() => instance = null);

    /// <summary>The menu's pop-up panels; entries 0–5 are closed by the back key.</summary>
    public SceneObject[] Pannels = Array.Empty<SceneObject>();
    /// <summary>Further pop-ups (the self-promotion window) that the back key closes as it does the first six.</summary>
    public SceneObject[] OtherPannels = Array.Empty<SceneObject>();
    public SceneObject? ExitPannel;
    public bool exitOn;
    public string ExitNote = "";
    public bool showToast;
    public int counter;
    public Text? Coins;
    public Text? Coins1;
    public SceneObject? PrivatePolicy;
    public SceneObject? Hand;
    public SceneObject? SoundOn;
    public SceneObject? SoundOff;
    public SceneObject? MusicOn;
    public SceneObject? MusicOff;
    public SceneObject? TopBar;
    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public AudioMixer? _AudioMixer;
    public SceneObject? cam;
    public Transform? camPos;
    public AudioMixerGroup? sounds;
    public AudioMixerGroup? music;
    /// <summary>Progress label ("levels passed / levels").</summary>
    public Text? LevelsText;
    public int LevelCount = 19;

    /// <summary>True while one of the pop-ups the back key closes is open.</summary>
    public bool PopupOpen
    {
        get
        {
            for (int i = 0; i < Math.Min(6, Pannels.Length); i++)
                if (Pannels[i] is { } p && p.IsAlive && p.ActiveSelf) return true;
            foreach (var o in OtherPannels)
                if (o is { IsAlive: true, ActiveSelf: true }) return true;
            return false;
        }
    }

    protected override void OnCreated()
    {
        if (instance is null || !instance.IsAlive) instance = this;
    }

    protected override void OnStart()
    {
        var data = _DataManager.Instance;
        GameTime.TimeScale = 1f;
        SoundManager.instance?.OkDone();
        _AudioMixer?.SetFloat("MusicVol", SoundManager.SwitchDb(data.Music_Speed));
        _AudioMixer?.SetFloat("SoundVol", SoundManager.SwitchDb(data.Sound_Speed));

        int accepted = data.Splash_Video;
        Log.Info("Privacy policy accepted (SPLASH_VIDEO): " + accepted.ToString(CultureInfo.InvariantCulture));
        if (accepted == 0)
        {
            PrivatePolicy?.SetActive(true);
            Hand?.SetActive(true);
        }
        else
        {
            Hand?.SetActive(false);
        }

        // The sliders start where the player left them; a switch that is on never starts them
        // at the bottom, where "on" would not be heard.
        if (MusicSlider is not null) MusicSlider.Value = SliderStart(data.Music_Speed, data.Music_Level);
        if (SoundSlider is not null) SoundSlider.Value = SliderStart(data.Sound_Speed, data.Sound_Level);

        bool musicOn = data.Music_Speed != 0f;
        MusicOff?.SetActive(musicOn);
        MusicOn?.SetActive(!musicOn);
        SoundManager.instance?.SetMusic(0f);

        bool soundOn = data.Sound_Speed != 0f;
        SoundOff?.SetActive(soundOn);
        SoundOn?.SetActive(!soundOn);
        SoundManager.instance?.SetSound(0f);

        ExitNote = ExitToastText;
        CamAnimate();

        if (LevelsText is not null)
            LevelsText.Value = Math.Min(data.LevelsUnlocked, LevelCount).ToString(CultureInfo.InvariantCulture) + " / " + LevelCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Where a volume slider starts: off at the bottom, on at the stored level (never so low that "on" is not heard).</summary>
    public static float SliderStart(float storedSwitch, float level) =>
        storedSwitch == 0f ? 0f : level > 0.1f ? Math.Min(level, 1f) : 1f;

    protected override void Update()
    {
        // On a screen reached from the main menu the back key goes back a screen (the menu
        // manager does that); only on the main menu does it count towards quitting.
        var manager = MenuManager.Instance;
        bool onMainMenu = manager is null || (manager.MainMenuShown && manager.BackUsedFrame != GameTime.FrameCount);

        if (Input.BackHeld) ClosePopups();
        if (Input.BackDown && showToast && onMainMenu) ShowExitToast();
        if (Input.BackDown && exitOn && !showToast && onMainMenu) Exit();
        if (!onMainMenu) showToast = false;

        string coins = _DataManager.Instance.Coins.ToString(CultureInfo.InvariantCulture);
        if (Coins is not null) Coins.Value = coins;
        if (Coins1 is not null) Coins1.Value = coins;
    }

    private void ClosePopups()
    {
        if (PopupOpen && _DataManager.Instance.Splash_Video == 1)
        {
            showToast = false;
            for (int i = 0; i < Math.Min(6, Pannels.Length); i++) Pannels[i]?.SetActive(false);
            foreach (var o in OtherPannels) o?.SetActive(false);
        }
        else
        {
            showToast = true;
        }
    }

    private void ShowExitToast()
    {
        showToast = false;
        counter += 1;
        Toast.Show(ExitNote);
        if (counter > 1)
        {
            exitOn = true;
            counter = 0;
        }
        Log.Info("Counter :" + counter.ToString(CultureInfo.InvariantCulture));
        StartRoutine(DisarmAfter());
    }

    private IEnumerator DisarmAfter()
    {
        yield return Wait.Realtime(3f);
        exitOn = false;
        counter = 0;
    }

    // ---- button targets ---------------------------------------------------------------------

    public void mOn()
    {
        MusicOff?.SetActive(true);
        MusicOn?.SetActive(false);
        // The switch moves its slider, so that "on" is heard and not only stored.
        if (MusicSlider is not null && MusicSlider.Value <= 0.1f) MusicSlider.Value = 1f;
        SoundManager.instance?.SetMusic(0f);
        _DataManager.Instance.Music_Speed = 1f;
    }

    public void mOff()
    {
        MusicOn?.SetActive(true);
        MusicOff?.SetActive(false);
        if (MusicSlider is not null) MusicSlider.Value = 0f;
        SoundManager.instance?.SetMusic(0f);
        _DataManager.Instance.Music_Speed = 0f;
    }

    public void sOn()
    {
        SoundOff?.SetActive(true);
        SoundOn?.SetActive(false);
        if (SoundSlider is not null && SoundSlider.Value <= 0.1f) SoundSlider.Value = 1f;
        SoundManager.instance?.SetSound(0f);
        _DataManager.Instance.Sound_Speed = 1f;
    }

    public void sOFF()
    {
        SoundOn?.SetActive(true);
        SoundOff?.SetActive(false);
        if (SoundSlider is not null) SoundSlider.Value = 0f;
        SoundManager.instance?.SetSound(0f);
        _DataManager.Instance.Sound_Speed = 0f;
    }

    /// <summary>Music slider handler (the argument is not used: the slider is read).</summary>
    public void SetMusic(float _) => ApplySlider(MusicSlider, "MusicVol");

    /// <summary>Sound slider handler (the argument is not used: the slider is read).</summary>
    public void SetSound(float _) => ApplySlider(SoundSlider, "SoundVol");

    private void ApplySlider(Slider? slider, string parameter)
    {
        if (slider is null) return;
        float s = slider.Value;
        float db = 100f * s - 97f;
        Log.Info("Slider Value " + db.ToString(CultureInfo.InvariantCulture));
        _AudioMixer?.SetFloat(parameter, db);
        SoundManager.StoreSwitch(parameter, s);
    }

    public void UpdatePolicy()
    {
        _DataManager.Instance.Splash_Video = 1;
        Log.Info("Privacy policy accepted (SPLASH_VIDEO): " + _DataManager.Instance.Splash_Video.ToString(CultureInfo.InvariantCulture));
        Hand?.SetActive(false);
    }

    public void Rewarded() => AdsLoader.instance.FreeCash();

    public void playAd() => AdsLoader.instance.GameOver_HomeAds();

    public void RateUS() => MenuManager.OpenLink(GameSettings.Current.GameStorePage);

    public void MoreApps() => MenuManager.OpenLink(GameSettings.Current.PublisherPage);

    public void Exit()
    {
        Log.Info("in exit");
        exitOn = false;
        MenuManager.AppQuit();
    }

    public void CamAnimate()
    {
        if (TopBar is null) return;
        TopBar.SetActive(false);
        TopBar.SetActive(true);
    }

    public void HideBanner() { }
}
