using SkyRamps.Engine.Logging;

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

    /// <summary>
    /// Whether the simulated networks draw their ads and wait for the player (the phone mode of
    /// the desktop build). Off in tests: a show then completes inside the call.
    /// </summary>
    public static bool ShowOnScreen
    {
        get => S.OnScreen;
        set => S.OnScreen = value;
    }

    internal static void ShowOnScreenFor(Scene.GameRuntime runtime, bool onScreen) => runtime.GetModule<AdNetworksState>().OnScreen = onScreen;

    /// <summary>Shows a simulated ad on screen, or completes it at once with <paramref name="immediate"/>.</summary>
    internal static void Present(string title, bool video, VideoAdResult immediate, Action<VideoAdResult> done)
    {
        if (S.OnScreen) SimulatedAdOverlay.Get().Show(title, video, done);
        else done(immediate);
    }

    /// <summary>
    /// A banner came into view: in the phone mode the overlay must exist to draw it, even when no
    /// full-screen ad has been shown yet (the overlay is otherwise made by the first one).
    /// </summary>
    internal static void BannerShown()
    {
        if (S.OnScreen) SimulatedAdOverlay.Get();
    }

    internal static void Record(string what)
    {
        S.History.Add(what);
        Log.Info($"Simulated ad shown: {what}");
    }
}
