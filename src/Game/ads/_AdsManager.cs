/*
 * Subscribes one static log method to both the level-failed and level-passed events while enabled.
 * OnDisabled removes exactly what OnEnabled added, so re-enabling the component does not log an
 * outcome twice.
 */
namespace SkyRamps.Game;

/// <summary>The level-outcome ad hook: it only writes a log line.</summary>
public sealed class _AdsManager : Behaviour
{
    public static void Show_Gameplay_Ads() => Log.Info("*** GAMEPLAY AD SHOWN ***");

    public static void show_Menu_Ads() => Log.Info("*** MENU ADS SHOWN ***");

    protected override void OnEnabled()
    {
        _EventManager.OnLevelFailed += Show_Gameplay_Ads;
        _EventManager.OnLevelPassed += Show_Gameplay_Ads;
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelFailed -= Show_Gameplay_Ads;
        _EventManager.OnLevelPassed -= Show_Gameplay_Ads;
    }
}
