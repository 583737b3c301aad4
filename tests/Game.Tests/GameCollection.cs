namespace SkyRamps.Game.Tests;

/// <summary>Game tests share static state (instances, events): they run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
