using System.Globalization;
using SkyRamps.Engine.Tween;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>
/// The gameplay scene's screen controller: the HUD, the pause, objective, level-complete,
/// level-failed and rate-us panels, sliding them between the two markers, freezing time and
/// silencing the mixer while an end panel or the pause panel is up, and the ways onward.
/// It sits on the object named "UI".
/// </summary>
public sealed class _UIController : Behaviour
{
    public const float PassDelay = 5f;
    public const float FreezeDelay = 0.7f;
    public const float PauseFreezeDelay = 0.5f;
    public const float SlideTime = 0.4f;
    public const float AwayTime = 0.5f;
    public const int PassReward = 200;
    public const int FailReward = 50;
    public const string MenuScene = "MyMenu";
    public const string ParkourScene = "Parkour";
    public const string GameplayScene = "Gameplay";

    static _UIController()
    {
        StaticState.Register(static () => Instance = null);
    }

    public static _UIController? Instance { get; private set; }

    public MainUI_ViewPresenter? mainUI_panel;
    public LevelComplete_ViewPresenter? levelPassed_panel;
    public Gameover_ViewPresenter? gameOver_panel;
    public SceneObject? pause_panel;
    public ObjectivePanel_ViewPresenter? Objective_Panel;
    public SceneObject? Rate_US_Panel;
    public Transform? _samplePanelPosition;
    public Transform? _sampleAwayPosition;
    public SceneObject? LoadingImage;
    public bool FailPass;
    /// <summary>One celebration object per level index.</summary>
    public SceneObject[] VicotryPart = Array.Empty<SceneObject>();
    public SceneObject? Stars;

    /// <summary>What the player sees over the HUD now; the back key and the focus follow it.</summary>
    private enum Shown { None, Pause, Objective, Complete, Failed, RateUs }

    private Shown _shown;
    private bool _passed;
    // Set once the rate-us panel was offered in this scene, so that "next" goes on the second time.
    private bool _rateUsOffered;

    private static _DataManager Data => _DataManager.Instance;
    private static AdsLoader Ads => AdsLoader.instance;

    protected override void OnCreated()
    {
        Instance = this;
        CallAfter(nameof(ShowbannerAds), 3f);
    }

    protected override void OnEnabled()
    {
        _EventManager.OnLevelPassed += Level_Passed;
        _EventManager.OnLevelFailed += Level_Failed;
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelPassed -= Level_Passed;
        _EventManager.OnLevelFailed -= Level_Failed;
    }

    protected override void OnStart()
    {
        Log.Info("Start of UIController called");
        FailPass = false;
        SoundManager.instance?.RestoreStoredLevels();
        if (mainUI_panel?.LevelText is { } label && label.Value.Length == 0)
            label.Value = "LEVEL " + (Data.CurrentLevelNo + 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < StuntLineNames.Length; i++) FindStuntLabel(i);
        // A scene that opens with the objective on screen: back and the focus belong to it.
        if (ObjectiveOnScreen())
        {
            _shown = Shown.Objective;
            Focus(Objective_Panel!.ok_btn);
        }
    }

    protected override void LateUpdate() => ShowStuntLine();

    protected override void Update()
    {
        // The back key (Escape, gamepad B/Back) and the gamepad's start button pause and resume;
        // on a pop-up that can be put off, back puts it off.
        if (!Input.GetKeyDown(Key.Back) && !Input.GetKeyDown(Key.GamepadStart)) return;
        switch (_shown)
        {
            case Shown.None: Toggle_Pause(true); break;
            case Shown.Pause: Toggle_Pause(false); break;
            case Shown.Objective: PressObjectiveOk(); break;
            case Shown.RateUs: Rateus_Panel_Away(); break; // back means "later"
        }
    }

    // ---- level outcome --------------------------------------------------------------------------

    public void Level_Passed()
    {
        Ads.HideBanner();
        FailPass = true;
        SoundManager.instance?.PlaySuccess();
        int level = Data.CurrentLevelNo;
        ShowCelebration(level);
        _passed = true;
        Log.Info("Level Pass Called");
        Data.LevelsUnlocked = level + 1;
        Ads.HideBanner();
        CallAfter(nameof(Level_Pass_Functionality), PassDelay);
    }

