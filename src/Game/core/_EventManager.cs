using _CustomUtilities;

namespace SkyRamps.Game;

/// <summary>
/// The hub through which level objects announce the outcome without knowing who listens.
/// Every event starts with an empty handler, so raising never needs a null check.
/// Raising calls the handlers captured when the raise began, in subscription order.
/// </summary>
public sealed class _EventManager : PersistentSingleton<_EventManager>
{
    static _EventManager()
    {
        StaticState.Register(ResetEvents);
    }

    public static event Action<bool> OnGamePaused = delegate { };
    public static event Action OnLevelPassed = delegate { };
    public static event Action OnLevelFailed = delegate { };
    public static event Action OnCheckpointAchieved = delegate { };
    public static event Action<bool> OnEnemyTargetLocated = delegate { };

    public static void RaiseGamePaused(bool paused) => OnGamePaused(paused);
    public static void RaiseLevelPassed() => OnLevelPassed();
    public static void RaiseLevelFailed() => OnLevelFailed();
    public static void RaiseCheckpointAchieved() => OnCheckpointAchieved();
    public static void RaiseEnemyTargetLocated(bool located) => OnEnemyTargetLocated(located);

    private static void ResetEvents()
    {
        OnGamePaused = delegate { };
        OnLevelPassed = delegate { };
        OnLevelFailed = delegate { };
        OnCheckpointAchieved = delegate { };
        OnEnemyTargetLocated = delegate { };
    }
}
