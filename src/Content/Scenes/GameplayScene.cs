using System.Collections;
using System.Globalization;
using System.Numerics;
using _CustomUtilities;
using SkyRamps.Content.Levels;
using SkyRamps.Content.Ui;
using SkyRamps.Content.World;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Prefs;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The mission levels' scene: the gameplay UI, one root per mission level (0–8) built from the
/// level files' gameplay blocks, the player's car on the start pose and the level controller
/// that the objective panel's start button switches on.
/// </summary>
public static class GameplayScene
{
    public const string SceneName = "Gameplay";
    public const int LevelRoots = gameplayController.HighestLevel + 1;
    public const int CarCount = 4;
    public const string ErrorText = "This level could not be loaded";
    /// <summary>Height above the road at which the car is put on its start pose.</summary>
    public const float SpawnClearance = 0.6f;

    /// <summary>Pieces of the build, so the loading bar moves while the scene loads (about five per level).</summary>
    public const int Pieces = 4 + LevelRoots * 5;

    public static IEnumerable Build()
    {
        var settings = GameRuntime.Current.GetModule<RenderList>().Settings;
        settings.Reset();
        var camera = Staging.MainCamera(new Vector3(0f, 6f, -16f), new Vector3(0f, 1.5f, 12f), fieldOfView: 60f, farClip: 900f);
        Staging.Sun(1.05f);
        var ui = GameplayUi.Build();
        var hud = ui.Transform;
        new SceneObject("LevelOutcome").AddComponent<LevelOutcome>();
        var world = new SceneObject("Course");
        world.AddComponent<SceneMusic>();
        AddFrameRateDisplay(world);
        yield return null;

        int selected = SelectedRoot();
        var controllerObj = new SceneObject("GameplayController");
        controllerObj.SetActive(false);
        var gc = controllerObj.AddComponent<gameplayController>();
        gc.Levels = new SceneObject?[LevelRoots];
        gc.LevelPositions = new SceneObject?[LevelRoots];
        LevelLoadException? failure = null;
        LevelLayout? shown = null;
        SceneObject? shownRoot = null;
        for (int i = 0; i < LevelRoots; i++)
        {
            var root = new SceneObject("Level_" + i.ToString(CultureInfo.InvariantCulture));
            root.SetActive(i == selected);
            gc.Levels[i] = root;
            LevelLayout? layout = null;
            try
            {
                var file = LevelLoader.Load(i);
                layout = file.Gameplay ?? throw new LevelLoadException(file.FileName, "$.gameplay", "missing");
            }
            catch (LevelLoadException e)
            {
                Log.Error("Level file: " + e.Message);
                if (i == selected) failure = e;
            }
            if (layout is null) { yield return null; continue; }
            var ctx = new LevelBuildContext(root, hud, missionLevel: true);
            foreach (var step in LevelBuilder.Build(layout, ctx)) yield return step;
            // The car is set down a little above the road, never into it.
            if (ctx.StartPose is { } pose) pose.Transform.Position += Vector3.UnitY * SpawnClearance;
            gc.LevelPositions[i] = ctx.StartPose;
            if (i == selected) { shown = layout; shownRoot = root; }
        }

        if (failure is not null || shown is null)
        {
            // The way home stays open and the level never starts: nothing is paid or stored.
            ShowLoadError(ui, failure?.Message ?? "no level");
            yield break;
        }

        LevelBuilder.ApplyTheme(shown.Theme, settings);
        // A stored level past the ninth plays root 5: the briefing tells that level's task.
        if (ui.Objective_Panel?.objective_text is { } brief) brief.Value = shown.Objective;
        var start = gc.LevelPositions[selected]!.Transform;
        gc.Cars = new SceneObject?[CarCount];
        int carNo = _DataManager.Instance.CurrentCarNo;
        for (int c = 0; c < CarCount; c++)
        {
            var car = GameplayPlayer.Spawn(c, start.Position, start.Rotation, ui.Owner);
            car.SetActive(c == carNo);
            gc.Cars[c] = car;
        }
        camera.Transform.Position = start.Position - start.Forward * 9f + Vector3.UnitY * 4f;
        camera.Transform.LookAt(start.Position + Vector3.UnitY);
        WireController(gc, ui);
        WireRace(shown, shownRoot!, ui);
        AddSceneFade(ui);
        yield return null;
    }

