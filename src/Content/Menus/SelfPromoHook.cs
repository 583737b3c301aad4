using System.Collections;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using Velkrin.SelfCrossPromo;

namespace SkyRamps.Content.Menus;

/// <summary>
/// Shows the self-promotion window when the player comes back to the menu (not on the first
/// menu start of a run, which belongs to the privacy panel and the daily bonus), once it has a
/// game to show and nothing else is open.
/// </summary>
public sealed class SelfPromoHook : Behaviour
{
    private static int _menuStarts;

    static SelfPromoHook() => StaticState.Register(() => _menuStarts = 0);

    public SelfCrossPromotionHandler? Handler;
    /// <summary>Seconds (real time) after the menu starts.</summary>
    public float Delay = 1.5f;

    protected override void OnStart()
    {
        _menuStarts++;
        if (_menuStarts > 1) StartRoutine(ShowSoon());
    }

    private IEnumerator ShowSoon()
    {
        yield return Wait.Realtime(Delay);
        if (Handler is not { IsAlive: true } h || h.PromoWindow is not { } window || h._currentDesc is null) yield break;
        // Something to show: a picked game other than this one, with its icon.
        if (h.id is null || h.id == AppPlatform.PackageId || h.PromoImage is not { } image || !image.Owner.ActiveSelf) yield break;
        var menu = MyMenu.instance;
        if (_DataManager.Instance.Splash_Video != 1 || (menu is not null && menu.PopupOpen)) yield break;
        if (MenuManager.Instance is { } m && !m.MainMenuShown) yield break;
        window.SetActive(true);
    }
}
