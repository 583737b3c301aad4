using SkyRamps.Engine.Audio;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

/// <summary>Steps of the real scenes: press a widget as a player would, read what is shown.</summary>
internal static class SceneTestKit
{
    /// <summary>Presses a named widget like the script's click (down one frame, up the next) and checks nothing covered it.</summary>
    public static void Press(this GameHarness h, string name, int frames = 3)
    {
        int warnings = h.LogEntries.Count(e => e.Text.Contains("Script click", StringComparison.Ordinal));
        Assert.True(h.Click(name), $"no active widget named {name}");
        h.Step(frames);
        var covered = h.LogEntries.Where(e => e.Text.Contains("Script click", StringComparison.Ordinal)).Skip(warnings).Select(e => e.Text).ToList();
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    /// <summary>
    /// Error lines other than the cross-promotion's: with no descriptor address set (the default
    /// settings) those log their error by design and show nothing.
    /// </summary>
    public static List<string> UnexpectedErrors(this GameHarness h) =>
        h.LogEntries.Where(e => e.Level == Engine.Logging.LogLevel.Error)
            .Select(e => e.Text)
            .Where(t => !t.StartsWith("SelfCrossPromo: ", StringComparison.Ordinal) && !t.StartsWith("MoreAppsPage: ", StringComparison.Ordinal))
            .ToList();

    public static bool Shown(this GameHarness h, string name) => h.Find(name) is { } o && o.ActiveInHierarchy;

    public static float TimeScale(this GameHarness h) => h.Runtime.Time.TimeScale;

    public static float Db(string parameter)
    {
        Assert.True(Audio.GameAudio.Current.Mixer.GetFloat(parameter, out float db));
        return db;
    }

    /// <summary>The panel's root is at the on-screen marker.</summary>
    public static bool OnScreen(this GameHarness h, string panel) =>
        h.Find(panel) is { } o && System.Numerics.Vector3.Distance(o.Transform.Position, System.Numerics.Vector3.Zero) < 0.5f;

    public static string TextOf(this GameHarness h, string name) => h.Find(name)?.GetComponent<Text>()?.Value ?? "";

    public static AudioSource? Music => Game.SoundManager.instance?.MusicAudiosource;
}
