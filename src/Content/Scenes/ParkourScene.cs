using System.Collections;
using System.Globalization;
using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Content.Skydiver;
using SkyRamps.Content.Ui;
using SkyRamps.Content.Vehicles;
using SkyRamps.Content.World;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The stunt levels' scene: the gameplay UI, the selected level's course from its file, the four
/// player cars (the chosen one driven) with the transition controller, the tutorial on the first
/// level, and the city under the parachute levels.
/// </summary>
public static class ParkourScene
{
    public const string SceneName = "Parkour";
    public const int CarCount = 4;

    /// <summary>Pieces of the build, so the loading bar moves while the scene loads.</summary>
    public const int Pieces = 8;

    /// <summary>How far below and behind the parachute zone the landing city lies.</summary>
    public static readonly Vector3 CityOffset = new(0f, -400f, -300f);
    /// <summary>The pad lies off the line of an unsteered glide, so a landing on it needs steering.</summary>
    public static readonly Vector3 PadOffset = new(70f, 0f, 0f);

    /// <summary>Air control of the flip level's cars: strong enough to turn a car over and level it in one jump.</summary>
    public const float FlipPitchSpeed = 400f;

    /// <summary>The tutorial's steps, in the order of its zones on the first level.</summary>
    public static readonly string[] TutorialTexts =
    {
        "Hold UP to drive, DOWN to brake",
        "Steer with LEFT and RIGHT",
        "Blue zones boost your speed",
        "Drive through a gate to change your car",
        "Reach the finish gate to pass the level",
    };

