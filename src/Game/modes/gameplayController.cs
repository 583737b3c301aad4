using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Tween;

namespace SkyRamps.Game;

/// <summary>
/// The mission levels' controller: shows the root of the chosen level, places the chosen car on
/// the level's start pose and runs the 300 s countdown that fails the level when it runs out. Its
/// object is switched on when the player starts the level from the objective panel.
/// </summary>
public sealed class gameplayController : Behaviour
{
    public const int LevelSeconds = 300;
    /// <summary>Stored levels above this play level 5 (only nine level roots exist).</summary>
    public const int HighestLevel = 8;

    static gameplayController()
    {
        StaticState.Register(static () => { instance = null; levelTimer = 0; });
    }

    /// <summary>The controller of the scene being played.</summary>
    public static gameplayController? instance;

    public SceneObject?[] Levels = Array.Empty<SceneObject?>();
    public SceneObject?[] Cars = Array.Empty<SceneObject?>();
    public SceneObject?[] LevelPositions = Array.Empty<SceneObject?>();
    public SceneObject? timePannel;
    public int SelectedLevel;
    public int CarPref;
    public SceneObject? SelectedCar;
    public SceneObject? tutorial;
    public SceneObject? TimerImage;
    public Text? LevelfailMin;
    public Text? LevelfailSec;
    public Text? LevelPassMin;
    public Text? LevelPassSec;
    public static int levelTimer;
    public Text? _timerText;
    public float minutes;
    public float seconds;
    public float min;
    public float sec;

    private static readonly UiColor Warning = UiColor.FromHex("#E8484B");
    private bool _clockRunning;
    private readonly HashSet<string> _warned = new();

    /// <summary>The HUD's clock label, looked up until found, then kept.</summary>
    public Text? TimerText
    {
        get
        {
            if (_timerText is null || !_timerText.IsAlive)
                _timerText = _UIController.Instance?.mainUI_panel?.Timer_Text;
            return _timerText;
        }
    }

    protected override void OnCreated()
    {
        // Each scene's controller replaces the last one: a destroyed controller of the previous
        // run would otherwise keep the clock of Retry and Next from ever starting.
        instance = this;
    }

    protected override void OnEnabled()
    {
        _EventManager.OnLevelPassed += StopClock;
        _EventManager.OnLevelFailed += StopClock;
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelPassed -= StopClock;
        _EventManager.OnLevelFailed -= StopClock;
    }

    protected override void OnStart()
    {
        Log.Info("gameplay controller start called");
        var data = _DataManager.Instance;
        SelectedLevel = StoredLevel();
        Log.Info("Selected Level" + SelectedLevel.ToString(CultureInfo.InvariantCulture));
        if (SelectedLevel > HighestLevel) SelectedLevel = 5;
        levelTimer = LevelSeconds;
        CarPref = data.CurrentCarNo;
        Log.Info("Car pref : " + CarPref.ToString(CultureInfo.InvariantCulture));
        ManageLevels();
        TimeManager();
        if (SoundManager.instance is { IsAlive: true } sound)
        {
            sound.isMainMenu = false;
            sound.CheckScene();
        }
    }

    // The stored value as it is: the data store clamps to the 19 levels, this controller maps
    // everything past its nine roots to root 5 and leaves the store alone.
    private static int StoredLevel()
    {
        int raw = Prefs.GetInt(_DataManager.Instance._currentLevelNoPrefKey, 0);
        return raw < 0 ? 0 : raw;
    }

    protected override void Update()
    {
        string m = Whole(min), s = Whole(sec);
        SetText(LevelfailMin, m);
        SetText(LevelPassMin, m);
        SetText(LevelfailSec, s);
        SetText(LevelPassSec, s);
    }

    public void ManageLevels()
    {
        if (SelectedLevel >= Levels.Length || Levels[SelectedLevel] is null)
            WarnOnce("levels", "gameplayController: no level root for level " + SelectedLevel.ToString(CultureInfo.InvariantCulture) + "; the level plays without its content.");
        for (int i = 0; i < Levels.Length; i++)
            if (Levels[i] is { IsAlive: true } root) root.SetActive(i == SelectedLevel);
    }

