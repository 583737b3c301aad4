namespace SkyRamps.Engine.Platform;

/// <summary>What the game believes it runs on.</summary>
public enum AppPlatformKind
{
    Desktop,
    /// <summary>A phone (the mobile platforms the game was made for); ads then run.</summary>
    Phone,
}