    public static IEnumerable Build()
    {
        var settings = GameRuntime.Current.GetModule<RenderList>().Settings;
        settings.Reset();
        var camera = Staging.MainCamera(new Vector3(0f, 6f, -16f), new Vector3(0f, 1.5f, 12f), fieldOfView: 60f, farClip: 900f);
        Staging.Sun(1.05f);
        var ui = GameplayUi.Build();
        new SceneObject("LevelOutcome").AddComponent<LevelOutcome>();
        var course = new SceneObject("Course");
        course.AddComponent<SceneMusic>();
        course.AddComponent<CourseOutcomeKeys>();
        yield return null;

        int level = _DataManager.Instance.CurrentLevelNo;
        LevelLayout layout;
        try { layout = LevelLoader.Load(level).Course; }
        catch (LevelLoadException e)
        {
            Log.Error("Level file: " + e.Message);
            GameplayScene.ShowLoadError(ui, e.Message);
            yield break;
        }

        var root = new SceneObject("Level_" + level.ToString(CultureInfo.InvariantCulture));
        var ctx = new LevelBuildContext(root, ui.Transform, missionLevel: false);
        foreach (var step in LevelBuilder.Build(layout, ctx)) yield return step;
        LevelBuilder.ApplyTheme(layout.Theme, settings);
        var objective = new SceneObject("LevelsObjective").AddComponent<LevelsObjective>();
        objective.Objectives = new SceneObject?[_DataManager.LevelCount];
        objective.Objectives[level] = root;
        root.SetActive(false);

        var start = ctx.StartPose!.Transform;
        var counterObj = new SceneObject("TransitionCounter");
        var counter = counterObj.AddComponent<TransitionCounter>();
        counter.Cars = new SceneObject?[CarCount];
        counter.StartCar = CarChoice.Current;
        for (int c = 0; c < CarCount; c++)
        {
            var car = PlayerCars.Spawn(c, start.Position, start.Rotation);
            float ride = TransitionCounter.RideHeight(car);
            car.Transform.Position = start.Position + Vector3.Transform(new Vector3(0f, ride + TransitionCounter.SpawnLift, 0f), start.Rotation);
            DrivingRig.Attach(car, ui.Owner);
            // The respawn key takes the flip's keys here: it puts the car back upright at the last checkpoint.
            if (car.GetComponent<VehicleControlInput>() is { } input) input.FlipKey = input.FlipPadKey = Engine.Input.Key.None;
            car.AddComponent<transitionsManager>();
            // Only the chosen car wakes with the scene: the others must not meet the start's zones.
            car.SetActive(c == CarChoice.Current);
            counter.Cars[c] = car;
        }
        var saved = new SceneObject("SavedPose");
        // The start is the respawn pose until a checkpoint or a car change moves it, at the chosen car's ride height.
        saved.Transform.SetPositionAndRotation(counter.Cars[CarChoice.Current]!.Transform.Position, start.Rotation);
        counter.lastSavedTransform = saved.Transform;
        counter.CarCamera = camera.Owner;
        counter.CarCanvas = ui.Transform.Find("HUD")?.Find(DrivingRig.DashboardName)?.Owner;
        counter.Flugger = Flugger(counterObj);
        camera.Transform.Position = start.Position - start.Forward * 9f + Vector3.UnitY * 4f;
        camera.Transform.LookAt(start.Position + Vector3.UnitY);
        yield return null;

        // A flip level gives the cars air control: throttle and brake pitch a car in the air, or no flip could be made.
        if (layout.Objective.Contains("Flip", StringComparison.Ordinal))
            foreach (var car in counter.Cars)
                if (car?.GetComponent<VehicleControl>() is { } vc) (vc.stuntAssist, vc.pitchSpeed) = (true, FlipPitchSpeed);
        if (level == 0) Tutorial(counter, ui.Transform);
        WireStart(layout, root, ui);
        // The car starts inside the tutorial's first zone: its message waits for the briefing to go.
        if (level == 0 && ui.Objective_Panel?.ok_btn is { } briefingOk)
        {
            counter.TutorialOnHold = true;
            briefingOk.OnClick.AddListener(() => counter.ReleaseTutorial(_UIController.SlideTime));
        }
        var glide = layout.Zones.FirstOrDefault(z => z.Tag == "Paraglide");
        // The city below shows from 15 unlocked levels (the counter decides at the start); a glide's
        // landing city is the level itself and always there.
        if (glide is null) counter.CityEnvironment = LevelScenery.CityBelow(layout, root);
        if (glide is not null)
        {
            // The landing city (its streets on y = 0) is built where the glide from this level's parachute zone ends.
            CityBlock.Build(glide.Position + CityOffset + PadOffset, 24f, seed: level);
            var prepared = Skydive.Prepare();
            counter.ParachuteOpened = (at, velocity) =>
            {
                var rig = Skydive.Launch(prepared, at, new Vector3(0f, 0f, -8f));
                // The rig opens inside the parked car: a solid shape there is shoved out with a spin
                // that tumbles the canopy for the whole glide, so it stays a trigger until it is clear.
                if (rig.Figure.GetComponent<Collider>() is { } shape) shape.IsTrigger = true;
                counter.ParaBoxCollider = rig.Figure.GetComponent<Collider>();
            };
        }
        yield return null;
    }

