/*
 * Builds the rate-us panel by hand, with five full stars and a hidden thanks text, then presses
 * either a star through RateUs or the store button through PopUP. The stars, time scale, stored
 * rating and opened page are checked straight after the call, with no step between, so the press
 * itself must have done the work. The test then runs the clock to follow the thanks text until it
 * hides.
 */
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Engine.UI;
using SkyRamps.Game.Tests.Flow;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The rate-us panel's star buttons and its store button.</summary>
[Collection("Game")]
public sealed class RateStarsTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(-1, true)]
    public void Stars_EmptyAfterThePressedOne_ThankThePlayer_CloseThePanel_AndStoreTheRating(int pressed, bool store)
    {
        using var h = new GameHarness();
        var flow = FlowRig.Load(h, "RateTest");
        var full = Sprite.Of(SpriteShape.Star);
        var empty = Sprite.Of(SpriteShape.StarOutline);
        var panel = flow.RateUs.AddComponent<ratursScript>();
        panel.star = empty;
        panel.FilledStar = full;
        panel.Stars = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            var s = new SceneObject("Star" + i);
            s.AddComponent<Image>().Sprite = full;
            panel.Stars[i] = s.AddComponent<Button>();
        }
        panel.Message = new SceneObject("Thanks").AddComponent<Text>();
        panel.Message.Owner.SetActive(false);
        h.Step();
        // Stopped beforehand, so the time scale of 1 checked below can only come from the press.
        GameTime.TimeScale = 0f;

        if (store) panel.PopUP();
        else panel.RateUs(pressed);

        // Pressing index 2 leaves stars 0 to 2 full and 3 and 4 empty; the store button leaves all
        // five full.
        for (int i = 0; i < 5; i++)
            Assert.Same(store || i <= pressed ? full : empty, panel.Stars[i].GetComponent<Image>()!.Sprite);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.Equal(1, h.Runtime.Prefs.GetInt("Rate Us"));
        Assert.Contains("\"Rate Us\": 1", File.ReadAllText(h.PrefsPath), StringComparison.Ordinal);
        Assert.Equal(store, AppPlatform.OpenedUrls.Count == 1);
        Assert.Equal(!store, panel.Message.Owner.ActiveSelf);
        // The thanks go after 2 s of game time: the panel behind freezes the game 0.7 s on, so
        // they wait for it to run again.
        h.RunSeconds(2.1);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.Equal(!store, panel.Message.Owner.ActiveSelf);
        GameTime.TimeScale = 1f;
        h.RunSeconds(1.4);
        Assert.False(panel.Message.Owner.ActiveSelf);
    }
}
