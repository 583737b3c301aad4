using SkyRamps.Engine.Scene;

namespace SkyRamps.Desktop;

/// <summary>The windowed host.</summary>
public static class WindowHost
{
    public static int Run(HostOptions o, GameRuntime rt)
    {
        Console.Error.WriteLine("The game window is not built yet; run with --headless.");
        return 2;
    }
}
