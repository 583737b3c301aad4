namespace SkyRamps.Game;

/// <summary>The ad unit ids, set in the editor on the one <c>AdIds</c> object.</summary>
public sealed class AdIds : Behaviour
{
    static AdIds()
    {
        StaticState.Register(static () => _instance = null);
    }

    public static AdIds? _instance { get; private set; }

    public string MainNetworkAppId = "";
    public string MainNetworkBannerId = "";
    public string MainNetworkInterstitialId = "";
    public string MainNetworkRewardedVideoId = "";
    public string VideoNetworkGameId = "";

    /// <summary>The live instance, or null when no scene carries one.</summary>
    internal static AdIds? Live => _instance is { IsAlive: true } ids ? ids : null;

    protected override void OnCreated()
    {
        if (Live is null) _instance = this;
        else if (!ReferenceEquals(_instance, this)) SceneObject.Destroy(Owner);
    }
}
