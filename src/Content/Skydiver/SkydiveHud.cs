using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Skydiver;

/// <summary>The drop's read-outs: height above the street, and the verdict once the figure is down.</summary>
public sealed class SkydiveHud : Behaviour
{
    public Transform? figure;
    public Text? altitude;
    public Text? verdict;

    private int _shownMetres = int.MinValue;
    // Every reading made up front: the descent then makes no text.
    private static readonly string[] MetreTexts = Enumerable.Range(0, 1001).Select(m => m + " m").ToArray();

    protected override void OnEnabled()
    {
        _EventManager.OnLevelPassed += Passed;
        _EventManager.OnLevelFailed += Failed;
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelPassed -= Passed;
        _EventManager.OnLevelFailed -= Failed;
    }

    private void Passed() { if (verdict is not null) verdict.Value = "ON TARGET!"; }

    private void Failed() { if (verdict is not null) verdict.Value = "MISSED THE PAD"; }

    protected override void Update()
    {
        if (figure is null || altitude is null) return;
        int metres = Math.Max(0, (int)MathF.Round(figure.Position.Y));
        if (metres == _shownMetres) return; // a new text only when the number changes
        _shownMetres = metres;
        altitude.Value = metres < MetreTexts.Length ? MetreTexts[metres] : metres + " m";
    }
}
