/*
 * Assembles the gameplay interface in one pass and returns the controller through which the scene
 * reaches it. Build creates the managers and the canvas, then calls one builder per panel; each
 * returns a presenter or the bare panel object, which is stored in a field of the controller. Wire
 * runs after that, because it reads those fields and searches finished panels for buttons by name.
 * The level number is read once and passed to the builders that print it, so their labels agree.
 * GameplayScene then adds its own texts and button listeners through the returned controller.
 */
using System.Globalization;
using System.Numerics;
using SkyRamps.Content.Ui;
using SkyRamps.Engine.Prefs;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The UI every gameplay scene carries: the "UI" canvas with its controller and loading screen,
/// the HUD (pause top left, level and clock top centre, coins top right), the pause, objective,
/// level-complete, level-failed and rate-us panels sliding between their two markers, one
/// celebration per level and the full-screen loading picture; plus the scene's game manager,
/// gameplay manager and the copies of the surviving managers (so the scene also starts on its own).
/// </summary>
public static class GameplayUi
{
    public const string UiName = "UI";
    /// <summary>Panels wait above the screen and drop in.</summary>
    public static readonly Vector2 AwayPosition = new(0f, 1100f);
    /// <summary>
    /// The resting place of a panel on screen. The marker in Build, the objective panel and the
    /// load error panel of GameplayScene take it from here, so a change moves them together.
    /// </summary>
    public static readonly Vector2 PanelPosition = Vector2.Zero;
    /// <summary>Cards sit a little below the centre, clear of the HUD's top row.</summary>
    private const float CardY = -25f;

    /// <summary>Names of the objects a player presses, as the README lists them.</summary>
    public static readonly string[] PressableNames =
    {
        "PauseButton", "ResumeButton", "RestartButton", "HomeButton",
        "NextButton", "CompleteRestartButton", "CompleteHomeButton",
        "RetryButton", "FailedHomeButton",
        "RateUsOkButton", "RateUsLaterButton", "ObjectiveOkButton",
    };

    /// <summary>Builds the template in the scene being built and returns its controller.</summary>
    public static _UIController Build()
    {
        SharedManagers.AddCoreServices();
        SharedManagers.AddSoundManager(isMainMenu: false);
        SharedManagers.AddAds();

        new SceneObject("GameManager").AddComponent<_GameManager>();
        var gameplay = new SceneObject("GameplayManager");
        var gm = gameplay.AddComponent<_GameplayManager>();
        var levels = new SceneObject("Levels");
        levels.Transform.SetParent(gameplay.Transform, false);
        // The presenter sits on a child object of the gameplay manager, so the manager is given
        // the reference by hand here.
        gm.levelManagerViewPresenter = levels.AddComponent<LevelManager_ViewPresenter>();
        new SceneObject("GameplayAds").AddComponent<_AdsManager>();

        // The level shown in labels and texts: the stored one, read raw at build time (the data
        // store reads out-of-range values as level 0, and so do we).
        int level = Prefs.GetInt("CurrentLevelNo", 0);
        // The number becomes an index into MyMenuScene.LevelObjectives further down, so it has to
        // be in range before a panel is built: -1 and LevelCount both turn into 0.
        // GameplayScene.SelectedRoot reads the same stored number but applies its own limit, so
        // the label and the root shown are worked out separately.
        if (level < 0 || level >= _DataManager.LevelCount) level = 0;

        var canvas = UiBuilder.CreateCanvas(UiName, sortOrder: 10);
        UiRect.Of(canvas.Owner);
        var root = canvas.Transform;
        var ui = canvas.Owner.AddComponent<_UIController>();
        canvas.Owner.AddComponent<FocusPause>().Level = ui;
        // Two empty rectangles that serve only as positions for the sliding panels. They use the
        // same constants the panels are created with, so a panel built at AwayPosition starts
        // exactly on the away marker.
        var on = UiBuilder.CreateRect(root, "PanelPosition", Vector2.Zero, PanelPosition);
        var away = UiBuilder.CreateRect(root, "AwayPosition", Vector2.Zero, AwayPosition);
        ui._samplePanelPosition = on.Transform;
        ui._sampleAwayPosition = away.Transform;

        // Wire dereferences six of the seven fields filled here without a null check; only
        // VicotryPart is not needed there. A new panel with buttons belongs in this block, ahead
        // of the call to Wire.
        ui.mainUI_panel = BuildHud(root, level);
        ui.VicotryPart = BuildCelebrations(root);
        ui.Objective_Panel = BuildObjectivePanel(root, level);
        ui.pause_panel = BuildPausePanel(root, level);
        ui.levelPassed_panel = BuildLevelComplete(root);
        ui.gameOver_panel = BuildLevelFailed(root);
        ui.Rate_US_Panel = BuildRateUs(root);

        var loading = GameUi.CreateLoadingScreen(root, "LoadingImage", opaque: true);
        // The loading screen starts hidden, and its root is kept in LoadingImage so that it can be
        // switched on later. The LoadingManager goes on the canvas object instead, which is not
        // switched off along with that root.
        loading.Root.SetActive(false);
        ui.LoadingImage = loading.Root;
        var manager = canvas.Owner.AddComponent<LoadingManager>();
        manager.loadingImages = loading.Pictures;
        manager.loadingBar = loading.Bar;
        manager.loadingText = loading.Label;

        Wire(ui);
        return ui;
    }

