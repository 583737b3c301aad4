using System.Collections;

namespace SkyRamps.Game;

/// <summary>The per-scene holder of the game state; every scene that has one starts unfrozen.</summary>
public sealed class _GameManager : Behaviour
{
    static _GameManager()
    {
        StaticState.Register(static () => Instance = null);
    }

    /// <summary>The instance of the current scene (replaced by each scene that has one).</summary>
    public static _GameManager? Instance { get; private set; }

    public eGameState currentGameState;

    protected override void OnCreated()
    {
        // Whatever the previous scene left frozen, this one starts running.
        GameTime.TimeScale = 1f;
        Instance = this;
    }

    /// <summary>Routine: waits <paramref name="time"/> s of scaled game time, then activates <paramref name="go"/>.</summary>
    public IEnumerator Timer_To_Activate_Object(float time, SceneObject go)
    {
        yield return Wait.Seconds(time);
        if (go.IsAlive) go.SetActive(true);
    }
}
