using _CustomUtilities;

namespace SkyRamps.Game;

/// <summary>
/// A registry of pause listeners. It changes nothing itself (no time scale, no sound):
/// what pausing means is up to the handlers.
/// </summary>
public sealed class _PauseManager : PersistentSingleton<_PauseManager>
{
    public delegate void OnPause();
    public delegate void OnResume();

    public OnPause? onPause;
    public OnResume? onResume;
    public bool isPaused;

    public void AddToPause(IPausable p)
    {
        onPause += p.OnGamePause;
        onResume += p.OnGameResume;
    }

    public void RemoveFromPause(IPausable p)
    {
        onPause -= p.OnGamePause;
        onResume -= p.OnGameResume;
    }

    public void Pause()
    {
        onPause?.Invoke();
        isPaused = true;
    }

    public void Resume()
    {
        onResume?.Invoke();
        isPaused = false;
    }

    public void TogglePause()
    {
        if (isPaused) Resume();
        else Pause();
    }
}
