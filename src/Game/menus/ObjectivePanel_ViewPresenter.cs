using System.Collections;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The gameplay scene's objective panel: the level's objective text and band picture, and the start button.</summary>
public sealed class ObjectivePanel_ViewPresenter : Behaviour
{
    public Text? objective_text;
    public Button? ok_btn;
    /// <summary>The level controller's object, activated when the player starts.</summary>
    public SceneObject? GpController;
    /// <summary>One picture per band of five levels.</summary>
    public Sprite?[] Objectives = new Sprite?[4];
    /// <summary>Texts for the levels above 4 by level index; an empty entry keeps the designer's text.</summary>
    public string[] LaterObjectives = Array.Empty<string>();

    private static readonly string[] FirstObjectives =
    {
        " Finish In Position 3 Or Better",
        " Keep Track Of Checkpoints To Achieve Level",
        " Keep Track Of Checkpoints To Achieve Level",
        " Finish In Position 3 Or Better",
        " Win The Race Against The Boss",
    };

    /// <summary>The text the panel shows for a level whose designer text is <paramref name="designerText"/>.</summary>
    public string ObjectiveFor(int level, string designerText)
    {
        if (level >= 0 && level < FirstObjectives.Length) return FirstObjectives[level];
        if (level >= 0 && level < LaterObjectives.Length && !string.IsNullOrEmpty(LaterObjectives[level])) return LaterObjectives[level];
        return designerText;
    }

    /// <summary>Picture band of a level: 0–4, 5–9, 10–14, 15 and above.</summary>
    public static int BandOf(int level) => level <= 4 ? 0 : level <= 9 ? 1 : level <= 14 ? 2 : 3;

    protected override void OnStart()
    {
        Log.Info("Objective Pannel Called");
        int level = _DataManager.Instance.CurrentLevelNo;
        if (objective_text is not null) objective_text.Value = ObjectiveFor(level, objective_text.Value);
        int band = BandOf(level);
        if (band < Objectives.Length && Objectives[band] is { } picture && GetComponent<Image>() is { } image)
            image.Sprite = picture;
    }

    public void NextPressed()
    {
        GpController?.SetActive(true);
        StartRoutine(HideSoon());
    }

    /// <summary>A near-freeze while the panel is read.</summary>
    public void TimeDown() => GameTime.TimeScale = 0.001f;

    private IEnumerator HideSoon()
    {
        yield return Wait.Seconds(1.5f);
        Owner.SetActive(false);
    }
}
