using System.Numerics;
using SkyRamps.Engine.Platform.Ads;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Ui;

/// <summary>
/// Moves a top-centre HUD element down while the main network's banner shows at the top of the
/// screen, so the banner never hides the level and the clock; it moves back when the banner goes.
/// </summary>
public sealed class TopBannerDodge : Behaviour
{
    /// <summary>How far the element drops, in canvas pixels (the banner strip's height and a margin).</summary>
    public float Drop = 100f;

    private Vector3 _home;
    private bool _dropped;

    protected override void OnStart() => _home = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        bool top = TopBannerShown();
        if (top == _dropped) return;
        _dropped = top;
        Transform.LocalPosition = top ? _home - new Vector3(0f, Drop, 0f) : _home;
    }

    private static bool TopBannerShown()
    {
        if (AdNetworks.SimulatedMain is not { } main) return false;
        var banners = main.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i] is { Visible: true, Destroyed: false, Position: AdPosition.Top }) return true;
        return false;
    }
}
