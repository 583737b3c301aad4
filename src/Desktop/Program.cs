using SkyRamps.Engine.Logging;

namespace SkyRamps.Desktop;

public static class Program
{
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
            // Checked before the runtime exists, so a typo in a path writes nothing to the data folder
            // and a report that cannot be written is found now, not after the run.
            options.CheckFiles();
        }
        catch (HelpRequestedException) { Console.WriteLine(HostOptions.Usage); return 0; }
        catch (ArgumentException ex) { Console.Error.WriteLine(ex.Message); return 64; }

        ShutdownSignals.Install();
        var rt = GameBootstrap.CreateRuntime(options);
        try
        {
            if (options.Headless) return RunHeadless(options, rt);
            return WindowHost.Run(options, rt);
        }
        catch (Exception ex)
        {
            Log.Error($"Unhandled error: {ex}");
            rt.Log.Flush();
            return 1;
        }
        finally
        {
            rt.Dispose();
        }
    }

    private static int RunHeadless(HostOptions o, Engine.Scene.GameRuntime rt)
    {
        var loop = new HostLoop(o, rt);
        if (!loop.Start()) return 2;
        while (loop.ShouldContinue) loop.Frame(HeadlessFrameTime);
        loop.Finish();
        return 0;
    }
}
