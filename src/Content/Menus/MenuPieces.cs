using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Menus;

/// <summary>The house pieces the menu screens are made of: pills, headers, pop-ups, body text.</summary>
internal static class MenuPieces
{
    /// <summary>Below the screen: where panels wait before they slide in.</summary>
    public static readonly Vector2 Away = new(0f, -900f);

    /// <summary>A rounded dark pill for a counter.</summary>
    public static Transform Pill(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var pill = UiBuilder.CreateImage(parent, name, size, position, UiStyle.Panel);
        pill.CornerRadius = size.Y / 2f;
        pill.RaycastTarget = false;
        return pill.Transform;
    }

    /// <summary>A coin counter: coin icon and a bold outlined number.</summary>
    public static Text CoinPill(Transform parent, string name, Vector2 position)
    {
        var pill = Pill(parent, name, new Vector2(230f, 60f), position);
        UiBuilder.CreateIcon(pill, "CoinIcon", SpriteShape.Coin, 40f, new Vector2(-85f, 0f), UiStyle.Coin);
        var text = UiBuilder.CreateCounter(pill, "CoinsText", "0", UiStyle.ButtonTextSize, new Vector2(150f, 44f), new Vector2(20f, 0f), TextAnchor.MiddleLeft);
        text.Color = UiStyle.Coin;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A screen header: back button on the left, title, coins on the right.</summary>
    public static (Button Back, Text Coins) Header(Transform screen, string backName, string title)
    {
        var back = UiBuilder.CreateIconButton(screen, backName, SpriteShape.ArrowLeft, 72f, new Vector2(-580f, 300f));
        var heading = UiBuilder.CreateCounter(screen, "Title", title, UiStyle.TitleSize, new Vector2(640f, 64f), new Vector2(0f, 300f));
        heading.RaycastTarget = false;
        var coins = CoinPill(screen, "CoinPill", new Vector2(500f, 300f));
        UiAnchor.Pin(back, UiAnchor.TopLeft);
        UiAnchor.Pin(heading, UiAnchor.Top);
        UiAnchor.Pin(UiRect.Of(coins.Transform.Parent!.Owner), UiAnchor.TopRight);
        return (back, coins);
    }

    /// <summary>A pop-up: a full-screen dimmer and a centred panel with a heading; hidden at start.</summary>
    public static (SceneObject Root, Transform Panel) Popup(Transform canvas, string name, string heading, Vector2 size)
    {
        var root = UiBuilder.CreateRect(canvas, name, new Vector2(1280f, 720f));
        var dim = UiBuilder.CreateDimmer(root.Transform);
        // Larger than the screen, so a pop-up placed a little off centre still covers it.
        UiRect.Of(dim.Owner).SizeDelta = new Vector2(800f, 600f);
        var panel = UiBuilder.CreatePanel(root.Transform, "Panel", size);
        // Solid: a pop-up sits over busy screens, and their buttons must not show through.
        panel.Color = UiStyle.PanelSolid;
        var pop = panel.Owner.AddComponent<PopOnEnable>();
        pop.Punch = 0.06f;
        pop.Duration = 0.3f;
        var h = UiBuilder.CreateText(panel.Transform, "Heading", heading, UiStyle.HeadingSize, new Vector2(size.X - 120f, 50f),
            new Vector2(0f, size.Y / 2f - 48f));
        h.Bold = true;
        h.RaycastTarget = false;
        root.Owner.SetActive(false);
        return (root.Owner, panel.Transform);
    }

    /// <summary>Muted body text that lets presses through.</summary>
    public static Text Body(Transform parent, string name, string value, Vector2 size, Vector2 position)
    {
        var t = UiBuilder.CreateText(parent, name, value, UiStyle.BodySize, size, position, TextAnchor.MiddleCenter, UiStyle.TextMuted);
        t.Bold = false;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The red cross in a panel's top right corner.</summary>
    public static Button CloseButton(Transform panel, string name, Vector2 panelSize) =>
        UiBuilder.CreateIconButton(panel, name, SpriteShape.Cross, 64f, new Vector2(panelSize.X / 2f - 44f, panelSize.Y / 2f - 44f), ButtonStyle.Danger);

    public static Text LabelOf(Button b) => b.Transform.Find("Label")!.Owner.GetComponent<Text>()!;

    /// <summary>Gives a screen or pop-up its default focus.</summary>
    public static void Focus(SceneObject root, Selectable? target, bool restore)
    {
        var f = root.AddComponent<DefaultFocus>();
        f.Target = target;
        f.RestoreOnClose = restore;
    }
}
