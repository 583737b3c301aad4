/*
 * Checks what scene objects hold once their start code has run: the level a gameplay manager
 * selects, and the references the presenters find. Each test owns a GameHarness for its whole
 * length, builds its objects inside the LoadScene callback and steps one frame before asserting.
 * Preferences must be written before the load, because the manager reads them as it starts.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Flow;

[Collection("Game")]
public sealed class GameplayManagerTests
{
    /// <summary>
    /// Level_3 has the value 2, so the debug row expects 2 although 12 is stored. The other row
    /// expects 12 itself, cast to the enum without a range check.
    /// </summary>
    [Theory]
    [InlineData(false, 12, 12)] // the stored index, also past the named values
    [InlineData(true, 12, 2)]   // debug mode keeps the designer's level
    public void SelectLevel_FollowsTheStoredLevel_UnlessInDebugMode(bool debug, int stored, int expected)
    {
        using var h = new GameHarness();
        h.Runtime.Prefs.SetInt("CurrentLevelNo", stored);
        _GameplayManager? gm = null;
        h.LoadScene("Level", () =>
        {
            gm = new SceneObject("GameplayManager").AddComponent<_GameplayManager>();
            gm.Debug_Mode = debug;
            gm.selectLevel = eLevelSelect.Level_3;
        });
        h.Step();
        Assert.Same(gm, _GameplayManager.Instance);
        Assert.Equal(expected, (int)gm!.selectLevel);
        Assert.True(h.Logged("GPEND AD LOADED"));
        Assert.Equal(!debug, h.Logged("This is not a debug mode"));
    }

    [Fact]
    public void Presenters_FindTheControllerOnUi_AndTheCheckpointPanelStartsWithItsChildrenHidden()
    {
        using var h = new GameHarness();
        _UIController? ui = null;
        SceneObject? checkpoints = null;
        h.LoadScene("Level", () =>
        {
            // A gameplay manager sits on another object, so the presenters have to tell it from
            // the controller on UI; it is also the Instance checked below.
            new SceneObject("Decoy").AddComponent<_GameplayManager>();
            ui = new SceneObject("UI").AddComponent<_UIController>();
            checkpoints = new SceneObject("Checkpoints");
            // The children are attached before the presenter is added, so they are there to be
            // hidden when it starts.
            for (int i = 0; i < 3; i++) new SceneObject("Checkpoint " + i).Transform.SetParent(checkpoints.Transform, false);
            checkpoints.AddComponent<CheckpointManager_ViewPresenter>();
        });
        h.Step();
        var hud = h.Create<HUDViewPresenter>("Hud");
        Assert.Same(ui, hud.mUIController);
        var vehicle = h.Create<VehiclePanel_ViewPresenter>("VehiclePanel");
        Assert.Same(ui, vehicle.mUIController);
        Assert.Same(_GameplayManager.Instance, vehicle.mGameplayManager);
        Assert.All(checkpoints!.Transform.Children, c => Assert.False(c.Owner.ActiveSelf));
    }
}
