namespace SkyRamps.Engine.Platform.Ads;

/// <summary>How a video-network show ended.</summary>
public enum VideoAdResult
{
    Finished,
    Skipped,
    Failed,
}
