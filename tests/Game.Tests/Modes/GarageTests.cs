/*
 * Drives the garage screen the way a player does, through buttons, keys and the gamepad, and
 * checks labels, focus, coins and stored values after each move. OpenGarage starts the menu with
 * chosen preferences and opens the screen; the tests then browse with Next and Prev and buy with
 * BuyButton. Browsing stores the vehicle index at once in CurrentCarNo, bought or not, while
 * ownership is stored as an array that stays empty until the first purchase. Vehicle 0 is owned
 * from the start; vehicles 1 and 2 cost 1500 and 3000.
 */
using System.Text.Json.Nodes;
using SkyRamps.Engine.UI;
using SkyRamps.Game.Tests.Menus;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Motion;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The garage: browsing, buying with coins, the stored choice and ownership.</summary>
[Collection("Game")]
public sealed class GarageTests
{
    /// <summary>
    /// The callback fills the preferences for the menu's start, so the garage meets them as values
    /// saved earlier. The caller owns the returned harness and disposes it with using.
    /// </summary>
    private static GameHarness OpenGarage(Action<Engine.Prefs.PrefStore>? stored = null)
    {
        var h = MenuTestKit.StartMenu(stored);
        h.Press("GarageButton");
        return h;
    }

    private static string Price(GameHarness h) => h.Get<Text>("PriceText").Value;

    /// <summary>
    /// Reads the ownership array from the store, not from the screen, so it is empty while nothing
    /// has been bought even though vehicle 0 shows as owned.
    /// </summary>
    private static bool[] StoredOwned(GameHarness h) => SceneObjectLookups.Owned(h);

    [Fact]
    public void FirstStart_ShowsVehicleZeroOwned_AndStoresZeroAsTheChoice()
    {
        // A stored 2 must not survive opening: the garage shows vehicle 0 and writes 0 back.
        using var h = OpenGarage(p => p.SetInt("CurrentCarNo", 2));
        Assert.Equal("OWNED", Price(h));
        Assert.True(h.Shown("GaragePlayButton"));
        Assert.False(h.Shown("BuyPanel"));
        Assert.False(h.Shown("BuyLock"));
        Assert.False(h.Interactable("PrevCarButton"));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        Assert.Empty(StoredOwned(h));
    }

