/*
 * Builds the garage, its popup for too few coins and the booster store, and leaves their screens
 * and buttons in the shared Ctx. The garage comes before the popup, because the popup is
 * registered with the PlayerSelection that BuildGarage creates. Camera, markers and display cars
 * must already be in the Ctx, as they are handed to that component here. These methods attach no
 * click listeners themselves; they keep the buttons for later wiring. The store needs nothing from
 * the garage.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Content.Menus;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

public static partial class MyMenuScene
{
    /// <summary>
    /// One name per bar, matched by index; the garage loop runs to a fixed 4, so fewer entries
    /// would throw.
    /// </summary>
    private static readonly string[] StatNames = { "TOP SPEED", "ACCELERATION", "HANDLING", "NITRO" };

    private static void BuildGarage(Ctx ctx)
    {
        var screen = UiBuilder.CreateRect(ctx.Canvas.Transform, "GarageScreen", Vector2.Zero);
        screen.Stretch();
        var t = screen.Transform;
        var ps = screen.Owner.AddComponent<PlayerSelection>();
        ctx.Cars = ps;
        var (back, coins) = Header(t, "GarageBackButton", "GARAGE");
        coins.Owner.AddComponent<CoinLabel>();
        ctx.GarageBack = back;

        // Stats on the left, so the vehicle stands free in the middle of the screen.
        var stats = UiBuilder.CreatePanel(t, "StatsPanel", new Vector2(360f, 380f), new Vector2(-440f, 10f));
        stats.Color = UiStyle.PanelSolid;
        // The first car's name is only the starting text; PlayerSelection receives both this label
        // and the full list of names.
        ps.NameText = UiBuilder.CreateText(stats.Transform, "CarName", CarNames[0], UiStyle.HeadingSize, new Vector2(320f, 48f), new Vector2(0f, 140f));
        ps.NameText.RaycastTarget = false;
        var bars = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 66 apart: labels at 70, 4, -62 and -128, each with its track 26 lower. The
            // last track sits at -154, still inside the panel, whose lower edge is at -190.
            float y = 70f - 66f * i;
            var label = UiBuilder.CreateText(stats.Transform, "StatLabel" + (i + 1).ToString(CultureInfo.InvariantCulture), StatNames[i],
                UiStyle.SmallSize, new Vector2(300f, 26f), new Vector2(0f, y), TextAnchor.MiddleLeft, UiStyle.TextMuted);
            label.RaycastTarget = false;
            var track = UiBuilder.CreateImage(stats.Transform, "StatTrack" + (i + 1).ToString(CultureInfo.InvariantCulture),
                new Vector2(300f, 16f), new Vector2(0f, y - 26f), UiStyle.PanelLight);
            track.CornerRadius = 8f;
            track.RaycastTarget = false;
            var bar = UiBuilder.CreateImage(track.Transform, "Bar" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(300f, 16f), Vector2.Zero, UiStyle.PrimaryTop);
            bar.CornerRadius = 8f;
            // The bar is as large as its track and shows a share of itself, so a stat is set
            // through FillAmount and not by resizing. 0 leaves just the track visible.
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0f;
            bar.RaycastTarget = false;
            bars[i] = bar;
        }
        // Keeps the order of StatNames: Bar1 is top speed and Bar4 is nitro.
        ps.Bar1 = bars[0];
        ps.Bar2 = bars[1];
        ps.Bar3 = bars[2];
        ps.Bar4 = bars[3];

        // Bottom row: previous, price, next; buy or play under it.
        ps.Pre = UiBuilder.CreateIconButton(t, "PrevCarButton", SpriteShape.ArrowLeft, 80f, new Vector2(-230f, -200f));
        ps.Nex = UiBuilder.CreateIconButton(t, "NextCarButton", SpriteShape.Arrow, 80f, new Vector2(230f, -200f));
        var pricePill = Pill(t, "PricePill", new Vector2(300f, 64f), new Vector2(0f, -200f));
        // The lock covers -134 to -98 within the pill and the price text starts at -95, so the two
        // do not overlap.
        ps.buyLock = UiBuilder.CreateIcon(pricePill, "BuyLock", SpriteShape.Lock, 36f, new Vector2(-116f, 0f), UiStyle.Danger).Owner;
        ps.PriceText = UiBuilder.CreateCounter(pricePill, "PriceText", "OWNED", UiStyle.ButtonTextSize, new Vector2(210f, 48f), new Vector2(10f, 0f));
        ps.PriceText.Color = UiStyle.Coin;

        var buyGroup = UiBuilder.CreateRect(t, "BuyPanel", new Vector2(280f, 80f), new Vector2(0f, -292f));
        ctx.Buy = UiBuilder.CreateButton(buyGroup.Transform, "BuyButton", "BUY", new Vector2(280f, 80f), Vector2.Zero);
        // The buy group and the play button have the same size and place, so they are alternatives
        // and would cover each other if both were shown. PlayerSelection gets the whole group,
        // while the Ctx keeps the button inside it.
        ps.BuyPanel = buyGroup.Owner;
        ps.PlayButton = UiBuilder.CreateButton(t, "GaragePlayButton", "SELECT", new Vector2(280f, 80f), new Vector2(0f, -292f));

        ps.CharacterPrice = CarPrices.ToList();
        // Parallel to the prices, names and display cars: index 0 is the same car in each. Only
        // the first car starts as owned, which fits the initial "OWNED" text. A further car needs
        // an entry in every list.
        ps.isBuy = new[] { true, false, false, false };
        // Cloned, as ToList does for the prices, so that changes made by PlayerSelection cannot
        // reach the shared arrays.
        ps.CarNames = (string[])CarNames.Clone();
        ps._Player = ctx.DisplayCars.ToArray();
        ps.cam = ctx.Camera;
        ps.Inner = ctx.GarageInner;
        ps.OutLeft = ctx.GarageOutLeft;
        ctx.GarageScreen = screen.Owner;
    }

    private static void BuildNotEnoughCoins(Ctx ctx)
    {
        var size = new Vector2(600f, 320f);
        var (root, panel) = Popup(ctx, "NotEnoughCoinsPanel", "NOT ENOUGH COINS", size);
        UiBuilder.CreateIcon(panel, "CoinIcon", SpriteShape.Coin, 56f, new Vector2(0f, 40f), UiStyle.Coin);
        Body(panel, "Body", "Pass levels or watch a video for free coins.", new Vector2(540f, 40f), new Vector2(0f, -24f));
        ctx.NotEnoughOk = UiBuilder.CreateButton(panel, "NotEnoughOkButton", "OK", new Vector2(200f, 64f), new Vector2(0f, -100f));
        // Cars is dereferenced without a check, so calling this before BuildGarage throws.
        // PlayerSelection and the Ctx hold the same popup object.
        ctx.Cars!.UnsufficientBalance = root;
        ctx.NotEnoughPopup = root;
    }

    private static void BuildStore(Ctx ctx)
    {
        var screen = UiBuilder.CreateRect(ctx.Canvas.Transform, "StoreScreen", Vector2.Zero);
        screen.Stretch();
        var t = screen.Transform;
        var store = screen.Owner.AddComponent<Store_ViewPresenter>();
        ctx.StorePresenter = store;
        var (back, coins) = Header(t, "StoreBackButton", "BOOSTER STORE");
        coins.Owner.AddComponent<CoinLabel>();
        ctx.StoreBack = back;

        // One row per card, in order from left to right. The price feeds both the item and its
        // label, so the two cannot drift apart.
        var boosters = new (StoreItemType Type, string Name, SpriteShape Icon, int Price)[]
        {
            (StoreItemType.Health_Booster, "HEALTH", SpriteShape.Star, 300),
            (StoreItemType.Speed_Booster, "SPEED", SpriteShape.Arrow, 400),
            (StoreItemType.EnemyDamage_Booster, "DAMAGE", SpriteShape.Cross, 500),
            (StoreItemType.Shield, "SHIELD", SpriteShape.Check, 600),
            (StoreItemType.Freez_Timer, "FREEZE TIME", SpriteShape.Clock, 800),
        };
        var row = UiBuilder.CreatePanel(t, "Booster_Panel", new Vector2(1160f, 360f), new Vector2(0f, -10f));
        row.Color = UiStyle.PanelSolid;
        store.Booster_Panel = row.Owner;
        ctx.Boosters = new List<(Button, Store_Item)>();
        for (int i = 0; i < boosters.Length; i++)
        {
            var b = boosters[i];
            // Gives -440, -220, 0, 220 and 440: cards 200 wide with gaps of 20, reaching 540
            // inside a panel that ends at 580. A sixth card would be centred at 660, outside it,
            // so another row in the table also means new spacing.
            var x = -440f + 220f * i;
            // The whole card is the button, hence the empty caption; name and price ignore presses
            // so that they do not catch them in its place. The enum name goes into the object
            // name, as in "Booster_Health_Booster".
            var card = UiBuilder.CreateButton(row.Transform, "Booster_" + b.Type, "", new Vector2(200f, 300f), new Vector2(x, 0f), ButtonStyle.Plain);
            var item = card.Owner.AddComponent<Store_Item>();
            item._type = b.Type;
            item.price = b.Price;
            UiBuilder.CreateIcon(card.Transform, "Icon", b.Icon, 72f, new Vector2(0f, 70f), UiStyle.Boost);
            var name = UiBuilder.CreateText(card.Transform, "Name", b.Name, UiStyle.BodySize, new Vector2(180f, 36f), new Vector2(0f, -10f));
            name.RaycastTarget = false;
            UiBuilder.CreateIcon(card.Transform, "CoinIcon", SpriteShape.Coin, 30f, new Vector2(-50f, -80f), UiStyle.Coin);
            var price = UiBuilder.CreateCounter(card.Transform, "Price", b.Price.ToString(CultureInfo.InvariantCulture), UiStyle.BodySize,
                new Vector2(100f, 36f), new Vector2(16f, -80f));
            price.RaycastTarget = false;
            ctx.Boosters.Add((card, item));
        }
        Body(t, "StoreNote", "Boosters go on sale in a coming update.", new Vector2(700f, 36f), new Vector2(0f, -240f));
        ctx.StoreScreen = screen.Owner;
    }
}
