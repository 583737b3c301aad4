namespace SkyRamps.Engine.Platform;

/// <summary>
/// Remote switches of the game. There is no remote service on the desktop: every value is its
/// default unless a test or a debug mode sets it.
/// </summary>
public static class RemoteConfig
{
    /// <summary>Switches the interstitial rotations and the free-coins offer.</summary>
    public const string AdsStatus = "AdsStatus";

    private static AppPlatformState S => Scene.GameRuntime.Current.GetModule<AppPlatformState>();

    public static bool GetBool(string key, bool defaultValue) => S.RemoteBools.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetBool(string key, bool value) => S.RemoteBools[key] = value;

    public static void Clear(string key) => S.RemoteBools.Remove(key);

    /// <summary>"AdsStatus", true when nothing says otherwise.</summary>
    public static bool AdsEnabled => GetBool(AdsStatus, true);
}
