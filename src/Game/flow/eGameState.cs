namespace SkyRamps.Game;

/// <summary>The state of a gameplay scene, as the pause toggle and the outcome panels set it.</summary>
public enum eGameState
{
    MainMenu = 0,
    LevelSelection = 1,
    Gameplay = 2,
    GamePause = 3,
    LevelPassed = 4,
    LevelFailed = 5,
    GameOver = 6,
}
