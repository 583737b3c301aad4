using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The one list of scenes, in the fixed build order. A scene whose content is not built yet
/// keeps its place with a placeholder so that build indices never shift.
/// </summary>
public static class SceneList
{
    public static readonly string[] BuildOrder =
    {
        "Splash", "MyMenu", "Parkour", "Gameplay", "TestGround", "Main Menu", "Pause", "Game Over",
    };

    public static void RegisterAll(SceneRegistry registry)
    {
        foreach (var name in BuildOrder) registry.AddPlaceholder(name);
        registry.Add(Showroom.SceneName, Showroom.Build, inBuild: false);
        registry.Add(Vehicles.Models.CarLineup.SceneName, Vehicles.Models.CarLineup.Build, inBuild: false);
        registry.Add(Skydiver.SkydiveScene.SceneName, Skydiver.SkydiveScene.Build, inBuild: false);
        registry.Add(SplashScene.SceneName, SplashScene.Build);
        registry.Add("MyMenu", MyMenuScene.Build);
        registry.AddIterator(ParkourScene.SceneName, ParkourScene.Build, ParkourScene.Pieces);
        registry.AddIterator(GameplayScene.SceneName, GameplayScene.Build, GameplayScene.Pieces);
        registry.Add(World.TestGroundScene.SceneName, World.TestGroundScene.Build);
        registry.Add(AdTestScenes.MainMenu, AdTestScenes.BuildMainMenu);
        registry.Add(AdTestScenes.Pause, AdTestScenes.BuildPause);
        registry.Add(AdTestScenes.GameOver, AdTestScenes.BuildGameOver);
        registry.Add("Ad Test Splash", AdTestScenes.BuildSplash, inBuild: false);
    }
}
