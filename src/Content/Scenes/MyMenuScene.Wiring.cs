/*
 * Creates the menu's manager components and connects them to the controls built for the screens
 * and pop-ups. BuildManagers must run before Wire, and so must the methods that build the
 * controls, because Wire reads nearly everything from ctx as already set. Once wired, a press runs
 * its listener, which usually plays the click sound and then calls a manager or presenter. Wire
 * also gives each screen and pop-up a default focus and ends by hiding the level, store and garage
 * screens. ShowCar keeps the driving vehicles in step with the garage's selection.
 */
using SkyRamps.Content.Audio;
using SkyRamps.Content.Menus;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;
using SkyRamps.Engine.Motion;

namespace SkyRamps.Content.Scenes;

public static partial class MyMenuScene
{
    private static void BuildManagers(Ctx ctx)
    {
        var system = new SceneObject("MenuSystem");
        // The menu manager first: it sees a back press before the main menu's own handling.
        ctx.Menu = system.AddComponent<MenuManager>();
        ctx.MyMenu = system.AddComponent<MyMenu>();

        var bonus = new SceneObject("DailyBonus");
        var series = bonus.AddComponent<DailyBonusManager>();
        series._useDailyBonus = true;
        // Takes its length from BonusCoins, the table that also sets the number of day tiles, so
        // the rewards shown and the rewards configured match.
        series._dailyBonuses = new BonusItem[BonusCoins.Length];
        // The loop index is cast straight to eDay, so the order of BonusCoins has to follow that
        // enum's values: entry 0 belongs to the day with value 0.
        for (int i = 0; i < BonusCoins.Length; i++)
            series._dailyBonuses[i] = new BonusItem { _useBonus = true, _dayForBonus = (eDay)i, _coinsReward = BonusCoins[i] };
        // Added only after the manager on the same object has its full list, so no half-filled
        // list can be seen from here.
        ctx.DailyBonus = bonus.AddComponent<DailyBonus>();

        // The menu's own one-shot player (button clicks and panel sounds).
        var audio = GameAudio.Current;
        var fx = new SceneObject("_SoundManager");
        var source = fx.AddComponent<AudioSource>();
        source.PlayOnCreated = false;
        // The same group is handed to MyMenu as its sounds group, so a change made to that group
        // reaches the clicks too.
        source.OutputGroup = audio.SoundsGroup;
        var one = fx.AddComponent<_SoundManager>();
        one._buttonClickSound = GameAudio.Click;
        one._PannelClickSound = GameAudio.Whoosh;
        one._toonToonSound = GameAudio.Popup;
        one._GoSound = GameAudio.GameStart;
        one._objectiveAchieved = GameAudio.Success;
        one._levelCompleteSound = GameAudio.Success;
        one._levelFailSound = GameAudio.Fail;
        ctx.MyMenu._AudioMixer = audio.Mixer;
        ctx.MyMenu.sounds = audio.SoundsGroup;
        ctx.MyMenu.music = audio.MusicGroup;

        // Loading and quality live on the always-active system object: the loading screen's
        // pictures cycle while it is hidden, and the stored quality applies when the menu
        // starts, not only when the settings are first opened.
        ctx.Loading = system.AddComponent<LoadingManager>();
        // Kept off the settings pop-up because that root can be inactive.
        ctx.Quality = system.AddComponent<SettingsManager>();
    }

