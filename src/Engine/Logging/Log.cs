namespace SkyRamps.Engine.Logging;

/// <summary>Log lines of the current runtime (console, file, ring).</summary>
public static class Log
{
    private static readonly LogService Fallback = new();

    private static LogService S => Scene.GameRuntime.TryCurrent?.Log ?? Fallback;

    public static void Info(string message) => S.Write(LogLevel.Info, message);
    public static void Warning(string message) => S.Write(LogLevel.Warning, message);
    public static void Error(string message) => S.Write(LogLevel.Error, message);

    /// <summary>A line formatted into a caller's buffer: kept and written without a string.</summary>
    public static void Info(ReadOnlySpan<char> message) => S.Write(LogLevel.Info, message);
}
