namespace SkyRamps.Engine.Prefs;

/// <summary>The current runtime's preference store. A read of an absent key, or of a key stored with another type, returns the caller's default.</summary>
public static class Prefs
{
    private static PrefStore S => Scene.GameRuntime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>The explicit flush: writes the store to disk.</summary>
    public static bool Save() => S.Save();
}