    // Arrows or the gamepad's pad browse; the focus stays on the main button, which turns from
    // select to buy and back; up reaches the back button; Enter buys, selects and leaves.
    [Theory]
    [InlineData(Key.Left, Key.Right)]
    [InlineData(Key.GamepadLeft, Key.GamepadRight)]
    public void KeysOnly_BrowseBuyAndSelect(Key left, Key right)
    {
        using var h = OpenGarage(p => p.SetInt("Coins", 2000));
        string? Focused() => h.Runtime.GetModule<UiModule>().Focused?.Owner.Name;
        // Presses and then runs two frames, so that the focus is read after the screen has
        // reacted. This local function hides the enum's short name in the method, hence the
        // qualified Engine.Input.Key below.
        void Key(Key k) { h.Press(k); h.Step(2); }
        Assert.Equal("GaragePlayButton", Focused());

        Key(right);
        Assert.Equal(1, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        Assert.Equal("BuyButton", Focused());
        // Right to vehicle 2 and left back to 1: the focus has to stay on the buy button while
        // both vehicles are unowned.
        Key(right);
        Key(left);
        Assert.Equal(1, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        Assert.Equal("BuyButton", Focused());

        // 2000 coins less the price of 1500 leave 500, and the focus moves to the play button that
        // takes the buy button's place.
        Key(Engine.Input.Key.Enter);
        Assert.Equal(500, h.Runtime.Prefs.GetInt("Coins"));
        Assert.Equal("GaragePlayButton", Focused());

        Key(Engine.Input.Key.Up);
        Assert.Equal("GarageBackButton", Focused());
        Key(Engine.Input.Key.Down);
        Assert.Equal("GaragePlayButton", Focused());
        Key(Engine.Input.Key.Enter);
        Assert.True(h.Shown("LevelSelectionScreen"));
        Assert.Equal(1, h.Runtime.Prefs.GetInt("CurrentCarNo"));
    }

    [Fact]
    public void Browsing_StopsAtBothEnds_AndStoresEachChoice()
    {
        using var h = OpenGarage();
        h.Press("NextCarButton");
        Assert.Equal(1, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        // The label has two spaces before XP, and the comparison is exact.
        Assert.Equal("1500  XP", Price(h));
        Assert.True(h.Shown("BuyPanel"));
        Assert.True(h.Shown("BuyLock"));
        Assert.False(h.Shown("GaragePlayButton"));
        Assert.True(h.Logged("car pref Selected : 1"));

        h.Press("NextCarButton");
        h.Press("NextCarButton");
        Assert.Equal(3, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        // Reaching the last vehicle leaves the button enabled; only the press that finds no
        // further vehicle disables it. Stepping back to 2 enables it again.
        Assert.True(h.Interactable("NextCarButton"));
        h.Press("NextCarButton");
        Assert.Equal(3, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        Assert.False(h.Interactable("NextCarButton"));

        // The arrow keys browse too.
        h.Press(Key.Left);
        h.Step(2);
        Assert.Equal(2, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        Assert.True(h.Interactable("NextCarButton"));
        h.Press("PrevCarButton");
        h.Press("PrevCarButton");
        Assert.Equal(0, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        // A further step left at vehicle 0 must keep the index at 0 and leave the button disabled.
        h.Press(Key.Left);
        h.Step(2);
        Assert.False(h.Interactable("PrevCarButton"));
        Assert.Equal("OWNED", Price(h));
    }

    /// <summary>
    /// The two rows sit on either side of the price: 1500 coins buy the vehicle and leave 0, while
    /// 1499 open the popup and stay untouched.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    public void Buying_WithExactBalanceSucceeds_WithTooFewCoinsShowsThePopup(int coins, bool bought, int left)
    {
        using var h = OpenGarage(p => p.SetInt("Coins", coins));
        h.Press("NextCarButton");
        h.Press("BuyButton");

        Assert.Equal(left, h.Runtime.Prefs.GetInt("Coins"));
        // Going by path from GarageScreen makes sure that it is this screen's own coin label that
        // is read.
        Assert.Equal(left.ToString(), h.Find("GarageScreen")!.Transform.Find("CoinPill/CoinsText")!.Owner.GetComponent<Text>()!.Value);
        Assert.Equal(bought, h.Shown("GaragePlayButton"));
        Assert.Equal(!bought, h.Shown("NotEnoughCoinsPanel"));
        if (bought)
        {
            Assert.Equal("OWNED", Price(h));
            Assert.True(h.Logged("Owned By User"));
            // The first purchase writes all four entries, including vehicle 0, which was owned
            // without being stored.
            Assert.Equal(new[] { true, true, false, false }, StoredOwned(h));
            // Durable at once: the file on disk has the purchase and the new balance.
            var file = JsonNode.Parse(File.ReadAllText(h.PrefsPath))!;
            Assert.Equal(0, (int)file["ints"]!["Coins"]!);
        }
        else
        {
            Assert.Empty(StoredOwned(h));
            h.Press("NotEnoughOkButton");
            Assert.False(h.Shown("NotEnoughCoinsPanel"));
        }
    }

    [Fact]
    public void BoughtVehicle_StaysOwnedAtTheNextStart()
    {
        using var h = OpenGarage(p => p.SetInt("Coins", 4000));
        h.Press("NextCarButton");
        h.Press("NextCarButton");
        h.Press("BuyButton");
        Assert.Equal(1000, h.Runtime.Prefs.GetInt("Coins"));

        // Loading the menu again has to rebuild ownership from the preferences. The garage opens
        // on vehicle 0 even though 2 was the last choice, so two presses lead back to the bought
        // one.
        h.LoadScene("MyMenu");
        h.Step(3);
        h.Press("GarageButton");
        h.Press("NextCarButton");
        h.Press("NextCarButton");
        Assert.Equal("OWNED", Price(h));
        Assert.False(h.Shown("BuyPanel"));
        Assert.True(h.Shown("GaragePlayButton"));
        PlayerSelection.instance!.BuyPlayer(); // owned: buying again does nothing
        Assert.Equal(1000, h.Runtime.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void StatBars_ReachTheirValuesAfterOneSecond()
    {
        using var h = OpenGarage();
        h.RunSeconds(1.1);
        Assert.Equal(new[] { 0.44f, 0.66f, 0.55f, 0.65f }, Bars(h));
        // Three presses without a step between them start new fills before the earlier ones end;
        // after 1.1 s the bars must show the last vehicle's values.
        h.Press("NextCarButton");
        h.Press("NextCarButton");
        h.Press("NextCarButton");
        h.RunSeconds(1.1);
        Assert.Equal(new[] { 0.77f, 0.95f, 0.88f, 0.95f }, Bars(h));
    }

    /// <summary>
    /// Rounding to three decimals hides the small float error left by the fill animation.
    /// </summary>
    private static float[] Bars(GameHarness h) =>
        Enumerable.Range(1, 4).Select(i => MathF.Round(h.Get<Image>("Bar" + i).FillAmount, 3)).ToArray();

    [Fact]
    public void SetValueThenNext_ContinuesFromTheValueSet()
    {
        using var h = OpenGarage();
        var garage = PlayerSelection.instance!;
        // SetValue changes the index that Next counts from, so 2 becomes 3, on screen and in the
        // store.
        garage.SetValue(2);
        garage.Next();
        Assert.Equal(3, garage.currentMaterial);
        Assert.Equal(3, h.Runtime.Prefs.GetInt("CurrentCarNo"));
    }

    [Fact]
    public void ShownVehicle_StopsOnItsPath_WhileTheOthersDriveOn()
    {
        using var h = OpenGarage();
        var first = h.Find("DisplayCar0")!.GetComponent<PathMover>()!;
        var second = h.Find("DisplayCar1")!.GetComponent<PathMover>()!;
        Assert.True(first.IsPaused);
        Assert.False(second.IsPaused);

        h.Press("NextCarButton");
        Assert.True(second.IsPaused);
        Assert.False(first.IsPaused);

        // Back to the first, which was driving its loop backwards: it stops and forgets the reverse.
        first.Reverse = true;
        h.Press("PrevCarButton");
        // Copies both positions before a second passes: the shown vehicle must not have moved at
        // all, the other one must have.
        var before = (first.Transform.Position, second.Transform.Position);
        h.RunSeconds(1);
        Assert.True(h.Logged("In Spline Pause"));
        Assert.True(first.IsPaused);
        Assert.False(first.Reverse);
        Assert.Equal(before.Item1, first.Transform.Position);
        Assert.NotEqual(before.Item2, second.Transform.Position);
    }

    [Theory]
    // Two entries, from before the garage had four vehicles: the others keep their defaults.
    [InlineData(new[] { 1, 1 }, new[] { true, true, true, false }, true)]
    // Six entries: the garage reads four; buying keeps the two it does not know.
    [InlineData(new[] { 1, 1, 0, 0, 1, 1 }, new[] { true, true, true, false, true, true }, false)]
    public void BadStoredValues_GiveASaneGarage_AndLoseNothing(int[] owned, bool[] afterBuying, bool warns)
    {
        // Writes the stored array by hand: a length under ArrayLength_Owned and one 0 or 1 per
        // index under ArrayItem_Owned.
        using var h = OpenGarage(p =>
        {
            p.SetInt("CurrentCarNo", -3);
            p.SetInt("Coins", 3000);
            p.SetInt("ArrayLength_Owned", owned.Length);
            for (int i = 0; i < owned.Length; i++) p.SetInt("ArrayItem_Owned" + i, owned[i]);
        });
        // The index -3 is reported as a warning in both rows, but only the array that is too short
        // gets a warning of its own.
        Assert.Contains(h.LogEntries, e => e.Level == LogLevel.Warning && e.Text.Contains("CurrentCarNo"));
        Assert.Equal(warns, h.LogEntries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("\"Owned\" has")));
        Assert.Equal(0, h.UnexpectedErrors());
        Assert.Equal(0, h.Runtime.Prefs.GetInt("CurrentCarNo"));
        Assert.Equal("OWNED", Price(h));
        h.Press("NextCarButton");
        Assert.Equal("OWNED", Price(h));
        h.Press("NextCarButton");
        Assert.Equal("3000  XP", Price(h));
        h.Press("BuyButton");
        Assert.Equal(0, h.Runtime.Prefs.GetInt("Coins"));
        // Buying vehicle 2 sets that entry alone: the two-entry array grows to four, and the
        // six-entry one keeps its last two values.
        Assert.Equal(afterBuying, StoredOwned(h));
    }

    [Fact]
    public void Camera_SettlesOnTheNextVehicle_WithinASecond()
    {
        using var h = OpenGarage(p => p.SetInt("Coins", 0));
        // Lets the camera come to rest at the first vehicle, so that the distance measured next is
        // a true starting distance.
        h.RunSeconds(1.5);
        var cam = h.Find("Main Camera") ?? h.Runtime.Scenes.FindByTag("MainCamera")!;
        // The camera is expected to end up at the first child of the display car, so the order of
        // children matters here. The transform is read again at the end, while far keeps the
        // distance from before the click.
        var view = h.Find("DisplayCar1")!.Transform.GetChild(0);
        float far = System.Numerics.Vector3.Distance(cam.Transform.Position, view.Position);
        Assert.True(h.Click("NextCarButton"));
        h.RunSeconds(1.0 + 1.0 / 60.0); // the press acts at the release, a frame after the click
        // Guards the final check, which would prove nothing if the camera had started beside the
        // next vehicle.
        Assert.True(far > 1f, $"the camera was already near the next vehicle ({far} m)");
        Assert.InRange(System.Numerics.Vector3.Distance(cam.Transform.Position, view.Position), 0f, 0.1f);
    }
}
