using System.Numerics;

namespace Velkrin.SelfCrossPromo;

/// <summary>
/// Builds the self-promotion panel in the house style: a hidden window with the picked game's
/// icon, a play button that opens its store page and an OK button that closes the window.
/// Show <see cref="SelfCrossPromotionHandler.PromoWindow"/> when the menu wants to promote.
/// </summary>
public static class SelfPromoPanelBuilder
{
    public static readonly Vector2 PanelSize = new(520f, 560f);

    /// <param name="parent">A canvas (or an element of one) that stays active.</param>
    public static SelfCrossPromotionHandler Build(Transform parent)
    {
        var window = UiBuilder.CreateRect(parent, "SelfPromoWindow", Vector2.Zero);
        window.Stretch();
        UiBuilder.CreateDimmer(window.Transform, "SelfPromoDimmer");
        var panel = UiBuilder.CreatePanel(window.Transform, "SelfPromoPanel", PanelSize);
        // Solid: the menu behind must not show through the icon and the text.
        panel.Color = UiStyle.PanelSolid;
        UiBuilder.CreateText(panel.Transform, "SelfPromoTitle", "TRY OUR OTHER GAME", UiStyle.HeadingSize,
            new Vector2(PanelSize.X - 40f, 56f), new Vector2(0f, PanelSize.Y / 2f - 50f));
        var image = UiBuilder.CreateImage(panel.Transform, "SelfPromoImage", new Vector2(220f, 220f), new Vector2(0f, 40f), UiColor.White);
        image.PreserveAspect = true;
        image.CornerRadius = 18f;
        image.RaycastTarget = false;
        var play = UiBuilder.CreateButton(panel.Transform, "SelfPromoPlayButton", "PLAY NOW", new Vector2(300f, UiStyle.ButtonHeight + 8f),
            new Vector2(0f, -140f));
        var ok = UiBuilder.CreateButton(panel.Transform, "SelfPromoOkButton", "LATER", new Vector2(300f, UiStyle.ButtonHeight),
            new Vector2(0f, -225f), ButtonStyle.Secondary);
        window.Owner.SetActive(false);

        var holder = new SceneObject("SelfCrossPromo");
        holder.Transform.SetParent(parent, false);
        holder.SetActive(false);
        var handler = holder.AddComponent<SelfCrossPromotionHandler>();
        handler.PromoImage = image;
        handler.PlayBtn = play;
        handler.OkBtn = ok;
        handler.PromoWindow = window.Owner;
        holder.SetActive(true);

        // Pressing either button closes the window; the play button's store action is added by the fill.
        play.OnClick.AddListener(() => window.Owner.SetActive(false));
        ok.OnClick.AddListener(() => window.Owner.SetActive(false));
        return handler;
    }
}
