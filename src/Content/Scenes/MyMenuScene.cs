using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Content.Menus;
using SkyRamps.Content.Ui;
using SkyRamps.Game;
using Velkrin.MoreAppsPage;
using Velkrin.SelfCrossPromo;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The menu scene: main menu, level selection with the mode bar, booster store, garage, and
/// the pop-ups (settings, daily bonus, locked level, objective, not enough coins), the exit
/// panel and the privacy panel, over a 3D garage where the display vehicles drive.
/// </summary>
public static partial class MyMenuScene
{
    /// <summary>Coins per bonus of the daily series, day 1 to day 5.</summary>
    public static readonly int[] BonusCoins = { 100, 150, 200, 300, 500 };

    /// <summary>Garage prices by vehicle number (vehicle 0 is owned from the first run).</summary>
    public static readonly int[] CarPrices = { 0, 1500, 3000, 5000 };

    /// <summary>Names of the four vehicles (the order of the transitions levels).</summary>
    public static readonly string[] CarNames = { "AMBULANCE", "MUSCLE CAR", "SPORTS CAR", "COUPE" };

    /// <summary>What each level asks of the player, by level index.</summary>
    public static readonly string[] LevelObjectives =
    {
        // The first five match the gameplay scene's objective panel word for word.
        "Finish In Position 3 Or Better",
        "Keep Track Of Checkpoints To Achieve Level",
        "Keep Track Of Checkpoints To Achieve Level",
        "Finish In Position 3 Or Better",
        "Win The Race Against The Boss",
        "Race The Rivals Over The Ramps And Finish In Position 3 Or Better",
        "Escape The Chasers And Reach The Finish In One Piece",
        "Collect The Coins Along The Sky Road Before Time Runs Out",
        "Hit The Bull's-Eye Targets With A Perfect Jump",
        "Park Inside The Marked Bay At The End Of The Course",
        "Flip Your Car In The Air And Land On All Four Wheels",
        "Clear The Long Jump With The Help Of The Boost Zones",
        "Win The Race Against The Boss Over The High Ramps",
        "Drive Through Every Checkpoint Before The Clock Runs Out",
        "Change Vehicles Three Times And Reach The Finish",
        "Skydive From The Top Ramp And Land On The Target",
        "Outrun The Chasers Over The Broken Bridge",
        "Collect Every Coin Of The Loop Course Without Falling",
        "The Final Run: Every Stunt, Every Zone, One Finish Line",
    };

    private static readonly Vector2 Away = new(0f, -900f);

    public static void Build()
    {
        // Copies of the scene-surviving managers, so the menu also starts on its own; when the
        // start-up scene's are alive these remove themselves.
        SharedManagers.AddCoreServices();
        SharedManagers.AddSoundManager(isMainMenu: true);
        SharedManagers.AddAds();

        var ctx = new Ctx();
        BuildWorld(ctx);
        BuildManagers(ctx);

        ctx.Canvas = UiBuilder.CreateCanvas("MenuCanvas");
        var root = ctx.Canvas.Transform;
        UiRect.Of(ctx.Canvas.Owner);
        ctx.OnMarker = UiBuilder.CreateRect(root, "CanvasMarker", Vector2.Zero, Vector2.Zero).Transform;
        ctx.AwayMarker = UiBuilder.CreateRect(root, "AwayMarker", Vector2.Zero, Away).Transform;

        BuildMainMenu(ctx);
        BuildLevelSelection(ctx);
        BuildStore(ctx);
        BuildGarage(ctx);
        BuildSettings(ctx);
        BuildBonusPanel(ctx);
        BuildLevelPopups(ctx);
        BuildNotEnoughCoins(ctx);
        BuildExitPanel(ctx);
        BuildPrivacyPanel(ctx);
        BuildPromotion(ctx);
        BuildLoadingScreen(ctx);
        Wire(ctx);
    }

    // ---- main menu --------------------------------------------------------------------------

