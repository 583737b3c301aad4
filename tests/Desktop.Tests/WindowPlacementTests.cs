/*
 * Checks the choice of window size and position without opening a window: preferences are filled
 * in memory, the display size is passed as numbers, and warnings are collected through a callback.
 * The table covers missing, usable and unusable stored sizes, and the second test covers a stored
 * place off the display and an explicitly requested size.
 */
using SkyRamps.Engine.Prefs;

namespace SkyRamps.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// On the 1024 x 600 display the default shrinks but keeps its 16:9 shape: 500 · 1280 / 720 =
    /// 888.9, cut to 888.
    /// </summary>
    public static TheoryData<string, int?, int?, int?, int?, int, int, int, int, bool> Cases() => new()
    {
        // what is stored, stored w, h, x, y, display w, h → window w, h, warned
        { "nothing", null, null, null, null, 1920, 1080, 1280, 720, false },
        { "nothing, small display", null, null, null, null, 1024, 600, 888, 500, false },
        { "a size that fits", 1000, 700, 100, 80, 1920, 1080, 1000, 700, false },
        { "larger than the display", 3000, 2000, 0, 0, 1920, 1080, 1280, 720, true },
        { "zero", 0, 0, 0, 0, 1920, 1080, 1280, 720, true },
        { "negative", -5, 600, 0, 0, 1920, 1080, 1280, 720, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Choose_OpensInsideTheDisplay(string what, int? w, int? h, int? x, int? y, int dw, int dh, int ew, int eh, bool warned)
    {
        var prefs = new PrefStore(null);
        // A null leaves the key unset, which is a different case from a stored 0: only the latter
        // warns.
        if (w is { } sw) prefs.SetInt(WindowPlacement.WidthKey, sw);
        if (h is { } sh) prefs.SetInt(WindowPlacement.HeightKey, sh);
        if (x is { } sx) prefs.SetInt(WindowPlacement.XKey, sx);
        if (y is { } sy) prefs.SetInt(WindowPlacement.YKey, sy);
        var warnings = new List<string>();
        var p = WindowPlacement.Choose(prefs, null, dw, dh, false, warnings.Add);
        Assert.True((ew, eh) == (p.Width, p.Height), $"{what}: {p.Width} x {p.Height}");
        Assert.Equal(warned, warnings.Count == 1);
        // The whole window, with room for its title bar, on the display.
        Assert.InRange(p.X, 0, dw - p.Width);
        // Y starts at 1, not 0, because the title bar lies above the window's content.
        Assert.InRange(p.Y, 1, dh - p.Height);
        // Only the fitting case has a width of 1000, and there the stored place must be kept.
        if (w == 1000) Assert.Equal((100, 80), (p.X, p.Y));
    }

    [Fact]
    public void Choose_CentresAStoredPlaceOffTheDisplay_AndTakesARequestedSizeAsItIs()
    {
        var prefs = new PrefStore(null);
        WindowPlacement.Remember(prefs, 1000, 700, 5000, -300);
        var p = WindowPlacement.Choose(prefs, null, 1920, 1080, false, _ => { });
        // Centred on the display: (1920 − 1000) / 2 = 460 and (1080 − 700) / 2 = 190.
        Assert.Equal((1000, 700, 460, 190), (p.Width, p.Height, p.X, p.Y));

        // The preferences still hold 1000 x 700, so this shows that a requested size wins over a
        // stored one.
        var asked = WindowPlacement.Choose(prefs, (800, 600), 1920, 1080, true, _ => { });
        Assert.Equal((800, 600, true), (asked.Width, asked.Height, asked.FullScreen));
    }
}
