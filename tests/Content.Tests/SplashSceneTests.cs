/*
 * Plays the splash scene in a game harness, steps it frame by frame and checks what the player
 * sees and what survives into the menu. One test samples the loading label, the bar and the clock
 * for as long as the splash is active, then judges the whole recorded run. The other stops once
 * before and once after the scene change to compare the same manager objects on both sides. Each
 * test builds and disposes its own harness.
 */
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

[Collection("Game")]
public sealed class SplashSceneTests
{
    [Fact]
    public void Splash_LoadsTheMenuAfterFourSeconds_ThroughTheLoadingBar()
    {
        using var h = new GameHarness();
        h.LoadScene("Splash");
        var labels = new List<string>();
        var bars = new List<float>();
        var times = new List<double>();
        // Stays -1 until the first frame outside the splash, so later menu frames can't overwrite
        // the load time.
        double loadedAt = -1;
        while (h.Runtime.Time.UnscaledTime < 6)
        {
            h.Step();
            if (h.ActiveScene == "Splash")
            {
                labels.Add(h.TextOf("LoadingText"));
                bars.Add(h.Find("LoadingBar")!.GetComponent<Engine.UI.Slider>()!.Value);
                times.Add(h.Runtime.Time.UnscaledTime);
            }
            else if (loadedAt < 0) loadedAt = h.Runtime.Time.UnscaledTime;
        }

        Assert.Equal("MyMenu", h.ActiveScene);
        Assert.InRange(loadedAt, 4.0, 4.3);
        // The bar ran from 0 to full, and the label never showed more than 100 %.
        Assert.Equal("0 %", labels[0]);
        Assert.Equal("100 %", labels[^1]);
        Assert.Equal(1f, bars[^1]);
        // The bar moves through the splash's own wait, never back, and the menu load fills the rest.
        float At(double t) => bars[times.FindIndex(x => x >= t)];
        Assert.InRange(At(1.0), 0.1f, 0.2f);
        Assert.InRange(At(3.0), 0.4f, 0.5f);
        Assert.True(bars.Zip(bars.Skip(1)).All(p => p.Second >= p.First), "the bar went back");
        Assert.All(labels, l => Assert.Matches(@"^(\d|[1-9]\d|100) %$", l));
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void Splash_CarriesTheSurvivingManagers_AndTheSoundManagerFirstStartsInTheMenu()
    {
        using var h = new GameHarness();
        h.LoadScene("Splash");
        // 3.5 s is short of the earliest load the other test accepts (4.0 s); the further 1.5 s
        // reaches 5.0 s, past its latest (4.3 s).
        h.RunSeconds(3.5);
        var sound = SoundManager.instance;
        Assert.NotNull(sound);
        // Waiting in the splash: no scene check, no sources, no music yet.
        Assert.False(h.Logged("Checking Scnee from sound manager"));
        Assert.Null(sound!.MusicAudiosource);

        h.RunSeconds(1.5);
        Assert.Equal("MyMenu", h.ActiveScene);
        Assert.Same(sound, SoundManager.instance);
        Assert.True(sound.IsAlive);
        Assert.True(h.Logged("In Main Menu"));
        Assert.NotNull(sound.MusicAudiosource);
        Assert.True(sound.MusicAudiosource!.IsPlaying);
        Assert.Equal(Audio.GameAudio.MenuMusic, sound.MusicAudiosource.Clip);
        Assert.Equal(SoundManager.MenuMusicVolume, sound.MusicAudiosource.Volume);
        Assert.False(h.Logged("no menu slider"));

        // The other surviving managers came through the load too.
        Assert.True(_DataManager.Instance.IsAlive);
        Assert.True(AdsLoader.instance.IsAlive);
        Assert.Single(Engine.Scene.SceneObject.FindAll<AdsLoader>());
        Assert.Single(Engine.Scene.SceneObject.FindAll<SoundManager>());
    }
}