    private static void Wire(Ctx ctx)
    {
        // The "!" marks state an expectation and check nothing: a control that was never built
        // causes a null reference in this method or, when it is only passed on, later in the
        // manager that uses it.
        var menu = ctx.Menu!;
        var my = ctx.MyMenu!;
        var levels = ctx.Levels!;
        var cars = ctx.Cars!;
        var store = ctx.StorePresenter!;

        menu._mainMenu_Panel = ctx.MainPresenter;
        menu._levelSelection_Panel = levels;
        menu._bonus_Panel = ctx.BonusPresenter;
        menu._storePanel = store;
        menu.Exit_Panel = ctx.ExitPanel;
        menu.Loading_Image = ctx.LoadingScreen;
        menu._sampleCanvasPosition = ctx.OnMarker;
        menu._sampleAwayPosition = ctx.AwayMarker;
        menu._coinstext = ctx.Coins;
        menu.useDailyBonus = true;
        // Lists the three screens that Wire starts hidden; the main screen is not among them. A
        // new full screen of this kind belongs here as well.
        menu.SubScreens = new[] { ctx.LevelScreen!, ctx.StoreScreen!, ctx.GarageScreen! };

        // Pop-ups the back key closes: settings, daily bonus, locked level, objective, not enough coins, more apps.
        my.Pannels = new[] { ctx.SettingsPopup!, ctx.BonusPopup!, ctx.LockedPopup!, ctx.ObjectivePopup!, ctx.NotEnoughPopup!, ctx.MoreAppsPageRoot! };
        // Opened over the main menu when the player comes back: back closes it like the others.
        if (ctx.SelfPromoWindow is { } promo) my.OtherPannels = new[] { promo };
        // The exit panel is given to both managers and is left out of the Pannels list above, so
        // it is not closed as an ordinary pop-up.
        my.ExitPannel = ctx.ExitPanel;
        my.Coins = ctx.Coins;
        // A second coin text: the one in the level selection header, next to the main one set just
        // before.
        my.Coins1 = ctx.Levels!.CoinsText;
        my.PrivatePolicy = ctx.PrivacyPopup;
        my.Hand = ctx.Hand;
        my.SoundOn = ctx.SoundOn!.Owner;
        my.SoundOff = ctx.SoundOff!.Owner;
        my.MusicOn = ctx.MusicOn!.Owner;
        my.MusicOff = ctx.MusicOff!.Owner;
        my.TopBar = ctx.TopBar;
        my.LevelsText = ctx.LevelsText;
        my.LevelCount = LevelCount;
        my.MusicSlider = ctx.MusicSlider;
        my.SoundSlider = ctx.SoundSlider;
        // The camera is optional here; without one, cam is simply set to null.
        my.cam = ctx.Camera?.Owner;

        ctx.DailyBonus!.BonusPanel = ctx.BonusPresenter;
        ctx.DailyBonus._bonusPanelObject = ctx.BonusPopup;
        levels.Loading_Image = ctx.LoadingScreen;
        ctx.Loading!.loadingImages = ctx.LoadingPictures!;
        ctx.Loading.loadingBar = ctx.LoadingBar;
        ctx.Loading.loadingText = ctx.LoadingText;

        // Quality buttons: the chosen one wears the green face.
        var q = ctx.Quality!;
        // White and Green have the same shape and differ as objects and by name. Each QualityFace
        // below receives the very Green instance the manager holds, so keep a single one and do
        // not create it per button.
        q.White = new Sprite(SpriteShape.Rectangle, "White");
        q.Green = new Sprite(SpriteShape.Rectangle, "Green");
        q.Low = ctx.QualityLow;
        q.Med = ctx.QualityMedium;
        q.High = ctx.QualityHigh;
        // The text in each pair is the argument given to QualityChange, apart from the label on
        // the button. Rewording a label is harmless, but changing this text changes what the
        // manager receives.
        foreach (var (button, name) in new[] { (ctx.QualityLow!, "LOW"), (ctx.QualityMedium!, "MEDIUM"), (ctx.QualityHigh!, "HIGH") })
        {
            button.Owner.AddComponent<QualityFace>().Green = q.Green;
            button.OnClick.AddListener(() => { Click(); q.QualityChange(name); });
        }

        // Main menu.
        var main = ctx.MainPresenter!;
        // The presenter learns of the press first, then come the click and the ad call, and only
        // then does the menu move on to play.
        ctx.Play!.OnClick.AddListener(() => { main.OnButtonClick(ctx.Play.Owner); Click(); AdsLoader.instance.MainMenu_Ads(); menu.On_Play_Button_Pressed(); });
        ctx.Settings!.OnClick.AddListener(() => { main.OnButtonClick(ctx.Settings.Owner); Click(); Show(ctx.SettingsPopup); });
        ctx.MoreApps!.OnClick.AddListener(() => { main.OnButtonClick(ctx.MoreApps.Owner); Click(); menu.More_Apps(); });
        // ShowCar follows the switch, so the selected vehicle is already halted when the garage
        // comes up and the rest are moving.
        ctx.Garage!.OnClick.AddListener(() =>
        {
            Click();
            menu.Forward(ctx.MainScreen!, ctx.GarageScreen!);
            ShowCar(ctx);
        });
        ctx.Store!.OnClick.AddListener(() => { Click(); main.Onclick_Store(); });
        ctx.FreeCoins!.OnClick.AddListener(() =>
        {
            Click();
            my.Rewarded();
            // Videos play only where the ad networks run; say so instead of doing nothing.
            if (!AppPlatform.IsPhone) Toast.Show("Free coin videos play on phones.");
        });
        ctx.RateUs!.OnClick.AddListener(() => { Click(); menu.RateUs(); });
        ctx.PrivacyAccept!.OnClick.AddListener(() => { Click(); my.UpdatePolicy(); ctx.PrivacyPopup!.SetActive(false); });

        // Level selection and its pop-ups.
        ctx.Mode1!.OnClick.AddListener(() => { Click(); ctx.Modes!.MegaMode(); });
        ctx.Mode2!.OnClick.AddListener(() => { Click(); ctx.Modes!.GtMode(); });
        levels.btn_back!.OnClick.AddListener(() => { Click(); levels.On_Back_Pressed(); });
        // Passed as a method directly, so Click() does not run here; wrap the call in a lambda if
        // it should.
        ctx.LevelStore!.OnClick.AddListener(levels.Onclick_Store);
        ctx.Select!.OnClick.AddListener(() => { Click(); levels.OnSelectPress(); });
        ctx.ObjectiveCancel!.OnClick.AddListener(levels.OkPressed_ObjectivePanel);
        ctx.LockedOk!.OnClick.AddListener(() => { Click(); levels.Ok_Pressed_LockedLevel(); });

        // Store.
        ctx.StoreBack!.OnClick.AddListener(store.On_Back_Pressed);
        foreach (var (button, item) in ctx.Boosters!)
        {
            // Every listener holds the item of its own button, so each press passes the right
            // booster.
            var it = item;
            button.OnClick.AddListener(() => { store.BuyBooster(it); Toast.Show("Boosters go on sale in a coming update."); });
        }

        // Garage.
        cars.Nex!.OnClick.AddListener(() => { Click(); cars.Next(); ShowCar(ctx); });
        // The selection has to change before ShowCar runs, because ShowCar reads currentMaterial
        // to decide which vehicle stays out of the resume loop.
        cars.Pre!.OnClick.AddListener(() => { Click(); cars.Previous(); ShowCar(ctx); });
        ctx.Buy!.OnClick.AddListener(() => { Click(); cars.BuyPlayer(); });
        ctx.NotEnoughOk!.OnClick.AddListener(() => { Click(); cars.NotEnoughBalance(); });
        cars.PlayButton!.OnClick.AddListener(() => { Click(); menu.Forward(ctx.GarageScreen!, ctx.LevelScreen!); });
        ctx.GarageBack!.OnClick.AddListener(() => { Click(); menu.Back(ctx.GarageScreen!); });
        // Keys work on the same garage, BUY and PLAY objects as the pointer. The ShownChanged
        // callback runs ShowCar, so browsing by key halts and resumes vehicles just as the arrow
        // buttons do.
        var garageKeys = ctx.GarageScreen!.AddComponent<GarageKeys>();
        garageKeys.Garage = cars;
        garageKeys.Buy = ctx.Buy;
        garageKeys.Play = cars.PlayButton;
        garageKeys.ShownChanged = () => ShowCar(ctx);

        // Daily bonus.
        var bonus = ctx.BonusPresenter!;
        ctx.BonusCollect!.OnClick.AddListener(() =>
        {
            Click();
            // Remembered before collecting, because afterwards OfferedButton may be null and the
            // day that was paid out could no longer be found.
            var offered = bonus.OfferedButton;
            bonus.Avail_Offered_Bonus();
            // Collected: the button has nothing more to give today, the day says so, and the
            // focus moves on to the close button (a disabled button cannot be pressed).
            ctx.BonusCollect.Interactable = bonus.OfferedButton is not null;
            // A null OfferedButton after the call means nothing is left to collect. If one is
            // still offered, the button stays enabled and keeps reading COLLECT.
            LabelOf(ctx.BonusCollect).Value = bonus.OfferedButton is null ? "COLLECTED" : "COLLECT";
            // Runs only when an offer existed and is now gone. With no offer from the start, the
            // button still turns to COLLECTED, but no day is relabelled and the focus stays where
            // it was.
            if (offered is not null && bonus.OfferedButton is null)
            {
                if (offered._bonusText is { } dayText) dayText.Value = "COLLECTED";
                ctx.BonusClose!.Select();
            }
        });
        foreach (var day in ctx.BonusDays!)
        {
            var d = day;
            // Each day passes its own BonusButton, so the presenter can tell which one was
            // pressed.
            d.Owner.GetComponent<Button>()!.OnClick.AddListener(() => bonus.Avail_Bonus(d));
        }
        ctx.BonusClose!.OnClick.AddListener(() => { Click(); bonus.Close_Bonus_Panel(); });

        // Settings.
        ctx.MusicOn!.OnClick.AddListener(() => { Click(); my.mOn(); });
        ctx.MusicOff!.OnClick.AddListener(() => { Click(); my.mOff(); });
        ctx.SoundOn!.OnClick.AddListener(() => { Click(); my.sOn(); });
        ctx.SoundOff!.OnClick.AddListener(() => { Click(); my.sOFF(); });
        // The sliders report each new value straight to MyMenu, with no click sound while they are
        // dragged.
        ctx.MusicSlider!.OnValueChanged.AddListener(my.SetMusic);
        ctx.SoundSlider!.OnValueChanged.AddListener(my.SetSound);
        ctx.SettingsClose!.OnClick.AddListener(() => { Click(); ctx.SettingsPopup!.SetActive(false); });
        ctx.SettingsDone!.OnClick.AddListener(() => { Click(); ctx.SettingsPopup!.SetActive(false); });

        // Exit panel.
        ctx.ExitYes!.OnClick.AddListener(() => menu.Exit_Panel_Button_Pressed(true));
        ctx.ExitNo!.OnClick.AddListener(() => menu.Exit_Panel_Button_Pressed(false));

        // Keyboard and gamepad: each screen and pop-up focuses its main button when it opens.
        Focus(ctx.MainScreen, ctx.Play, false);
        // Level 1 is the one tile that is open from the start, so it can always take the focus.
        // Full screens pass false for restore and pop-ups pass true.
        Focus(ctx.LevelScreen, levels.btn_levels[0], false);
        Focus(ctx.GarageScreen, cars.PlayButton, false);
        // Left and right browse the vehicles; the arrow buttons are for the pointer.
        cars.Nex!.Navigable = false;
        cars.Pre!.Navigable = false;
        Focus(ctx.StoreScreen, ctx.StoreBack, false);
        Focus(ctx.SettingsPopup, ctx.SettingsDone, true);
        Focus(ctx.BonusPopup, ctx.BonusCollect, true);
        Focus(ctx.LockedPopup, ctx.LockedOk, true);
        Focus(ctx.ObjectivePopup, ctx.Select, true);
        Focus(ctx.NotEnoughPopup, ctx.NotEnoughOk, true);
        Focus(ctx.ExitPanel, ctx.ExitNo, true);
        Focus(ctx.PrivacyPopup, ctx.PrivacyAccept, true);
        // The search includes inactive objects because the page may be hidden while wiring runs;
        // otherwise no button would be found and the target would be null.
        Focus(ctx.MoreAppsPageRoot, ctx.MoreAppsPageRoot?.GetComponentInChildren<Button>(includeInactive: true), true);
        // Every step tolerates a missing object: without the window Focus does nothing, and
        // without the button at that path the target is null.
        Focus(ctx.SelfPromoWindow, ctx.SelfPromoWindow?.Transform.Find("SelfPromoPanel/SelfPromoOkButton")?.Owner.GetComponent<Button>(), true);

        // The garage and the level selection start hidden; the main menu is the first screen.
        ctx.LevelScreen!.SetActive(false);
        // Hidden only at the end, when all the listeners and focus components are attached.
        ctx.StoreScreen!.SetActive(false);
        ctx.GarageScreen!.SetActive(false);
    }

