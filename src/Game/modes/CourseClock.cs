namespace SkyRamps.Game;

/// <summary>The clock of a timed stunt level: the level fails when its time runs out before it is decided.</summary>
public sealed class CourseClock : Behaviour
{
    public const string TimeUpLine = "Time is up";

    /// <summary>Seconds of scaled game time the player has.</summary>
    public float TimeLimit = 60f;
    public Engine.UI.Text? Label;

    private float _left;
    private bool _running;
    private int _shownSeconds = -1;

    public float TimeLeft => _running ? _left : TimeLimit;

    /// <summary>Seconds left as the mission clock shows them ("01:05"), rounded up so "00:00" means time is up.</summary>
    public static string Format(float secondsLeft)
    {
        int s = ShownSeconds(secondsLeft);
        return ClockText.MinutesSeconds(s / 60, s % 60);
    }

    private static int ShownSeconds(float secondsLeft) => (int)MathF.Max(0f, MathF.Ceiling(secondsLeft));

    // The clock starts at its first frame once switched on, so a limit set after it was added counts.
    protected override void OnEnabled()
    {
        _running = false;
        _shownSeconds = -1;
    }

    protected override void Update()
    {
        if (LevelOutcome.IsOver) return;
        if (!_running) { _left = TimeLimit; _running = true; }
        _left -= GameTime.DeltaTime;
        // The label changes once a second: it is written then, not every frame.
        int shown = ShownSeconds(_left);
        if (Label is not null && shown != _shownSeconds)
        {
            _shownSeconds = shown;
            ClockText.Show(Label, shown / 60, shown % 60);
        }
        if (_left > 0f) return;
        Log.Info(TimeUpLine);
        Enabled = false;
        _EventManager.RaiseLevelFailed();
    }
}