    // ---- HUD ------------------------------------------------------------------------------------

    private static MainUI_ViewPresenter BuildHud(Transform root, int level)
    {
        var hud = UiBuilder.CreateRect(root, "HUD", new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        // The whole window, so the corner pieces keep to its corners.
        hud.Stretch();
        var presenter = hud.Owner.AddComponent<MainUI_ViewPresenter>();

        // Offsets count from the centre of the screen with y upwards: an 80 unit button at x =
        // -570 covers -610 to -530. The pins at the end of this method then tie each piece to its
        // corner or edge.
        var pause = UiBuilder.CreateIconButton(hud.Transform, "PauseButton", SpriteShape.PauseBars, 80f, new Vector2(-570f, 290f));
        // Driving uses the arrows: the focus must not wander onto the pause button (the back key pauses).
        pause.Navigable = false;
        presenter.btn_pauseButton = pause;

        // Level and clock, top centre; they step down while a banner ad holds the top of the screen.
        var levelGroup = UiBuilder.CreateRect(hud.Transform, "LevelGroup", new Vector2(280f, 100f), new Vector2(0f, 300f));
        var dodge = levelGroup.Owner.AddComponent<TopBannerDodge>();
        // Takes over the Drop value of the banner dodge, so the TopBannerDodge has to be added
        // first.
        hud.Owner.AddComponent<StuntLineDodge>().Drop = dodge.Drop;
        var g = levelGroup.Transform;
        GameUi.CreateHudPill(g, "LevelPill", new Vector2(280f, 100f), Vector2.Zero);
        var levelText = UiBuilder.CreateCounter(g, "LevelText", LevelLabel(level), UiStyle.HeadingSize, new Vector2(260f, 44f), new Vector2(0f, 20f));
        levelText.RaycastTarget = false;
        presenter.LevelText = levelText;
        // The icon and the clock text must stay siblings under LevelGroup. GameplayScene goes from
        // the text to its parent, uses that parent as the time panel and looks there for the name
        // "ClockIcon"; the lookup is null-tolerant, so a renamed icon would be missed without an
        // error.
        var clockIcon = UiBuilder.CreateIcon(g, "ClockIcon", SpriteShape.Clock, 28f, new Vector2(-50f, -22f), UiStyle.TextMuted);
        // Empty until a level clock writes it.
        var clock = UiBuilder.CreateCounter(g, "TimerText", "", UiStyle.ButtonTextSize, new Vector2(140f, 36f), new Vector2(20f, -22f));
        clock.RaycastTarget = false;
        presenter.Timer_Text = clock;
        var timed = levelGroup.Owner.AddComponent<ClockIconWhenTimed>();
        timed.Clock = clock;
        timed.Icon = clockIcon;
        // Matches the empty clock text: the icon starts switched off, and ClockIconWhenTimed holds
        // both the text and the icon it belongs to.
        clockIcon.Enabled = false;

        GameUi.CreateHudPill(hud.Transform, "CoinsPill", new Vector2(200f, 64f), new Vector2(530f, 300f));
        UiBuilder.CreateIcon(hud.Transform, "CoinIcon", SpriteShape.Coin, 44f, new Vector2(462f, 300f), UiStyle.Coin);
        // Left-aligned so that a longer number grows away from the coin. The box is 130 wide
        // around x = 560, so digits start at 495, just right of the coin's edge at 484, and have
        // room up to 625 inside the pill, which ends at 630.
        var coins = UiBuilder.CreateCounter(hud.Transform, "CoinsText", "0", UiStyle.ButtonTextSize, new Vector2(130f, 44f), new Vector2(560f, 300f), TextAnchor.MiddleLeft);
        coins.RaycastTarget = false;
        hud.Owner.AddComponent<CoinCounter_ViewPresenter>().CoinsText = coins;
        UiAnchor.Pin(pause, UiAnchor.TopLeft);
        UiAnchor.Pin(levelGroup, UiAnchor.Top);
        // The pill and the icon were not kept in variables, so they are fetched by name. The names
        // must match the ones used at creation; a mismatch would throw here while the scene is
        // being built.
        foreach (var name in new[] { "CoinsPill", "CoinIcon" }) UiAnchor.Pin(hud.Transform.Find(name)!.Owner.GetComponent<UiRect>()!, UiAnchor.TopRight);
        UiAnchor.Pin(coins, UiAnchor.TopRight);
        return presenter;
    }

    /// <summary>
    /// Stored levels count from 0 and shown levels from 1, so level 0 reads "LEVEL 1". Invariant
    /// formatting keeps the text the same under every system language.
    /// </summary>
    private static string LevelLabel(int level) => "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);

    // ---- celebrations ---------------------------------------------------------------------------

    /// <summary>One banner per level, shown over the running level for the 5 s before the panel.</summary>
    private static SceneObject[] BuildCelebrations(Transform root)
    {
        var group = UiBuilder.CreateRect(root, "Celebrations", new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        // The array index is the zero-based level, while the object names count from 1: element 0
        // is "Celebration_1".
        var parts = new SceneObject[_DataManager.LevelCount];
        for (int i = 0; i < parts.Length; i++)
        {
            // The final level gets its own banner and subline. The others reuse the level label,
            // so index 0 reads "LEVEL 1 CLEARED!".
            bool last = i == parts.Length - 1;
            var part = UiBuilder.CreateRect(group.Transform, "Celebration_" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(1000f, 260f), new Vector2(0f, 90f));
            GameUi.CreateStarRow(part.Transform, "Stars", 3, new Vector2(0f, 85f), 70f);
            var banner = UiBuilder.CreateCounter(part.Transform, "Banner", last ? "ALL LEVELS CLEARED!" : LevelLabel(i) + " CLEARED!", 64,
                new Vector2(1000f, 84f), new Vector2(0f, -10f));
            banner.Color = UiStyle.Coin;
            banner.OutlineWidth = 3f;
            banner.RaycastTarget = false;
            var line = UiBuilder.CreateCounter(part.Transform, "Subline", last ? "You beat every course. Champion!" : "Awesome driving!",
                UiStyle.ButtonTextSize, new Vector2(900f, 40f), new Vector2(0f, -75f));
            line.RaycastTarget = false;
            // Gone before the level-complete panel arrives, so the two never show through each other.
            part.Owner.AddComponent<PopOnEnable>().HideAfter = _UIController.PassDelay - 0.2f;
            // Banners start inactive; activating an element is what brings it up, because
            // PopOnEnable works from the moment the object is enabled.
            part.Owner.SetActive(false);
            parts[i] = part.Owner;
        }
        return parts;
    }

    // ---- panels ---------------------------------------------------------------------------------

    private static ObjectivePanel_ViewPresenter BuildObjectivePanel(Transform root, int level)
    {
        // On screen when the level starts: the briefing, whose button starts the level. The game
        // runs behind it, so it neither dims the scene nor covers the HUD's pause button.
        var (panel, card) = GameUi.CreateSlidingPanel(root, "ObjectivePanel", new Vector2(620f, 380f), PanelPosition, CardY, dim: false);
        // Solid: without a dimmer the course would show through the text.
        if (card.Owner.GetComponent<Image>() is { } face) face.Color = UiStyle.PanelSolid;
        GameUi.CreateHeading(card, "Heading", "OBJECTIVE", 130f);
        // A first text from the menu's table. Once the level file has loaded, GameplayScene
        // replaces it through objective_text with the objective of the level really shown, which
        // can differ for stored levels past the ninth.
        var text = GameUi.CreateBody(card, "ObjectiveText", MyMenuScene.LevelObjectives[level], 30f, 540f, 110f, muted: false);
        var ok = UiBuilder.CreateButton(card, "ObjectiveOkButton", "OK, GO!", new Vector2(280f, 76f), new Vector2(0f, -115f));
        var presenter = panel.AddComponent<ObjectivePanel_ViewPresenter>();
        presenter.objective_text = text;
        presenter.ok_btn = ok;
        return presenter;
    }

    /// <summary>
    /// Returns the bare panel object, so its buttons are reachable only by name. Wire looks up
    /// "ResumeButton", "RestartButton" and "HomeButton"; renaming one here without changing Wire
    /// makes the build throw.
    /// </summary>
    private static SceneObject BuildPausePanel(Transform root, int level)
    {
        var (panel, card) = GameUi.CreateSlidingPanel(root, "PausePanel", new Vector2(560f, 470f), AwayPosition, CardY);
        UiBuilder.CreateIcon(card, "PauseIcon", SpriteShape.PauseBars, 56f, new Vector2(0f, 180f), UiStyle.PrimaryTop);
        GameUi.CreateHeading(card, "Heading", "PAUSED", 130f);
        // For level 2 this gives "LEVEL 3: " followed by entry 2 of the objectives.
        var objective = GameUi.CreateBody(card, "PauseObjectiveText", LevelLabel(level) + ": " + MyMenuScene.LevelObjectives[level], 80f, 480f, 50f);
        objective.FontSize = UiStyle.SmallSize;
        panel.AddComponent<PausePanel_ViewPresenter>()._objectiveText = objective;
        // The different steps in y leave equal gaps: a 76 high button at 0 ends at -38 and the
        // next, 68 high at -92, begins at -58, which is 20 units. The third at -180 keeps the same
        // 20.
        UiBuilder.CreateButton(card, "ResumeButton", "RESUME", new Vector2(380f, 76f), new Vector2(0f, 0f));
        UiBuilder.CreateButton(card, "RestartButton", "RESTART", new Vector2(380f, 68f), new Vector2(0f, -92f), ButtonStyle.Secondary);
        UiBuilder.CreateButton(card, "HomeButton", "HOME", new Vector2(380f, 68f), new Vector2(0f, -180f), ButtonStyle.Secondary);
        return panel;
    }

    private static LevelComplete_ViewPresenter BuildLevelComplete(Transform root)
    {
        var (panel, card) = GameUi.CreateSlidingPanel(root, "LevelCompletePanel", new Vector2(640f, 500f), AwayPosition, CardY);
        GameUi.CreateStarRow(card, "Stars", 3, new Vector2(0f, 180f), 64f);
        // GameplayScene hangs the pass time row on this title's parent, so the title has to stay
        // directly on the card.
        var title = GameUi.CreateHeading(card, "Title", "LEVEL COMPLETE!", 110f, 580f);
        // Display only: no coins are booked here. The text is handed to the presenter as
        // reward_text, so the figure can be replaced.
        var reward = GameUi.CreateCoinRow(card, "Reward", "+200", new Vector2(0f, 45f), 48);
        GameUi.CreateBody(card, "RewardCaption", "Coins added to your wallet", -5f, 520f, 30f);
        var next = UiBuilder.CreateButton(card, "NextButton", "NEXT LEVEL", new Vector2(420f, 80f), new Vector2(0f, -85f));
        // Two 200 wide buttons at -110 and 110 leave a gap of 20 and together span 420, the width
        // of the button above them.
        var restart = UiBuilder.CreateButton(card, "CompleteRestartButton", "REPLAY", new Vector2(200f, 68f), new Vector2(-110f, -185f), ButtonStyle.Secondary);
        var home = UiBuilder.CreateButton(card, "CompleteHomeButton", "HOME", new Vector2(200f, 68f), new Vector2(110f, -185f), ButtonStyle.Secondary);
        var presenter = panel.AddComponent<LevelComplete_ViewPresenter>();
        presenter.next_btn = next;
        presenter.restartLevel_btn = restart;
        presenter.mainMenu_btn = home;
        presenter.title_text = title;
        presenter.reward_text = reward;
        return presenter;
    }

    private static Gameover_ViewPresenter BuildLevelFailed(Transform root)
    {
        var (panel, card) = GameUi.CreateSlidingPanel(root, "LevelFailedPanel", new Vector2(640f, 500f), AwayPosition, CardY);
        var badge = UiBuilder.CreateImage(card, "FailBadge", new Vector2(96f, 96f), new Vector2(0f, 180f), UiStyle.Danger, Sprite.Of(SpriteShape.Circle));
        // The badge is decoration, so it is taken out of press detection. The cross is its child
        // and moves with it.
        badge.RaycastTarget = false;
        UiBuilder.CreateIcon(badge.Transform, "Cross", SpriteShape.Cross, 52f, Vector2.Zero, UiColor.White);
        GameUi.CreateHeading(card, "Title", "LEVEL FAILED", 100f, 560f, UiStyle.Danger);
        GameUi.CreateBody(card, "Message", "Don't give up: try that run again!", 55f, 540f, 34f);
        // Unlike the reward on the level-complete panel, this text is not handed to the presenter.
        GameUi.CreateCoinRow(card, "Reward", "+50", new Vector2(0f, 0f), 40);
        // The fail time row is placed on this button's parent by GameplayScene, so the button must
        // remain a direct child of the card.
        var retry = UiBuilder.CreateButton(card, "RetryButton", "RETRY", new Vector2(420f, 80f), new Vector2(0f, -85f));
        var home = UiBuilder.CreateButton(card, "FailedHomeButton", "HOME", new Vector2(300f, 68f), new Vector2(0f, -180f), ButtonStyle.Secondary);
        var presenter = panel.AddComponent<Gameover_ViewPresenter>();
        presenter.restartLevel_btn = retry;
        presenter.mainMenu_btn = home;
        return presenter;
    }

    private static SceneObject BuildRateUs(Transform root)
    {
        var (panel, card) = GameUi.CreateSlidingPanel(root, "RateUsPanel", new Vector2(600f, 450f), AwayPosition, CardY);
        GameUi.CreateHeading(card, "Heading", "ENJOYING SKY RAMPS?", 165f, 540f);
        // GameplayScene finds this row under the path "Card/Stars" and turns its children into the
        // buttons "RateStar1" to "RateStar5". If the path no longer matches, that step returns
        // without an error and the stars stay plain pictures.
        GameUi.CreateStarRow(card, "Stars", 5, new Vector2(0f, 90f), 60f);
        GameUi.CreateBody(card, "Message", "Give us five stars on the store: it helps a lot!", 15f, 520f, 60f);
        UiBuilder.CreateButton(card, "RateUsOkButton", "RATE NOW", new Vector2(360f, 76f), new Vector2(0f, -80f));
        UiBuilder.CreateButton(card, "RateUsLaterButton", "LATER", new Vector2(260f, 64f), new Vector2(0f, -170f), ButtonStyle.Secondary);
        return panel;
    }

    // ---- wiring ---------------------------------------------------------------------------------

    private static void Wire(_UIController ui)
    {
        // The same method serves both directions: true from the HUD's pause button, false from the
        // resume button.
        ui.mainUI_panel!.btn_pauseButton!.OnClick.AddListener(() => ui.Toggle_Pause(true));
        var pause = ui.pause_panel!.Transform;
        // The pause and rate-us panels are plain objects without button fields, so their buttons
        // go through the name lookup; the other panels offer theirs on the presenter.
        On(pause, "ResumeButton", () => ui.Toggle_Pause(false));
        On(pause, "RestartButton", ui.Restart_Game);
        On(pause, "HomeButton", ui.Main_Menu);

        var complete = ui.levelPassed_panel!;
        complete.next_btn!.OnClick.AddListener(ui.BeforeNext);
        complete.restartLevel_btn!.OnClick.AddListener(ui.Restart_Game);
        complete.mainMenu_btn!.OnClick.AddListener(ui.Main_Menu);

        var failed = ui.gameOver_panel!;
        failed.restartLevel_btn!.OnClick.AddListener(ui.Restart_Game);
        failed.mainMenu_btn!.OnClick.AddListener(ui.Main_Menu);

        var rate = ui.Rate_US_Panel!.Transform;
        On(rate, "RateUsOkButton", ui.RateUs);
        On(rate, "RateUsLaterButton", ui.Rateus_Panel_Away);

        // Slides the briefing away and starts the level (its controller object, once levels have one).
        var objective = ui.Objective_Panel!;
        objective.ok_btn!.OnClick.AddListener(ui.OK_Objective_Panel);
        // The button collects more listeners after Build returns: GameplayScene adds one that
        // places the chosen car on the first press only and, for levels with rivals, one that
        // enables them. Listeners are therefore registered in the order slide away, NextPressed,
        // car, rivals.
        objective.ok_btn.OnClick.AddListener(objective.NextPressed);
    }

    private static void On(Transform panel, string buttonName, Action action)
    {
        // Throws both when no object has the name and when the object found carries no Button, so
        // a broken name stops the scene build instead of leaving a dead button.
        var button = Find(panel, buttonName)?.GetComponent<Button>()
            ?? throw new InvalidOperationException("The gameplay UI has no button " + buttonName + ".");
        button.OnClick.AddListener(action);
    }

    /// <summary>
    /// Depth-first search that tests the starting object itself before its children and returns the
    /// first exact, case-sensitive match. Names only need to be unique within the panel searched;
    /// with duplicates the earlier branch wins. Null means nothing matched.
    /// </summary>
    private static SceneObject? Find(Transform t, string name)
    {
        if (t.Owner.Name == name) return t.Owner;
        foreach (var child in t.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