    public void Level_Pass_Functionality()
    {
        Ads.HideBanner();
        LevelReward();
        GameTime.TimeScale = 1f;
        ShowCompletePanel();
        Ads.GameOver_NextAds();
        SoundManager.instance?.PlaySuccess();
        CallAfter(nameof(TimeScaleMethod), FreezeDelay);
        Log.Info("Time scale value " + GameTime.TimeScale.ToString(CultureInfo.InvariantCulture));
        Ads.HideBanner();
    }

    public void LevelReward()
    {
        Data.Coins += PassReward;
    }

    public void Level_Failed()
    {
        Ads.HideBanner();
        Level_Failed_Functionality();
        Ads.HideBanner();
    }

    public void Level_Failed_Functionality()
    {
        if (gameOver_panel is not null) SlideOn(gameOver_panel.Transform, SlideTime);
        _shown = Shown.Failed;
        Focus(gameOver_panel?.restartLevel_btn);
        CallAfter(nameof(TimeScaleMethod), FreezeDelay);
        SoundManager.instance?.PlayFail();
        Data.Coins += FailReward;
        Ads.GameOver_RestartAds();
    }

    /// <summary>The "next" button: the rate-us interlude once, then the next level.</summary>
    public void BeforeNext()
    {
        if (Data.RateUs != 0)
        {
            // Rated players skip the interlude and go on with the next level selected, in the mode
            // they are playing: sending a stunt-course player to the mission scene (where a stored
            // level above 8 plays mission 5) would never show them the next course.
            AdvanceLevel();
            Ads.HideBanner();
            LoadingImage?.SetActive(true);
            SceneLoader.Load(SceneLoader.ActiveSceneName == ParkourScene ? ParkourScene : GameplayScene);
            return;
        }
        if (_rateUsOffered)
        {
            // Offered already and put off: asking again on every press would keep the player here.
            Next_Level();
            return;
        }
        _rateUsOffered = true;
        GameTime.TimeScale = 1f;
        if (levelPassed_panel is not null) SlideAway(levelPassed_panel.Transform, SlideTime);
        if (Rate_US_Panel is not null) SlideOn(Rate_US_Panel.Transform, SlideTime);
        _shown = Shown.RateUs;
        Focus(FindButton(Rate_US_Panel));
        CancelCalls(nameof(TimeScaleMethod));
        CallAfter(nameof(TimeScaleMethod), FreezeDelay);
    }

    public void Next_Level()
    {
        SoundManager.instance?.PlayClickSound();
        AdvanceLevel();
        Ads.HideBanner();
        LoadingImage?.SetActive(true);
        SceneLoader.Load(ParkourScene);
    }

    /// <summary>The next level index, wrapping after the last level to the first.</summary>
    private static void AdvanceLevel()
    {
        var data = Data;
        int current = data.CurrentLevelNo;
        Log.Info("Current level: " + current.ToString(CultureInfo.InvariantCulture));
        data.CurrentLevelNo = current + 1;
        // Read the raw value back: one past the last level is expected here and must wrap, not warn.
        int next = Prefs.GetInt(data._currentLevelNoPrefKey, 0) % _DataManager.LevelCount;
        data.CurrentLevelNo = next;
        Log.Info("Current level - After incrementing: " + next.ToString(CultureInfo.InvariantCulture));
    }

    public void RateUs()
    {
        Data.RateUs = 1;
        StoreLinks.Open(GameSettings.Current.GameStorePage);
        Rateus_Panel_Away();
    }

    public void Rateus_Panel_Away()
    {
        SoundManager.instance?.PlayClickSound();
        GameTime.TimeScale = 1f;
        CancelCalls(nameof(TimeScaleMethod));
        if (Rate_US_Panel is not null) SlideAway(Rate_US_Panel.Transform, SlideTime);
        if (FailPass) Level_Pass_Functionality();
        else Level_Failed_Functionality();
    }

    /// <summary>Freezes the game behind an end panel: silence, no banner, time scale 0.</summary>
    public void TimeScaleMethod()
    {
        SoundManager.instance?.Silence();
        Log.Info("--- >>> Doing Timescale 0 :D");
        Ads.HideBanner();
        GameTime.TimeScale = 0f;
    }

