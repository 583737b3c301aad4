namespace SkyRamps.Game;

/// <summary>Something that wants to hear when the game pauses and resumes.</summary>
public interface IPausable
{
    void OnGamePause();
    void OnGameResume();
}
