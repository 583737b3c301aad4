using System.Collections;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>
/// The gameplay scene's objective panel: the level's objective text and the picture of its band
/// of levels; its start button lets the level begin.
/// </summary>
public sealed class ObjectivePanel_ViewPresenter : Behaviour
{
    /// <summary>Objective texts of the first five levels; later levels keep the designer's text.</summary>
    public static readonly string[] FirstObjectives =
    {
        " Finish In Position 3 Or Better",
        " Keep Track Of Checkpoints To Achieve Level",
        " Keep Track Of Checkpoints To Achieve Level",
        " Finish In Position 3 Or Better",
        " Win The Race Against The Boss",
    };

    public Text? objective_text;
    public Button? ok_btn;
    public SceneObject? GpController;
    /// <summary>One picture per band of five levels (0–4, 5–9, 10–14, 15 and above).</summary>
    public Image[] Objectives = Array.Empty<Image>();

    protected override void OnStart()
    {
        Log.Info("Objective Pannel Called");
        int level = _DataManager.Instance.CurrentLevelNo;
        if (objective_text is not null && level >= 0 && level < FirstObjectives.Length)
            objective_text.Value = FirstObjectives[level];
        int band = level < 5 ? 0 : level < 10 ? 1 : level < 15 ? 2 : 3;
        // The panel's own picture takes the band's picture.
        if (band < Objectives.Length && Objectives[band] is { } picture && GetComponent<Image>() is { } own)
            own.Sprite = picture.Sprite;
    }

    public void NextPressed()
    {
        GpController?.SetActive(true);
        StartRoutine(HideAfter(1.5f));
    }

    public void TimeDown()
    {
        GameTime.TimeScale = 0.001f;
    }

    private IEnumerator HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Owner.SetActive(false);
    }
}
