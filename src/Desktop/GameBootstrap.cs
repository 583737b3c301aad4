using SkyRamps.Content.Scenes;
using SkyRamps.Desktop.Audio;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Desktop;

/// <summary>Creates the runtime for the host from the command line: data folder, log, scenes, seed, clock.</summary>
public static class GameBootstrap
{
    public static GameRuntime CreateRuntime(HostOptions o)
    {
        var rt = new GameRuntime(o.DataDir is null ? null : Path.GetFullPath(o.DataDir));
        // Some log lines are written every frame: keep the console to warnings unless asked.
        rt.Log.ConsoleLevel = o.Verbose ? LogLevel.Info : LogLevel.Warning;
        rt.Log.OpenFile(rt.DataFolder);
        GameRandom.Seed(o.Seed ?? Environment.TickCount);
        if (o.Now is { } now) rt.Time.LocalNow = now;
        AppPlatform.Configure(rt, phone: o.Platform == "phone", launchUrls: !o.Headless,
            GameSettings.Load(o.SettingsPath is null ? GameSettings.DefaultPath : Path.GetFullPath(o.SettingsPath)));
        SceneList.RegisterAll(rt.Scenes.Registry);
        if (o.Car is { } car) Content.Vehicles.CarChoice.Override(rt, car);
        Content.World.CourseOutcomeKeys.Allowed = o.Dev;
        AudioFileOutput.Attach(rt, o.AudioOut);
        return rt;
    }
}
