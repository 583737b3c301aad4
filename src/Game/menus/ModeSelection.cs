using System.Collections;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The mode gate: the second mode opens once 16 levels are unlocked.</summary>
public sealed class ModeSelection : Behaviour
{
    /// <summary>Unlocked levels the second mode needs.</summary>
    public const int Mode2Levels = 16;

    /// <summary>Shown while the second mode is still locked.</summary>
    public SceneObject? TopBar;
    public SceneObject? Mode1;
    public SceneObject? Mode2;
    /// <summary>The lock drawn on the second mode's button while it is locked.</summary>
    public SceneObject? Mode2Lock;
    /// <summary>Seconds (real time) the locked notice stays up; 0 keeps it.</summary>
    public float TopBarSeconds = 2.5f;

    protected override void OnEnabled()
    {
        Mode2Lock?.SetActive(_DataManager.Instance.LevelsUnlocked < Mode2Levels);
        TopBar?.SetActive(false);
    }

    public void GtMode()
    {
        if (_DataManager.Instance.LevelsUnlocked < Mode2Levels)
        {
            TopBar?.SetActive(true);
            StopRoutine(nameof(HideTopBar));
            if (TopBarSeconds > 0f) StartRoutine(nameof(HideTopBar));
            return;
        }
        if (Mode2?.GetComponent<Button>() is { } b) b.Interactable = true;
        if (LoadingManager.instance is { } loading) loading.LoadLevel("Parkour");
        else SceneLoader.Load("Parkour");
    }

    public void MegaMode() { }

    private IEnumerator HideTopBar()
    {
        yield return Wait.Realtime(TopBarSeconds);
        TopBar?.SetActive(false);
    }
}
