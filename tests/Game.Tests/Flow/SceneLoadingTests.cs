/*
 * Checks the way from one scene to the next through a loading screen: the splash wait, the
 * progress bar and label, the cycling pictures and the static instance. LoadingScreen must be
 * called inside a LoadScene callback, so that the manager belongs to the scene under test. Slow
 * scenes are registered as iterators that give up a frame after each piece, which makes
 * intermediate progress visible. The label and the bar both show progress as a share of 0.9, the
 * value at which the loader counts as finished.
 */
using System.Collections;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Flow;

[Collection("Game")]
public sealed class SceneLoadingTests
{
    /// <summary>A loading screen: four pictures, a bar and a label, on a canvas.</summary>
    private static LoadingManager LoadingScreen(int pictures = 4)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var manager = canvas.Owner.AddComponent<LoadingManager>();
        manager.loadingImages = new Image[pictures];
        for (int i = 0; i < pictures; i++)
            manager.loadingImages[i] = UiBuilder.CreateIcon(canvas.Transform, "Picture" + i, SpriteShape.Star, 40f, default);
        manager.loadingBar = UiBuilder.CreateSlider(canvas.Transform, "Bar", new(400f, 30f));
        manager.loadingText = UiBuilder.CreateText(canvas.Transform, "Label", "", 22, new(200f, 40f));
        return manager;
    }

    /// <summary>A scene that takes <paramref name="pieces"/> frames to build.</summary>
    private static void RegisterSlowScene(GameHarness h, string name, int pieces)
    {
        h.Scenes.AddIterator(name, () => Pieces(name, pieces), pieces, inBuild: false);
    }

    /// <summary>
    /// Each yield ends a frame's work, so the number of pieces is also the number of steps in which
    /// progress can grow.
    /// </summary>
    private static IEnumerable Pieces(string name, int pieces)
    {
        for (int i = 0; i < pieces; i++)
        {
            _ = new SceneObject(name + " piece " + i);
            yield return null;
        }
    }

    [Fact]
    public void Splash_WaitsItsTime_ThenLoadsThroughTheLoadingScreen_TheBarFillingFromTheWaitOn()
    {
        using var h = new GameHarness();
        RegisterSlowScene(h, "Target", 8);
        LoadingManager? manager = null;
        h.LoadScene("Start", () =>
        {
            manager = LoadingScreen();
            var splash = new SceneObject("Splash").AddComponent<SplashScreen>();
            // The defaults are checked before the scene name is replaced; the wait of 4 s stays as
            // it is and sets the times below.
            Assert.Equal("Scene_MainMenu", splash._sceneName);
            Assert.Equal(4f, splash._invokeTime);
            splash._sceneName = "Target";
        });
        // 3.95 s is just short of the 4 s wait, so the scene must not have changed yet.
        h.RunSeconds(3.95);
        Assert.Equal("Start", h.ActiveScene);

        var labels = new List<string>();
        // The limit of 6 s on the unscaled clock ends the loop if the target never becomes active;
        // the check after it then fails instead of hanging.
        while (h.ActiveScene == "Start" && h.Runtime.Time.UnscaledTime < 6f)
        {
            h.Step();
            // The manager goes with the old scene, so its label is read only while it lives.
            if (manager!.IsAlive) labels.Add(manager.loadingText!.Value);
        }
        Assert.Equal("Target", h.ActiveScene);
        // The wait filled the first 60 % (59 % a frame before its end); then 8 pieces fill the
        // rest, a fifth of the remaining 40 % ... an eighth per frame, and 100 % from the moment
        // the loader reports 0.9.
        var shown = labels.Where(l => l.Length > 0).Distinct().ToList();
        Assert.Equal("59 %", shown[0]);
        // Eight pieces share the last 40 points, 5 each: 65 after the first piece and 80 after the
        // fourth.
        Assert.Contains("60 %", shown);
        Assert.Contains("65 %", shown);
        Assert.Contains("80 %", shown);
        Assert.Equal("100 %", shown[^1]);
        // The last two characters, the space and the percent sign, are cut off before parsing.
        var numbers = shown.Select(l => int.Parse(l[..^2])).ToList();
        // Comparing the list with its sorted copy proves that the bar never runs backwards.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        Assert.All(numbers, n => Assert.True(n <= 100, n.ToString()));
    }

    /// <summary>
    /// The label is progress / 0.9 in percent: 0.45 / 0.9 = 0.5 gives 50. Halves go to the even
    /// neighbour, so 0.5 becomes 0 and 1.5 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(0.45f, "50 %")]   // 50.0
    [InlineData(0.009f, "1 %")]
    [InlineData(0.0045f, "0 %")]  // 0.5 rounds to the even neighbour
    [InlineData(0.0135f, "2 %")]  // 1.5 rounds to the even neighbour
    [InlineData(0.9f, "100 %")]
    [InlineData(1f, "100 %")]     // never more than 100
    public void ProgressLabel_IsTheShareOfNinetyPercent_Rounded(float progress, string label)
    {
        using var h = new GameHarness();
        LoadingManager? manager = null;
        h.LoadScene("Start", () => manager = LoadingScreen());
        manager!.ShowProgress(progress);
        Assert.Equal(label, manager.loadingText!.Value);
        Assert.Equal(Math.Min(1f, progress / 0.9f), manager.loadingBar!.Value, 4);
    }

    [Fact]
    public void Pictures_LightUpEveryHalfSecond_AndStartOverEveryTwoSeconds()
    {
        using var h = new GameHarness();
        LoadingManager? manager = null;
        h.LoadScene("Start", () => manager = LoadingScreen());
        // A function and not a stored array, so each check reads the pictures as they are at that
        // moment.
        bool[] Lit() => manager!.loadingImages.Select(i => i.Owner.ActiveSelf).ToArray();

        h.RunSeconds(0.3);
        Assert.Equal(new[] { false, false, false, false }, Lit());
        h.RunSeconds(0.3); // 0.6 s
        Assert.Equal(new[] { true, false, false, false }, Lit());
        h.RunSeconds(1.0); // 1.6 s
        Assert.Equal(new[] { true, true, true, false }, Lit());
        h.RunSeconds(0.7); // 2.3 s: started over
        // The fourth picture is due at 2 s, the same moment as the restart, so only the first
        // three are compared from here on.
        Assert.Equal(new[] { false, false, false }, Lit().Take(3));
        h.RunSeconds(0.3); // 2.6 s
        Assert.Equal(new[] { true, false, false }, Lit().Take(3));
    }

    [Fact]
    public void UnknownScene_LeavesTheLoadingScreenUp_AndTheSceneUnchanged()
    {
        using var h = new GameHarness();
        LoadingManager? manager = null;
        h.LoadScene("Start", () => manager = LoadingScreen());
        manager!.LoadLevel("No Such Scene");
        // Ten frames give a wrongly started load time to show itself; the failed request must log
        // exactly one error.
        h.Step(10);
        Assert.Equal("Start", h.ActiveScene);
        Assert.True(manager.IsAlive);
        Assert.Equal(1, h.ErrorCount);
    }

    [Fact]
    public void TheInstance_BelongsToTheCurrentScene_AndGoesWithIt()
    {
        using var h = new GameHarness();
        h.LoadScene("Start", () => LoadingScreen());
        Assert.NotNull(LoadingManager.instance);
        h.LoadScene("Plain", () => { });
        Assert.Null(LoadingManager.instance);
    }
}