    private static void BuildMainMenu(Ctx ctx)
    {
        var screen = UiBuilder.CreateRect(ctx.Canvas.Transform, "MainMenuScreen", Vector2.Zero);
        screen.Stretch();
        ctx.MainPresenter = screen.Owner.AddComponent<MainMenuViewPresenter>();
        var t = screen.Transform;

        // The animated top bar: progress on the left, coins and free coins on the right.
        var top = UiBuilder.CreateRect(t, "TopBar", new Vector2(1280f, 96f), new Vector2(0f, 312f));
        ctx.TopBar = top.Owner;
        // Hidden and shown again at each menu start, so it pops in.
        var topPop = top.Owner.AddComponent<PopOnEnable>();
        topPop.Punch = 0.08f;
        topPop.Duration = 0.4f;
        var progress = Pill(top.Transform, "LevelsPill", new Vector2(250f, 60f), new Vector2(-480f, 0f));
        UiBuilder.CreateIcon(progress, "StarIcon", SpriteShape.Star, 36f, new Vector2(-92f, 0f), UiStyle.Coin);
        ctx.LevelsText = UiBuilder.CreateCounter(progress, "LevelsText", "0 / 19", UiStyle.BodySize, new Vector2(170f, 40f), new Vector2(18f, 0f));
        ctx.Coins = CoinPill(top.Transform, "CoinPill", new Vector2(380f, 0f));
        ctx.FreeCoins = UiBuilder.CreateButton(top.Transform, "FreeCoinsButton", "FREE", new Vector2(130f, 64f), new Vector2(570f, 0f), ButtonStyle.Secondary);

        var title = UiBuilder.CreateCounter(t, "Title", "SKY RAMPS", 80, new Vector2(800f, 100f), new Vector2(0f, 170f));
        title.Color = UiStyle.Coin;
        title.OutlineWidth = 4f;
        var sub = UiBuilder.CreateCounter(t, "Subtitle", "STUNT DRIVING", UiStyle.HeadingSize, new Vector2(600f, 50f), new Vector2(0f, 100f));
        sub.OutlineWidth = 3f;

        ctx.Play = UiBuilder.CreateButton(t, "PlayButton", "PLAY", new Vector2(340f, 100f), new Vector2(0f, -190f));
        LabelOf(ctx.Play).FontSize = UiStyle.TitleSize;
        ctx.MainPresenter.btnPlay = ctx.Play;

        ctx.Garage = UiBuilder.CreateButton(t, "GarageButton", "GARAGE", new Vector2(240f, 72f), new Vector2(-470f, -120f), ButtonStyle.Secondary);
        ctx.Store = UiBuilder.CreateButton(t, "StoreButton", "STORE", new Vector2(240f, 72f), new Vector2(-470f, -210f), ButtonStyle.Secondary);

        ctx.Settings = UiBuilder.CreateIconButton(t, "SettingsButton", SpriteShape.Gear, 80f, new Vector2(560f, 140f));
        ctx.RateUs = UiBuilder.CreateIconButton(t, "RateUsButton", SpriteShape.Star, 80f, new Vector2(560f, 40f));
        ctx.MoreApps = UiBuilder.CreateButton(t, "MoreAppsButton", "MORE GAMES", new Vector2(240f, 72f), new Vector2(470f, -120f), ButtonStyle.Secondary);
        ctx.MainPresenter.btnMoreApps = ctx.MoreApps;
        ctx.MoreAppsPage = UiBuilder.CreateButton(t, "MoreAppsPageButton", "OUR APPS", new Vector2(240f, 72f), new Vector2(470f, -210f), ButtonStyle.Secondary);
        // Revealed by the more-apps page once it has an entry.
        ctx.MoreAppsPage.Owner.SetActive(false);
        ctx.MainScreen = screen.Owner;
    }

    // The more-apps page (opened by its button, which shows once the page has an entry) and the
    // self-promotion window, both filled from the cross-promotion descriptor.
    private static void BuildPromotion(Ctx ctx)
    {
        MoreAppsPageBuilder.Build(ctx.Canvas.Transform, ctx.MoreAppsPage);
        var promo = SelfPromoPanelBuilder.Build(ctx.Canvas.Transform);
        var hook = ctx.Canvas.Owner.AddComponent<SelfPromoHook>();
        hook.Handler = promo;
        ctx.MoreAppsPageRoot = ctx.Canvas.Transform.Find("MoreAppsPage")?.Owner;
        ctx.SelfPromoWindow = promo.PromoWindow;
    }

