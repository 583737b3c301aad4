using System.Net.NetworkInformation;

namespace SkyRamps.Engine.Platform;

/// <summary>Whether the device has a network connection.</summary>
public static class Network
{
    private static AppPlatformState S => Scene.GameRuntime.Current.GetModule<AppPlatformState>();

    /// <summary>The system's answer, unless a test has pretended otherwise.</summary>
    public static bool IsReachable
    {
        get
        {
            if (S.Reachable is { } pretend) return pretend;
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>Pretends the device is online (true), offline (false), or asks the system again (null).</summary>
    public static void Pretend(bool? reachable) => S.Reachable = reachable;
}
