/*
 * Builds the running ad scene that tests work on and gives short access to its parts. The
 * constructor sets platform and connection, registers Build under a scene name, loads it and steps
 * once so the components can start. The accessors read static instances on each use, so they
 * follow a scene reload, and disposing the rig disposes the harness.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Platform.Ads;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>A running scene with the orchestrator, the three adapters, the ids and the reward object.</summary>
internal sealed class AdsRig : IDisposable
{
    public readonly GameHarness H = new();

    public AdsRig(bool phone = true)
    {
        // The harness already exists through its field initialiser; the platform has to be chosen
        // before the scene below starts its ad components.
        AppPlatform.Kind = phone ? AppPlatformKind.Phone : AppPlatformKind.Desktop;
        Network.Pretend(true); // the second network's events need a connection; do not ask the machine
        H.Scenes.Add("AdsScene", Build, inBuild: false);
        H.LoadScene("AdsScene");
        H.Step();
    }

    /// <summary>
    /// Runs anew on each load of "AdsScene", which lets a test reload the scene and get a duplicate
    /// loader.
    /// </summary>
    public static void Build()
    {
        var root = new SceneObject("AdsLoader");
        root.AddComponent<AdsLoader>();
        var ids = root.AddComponent<AdIds>();
        ids.MainNetworkAppId = "main-app";
        ids.MainNetworkBannerId = "main-banner";
        ids.MainNetworkInterstitialId = "main-inter";
        ids.MainNetworkRewardedVideoId = "main-reward";
        ids.VideoNetworkGameId = "1234567";
        root.AddComponent<OnRewardedComplete>();
        root.AddComponent<MainAdNetworkController>();
        root.AddComponent<VideoAdNetworkController>();
        new SceneObject("SecondNetworkReceiver").AddComponent<SecondAdNetworkController>().Transform.SetParent(root.Transform, false);
    }

    public AdsLoader Ads => AdsLoader.instance;
    public SimulatedMainAdNetwork Main => AdNetworks.SimulatedMain!;
    public SimulatedSecondAdNetwork Second => AdNetworks.SimulatedSecond!;
    public SimulatedVideoAdNetwork Video => AdNetworks.SimulatedVideo!;
    public IReadOnlyList<string> Shown => AdNetworks.History;
    public int Coins => _DataManager.Instance.Coins;

    /// <summary>
    /// Covers interstitials and the plain video placement only; rewarded ads and banners keep their
    /// state.
    /// </summary>
    public void Ready(bool main, bool second, bool video)
    {
        Main.InterstitialReady = main;
        Second.InterstitialReady = second;
        Video.SetReady(VideoAdNetworkController.VideoPlacement, video);
    }

    public void Dispose() => H.Dispose();
}