    public void ManageCars()
    {
        for (int i = 0; i < Cars.Length; i++)
        {
            if (Cars[i] is not { IsAlive: true } car) continue;
            if (i == CarPref)
            {
                car.SetActive(true);
                Log.Info("Car Activate =" + i.ToString(CultureInfo.InvariantCulture));
                SelectedCar = car;
                SpawnPosition();
            }
            else
            {
                car.SetActive(false);
                Log.Info("Car Deactivated =" + i.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    public void SpawnPosition()
    {
        Log.Info("In spawn position");
        if (SelectedLevel >= LevelPositions.Length || LevelPositions[SelectedLevel] is not { IsAlive: true } pose)
        {
            WarnOnce("pose", "gameplayController: no start pose for level " + SelectedLevel.ToString(CultureInfo.InvariantCulture) + "; the car stays where it is.");
            return;
        }
        if (SelectedCar is not { IsAlive: true } car) return;
        car.Transform.SetPositionAndRotation(pose.Transform.Position, pose.Transform.Rotation);
        if (car.GetComponent<Engine.Physics.RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public void TimeManager()
    {
        if (SelectedLevel < 0 || SelectedLevel > 9) return;
        Timer();
        StartTimer();
        TimerImage?.SetActive(true);
    }

    public void StartTimer()
    {
        // The HUD names the level ("LEVEL n"), not the object that runs the clock.
        if (_UIController.Instance?.mainUI_panel?.LevelText is { } label)
            label.Value = "LEVEL " + (SelectedLevel + 1).ToString(CultureInfo.InvariantCulture);
        minutes = levelTimer / 60;
        seconds = levelTimer % 60;
        min = 0f;
        sec = 0f;
        WriteClock();
        _clockRunning = true;
        CancelCalls(nameof(Timer));
        CallRepeating(nameof(Timer), 0f, 1f);
    }

    public void Timer()
    {
        if (minutes < 0f || seconds < 0f)
        {
            Log.Info("Level Failed");
            CancelCalls(nameof(Timer));
            _clockRunning = false;
            LevelOutcome.TryFail();
            return;
        }
        seconds -= 1f;
        sec += 1f;
        if (seconds < 0f)
        {
            minutes -= 1f;
            seconds = 59f;
            min += 1f;
            sec = 0f;
        }
        // Counting minutes at each wrap of the countdown would show 1 min after the first second;
        // the result panels show the time the clock has run down instead.
        if (_clockRunning && minutes >= 0f)
        {
            int gone = levelTimer - (int)(minutes * 60f + seconds);
            min = gone / 60;
            sec = gone % 60;
        }
        var label = TimerText;
        if (minutes <= 0f && seconds < 10f)
        {
            if (label is not null) label.Color = Warning;
            if (timePannel is { IsAlive: true } panel)
            {
                var scale = label?.Transform.LocalScale ?? Vector3.One;
                Tweens.PunchScale(panel.Transform, new Vector3(scale.X + 0.02f, scale.Y + 0.02f, 0f), 0.3f, 1, 0.2f);
            }
            SoundManager.instance?.TimeWarningSound();
        }
        if (minutes <= 0f && seconds > 20f && label is not null) label.Color = UiColor.White;
        if (minutes >= 0f) WriteClock();
    }

    public void TutorialOff()
    {
        _DataManager.Instance.Life = 1;
        tutorial?.SetActive(false);
    }

    /// <summary>True while the countdown ticks.</summary>
    public bool ClockRunning => _clockRunning;

    // The first outcome stops the clock: a pass must not be followed by a time-out.
    private void StopClock()
    {
        if (!_clockRunning) return;
        _clockRunning = false;
        CancelCalls(nameof(Timer));
    }

    private void WriteClock()
    {
        if (TimerText is { } label) ClockText.Show(label, minutes, seconds);
    }

    private static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? t, string value)
    {
        if (t is not null && t.IsAlive) t.Value = value;
    }

    private void WarnOnce(string key, string line)
    {
        if (_warned.Add(key)) Log.Warning(line);
    }
}
