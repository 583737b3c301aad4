using SkyRamps.Engine.Render;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The three graphics quality buttons: applies, stores and marks the chosen level.</summary>
public sealed class SettingsManager : Behaviour
{
    public string CurrentQuality = "";
    public Text? QualityString;
    public Sprite? White;
    public Sprite? Green;
    public Button? Low;
    public Button? Med;
    public Button? High;

    protected override void OnStart()
    {
        CurrentQuality = _DataManager.Instance.HighScore;
        // A hand-edited or damaged store should say what it held, not only that it was refused.
        if (CurrentQuality is not ("LOW" or "MEDIUM" or "HIGH"))
            Log.Warning($"The stored quality \"{CurrentQuality}\" is not LOW, MEDIUM or HIGH; the quality stays as it is.");
        QualityChange(CurrentQuality);
    }

    /// <summary>"LOW", "MEDIUM" or "HIGH" (exactly); anything else changes nothing.</summary>
    public void QualityChange(string Qa)
    {
        int preset;
        Button? marked;
        switch (Qa)
        {
            case "HIGH": preset = 4; marked = High; break;
            case "MEDIUM": preset = 3; marked = Med; break;
            case "LOW": preset = 2; marked = Low; break;
            default:
                Log.Warning("Exception");
                return;
        }
        _DataManager.Instance.HighScore = Qa;
        CurrentQuality = Qa;
        SetFace(Low, marked);
        SetFace(Med, marked);
        SetFace(High, marked);
        QualitySettings.Level = preset;
    }

    private void SetFace(Button? button, Button? marked)
    {
        if (button is null || button.GetComponent<Image>() is not { } face) return;
        face.Sprite = ReferenceEquals(button, marked) ? Green : White;
    }
}