    /// <summary>
    /// Rivals, chasers and the clock wait for the objective's start button; a race's finish gate
    /// fails the level once too many rivals are across it.
    /// </summary>
    private static void WireStart(LevelLayout layout, SceneObject root, _UIController ui)
    {
        var starts = LevelRivals.Starts(root);
        var racers = LevelRivals.Racers(root);
        if (racers.Length > 0 && root.Transform.Find("Pass zone") is { } gate)
        {
            var finish = gate.Owner.AddComponent<RaceFinish>();
            finish.Rivals = racers;
            finish.RivalsAllowedAhead = RaceFinish.AllowedAheadFor(layout.Objective, racers.Length);
        }
        // A flip level's finish opens only after a flip landed on all four wheels.
        if (layout.Objective.Contains("Flip", StringComparison.Ordinal) && root.Transform.Find("Pass zone") is { } flipGate)
            flipGate.Owner.AddComponent<FlipGate>();
        // A timed course counts down in the HUD's own clock; an untimed one shows no clock at all
        // rather than a "0:00" that never moves.
        CourseClock? clock = null;
        var hudClock = ui.mainUI_panel?.Timer_Text;
        if (layout.Clock)
        {
            var holder = new SceneObject("CourseClock");
            holder.Transform.SetParent(root.Transform, false);
            clock = holder.AddComponent<CourseClock>();
            clock.TimeLimit = layout.ParTime;
            clock.Label = hudClock;
            if (hudClock is not null) hudClock.Value = CourseClock.Format(layout.ParTime);
            clock.Enabled = false;
        }
        else if (hudClock is not null)
        {
            hudClock.Owner.SetActive(false);
            hudClock.Transform.Parent?.Find("ClockIcon")?.Owner.SetActive(false);
            // The level's name alone sits in the middle of its pill.
            if (ui.mainUI_panel?.LevelText?.Owner.GetComponent<UiRect>() is { } levelRect) levelRect.AnchoredPosition = Vector2.Zero;
        }
        if (ui.Objective_Panel?.ok_btn is not { } ok) return;
        ok.OnClick.AddListener(() =>
        {
            foreach (var s in starts) if (s.IsAlive) s.Enabled = true;
            if (clock is { IsAlive: true }) clock.Enabled = true;
        });
    }

    /// <summary>The flash of sparks at each car change.</summary>
    private static SceneObject Flugger(SceneObject parent)
    {
        var o = new SceneObject("Flugger");
        o.Transform.SetParent(parent.Transform, false);
        var fx = o.AddComponent<ParticleEffect>();
        fx.PlayOnCreated = false;
        fx.Loop = false;
        fx.Duration = 0.5f;
        fx.EmissionRate = 400f;
        fx.LifetimeMin = 0.5f;
        fx.LifetimeMax = 0.9f;
        fx.SpeedMin = 4f;
        fx.SpeedMax = 9f;
        fx.SizeMin = 0.5f;
        fx.SizeMax = 0.9f;
        fx.EndSize = 0.2f;
        fx.StartColor = new Vector4(0.55f, 0.95f, 1f, 1f);
        fx.EndColor = new Vector4(1f, 1f, 1f, 0f);
        return o;
    }

    /// <summary>Where the tutorial's pill sits: under the stunt line and the score, above the car.</summary>
    private const float TutorialY = 105f;
    private const int TutorialFontSize = 32;

    private static void Tutorial(TransitionCounter counter, Transform canvas)
    {
        var asset = UiBuilder.CreateRect(canvas, "TutorialAsset", new Vector2(1000f, 64f), new Vector2(0f, TutorialY));
        // It keeps its distance from the stunt line, which steps down under a top banner.
        asset.Owner.AddComponent<TopBannerDodge>();
        counter.TutorialAsset = asset.Owner;
        counter.Message = new SceneObject?[TutorialTexts.Length];
        counter.Buttons = new SceneObject?[TutorialTexts.Length];
        for (int i = 0; i < TutorialTexts.Length; i++)
        {
            // White on a dark pill: bare white letters are lost against the pale sky.
            float width = TextMetrics.MeasureLine(TutorialTexts[i], TutorialFontSize).X + 56f;
            var pill = GameUi.CreateHudPill(asset.Transform, "TutorialMessage" + i.ToString(CultureInfo.InvariantCulture), new Vector2(width, 64f), Vector2.Zero);
            var text = UiBuilder.CreateText(pill.Transform, "Text", TutorialTexts[i], TutorialFontSize, new Vector2(width - 24f, 56f), Vector2.Zero);
            text.Color = UiColor.White;
            text.Bold = true;
            text.Wrap = false;
            text.RaycastTarget = false;
            pill.Owner.SetActive(false);
            counter.Message[i] = pill.Owner;
        }
    }
}
