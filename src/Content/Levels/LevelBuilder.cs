using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using System.Numerics;

namespace SkyRamps.Content.Levels;

/// <summary>
/// Builds a layout into scene objects under a root, a few pieces at a time: each yield is one step
/// of the scene's loading bar.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Course pieces built between two yields.</summary>
    public const int PiecesPerStep = 8;

    /// <summary>How many yields <see cref="Build"/> makes for a layout (the loading bar's share).</summary>
    public static int Steps(LevelLayout layout) => 3 + (layout.Pieces.Length + PiecesPerStep - 1) / PiecesPerStep;

    public static IEnumerable<object?> Build(LevelLayout layout, LevelBuildContext ctx)
    {
        var accent = layout.Theme.Accent;
        var course = LevelObjects.Child(ctx.Root, "Course");
        for (int i = 0; i < layout.Pieces.Length; i++)
        {
            CoursePieces.Build(layout.Pieces[i], course.Transform, accent);
            if ((i + 1) % PiecesPerStep == 0) yield return null;
        }
        if (layout.Pieces.Length % PiecesPerStep != 0) yield return null;

        foreach (var z in layout.Zones) LevelObjects.Zone(z, ctx, accent);
        for (int i = 0; i < layout.Objects.Length; i++) LevelObjects.Object(layout.Objects[i], layout, ctx, accent, i);
        if (layout.Missions.Length > 0) LevelObjects.Missions(layout, ctx, accent);
        yield return null;

        var start = LevelObjects.Child(ctx.Root, "StartPosition");
        start.Transform.SetPositionAndRotation(layout.Start.Position, CoursePieces.Yaw(layout.Start.Yaw));
        ctx.StartPose = start;
        yield return null;

        LevelScenery.Build(layout, ctx.Root);
        yield return null;
    }

    /// <summary>Sky, fog and ambient light of a layout.</summary>
    public static void ApplyTheme(LevelTheme theme, RenderSettings settings)
    {
        settings.SkyTop = theme.SkyTop;
        settings.SkyHorizon = theme.SkyHorizon;
        settings.FogColor = theme.Fog;
        settings.Fog = true;
        settings.FogStart = 140f;
        settings.FogEnd = 750f;
        settings.AmbientColor = Vector4.Lerp(theme.SkyHorizon, new Vector4(0.35f, 0.38f, 0.45f, 1f), 0.55f);
    }

    /// <summary>Builds the whole layout at once (tools and tests).</summary>
    public static void BuildNow(LevelLayout layout, LevelBuildContext ctx)
    {
        foreach (var _ in Build(layout, ctx)) { }
    }
}
