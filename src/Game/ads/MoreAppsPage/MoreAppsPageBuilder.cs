using System.Numerics;

namespace Velkrin.MoreAppsPage;

/// <summary>
/// Builds the more-apps page in the house style: a hidden page (dimmer, panel, title, list,
/// close button), the row template and the handler, and wires the menu's more-apps button to open it.
/// </summary>
public static class MoreAppsPageBuilder
{
    public static readonly Vector2 PanelSize = new(780f, 580f);
    public static readonly Vector2 RowSize = new(680f, 104f);

    /// <param name="parent">A canvas (or an element of one) that stays active.</param>
    /// <param name="moreAppsButton">The menu's button that opens the page; the handler shows it once the list has a row.</param>
    public static MoreAppsHandler Build(Transform parent, Button? moreAppsButton)
    {
        var page = UiBuilder.CreateRect(parent, "MoreAppsPage", Vector2.Zero);
        page.Stretch();
        UiBuilder.CreateDimmer(page.Transform, "MoreAppsDimmer");
        var panel = UiBuilder.CreatePanel(page.Transform, "MoreAppsPanel", PanelSize);
        // Solid: the menu behind must not show through the list.
        panel.Color = UiStyle.PanelSolid;
        UiBuilder.CreateText(panel.Transform, "MoreAppsTitle", "MORE GAMES", UiStyle.HeadingSize,
            new Vector2(PanelSize.X - 180f, 56f), new Vector2(0f, PanelSize.Y / 2f - 50f));
        var scroll = UiBuilder.CreateScrollList(panel.Transform, "MoreAppsList", new Vector2(RowSize.X + 40f, 400f), new Vector2(0f, -30f));
        var close = UiBuilder.CreateIconButton(panel.Transform, "MoreAppsCloseButton", SpriteShape.Cross, 64f,
            new Vector2(PanelSize.X / 2f - 52f, PanelSize.Y / 2f - 50f), ButtonStyle.Danger);
        page.Owner.SetActive(false);

        var holder = new SceneObject("MoreApps");
        holder.Transform.SetParent(parent, false);
        holder.SetActive(false);
        var list = holder.AddComponent<MoreAppsScrollController>();
        list.template = BuildRowTemplate();
        list._fitter = scroll.Content;
        var handler = holder.AddComponent<MoreAppsHandler>();
        handler.scrollController = list;
        handler._moreAppsBtn = moreAppsButton?.Owner;
        holder.SetActive(true);

        moreAppsButton?.OnClick.AddListener(() => { page.Owner.SetActive(true); scroll.ScrollToTop(); });
        close.OnClick.AddListener(() => page.Owner.SetActive(false));
        return handler;
    }

    /// <summary>One row: the icon on the left, the name, and a button that opens the store page.</summary>
    public static SceneObject BuildRowTemplate()
    {
        var row = SceneObject.CreateTemplate("MoreAppsRow");
        var rect = row.AddComponent<UiRect>();
        rect.SizeDelta = RowSize;
        var bg = row.AddComponent<Image>();
        bg.Color = UiStyle.PanelLight;
        bg.CornerRadius = 14f;
        var view = row.AddComponent<ItemView>();
        view.icon = UiBuilder.CreateImage(row.Transform, "MoreAppsIcon", new Vector2(80f, 80f), new Vector2(-RowSize.X / 2f + 56f, 0f), UiColor.White);
        view.icon.PreserveAspect = true;
        view.icon.CornerRadius = 12f;
        view.icon.RaycastTarget = false;
        view.appName = UiBuilder.CreateText(row.Transform, "MoreAppsName", "", UiStyle.BodySize + 4, new Vector2(360f, 56f),
            new Vector2(-40f, 0f), TextAnchor.MiddleLeft);
        view.appName.ShrinkToFit = true;
        view.appName.RaycastTarget = false;
        view.btn = UiBuilder.CreateButton(row.Transform, "MoreAppsGetButton", "PLAY", new Vector2(150f, UiStyle.ButtonHeight),
            new Vector2(RowSize.X / 2f - 95f, 0f));
        return row;
    }
}
