using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Modes;

internal static class SceneObjectLookups
{
    /// <summary>The stored "Owned" flags, read as the player store reads them.</summary>
    public static bool[] Owned(GameHarness h) => _DataManager.Instance.currentPlayer;
}
