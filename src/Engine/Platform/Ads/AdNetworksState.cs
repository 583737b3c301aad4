namespace SkyRamps.Engine.Platform.Ads;

/// <summary>The ad network SDKs of one runtime; simulated networks until a host binds real ones.</summary>
public sealed class AdNetworksState : Scene.RuntimeModule
{
    internal IMainAdNetwork? Main;
    internal ISecondAdNetwork? Second;
    internal IVideoAdNetwork? Video;
    internal readonly List<string> History = new();
    internal bool OnScreen;
}
