using System.Diagnostics;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Platform;

/// <summary>
/// The platform the game runs on: which one, quitting, opening outside links, the package id and
/// the screen's sleep time-out. The desktop host sets it up from the command line; tests can
/// pretend to be a phone.
/// </summary>
public static class AppPlatform
{
    /// <summary>Sleep time-out value: the screen never sleeps.</summary>
    public const int NeverSleep = -1;
    /// <summary>Sleep time-out value: whatever the system is set to.</summary>
    public const int SystemSleepSetting = -2;

    private static AppPlatformState S => Scene.GameRuntime.Current.GetModule<AppPlatformState>();

    public static AppPlatformKind Kind
    {
        get => S.Kind;
        set => S.Kind = value;
    }

    /// <summary>True on a phone: the only platform on which ads are shown.</summary>
    public static bool IsPhone => S.Kind == AppPlatformKind.Phone;

    /// <summary>The game's own package id (a setting).</summary>
    public static string PackageId => GameSettings.Current.PackageId;

    /// <summary>Screen sleep time-out in seconds, or <see cref="NeverSleep"/> / <see cref="SystemSleepSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => S.SleepTimeout;
        set => S.SleepTimeout = value;
    }

    /// <summary>
    /// Whether <see cref="OpenUrl"/> starts the system's browser. Off unless the windowed host
    /// turns it on, so tests and headless runs never open a window behind the player's back.
    /// </summary>
    public static bool LaunchesUrls
    {
        get => S.LaunchUrls;
        set => S.LaunchUrls = value;
    }

    /// <summary>Every address <see cref="OpenUrl"/> accepted in this run, oldest first.</summary>
    public static IReadOnlyList<string> OpenedUrls => S.OpenedUrls;

    /// <summary>Replaces the way a URL is started (tests, a host with its own browser hand-off).</summary>
    public static void SetUrlLauncher(Func<Uri, bool>? launcher) => S.UrlLauncher = launcher;

    /// <summary>Applies the command line to a runtime: the platform to pretend, whether links open a browser, the settings.</summary>
    public static void Configure(Scene.GameRuntime runtime, bool phone, bool launchUrls, GameSettings settings)
    {
        var s = runtime.GetModule<AppPlatformState>();
        s.Kind = phone ? AppPlatformKind.Phone : AppPlatformKind.Desktop;
        s.LaunchUrls = launchUrls;
        s.Settings = settings;
        // Pretending to be a phone, the simulated networks draw their ads for the player.
        Ads.AdNetworks.ShowOnScreenFor(runtime, phone);
    }

    public static void Quit() => Scene.GameRuntime.Current.RequestQuit();

    /// <summary>
    /// Opens an http or https address in the system's browser. Anything else (other schemes,
    /// relative paths, addresses with blanks or control characters) is refused with a warning:
    /// the address often comes from downloaded data and must not become a command or a file.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        var s = S;
        s.OpenedUrls.Add(uri.AbsoluteUri);
        Log.Info($"Opening {uri.AbsoluteUri}");
        if (s.UrlLauncher is { } launcher) return launcher(uri);
        if (!s.LaunchUrls) return true;
        try
        {
            // Started directly, never through a shell: the address is one argument and nothing else.
            var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
            if (OperatingSystem.IsWindows()) psi.FileName = "explorer.exe";
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception ex)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address without blanks or control characters.</summary>
    public static bool TryParseWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