    /// <summary>
    /// A null root is skipped, which lets optional windows be passed without a check. Each call
    /// adds another DefaultFocus, so call it once per root.
    /// </summary>
    private static void Focus(SceneObject? root, Selectable? target, bool restore)
    {
        if (root is null) return;
        var f = root.AddComponent<DefaultFocus>();
        f.Target = target;
        f.RestoreOnClose = restore;
    }

    /// <summary>
    /// Stays silent when no sound manager exists, so handlers can call it without checking.
    /// </summary>
    private static void Click() => _SoundManager.Instance?.Play_ButtonClick_Sound();

    private static void Show(SceneObject? o) => o?.SetActive(true);

    // The vehicle on show stops on its plinth; the others keep driving their loops.
    private static void ShowCar(Ctx ctx)
    {
        // Call it after the selection has changed. Each vehicle except the one at currentMaterial
        // resumes its path, and PauseSpline then deals with the selected one. With three vehicles
        // and currentMaterial 1, vehicles 0 and 2 resume.
        var cars = ctx.Cars!;
        // Vehicles without a PathMover are passed over.
        for (int i = 0; i < ctx.DisplayCars.Count; i++)
            if (i != cars.currentMaterial && ctx.DisplayCars[i].GetComponent<PathMover>() is { } m) m.Resume();
        cars.PauseSpline();
    }
}
