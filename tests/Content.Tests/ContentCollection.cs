namespace SkyRamps.Content.Tests;

/// <summary>The real scenes share the game's static state (instances, events): one test at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class ContentCollection
{
}
