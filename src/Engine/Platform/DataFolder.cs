namespace SkyRamps.Engine.Platform;

/// <summary>The per-user folder for preferences, logs and caches.</summary>
public static class DataFolder
{
    /// <summary>The platform's application data folder + "SkyRamps".</summary>
    public static string Default
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "appdata");
            return Path.Combine(root, "SkyRamps");
        }
    }

    /// <summary>The current runtime's data folder.</summary>
    public static string Current => Scene.GameRuntime.Current.DataFolder;
}
