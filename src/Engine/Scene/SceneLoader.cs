namespace SkyRamps.Engine.Scene;

/// <summary>Scene loading by name or build index, and what is loaded now.</summary>
public static class SceneLoader
{
    private static SceneSet S => GameRuntime.Current.Scenes;

    /// <summary>Synchronous: the scene changes at the end of this frame. False (and an error line) for an unknown scene.</summary>
    public static bool Load(string name) => S.RequestLoad(name);
    public static bool Load(int buildIndex) => S.RequestLoad(buildIndex);

    /// <summary>Asynchronous: the builder runs a piece per frame. Null (and an error line) for an unknown scene.</summary>
    public static SceneLoadOperation? LoadAsync(string name) => S.RequestLoadAsync(name);
    public static SceneLoadOperation? LoadAsync(int buildIndex) => S.RequestLoadAsync(buildIndex);

    public static LoadedScene? ActiveScene => S.Active;
    public static string ActiveSceneName => S.Active?.Name ?? "";
    public static int ActiveSceneBuildIndex => S.Active?.BuildIndex ?? -1;
    public static int SceneCountInBuild => S.Registry.BuildOrder.Count;
    public static IReadOnlyList<LoadedScene> LoadedScenes => S.Loaded;

    /// <summary>Name of the scene at a build index, or null.</summary>
    public static string? NameOf(int buildIndex) => S.Registry.Find(buildIndex)?.Name;
}
