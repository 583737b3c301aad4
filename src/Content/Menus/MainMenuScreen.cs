using System.Numerics;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The main menu: top bar (progress, coins, free coins), title, PLAY and the side buttons.</summary>
internal sealed class MainMenuScreen
{
    public required SceneObject Screen { get; init; }
    public required MainMenuViewPresenter Presenter { get; init; }
    public required SceneObject TopBar { get; init; }
    public required Text Coins { get; init; }
    public required Text LevelsText { get; init; }
    public required Button Play { get; init; }
    public required Button Settings { get; init; }
    public required Button RateUs { get; init; }
    public required Button MoreApps { get; init; }
    public required Button MoreAppsPage { get; init; }
    public required Button Garage { get; init; }
    public required Button Store { get; init; }
    public required Button FreeCoins { get; init; }

    /// <summary>Canvas units from the coin pill's place beside FREE to the top bar's right corner.</summary>
    private const float CoinsShiftWithoutFree = 140f;

    public static MainMenuScreen Build(Transform canvas)
    {
        var screen = UiBuilder.CreateRect(canvas, "MainMenuScreen", Vector2.Zero);
        screen.Stretch();
        var presenter = screen.Owner.AddComponent<MainMenuViewPresenter>();
        var t = screen.Transform;

        // The animated top bar: progress on the left, coins and free coins on the right.
        var top = UiBuilder.CreateRect(t, "TopBar", new Vector2(1280f, 96f), new Vector2(0f, 312f));
        // Hidden and shown again at each menu start, so it pops in.
        var topPop = top.Owner.AddComponent<PopOnEnable>();
        topPop.Punch = 0.08f;
        topPop.Duration = 0.4f;
        var progress = MenuPieces.Pill(top.Transform, "LevelsPill", new Vector2(250f, 60f), new Vector2(-480f, 0f));
        UiBuilder.CreateIcon(progress, "StarIcon", SpriteShape.Star, 36f, new Vector2(-92f, 0f), UiStyle.Coin);
        var levelsText = UiBuilder.CreateCounter(progress, "LevelsText", "0 / 19", UiStyle.BodySize, new Vector2(170f, 40f), new Vector2(18f, 0f));
        var coins = MenuPieces.CoinPill(top.Transform, "CoinPill", new Vector2(380f, 0f));
        var free = UiBuilder.CreateButton(top.Transform, "FreeCoinsButton", "FREE", new Vector2(130f, 64f), new Vector2(570f, 0f), ButtonStyle.Secondary);
        // The bar runs along the top of any window: progress keeps to the left corner, coins to the right.
        UiAnchor.StretchAlongTop(top);
        UiAnchor.Pin(UiRect.Of(progress.Owner), UiAnchor.Left);
        UiAnchor.Pin(UiRect.Of(coins.Transform.Parent!.Owner), UiAnchor.Right);
        UiAnchor.Pin(free, UiAnchor.Right);

        var title = UiBuilder.CreateCounter(t, "Title", "SKY RAMPS", 80, new Vector2(800f, 100f), new Vector2(0f, 170f));
        title.Color = UiStyle.Coin;
        title.OutlineWidth = 4f;
        var sub = UiBuilder.CreateCounter(t, "Subtitle", "STUNT DRIVING", UiStyle.HeadingSize, new Vector2(600f, 50f), new Vector2(0f, 100f));
        sub.OutlineWidth = 3f;

        var play = UiBuilder.CreateButton(t, "PlayButton", "PLAY", new Vector2(340f, 100f), new Vector2(0f, -190f));
        MenuPieces.LabelOf(play).FontSize = UiStyle.TitleSize;
        presenter.btnPlay = play;

        var garage = UiBuilder.CreateButton(t, "GarageButton", "GARAGE", new Vector2(240f, 72f), new Vector2(-470f, -120f), ButtonStyle.Secondary);
        var store = UiBuilder.CreateButton(t, "StoreButton", "STORE", new Vector2(240f, 72f), new Vector2(-470f, -210f), ButtonStyle.Secondary);

        var settings = UiBuilder.CreateIconButton(t, "SettingsButton", SpriteShape.Gear, 80f, new Vector2(560f, 140f));
        var rate = UiBuilder.CreateIconButton(t, "RateUsButton", SpriteShape.Star, 80f, new Vector2(560f, 40f));
        var moreApps = UiBuilder.CreateButton(t, "MoreAppsButton", "MORE GAMES", new Vector2(240f, 72f), new Vector2(470f, -120f), ButtonStyle.Secondary);
        presenter.btnMoreApps = moreApps;
        var page = UiBuilder.CreateButton(t, "MoreAppsPageButton", "OUR APPS", new Vector2(240f, 72f), new Vector2(470f, -210f), ButtonStyle.Secondary);
        // Side buttons keep to the sides of a wide window.
        foreach (var left in new[] { garage, store }) UiAnchor.Pin(left, UiAnchor.Left);
        foreach (var right in new[] { settings, rate, moreApps, page }) UiAnchor.Pin(right, UiAnchor.Right);
        // Revealed by the more-apps page once it has an entry.
        page.Owner.SetActive(false);

        return new MainMenuScreen
        {
            Screen = screen.Owner, Presenter = presenter, TopBar = top.Owner, Coins = coins, LevelsText = levelsText,
            Play = play, Settings = settings, RateUs = rate, MoreApps = moreApps, MoreAppsPage = page,
            Garage = garage, Store = store, FreeCoins = free,
        };
    }

    /// <param name="openGarage">Moves from the main menu to the garage.</param>
    public void Wire(MenuSystem system, SceneObject settingsPopup, Action openGarage)
    {
        var menu = system.Menu;
        var main = Presenter;
        MenuPress.On(Play, () => { main.OnButtonClick(Play.Owner); AdsLoader.instance.MainMenu_Ads(); menu.On_Play_Button_Pressed(); });
        MenuPress.On(Settings, () => { main.OnButtonClick(Settings.Owner); settingsPopup.SetActive(true); });
        MenuPress.On(MoreApps, () => { main.OnButtonClick(MoreApps.Owner); menu.More_Apps(); });
        MenuPress.On(Garage, openGarage);
        MenuPress.On(Store, main.Onclick_Store);
        MenuPress.On(FreeCoins, system.MyMenu.Rewarded);
        // Free coins come from rewarded videos, which play only where the ad networks run.
        FreeCoins.Owner.SetActive(AppPlatform.IsPhone);
        if (!AppPlatform.IsPhone)
        {
            // The coin pill takes the corner FREE would have had.
            var pill = Coins.Transform.Parent!;
            var at = pill.LocalPosition;
            pill.LocalPosition = at with { X = at.X + CoinsShiftWithoutFree };
        }
        MenuPress.On(RateUs, menu.RateUs);
        MenuPieces.Focus(Screen, Play, false);
    }
}
