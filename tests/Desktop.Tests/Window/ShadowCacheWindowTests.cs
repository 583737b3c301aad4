using StbImageSharp;

namespace SkyRamps.Desktop.Tests.Window;

/// <summary>
/// The static casters' shadows are kept in a wide map, and each frame puts back from it only the
/// patches the moving casters covered: after a drive that moves the view away from where the map
/// was drawn, the screen must be the one a map drawn afresh for that frame gives (a patch not put
/// back leaves a trail of old car shadows; a wrong depth range shifts the shadows).
/// </summary>
[Collection("window")]
public sealed class ShadowCacheWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyramps-shadows").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The harbour level (a gate and crates throw shadows across the road) driven flat out for <paramref name="seconds"/>.</summary>
    private ImageResult Shot(string name, string cache, string seconds)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var data = Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version":1,"ints":{"SPLASH_VIDEO":1,"CurrentLevelNo":2},"floats":{},"strings":{}}""");
        var script = Path.Combine(data, "script.json");
        File.WriteAllText(script, """[{"at":1.0,"click":"ObjectiveOkButton"},{"at":1.5,"key":"Up","hold":18}]""");
        var r = GameProcess.Run(WindowDisplay.Display, new Dictionary<string, string> { ["SKYRAMPS_SHADOW_CACHE"] = cache },
            "--scene", "Gameplay", "--seconds", seconds, "--seed", "1", "--data-dir", data,
            "--script", script, "--fixed-frames", "--quality", "4", "--window", "1280x720", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>Share of pixels whose colour differs by more than a few steps in any channel.</summary>
    private static double Differing(ImageResult a, ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int i = 0; i < a.Data.Length; i += 3)
            if (Math.Abs(a.Data[i] - b.Data[i]) > 4 || Math.Abs(a.Data[i + 1] - b.Data[i + 1]) > 4 || Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 4) n++;
        return n / (double)(a.Width * a.Height);
    }

    [WindowTheory]
    [InlineData("4.0")] // the view moved away from where the map was drawn at the start
    [InlineData("9.0")] // the map drawn again on the way, ahead of the view
    public void Shadows_KeptStaticMap_LooksLikeOneDrawnForTheFrame(string seconds)
    {
        Assert.True(WindowDisplay.Display is not null, WindowDisplay.Reason);
        var kept = Shot("kept-" + seconds, "1", seconds);
        var fresh = Shot("fresh-" + seconds, "0", seconds);
        double share = Differing(kept, fresh);
        // The copy is texel for texel, so the two are the same picture; a copy two texels off
        // already moves the shadows' edges over more than a thousand pixels.
        Assert.True(share < 0.0002, $"{share:P3} of the pixels differ between the kept and the freshly drawn shadows");
    }
}