    // ---- pause, restart, home -------------------------------------------------------------------

    /// <summary>The window lost the focus: a level in play pauses, as the pause button would; panels already up stay.</summary>
    public void PauseForFocusLoss()
    {
        if (_shown == Shown.None) Toggle_Pause(true);
    }

    public void Toggle_Pause(bool p_value)
    {
        SoundManager.instance?.PlayClickSound();
        var gm = _GameManager.Instance;
        if (p_value)
        {
            if (pause_panel is not null) SlideOn(pause_panel.Transform, SlideTime);
            _shown = Shown.Pause;
            Focus(FindButton(pause_panel));
            if (gm is not null) gm.currentGameState = eGameState.GamePause;
            Ads.HideBanner();
            CallAfter(nameof(TimeScaleMethod), PauseFreezeDelay);
            Ads.PauseMenuAds();
            return;
        }
        if (gm is not null) gm.currentGameState = eGameState.Gameplay;
        // A resume inside the half second before the freeze must not be frozen after the fact.
        CancelCalls(nameof(TimeScaleMethod));
        GameTime.TimeScale = 1f;
        SoundManager.instance?.RestoreStoredLevels();
        Ads.ShowBanner();
        Log.Info("in Resume");
        if (pause_panel is not null) SlideAway(pause_panel.Transform, SlideTime);
        // Paused over the objective: it is still there to be answered.
        _shown = ObjectiveOnScreen() ? Shown.Objective : Shown.None;
        if (_shown == Shown.Objective) Focus(Objective_Panel!.ok_btn);
    }

    public void Restart_Game()
    {
        Ads.HideBanner();
        Ads.HideBanner();
        Ads.Pause_RestartAds();
        int index = SceneLoader.ActiveSceneBuildIndex;
        // A scene outside the build (a test scene, say) has no index: reload it by name.
        if (index >= 0) SceneLoader.Load(index);
        else SceneLoader.Load(SceneLoader.ActiveSceneName);
        SoundManager.instance?.RestoreStoredLevels();
    }

    public void Main_Menu()
    {
        SoundManager.instance?.PlayClickSound();
        Ads.HideBanner();
        LoadingImage?.SetActive(true);
        var loading = LoadingManager.instance;
        if (loading is not null && loading.IsAlive) loading.LoadLevel(MenuScene);
        else
        {
            Log.Warning("_UIController: no loading screen in this scene; loading " + MenuScene + " directly.");
            SceneLoader.Load(MenuScene);
        }
        Ads.Pause_HomeAds();
    }

    public void FailPannelAway()
    {
        Ads.HideBanner();
        ReviveFunctionality();
    }

    public void ReviveFunctionality()
    {
        CancelCalls(nameof(TimeScaleMethod));
        GameTime.TimeScale = 1f;
        if (gameOver_panel is not null) SlideAway(gameOver_panel.Transform, SlideTime);
        _shown = Shown.None;
    }

    // ---- objective and other panels -------------------------------------------------------------

    public void Show_Checkpoint_Panel(string objective)
    {
        if (Objective_Panel is null) return;
        // The start button hides the panel's object once the level runs; a later message brings it back.
        Objective_Panel.Owner.SetActive(true);
        if (Objective_Panel.objective_text is { } text) text.Value = objective ?? "";
        SlideOn(Objective_Panel.Transform, SlideTime);
        if (_shown == Shown.None) _shown = Shown.Objective;
        Focus(Objective_Panel.ok_btn);
    }

    public void OK_Objective_Panel()
    {
        GameTime.TimeScale = 1f;
        if (Objective_Panel is not null) SlideAway(Objective_Panel.Transform, SlideTime);
        if (_shown == Shown.Objective) _shown = Shown.None;
    }

    public void Move_Away_Panels(string name)
    {
        switch (name)
        {
            case "level_passed":
                if (levelPassed_panel is not null) SlideAway(levelPassed_panel.Transform, AwayTime);
                break;
            case "level_failed":
                if (gameOver_panel is not null) SlideAway(gameOver_panel.Transform, AwayTime);
                break;
            case "pause_panel":
                if (pause_panel is not null) SlideAway(pause_panel.Transform, AwayTime);
                break;
        }
    }

