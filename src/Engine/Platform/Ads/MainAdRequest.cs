namespace SkyRamps.Engine.Platform.Ads;

/// <summary>A plain ad request of the main network: no targeting, keywords or test devices.</summary>
public sealed class MainAdRequest
{
}
