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

    public float TimeLeft => _running ? _left : TimeLimit;

    /// <summary>Seconds left as the mission clock shows them ("01:05"), rounded up so "00:00" means time is up.</summary>
    public static string Format(float secondsLeft)
    {
        int s = (int)MathF.Max(0f, MathF.Ceiling(secondsLeft));
        return (s / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    // The clock starts at its first frame once switched on, so a limit set after it was added counts.
    protected override void OnEnabled() => _running = false;

    protected override void Update()
    {
        if (LevelOutcome.IsOver) return;
        if (!_running) { _left = TimeLimit; _running = true; }
        _left -= GameTime.DeltaTime;
        if (Label is not null) Label.Value = Format(_left);
        if (_left > 0f) return;
        Log.Info(TimeUpLine);
        Enabled = false;
        _EventManager.RaiseLevelFailed();
    }
}