    public void ShowStars() => Stars?.SetActive(true);

    public void ShowbannerAds() => Ads.ShowBanner_Top();

    public void ScoreUpdate()
    {
    }

    // ---- helpers --------------------------------------------------------------------------------

    private void ShowCelebration(int level)
    {
        if (level >= 0 && level < VicotryPart.Length && VicotryPart[level] is { } part && part.IsAlive)
        {
            part.SetActive(true);
            return;
        }
        // A missing celebration must not cost the player the pass: the outcome goes on without it.
        Log.Warning("_UIController: no celebration object for level index " + level.ToString(CultureInfo.InvariantCulture) + ".");
    }

    // The stunt line runs under the level pill while the level is driven. The briefing card's top
    // edge and the celebration's stars and banner take that place, so it shows only in between;
    // once passed, the level is over and it stays hidden until the level is played again. Under
    // the parachute the car is left behind and the line would sit over the canopy.
    private void ShowStuntLine()
    {
        bool show = LevelDriven;
        for (int i = 0; i < StuntLineNames.Length; i++)
        {
            var label = _stuntLine[i];
            if (label is null || !label.IsAlive)
            {
                // Found at the start; a HUD that had none then is looked at again now and then, not every frame.
                if (GameTime.FrameCount % 30 != 0 || (label = FindStuntLabel(i)) is null) continue;
            }
            if (label.Enabled != show) label.Enabled = show;
        }
    }

    /// <summary>Whether the level is being driven: no briefing up, not passed, not under the parachute. HUD lines over the course show only then.</summary>
    public bool LevelDriven => !_passed && _shown != Shown.Objective && TransitionCounter.instance is not { IsAlive: true, Gliding: true };

    private Text? FindStuntLabel(int i) =>
        _stuntLine[i] = mainUI_panel?.Transform.Find(StuntLineNames[i])?.Owner.GetComponent<Text>();

    private static readonly string[] StuntLineNames = { StuntDetector.InformerName, StuntDetector.ScoreName };
    private readonly Text?[] _stuntLine = new Text?[StuntLineNames.Length];

    private void ShowCompletePanel()
    {
        if (levelPassed_panel is null) return;
        int level = Data.CurrentLevelNo;
        if (levelPassed_panel.title_text is { } title)
            title.Value = level >= _DataManager.LevelCount - 1
                ? "ALL LEVELS COMPLETE!"
                : "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture) + " COMPLETE!";
        if (levelPassed_panel.reward_text is { } reward)
            reward.Value = "+" + PassReward.ToString(CultureInfo.InvariantCulture);
        SlideOn(levelPassed_panel.Transform, SlideTime);
        _shown = Shown.Complete;
        Focus(levelPassed_panel.next_btn);
    }

    private bool ObjectiveOnScreen() =>
        Objective_Panel is { } p && p.Owner.ActiveInHierarchy && _samplePanelPosition is { } on
        && System.Numerics.Vector3.Distance(p.Transform.Position, on.Position) < 1f;

    // Back answers the objective as its button does (which also starts the level).
    private void PressObjectiveOk()
    {
        if (Objective_Panel?.ok_btn is { } ok && ok.IsAlive) ok.OnClick.Invoke();
        else OK_Objective_Panel();
    }

    private void SlideOn(Transform panel, float duration) => Slide(panel, _samplePanelPosition, duration);

    private void SlideAway(Transform panel, float duration) => Slide(panel, _sampleAwayPosition, duration);

    private static void Slide(Transform panel, Transform? marker, float duration)
    {
        if (marker is null) return;
        // A newer slide wins over one still running on the same panel.
        Tweens.Kill(panel);
        Tweens.Move(panel, marker.Position, duration);
    }

    private static void Focus(Button? button)
    {
        if (button is not null && button.IsAlive) button.Select();
    }

    private static Button? FindButton(SceneObject? panel) => panel?.GetComponentInChildren<Button>(includeInactive: false);
}
