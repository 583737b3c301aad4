/*
 * Builds the more-apps page and the self-promotion window under one canvas and sets the button
 * focus for both. Build delegates the layout to the two builders and then looks up what they made;
 * Wire works on those stored objects, so it comes second.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using Velkrin.MoreAppsPage;
using Velkrin.SelfCrossPromo;

namespace SkyRamps.Content.Menus;

/// <summary>
/// The more-apps page (opened by its button, which shows once the page has an entry) and the
/// self-promotion window, both filled from the cross-promotion descriptor.
/// </summary>
internal sealed class PromotionPanels
{
    public required SceneObject MoreAppsPage { get; init; }
    public required SceneObject SelfPromoWindow { get; init; }

    public static PromotionPanels Build(Canvas canvas, Button moreAppsPageButton)
    {
        MoreAppsPageBuilder.Build(canvas.Transform, moreAppsPageButton);
        var promo = SelfPromoPanelBuilder.Build(canvas.Transform);
        var hook = canvas.Owner.AddComponent<SelfPromoHook>();
        // The hook needs the handler before its delayed check runs, as it gives up without one.
        hook.Handler = promo;
        // The page is found by its object name, so renaming it in the builder stops the menu build
        // here instead of failing later in Wire.
        var page = canvas.Transform.Find("MoreAppsPage")?.Owner
            ?? throw new InvalidOperationException("The more-apps page builder made no \"MoreAppsPage\".");
        var window = promo.PromoWindow ?? throw new InvalidOperationException("The self-promotion builder made no window.");
        return new PromotionPanels { MoreAppsPage = page, SelfPromoWindow = window };
    }

    public void Wire()
    {
        // Inactive objects are searched too, so a page that is hidden at this point still yields
        // its button.
        MenuPieces.Focus(MoreAppsPage, MoreAppsPage.GetComponentInChildren<Button>(includeInactive: true), true);
        MenuPieces.Focus(SelfPromoWindow, SelfPromoWindow.Transform.Find("SelfPromoPanel/SelfPromoOkButton")?.Owner.GetComponent<Button>(), true);
    }
}
