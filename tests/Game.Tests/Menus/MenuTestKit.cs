using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Menus;

/// <summary>Small steps of the menu scene for the tests: start it, press things, read widgets.</summary>
internal static class MenuTestKit
{
    /// <summary>A harness with the given stored values, in the menu scene, a few frames in.</summary>
    public static GameHarness StartMenu(Action<Engine.Prefs.PrefStore>? stored = null, bool policyAccepted = true)
    {
        var h = new GameHarness();
        if (policyAccepted) h.Runtime.Prefs.SetInt("SPLASH_VIDEO", 1);
        stored?.Invoke(h.Runtime.Prefs);
        h.LoadScene("MyMenu");
        h.Step(3);
        return h;
    }

    /// <summary>Presses a named widget and lets the press and release happen.</summary>
    public static void Press(this GameHarness h, string name, int frames = 3)
    {
        Assert.True(h.Click(name), $"no widget named {name}");
        h.Step(frames);
    }

    public static void PressBack(this GameHarness h)
    {
        h.Press(Engine.Input.Key.Back);
        h.Step(2);
    }

    public static bool Shown(this GameHarness h, string name) => h.Find(name) is { } o && o.ActiveInHierarchy;

    public static T Get<T>(this GameHarness h, string name) where T : Component =>
        h.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    public static bool Interactable(this GameHarness h, string name) => h.Get<Button>(name).Interactable;

    /// <summary>
    /// Error lines other than the two the promotion handlers write when no descriptor address is
    /// set (the default settings): those are expected in every menu start of the tests.
    /// </summary>
    public static int UnexpectedErrors(this GameHarness h) => h.LogEntries.Count(e =>
        e.Level == Engine.Logging.LogLevel.Error
        && !e.Text.StartsWith("MoreAppsPage: WWW error", StringComparison.Ordinal)
        && !e.Text.StartsWith("SelfCrossPromo: WWW error", StringComparison.Ordinal));

    public static bool ChildShown(this GameHarness h, string name, int child) =>
        h.Find(name)!.Transform.GetChild(child).Owner.ActiveSelf;
}
