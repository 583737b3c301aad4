namespace SkyRamps.Engine.Platform.Ads;

/// <summary>Banner sizes; smart size spans the screen width.</summary>
public enum AdBannerSize
{
    Smart,
    Standard,
}