    // ---- shared pieces ----------------------------------------------------------------------

    /// <summary>A rounded dark pill for a counter.</summary>
    private static Transform Pill(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var pill = UiBuilder.CreateImage(parent, name, size, position, UiStyle.Panel);
        pill.CornerRadius = size.Y / 2f;
        pill.RaycastTarget = false;
        return pill.Transform;
    }

    /// <summary>A coin counter: coin icon and a bold outlined number.</summary>
    private static Text CoinPill(Transform parent, string name, Vector2 position)
    {
        var pill = Pill(parent, name, new Vector2(230f, 60f), position);
        UiBuilder.CreateIcon(pill, "CoinIcon", SpriteShape.Coin, 40f, new Vector2(-85f, 0f), UiStyle.Coin);
        var text = UiBuilder.CreateCounter(pill, "CoinsText", "0", UiStyle.ButtonTextSize, new Vector2(150f, 44f), new Vector2(20f, 0f), TextAnchor.MiddleLeft);
        text.Color = UiStyle.Coin;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A screen header: back button on the left, title, coins on the right.</summary>
    private static (Button Back, Text Coins) Header(Transform screen, string backName, string title)
    {
        var back = UiBuilder.CreateIconButton(screen, backName, SpriteShape.ArrowLeft, 72f, new Vector2(-580f, 300f));
        var heading = UiBuilder.CreateCounter(screen, "Title", title, UiStyle.TitleSize, new Vector2(640f, 64f), new Vector2(0f, 300f));
        heading.RaycastTarget = false;
        var coins = CoinPill(screen, "CoinPill", new Vector2(500f, 300f));
        return (back, coins);
    }

    /// <summary>A pop-up: a full-screen dimmer and a centred panel with a heading; hidden at start.</summary>
    private static (SceneObject Root, Transform Panel) Popup(Ctx ctx, string name, string heading, Vector2 size)
    {
        var root = UiBuilder.CreateRect(ctx.Canvas.Transform, name, new Vector2(1280f, 720f));
        var dim = UiBuilder.CreateDimmer(root.Transform);
        // Larger than the screen, so a pop-up placed a little off centre still covers it.
        UiRect.Of(dim.Owner).SizeDelta = new Vector2(800f, 600f);
        var panel = UiBuilder.CreatePanel(root.Transform, "Panel", size);
        // Solid: a pop-up sits over busy screens, and their buttons must not show through.
        panel.Color = UiStyle.PanelSolid;
        var pop = panel.Owner.AddComponent<PopOnEnable>();
        pop.Punch = 0.06f;
        pop.Duration = 0.3f;
        var h = UiBuilder.CreateText(panel.Transform, "Heading", heading, UiStyle.HeadingSize, new Vector2(size.X - 120f, 50f),
            new Vector2(0f, size.Y / 2f - 48f));
        h.Bold = true;
        h.RaycastTarget = false;
        root.Owner.SetActive(false);
        return (root.Owner, panel.Transform);
    }

    private static Text Body(Transform parent, string name, string value, Vector2 size, Vector2 position)
    {
        var t = UiBuilder.CreateText(parent, name, value, UiStyle.BodySize, size, position, TextAnchor.MiddleCenter, UiStyle.TextMuted);
        t.Bold = false;
        t.RaycastTarget = false;
        return t;
    }

    private static Button CloseButton(Transform panel, string name, Vector2 panelSize) =>
        UiBuilder.CreateIconButton(panel, name, SpriteShape.Cross, 64f, new Vector2(panelSize.X / 2f - 44f, panelSize.Y / 2f - 44f), ButtonStyle.Danger);

    private static Text LabelOf(Button b) => b.Transform.Find("Label")!.Owner.GetComponent<Text>()!;
}
