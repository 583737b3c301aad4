namespace SkyRamps.Engine.Platform.Ads;

/// <summary>The video ad network's SDK: placements by name ("" is the default placement).</summary>
public interface IVideoAdNetwork
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement);
    void Show(string placement, Action<VideoAdResult> onResult);
}