    /// <summary>
    /// Racers and chasers wait for the briefing's start button; a line on the finish mission fails the
    /// level once more racers are across it than the objective allows.
    /// </summary>
    private static void WireRace(LevelLayout layout, SceneObject root, _UIController ui)
    {
        var starts = LevelRivals.Starts(root);
        if (starts.Length == 0) return;
        var racers = LevelRivals.Racers(root);
        RaceFinish? finish = null;
        if (racers.Length > 0 && layout.Missions.LastOrDefault(m => m.Kind == LevelMission.Reach) is { } end)
        {
            var line = LevelObjects.Child(root, "RaceFinish");
            line.Transform.SetPositionAndRotation(end.Position, CoursePieces.Yaw(end.Yaw));
            finish = line.AddComponent<RaceFinish>();
            finish.Rivals = racers;
            finish.RivalsAllowedAhead = RaceFinish.AllowedAheadFor(layout.Objective, racers.Length);
        }
        RacePlaceHud.Attach(ui, racers, finish);
        ui.Objective_Panel?.ok_btn?.OnClick.AddListener(() =>
        {
            foreach (var s in starts) if (s.IsAlive) s.Enabled = true;
        });
    }

    /// <summary>The level comes out of black: a full-screen fader over everything, which takes no presses.</summary>
    private static void AddSceneFade(_UIController ui)
    {
        var fade = UiBuilder.CreateImage(ui.Transform, "SceneFade", new Vector2(Canvas.ReferenceWidth * 3f, Canvas.ReferenceHeight * 2f), Vector2.Zero, UiColor.Black);
        fade.RaycastTarget = false;
        fade.Owner.AddComponent<Fading>().fader = fade;
    }

    /// <summary>The root the controller will show: the stored level, past the ninth root root 5.</summary>
    public static int SelectedRoot()
    {
        int stored = Prefs.GetInt("CurrentLevelNo", 0);
        if (stored < 0) return 0;
        return stored > gameplayController.HighestLevel ? 5 : stored;
    }

    private static void AddFrameRateDisplay(SceneObject host)
    {
        var fps = host.AddComponent<FPSDisplay>();
        fps.Enabled = false;
        host.AddComponent<FrameRateKey>().Display = fps;
    }

    private static void WireController(gameplayController gc, _UIController ui)
    {
        var hud = ui.mainUI_panel!;
        gc.timePannel = hud.Timer_Text?.Transform.Parent?.Owner;
        gc.TimerImage = hud.Timer_Text?.Transform.Parent?.Find("ClockIcon")?.Owner;
        gc.TimerImage?.SetActive(false);
        // Top right of the card, beside the stars rather than over them (as on the failed panel).
        var (passMin, passSec) = TimeRow(ui.levelPassed_panel!.title_text!.Transform.Parent!, "Pass", new Vector2(208f, 200f));
        gc.LevelPassMin = passMin;
        gc.LevelPassSec = passSec;
        var (failMin, failSec) = TimeRow(ui.gameOver_panel!.restartLevel_btn!.Transform.Parent!, "Fail", new Vector2(208f, 200f));
        gc.LevelfailMin = failMin;
        gc.LevelfailSec = failSec;

        // The targets' coins, apart from the wallet, under the coin pill.
        var coins = UiBuilder.CreateCounter(hud.Transform, TargetChecker.LabelName, "Coins: " + TargetChecker.coins.ToString(CultureInfo.InvariantCulture),
            UiStyle.BodySize, new Vector2(220f, 34f), new Vector2(530f, 250f));
        coins.RaycastTarget = false;

        WireRateStars(ui);

        // Starting the level from the briefing places the chosen car and switches the controller on.
        var objective = ui.Objective_Panel!;
        objective.GpController = gc.Owner;
        bool placed = false;
        objective.ok_btn!.OnClick.AddListener(() =>
        {
            // Once: a checkpoint message brings the panel back, and its OK must not reset the car.
            if (placed || !gc.IsAlive) return;
            placed = true;
            gc.CarPref = _DataManager.Instance.CurrentCarNo;
            gc.SelectedLevel = SelectedRoot();
            gc.ManageCars();
        });
    }

