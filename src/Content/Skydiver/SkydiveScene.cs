using System.Numerics;
using SkyRamps.Content.Scenes;
using SkyRamps.Content.World;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Skydiver;

/// <summary>
/// "Skydive": the rig dropped from 400 m over a city block, three seconds of free fall, then the
/// canopy and a glide; the landing pad lies off to the right of the straight line down.
/// </summary>
public static class SkydiveScene
{
    public const string SceneName = "Skydive";
    public const float DropHeight = 400f;
    public static readonly Vector3 PadCentre = new(230.7f, 0f, 547.4f);
    public const float PadSize = 16f;

    public static void Build()
    {
        var settings = GameRuntime.Current.GetModule<RenderList>().Settings;
        settings.Reset();
        settings.FogStart = 250f;
        settings.FogEnd = 1400f;
        Staging.Sun(0.9f);
        // Started on its own, the drop brings the managers a level has: events, store, sound (the scream).
        SharedManagers.AddCoreServices();
        SharedManagers.AddSoundManager(isMainMenu: false);

        CityBlock.Build(PadCentre, PadSize, seed: 7);

        var rig = SkydiverFigure.Build(new Vector3(0f, DropHeight, 0f), yaw: 0f);
        var fall = rig.Figure.AddComponent<FreeFall>();
        fall.poses = rig.Poses;
        fall.controls = rig.Controls;
        fall.follow = rig.Follow;
        rig.Figure.SetActive(true);
        rig.Camera.Owner.SetActive(true);

        var canvas = UiBuilder.CreateCanvas("Skydive HUD", 2);
        var alt = UiBuilder.CreateCounter(canvas.Transform, "Altitude", "400 m", 34, new Vector2(220f, 48f), new Vector2(0f, 320f));
        var verdict = UiBuilder.CreateCounter(canvas.Transform, "Verdict", "", 48, new Vector2(700f, 64f), new Vector2(0f, 180f));
        var hud = canvas.Owner.AddComponent<SkydiveHud>();
        hud.figure = rig.Figure.Transform;
        hud.altitude = alt;
        hud.verdict = verdict;
    }
}
