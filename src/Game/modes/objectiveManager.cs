namespace SkyRamps.Game;

/// <summary>Marks a level's objective object in the scene; it does nothing itself.</summary>
public sealed class objectiveManager : Behaviour
{
}
