using SkyRamps.Content.Levels;
using SkyRamps.Content.Scenes;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Bench;

/// <summary>The test autopilot set up for a level as the level tests set it up, with the glide steered onto the pad on a parachute level.</summary>
internal static class CourseDriver
{
    public static Autopilot Take(int level)
    {
        var course = LevelLoader.Load(level).Course;
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Route = course.Routes["course"];
        // The parking level stops in its bay; the flip level turns the car over in the air with the boosts' speed.
        if (course.Missions.FirstOrDefault(m => m.Kind == LevelMission.Park) is { } bay) pilot.StopAt = bay.Position;
        pilot.Flip = course.Objective.Contains("Flip", StringComparison.Ordinal);
        if (pilot.Flip) pilot.Cruise = 32f;
        if (course.Zones.FirstOrDefault(z => z.Tag == "Paraglide") is { } zone)
            pilot.Owner.AddComponent<GlideSteer>().Pad = (zone.Position + ParkourScene.CityOffset + ParkourScene.PadOffset) with { Y = 0f };
        return pilot;
    }
}
