namespace SkyRamps.Game;

/// <summary>
/// The level's one-outcome latch, one per level scene. It hears the first pass or fail raised by
/// anyone; every level object asks it before raising its own, so a clock running out during the
/// celebration, an explosion after a pass or a second zone never raises a second outcome (and so
/// never pays twice).
/// </summary>
public sealed class LevelOutcome : Behaviour
{
    static LevelOutcome()
    {
        StaticState.Register(static () => _current = null);
    }

    private static LevelOutcome? _current;

    /// <summary>The latch of the scene being played (a latch of an unloaded scene does not count).</summary>
    public static LevelOutcome? Current => _current is { IsAlive: true } c ? c : null;

    /// <summary>Raised once, at the first outcome of the scene: true for passed.</summary>
    public event Action<bool>? Decided;

    public bool IsDecided { get; private set; }
    public bool Passed { get; private set; }

    /// <summary>True once the scene being played has its outcome.</summary>
    public static bool IsOver => Current?.IsDecided ?? false;

    protected override void OnCreated()
    {
        // Each scene brings its own latch: Retry and Next must start undecided.
        _current = this;
    }

    protected override void OnEnabled()
    {
        _EventManager.OnLevelPassed += HeardPassed;
        _EventManager.OnLevelFailed += HeardFailed;
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelPassed -= HeardPassed;
        _EventManager.OnLevelFailed -= HeardFailed;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }

    /// <summary>Passes the level unless it already has an outcome; true when this call decided it.</summary>
    public static bool TryPass() => TryRaise(passed: true);

    /// <summary>Fails the level unless it already has an outcome; true when this call decided it.</summary>
    public static bool TryFail() => TryRaise(passed: false);

    private static bool TryRaise(bool passed)
    {
        if (IsOver) return false;
        // With no latch in the scene the event still goes out: the level must be able to end.
        if (passed) _EventManager.RaiseLevelPassed();
        else _EventManager.RaiseLevelFailed();
        return true;
    }

    private void HeardPassed() => Decide(true);
    private void HeardFailed() => Decide(false);

    private void Decide(bool passed)
    {
        if (IsDecided) return;
        IsDecided = true;
        Passed = passed;
        Decided?.Invoke(passed);
    }
}
