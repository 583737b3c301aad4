using System.Numerics;
using SkyRamps.Engine.UI;
using SkyRamps.Content.Menus;
using SkyRamps.Content.Ui;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The menu scene: main menu, level selection with the mode bar, booster store, garage, and
/// the pop-ups (settings, daily bonus, locked level, objective, not enough coins), the exit
/// panel and the privacy panel, over a 3D garage where the display vehicles drive.
/// </summary>
public static class MyMenuScene
{
    /// <summary>Coins per bonus of the daily series, day 1 to day 5.</summary>
    public static readonly int[] BonusCoins = { 100, 150, 200, 300, 500 };

    /// <summary>Garage prices by vehicle number (vehicle 0 is owned from the first run).</summary>
    public static readonly int[] CarPrices = { 0, 1500, 3000, 5000 };

    public const int LevelCount = 19;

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

    public static void Build()
    {
        // Copies of the scene-surviving managers, so the menu also starts on its own; when the
        // start-up scene's are alive these remove themselves.
        SharedManagers.AddCoreServices();
        SharedManagers.AddSoundManager(isMainMenu: true);
        SharedManagers.AddAds();

        var world = MenuWorld.Build();
        var system = MenuSystem.Build(BonusCoins);

        var canvas = UiBuilder.CreateCanvas("MenuCanvas");
        var root = canvas.Transform;
        UiRect.Of(canvas.Owner);
        var onMarker = UiBuilder.CreateRect(root, "CanvasMarker", Vector2.Zero, Vector2.Zero).Transform;
        var awayMarker = UiBuilder.CreateRect(root, "AwayMarker", Vector2.Zero, MenuPieces.Away).Transform;

        var main = MainMenuScreen.Build(root);
        var levels = LevelSelectionScreen.Build(root, LevelCount, LevelObjectives);
        var store = StoreScreen.Build(root);
        var garage = GarageScreen.Build(root, world, CarPrices, CarNames);
        var settings = SettingsPopup.Build(root);
        var bonus = BonusPopup.Build(root, BonusCoins);
        var levelPopups = LevelPopups.Build(root, levels.Presenter);
        var notEnough = NotEnoughCoinsPopup.Build(root, garage.Cars);
        var exit = ExitPopup.Build(root);
        var privacy = PrivacyPopup.Build(root);
        var promotion = PromotionPanels.Build(canvas, main.MoreAppsPage);
        // The same loading screen as the start-up and the levels: title, pictures, bar without a handle.
        var loading = GameUi.CreateLoadingScreen(root, "LoadingScreen", opaque: true);
        loading.Root.SetActive(false);

        var menu = system.Menu;
        menu._mainMenu_Panel = main.Presenter;
        menu._levelSelection_Panel = levels.Presenter;
        menu._bonus_Panel = bonus.Presenter;
        menu._storePanel = store.Presenter;
        menu.Exit_Panel = exit.Root;
        menu.Loading_Image = loading.Root;
        menu._sampleCanvasPosition = onMarker;
        menu._sampleAwayPosition = awayMarker;
        menu._coinstext = main.Coins;
        menu.useDailyBonus = true;
        menu.SubScreens = new[] { levels.Screen, store.Screen, garage.Screen };

        var my = system.MyMenu;
        // Pop-ups the back key closes: settings, daily bonus, locked level, objective, not enough coins, more apps.
        my.Pannels = new[] { settings.Root, bonus.Root, levelPopups.Locked, levelPopups.Objective, notEnough.Root, promotion.MoreAppsPage };
        // Opened over the main menu when the player comes back: back closes it like the others.
        my.OtherPannels = new[] { promotion.SelfPromoWindow };
        my.ExitPannel = exit.Root;
        my.Coins = main.Coins;
        my.Coins1 = levels.Coins;
        my.TopBar = main.TopBar;
        my.LevelsText = main.LevelsText;
        my.LevelCount = LevelCount;
        my.cam = world.Camera.Owner;
        world.Camera.Owner.GetComponent<MenuCarFraming>()!.Garage = garage.Screen; // the garage drives the camera while it shows

        system.Loading.loadingImages = loading.Pictures;
        system.Loading.loadingBar = loading.Bar;
        system.Loading.loadingText = loading.Label;

        main.Wire(system, settings.Root, () =>
        {
            menu.Forward(main.Screen, garage.Screen);
            garage.ShowCar();
        });
        levels.Wire(loading.Root);
        levelPopups.Wire(levels.Presenter);
        store.Wire();
        garage.Wire(menu, levels.Screen);
        notEnough.Wire(garage.Cars);
        settings.Wire(system);
        bonus.Wire(system);
        exit.Wire(menu);
        privacy.Wire(my);
        promotion.Wire();

        // The garage and the level selection start hidden; the main menu is the first screen.
        levels.Screen.SetActive(false);
        store.Screen.SetActive(false);
        garage.Screen.SetActive(false);
    }
}
