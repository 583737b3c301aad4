using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Ui;

/// <summary>
/// The race's place readout: a small pill left of the level pill, in its group so it steps down
/// with it under a banner. Built only for levels with racers.
/// </summary>
public static class RacePlaceHud
{
    public const string PillName = "RacePlacePill";
    /// <summary>Centre in the level group: clear of the level pill's left end, tops level with it.</summary>
    public static readonly Vector2 Position = new(-227f, 18f);
    public static readonly Vector2 Size = new(150f, 64f);

    public static RacePlace? Attach(_UIController ui, Transform?[] racers, RaceFinish? finish)
    {
        if (racers.Length == 0 || ui.mainUI_panel?.Transform.Find("LevelGroup") is not { } group) return null;
        var pill = group.Find(PillName)?.Owner.GetComponent<Image>() ?? GameUi.CreateHudPill(group, PillName, Size, Position);
        var label = group.Find(RacePlace.LabelName)?.Owner.GetComponent<Text>();
        if (label is null)
        {
            label = UiBuilder.CreateCounter(group, RacePlace.LabelName, "", UiStyle.ButtonTextSize, Size - new Vector2(14f, 20f), Position);
            label.RaycastTarget = false;
        }
        // Hidden until the first reading, so a briefing never shows an empty pill.
        pill.Enabled = false;
        label.Enabled = false;
        var place = pill.Owner.GetComponent<RacePlace>() ?? pill.Owner.AddComponent<RacePlace>();
        place.Rivals = racers;
        place.Finish = finish;
        place.Route = racers[0]?.Owner.GetComponent<RacingAICar>()?.nextTarget;
        place.Label = label;
        place.Pill = pill;
        return place;
    }
}
