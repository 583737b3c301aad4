using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Ui;

/// <summary>
/// Gives the HUD's stunt line (the stunt read-out and the score under the level pill) the same
/// step down as the level pill while a banner holds the top of the screen; left in place, the
/// line would sit inside the lowered pill, over its clock.
/// </summary>
public sealed class StuntLineDodge : Behaviour
{
    /// <summary>The drop of the level pill, so the two keep their distance.</summary>
    public float Drop = 100f;

    // The car's rig adds the labels after the HUD is built: they are there by the first frame.
    protected override void OnStart()
    {
        foreach (var name in new[] { StuntDetector.InformerName, StuntDetector.ScoreName })
        {
            if (Transform.Find(name)?.Owner is not { } label || label.GetComponent<TopBannerDodge>() is not null) continue;
            label.AddComponent<TopBannerDodge>().Drop = Drop;
        }
    }
}
