namespace Velkrin.SelfCrossPromo;

/// <summary>
/// With no descriptor address set, every promotion handler skips its download; the log says so
/// once per menu start (the handlers start in the same frame), as information, not as a failure.
/// </summary>
internal static class PromoAddressNotice
{
    private static long _loggedFrame = -1;

    static PromoAddressNotice() => StaticState.Register(static () => _loggedFrame = -1);

    public static void Log()
    {
        long frame = GameTime.FrameCount;
        if (frame == _loggedFrame) return;
        _loggedFrame = frame;
        SkyRamps.Engine.Logging.Log.Info("Cross-promotion: no descriptor address is set, so nothing is downloaded.");
    }
}
