/*
 * Builds the garage's widgets under a canvas and connects them to a PlayerSelection, which sits on
 * the screen's root and holds the browsing state. Build creates the tree and fills the
 * PlayerSelection's fields; Wire comes after it, because it reads the buttons stored there. The
 * arrow buttons move the selection and then call ShowCar. Keyboard and gamepad browsing reaches
 * ShowCar through GarageKeys, which watches currentMaterial for a change.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The garage: header, the shown vehicle's stats, previous / next, price, and buy or select.</summary>
internal sealed class GarageScreen
{
    /// <summary>
    /// Entry i labels bar i + 1, so the order must match Bar1 to Bar4. The loop in Build reads
    /// exactly four entries.
    /// </summary>
    private static readonly string[] StatNames = { "TOP SPEED", "ACCELERATION", "HANDLING", "NITRO" };

    public required SceneObject Screen { get; init; }
    public required PlayerSelection Cars { get; init; }
    public required Button Back { get; init; }
    public required Button Buy { get; init; }
    /// <summary>
    /// Indexed by Cars.currentMaterial, so its order has to match the prices and names given to
    /// Build.
    /// </summary>
    public required IReadOnlyList<SceneObject> DisplayCars { get; init; }

    /// <summary>
    /// Needs at least one name, since names[0] is the first heading. Prices, names and the vehicle
    /// list are copied into the PlayerSelection, so later changes to the caller's arrays do not
    /// reach it.
    /// </summary>
    public static GarageScreen Build(Transform canvas, MenuWorld world, int[] prices, string[] names)
    {
        var screen = UiBuilder.CreateRect(canvas, "GarageScreen", Vector2.Zero);
        screen.Stretch();
        var t = screen.Transform;
        var ps = screen.Owner.AddComponent<PlayerSelection>();
        var (back, coins) = MenuPieces.Header(t, "GarageBackButton", "GARAGE");
        // The coin text is not handed to the PlayerSelection; a CoinLabel on the text's own object
        // goes with it instead.
        coins.Owner.AddComponent<CoinLabel>();

        // Stats on the left, so the vehicle stands free in the middle of the screen.
        var stats = UiBuilder.CreatePanel(t, "StatsPanel", new Vector2(360f, 380f), new Vector2(-440f, 10f));
        stats.Color = UiStyle.PanelSolid;
        ps.NameText = UiBuilder.CreateText(stats.Transform, "CarName", names[0], UiStyle.HeadingSize, new Vector2(320f, 48f), new Vector2(0f, 140f));
        ps.NameText.RaycastTarget = false;
        var bars = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 66 apart: labels at 70, 4, -62 and -128, each track 26 lower. The last
            // track is centred at -154, still inside the 380-high panel, whose lower edge is at
            // -190.
            float y = 70f - 66f * i;
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var label = UiBuilder.CreateText(stats.Transform, "StatLabel" + n, StatNames[i],
                UiStyle.SmallSize, new Vector2(300f, 26f), new Vector2(0f, y), TextAnchor.MiddleLeft, UiStyle.TextMuted);
            label.RaycastTarget = false;
            var track = UiBuilder.CreateImage(stats.Transform, "StatTrack" + n, new Vector2(300f, 16f), new Vector2(0f, y - 26f), UiStyle.PanelLight);
            track.CornerRadius = 8f;
            track.RaycastTarget = false;
            // A child of the track with the same size and no offset, so at FillAmount 1 it covers
            // the track exactly; it starts empty.
            var bar = UiBuilder.CreateImage(track.Transform, "Bar" + n, new Vector2(300f, 16f), Vector2.Zero, UiStyle.PrimaryTop);
            bar.CornerRadius = 8f;
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0f;
            bar.RaycastTarget = false;
            bars[i] = bar;
        }
        UiAnchor.Pin(stats, UiAnchor.Left);
        ps.Bar1 = bars[0];
        ps.Bar2 = bars[1];
        ps.Bar3 = bars[2];
        ps.Bar4 = bars[3];

        // Bottom row: previous, price, next; buy or play under it.
        ps.Pre = UiBuilder.CreateIconButton(t, "PrevCarButton", SpriteShape.ArrowLeft, 80f, new Vector2(-230f, -200f));
        ps.Nex = UiBuilder.CreateIconButton(t, "NextCarButton", SpriteShape.Arrow, 80f, new Vector2(230f, -200f));
        var pricePill = MenuPieces.Pill(t, "PricePill", new Vector2(300f, 64f), new Vector2(0f, -200f));
        ps.buyLock = UiBuilder.CreateIcon(pricePill, "BuyLock", SpriteShape.Lock, 36f, new Vector2(-116f, 0f), UiStyle.Danger).Owner;
        ps.PriceText = UiBuilder.CreateCounter(pricePill, "PriceText", "OWNED", UiStyle.ButtonTextSize, new Vector2(210f, 48f), new Vector2(10f, 0f));
        ps.PriceText.Color = UiStyle.Coin;

        var buyGroup = UiBuilder.CreateRect(t, "BuyPanel", new Vector2(280f, 80f), new Vector2(0f, -292f));
        var buy = UiBuilder.CreateButton(buyGroup.Transform, "BuyButton", "BUY", new Vector2(280f, 80f), Vector2.Zero);
        ps.BuyPanel = buyGroup.Owner;
        // Same size and place as the buy button, so only one of the two should be active at a
        // time. If both are, GarageKeys picks this one.
        ps.PlayButton = UiBuilder.CreateButton(t, "GaragePlayButton", "SELECT", new Vector2(280f, 80f), new Vector2(0f, -292f));
        // The choosing row stays at the bottom of a tall window, under the vehicle.
        foreach (var bottom in new Component[] { ps.Pre, ps.Nex, UiRect.Of(pricePill.Owner), buyGroup, ps.PlayButton })
            UiAnchor.Pin(bottom, UiAnchor.Bottom);

        ps.CharacterPrice = prices.ToList();
        // Fixed at four entries, while prices, names and vehicles take their lengths from the
        // caller; keep them in step when adding a vehicle.
        ps.isBuy = new[] { true, false, false, false };
        ps.CarNames = (string[])names.Clone();
        ps._Player = world.DisplayCars.ToArray();
        ps.cam = world.Camera;
        ps.Inner = world.GarageInner;
        ps.OutLeft = world.GarageOutLeft;
        return new GarageScreen { Screen = screen.Owner, Cars = ps, Back = back, Buy = buy, DisplayCars = world.DisplayCars };
    }

    /// <summary>
    /// Call once per screen, after Build: it adds a GarageKeys and a DefaultFocus to the root.
    /// </summary>
    public void Wire(MenuManager menu, SceneObject levelScreen)
    {
        var cars = Cars;
        var next = cars.Nex!;
        var prev = cars.Pre!;
        var play = cars.PlayButton!;
        // The selection moves first because ShowCar reads currentMaterial. GarageKeys then sees
        // the new index in its LateUpdate and calls ShowCar again, so ShowCar must stand being
        // repeated.
        MenuPress.On(next, () => { cars.Next(); ShowCar(); });
        MenuPress.On(prev, () => { cars.Previous(); ShowCar(); });
        MenuPress.On(Buy, cars.BuyPlayer);
        MenuPress.On(play, () => menu.Forward(Screen, levelScreen));
        MenuPress.On(Back, () => menu.Back(Screen));
        var keys = Screen.AddComponent<GarageKeys>();
        keys.Garage = cars;
        keys.Buy = Buy;
        keys.Play = play;
        keys.ShownChanged = ShowCar;

        // SELECT is the target even when BUY is the one showing; GarageKeys then moves the focus
        // to whichever is active.
        MenuPieces.Focus(Screen, play, false);
        // Left and right browse the vehicles; the arrow buttons are for the pointer.
        next.Navigable = false;
        prev.Navigable = false;
    }

    /// <summary>The vehicle on show stops on its plinth; the others keep driving their loops.</summary>
    public void ShowCar()
    {
        // With currentMaterial 2 and four vehicles, 0, 1 and 3 resume. A vehicle without a
        // PathMover is skipped.
        for (int i = 0; i < DisplayCars.Count; i++)
            if (i != Cars.currentMaterial && DisplayCars[i].GetComponent<PathMover>() is { } m) m.Resume();
        Cars.PauseSpline();
    }
}
