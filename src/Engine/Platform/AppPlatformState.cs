namespace SkyRamps.Engine.Platform;

/// <summary>The platform settings of one runtime (so each test starts from the desktop defaults).</summary>
public sealed class AppPlatformState : Scene.RuntimeModule
{
    internal AppPlatformKind Kind = AppPlatformKind.Desktop;
    internal bool LaunchUrls;
    internal int SleepTimeout = AppPlatform.SystemSleepSetting;
    internal readonly List<string> OpenedUrls = new();
    internal Func<Uri, bool>? UrlLauncher;
    internal bool? Reachable;
    internal readonly Dictionary<string, bool> RemoteBools = new(StringComparer.Ordinal);
    internal GameSettings? Settings;
}