    /// <summary>The rate-us panel's stars become buttons ("RateStar1" to "RateStar5"): a press rates, thanks and closes.</summary>
    private static void WireRateStars(_UIController ui)
    {
        if (ui.Rate_US_Panel?.Transform.Find("Card/Stars") is not { } row) return;
        var rater = ui.Rate_US_Panel.AddComponent<ratursScript>();
        rater.star = Sprite.Of(SpriteShape.StarOutline);
        rater.FilledStar = Sprite.Of(SpriteShape.Star);
        var stars = new List<Button>();
        foreach (var t in row.Children)
        {
            int index = stars.Count;
            t.Owner.Name = "RateStar" + (index + 1).ToString(CultureInfo.InvariantCulture);
            if (t.Owner.GetComponent<Image>() is { } img) img.RaycastTarget = true;
            var b = t.Owner.AddComponent<Button>();
            b.OnClick.AddListener(() => rater.RateUs(index));
            stars.Add(b);
        }
        rater.Stars = stars.ToArray();
        var thanks = UiBuilder.CreateCounter(row.Parent!, "RateUsThanks", "Thank you!", UiStyle.ButtonTextSize, new Vector2(400f, 40f), new Vector2(0f, 40f));
        thanks.Color = UiStyle.Coin;
        thanks.RaycastTarget = false;
        thanks.Owner.SetActive(false);
        rater.Message = thanks;
    }

    private static (Text Min, Text Sec) TimeRow(Transform card, string prefix, Vector2 at)
    {
        // "TIME  1 min 7 s": numbers right-aligned against their units.
        // Compact (about 190 px of text) so that it fits in a card's top corner beside the stars or the cross.
        var row = UiBuilder.CreateRect(card, prefix + "TimeRow", new Vector2(200f, 34f), at);
        var t = row.Transform;
        UiBuilder.CreateText(t, prefix + "TimeCaption", "TIME", UiStyle.BodySize, new Vector2(56f, 34f), new Vector2(-57f, 0f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        var min = UiBuilder.CreateCounter(t, prefix + "MinText", "0", UiStyle.BodySize, new Vector2(28f, 34f), new Vector2(-14f, 0f), TextAnchor.MiddleRight);
        UiBuilder.CreateText(t, prefix + "MinUnit", "min", UiStyle.BodySize, new Vector2(40f, 34f), new Vector2(24f, 0f), TextAnchor.MiddleLeft);
        var sec = UiBuilder.CreateCounter(t, prefix + "SecText", "0", UiStyle.BodySize, new Vector2(34f, 34f), new Vector2(63f, 0f), TextAnchor.MiddleRight);
        UiBuilder.CreateText(t, prefix + "SecUnit", "s", UiStyle.BodySize, new Vector2(20f, 34f), new Vector2(94f, 0f), TextAnchor.MiddleLeft);
        return (min, sec);
    }

    internal static void ShowLoadError(_UIController ui, string detail)
    {
        ui.Objective_Panel?.Owner.SetActive(false);
        var (panel, card) = GameUi.CreateSlidingPanel(ui.Transform, "LevelErrorPanel", new Vector2(640f, 400f), GameplayUi.PanelPosition, -25f);
        GameUi.CreateHeading(card, "Heading", ErrorText, 120f, 580f, UiStyle.Danger);
        var text = GameUi.CreateBody(card, "LevelErrorText", detail, 20f, 560f, 120f);
        text.FontSize = UiStyle.BodySize;
        var home = UiBuilder.CreateButton(card, "LevelErrorHomeButton", "HOME", new Vector2(300f, 76f), new Vector2(0f, -120f));
        home.OnClick.AddListener(ui.Main_Menu);
        panel.SetActive(true);
    }
}
