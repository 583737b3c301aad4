namespace SkyRamps.Engine.Platform.Ads;

/// <summary>
/// Where the game finds its three ad network SDKs. Each defaults to a simulated network (settable
/// readiness and results) that serves the tests and the phone mode of the desktop build.
/// </summary>
public static class AdNetworks
{
    private static AdNetworksState S => Scene.GameRuntime.Current.GetModule<AdNetworksState>();

    public static IMainAdNetwork Main
    {
        get => S.Main ??= new SimulatedMainAdNetwork();
        set => S.Main = value;
    }

    public static ISecondAdNetwork Second
    {
        get => S.Second ??= new SimulatedSecondAdNetwork();
        set => S.Second = value;
    }

    public static IVideoAdNetwork Video
    {
        get => S.Video ??= new SimulatedVideoAdNetwork();
        set => S.Video = value;
    }

    /// <summary>The simulated networks (null when a real SDK is bound instead).</summary>
    public static SimulatedMainAdNetwork? SimulatedMain => Main as SimulatedMainAdNetwork;
    public static SimulatedSecondAdNetwork? SimulatedSecond => Second as SimulatedSecondAdNetwork;
    public static SimulatedVideoAdNetwork? SimulatedVideo => Video as SimulatedVideoAdNetwork;

    /// <summary>Every ad the simulated networks showed in this run, oldest first ("Main interstitial", "Video rewardedVideo", ...).</summary>
    public static IReadOnlyList<string> History => S.History;

    internal static void Record(string what)
    {
        S.History.Add(what);
        Log.Info($"Simulated ad shown: {what}");
    }
}
