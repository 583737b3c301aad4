/*
 * Shows a result panel of the "Gameplay" scene at several screen sizes, collects the screen
 * rectangles of its visible texts and stars, and reports each pair that overlaps. Problems are
 * gathered in a list first, so one failure names all the clashes of a card.
 */
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

/// <summary>The mission levels' result cards: the elapsed time and the other lines never sit on the stars or on each other.</summary>
[Collection("Game")]
public sealed class ResultPanelLayoutTests
{
    [Theory]
    [InlineData("LevelCompletePanel", 1280, 720)]
    [InlineData("LevelFailedPanel", 1280, 720)]
    [InlineData("LevelCompletePanel", 800, 600)]
    [InlineData("LevelFailedPanel", 2560, 1080)]
    public void ResultCard_TextsClearTheStarsAndEachOther(string panelName, int width, int height)
    {
        using var h = new GameHarness();
        // Set before the scene loads, so the interface is laid out for this size from the start.
        h.Input.Raw.ScreenWidth = width;
        h.Input.Raw.ScreenHeight = height;
        h.Runtime.Prefs.SetInt("CurrentLevelNo", 3);
        h.LoadScene("Gameplay");
        h.Step(3);
        var panel = h.Find(panelName)!;
        panel.SetActive(true);
        // Gives the opened panel a second to settle before rectangles are read.
        h.RunSeconds(1.0);

        var texts = panel.GetComponentsInChildren<Text>()
            .Where(t => !string.IsNullOrWhiteSpace(t.Value) && t.Owner.ActiveInHierarchy)
            .Select(t => (t.Owner.Name, Rect: t.Owner.GetComponent<UiRect>()!.ScreenRect))
            .ToArray();
        var stars = panel.GetComponentsInChildren<Image>()
            .Where(i => i.Owner.ActiveInHierarchy && i.Transform.Parent?.Owner.Name == "Stars")
            .Select(i => (i.Owner.Name, Rect: i.Owner.GetComponent<UiRect>()!.ScreenRect))
            .ToArray();
        // Guards against an empty pass: the time line must be among the texts compared.
        Assert.Contains(texts, t => t.Name.EndsWith("SecText", StringComparison.Ordinal));

        var problems = new List<string>();
        foreach (var t in texts)
        {
            foreach (var s in stars)
                if (Overlap(t.Rect, s.Rect)) problems.Add($"{t.Name} {t.Rect} covers {s.Name} {s.Rect}");
            // The name order takes each pair once and keeps a text from being compared with
            // itself.
            foreach (var u in texts)
                if (string.CompareOrdinal(t.Name, u.Name) < 0 && Overlap(t.Rect, u.Rect)) problems.Add($"{t.Name} {t.Rect} overlaps {u.Name} {u.Rect}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Both axes must share more than 1 unit, so cards that only touch, or overlap by 0.5, pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > 1f && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > 1f;
}
