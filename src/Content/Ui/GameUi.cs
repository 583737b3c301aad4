using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Ui;

/// <summary>
/// Widget groups shared by the game's screens, on top of <see cref="UiBuilder"/>: the sky
/// backdrop, the loading screen, sliding pop-up panels with their dimmer, headings and the
/// coin row. Positions are canvas units from the parent's centre (y up).
/// </summary>
public static class GameUi
{
    public static readonly UiColor SkyTop = UiColor.FromHex("#3D8BFF");
    public static readonly UiColor SkyHorizon = UiColor.FromHex("#BFE3FF");

    /// <summary>A full-screen sky gradient (top → horizon) that takes no presses.</summary>
    public static Image CreateSkyBackdrop(Transform parent, string name = "Sky")
    {
        var img = UiBuilder.CreateImage(parent, name, Vector2.Zero, Vector2.Zero, SkyTop);
        img.GradientBottom = SkyHorizon;
        UiRect.Of(img.Owner).Stretch();
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The loading screen: the game's title, four pictures that light up in turn over their dim
    /// outlines, a progress bar and a percentage label. With <paramref name="opaque"/> it covers the
    /// whole screen (the picture shown before a scene change); otherwise it is a group to put on a backdrop.
    /// </summary>
    public static LoadingScreenParts CreateLoadingScreen(Transform parent, string name, bool opaque, Vector2 offset = default)
    {
        SceneObject root;
        if (opaque)
        {
            var cover = UiBuilder.CreateImage(parent, name, Vector2.Zero, Vector2.Zero, SkyTop);
            cover.GradientBottom = UiStyle.PanelSolid;
            UiRect.Of(cover.Owner).Stretch();
            root = cover.Owner;
            var title = UiBuilder.CreateCounter(root.Transform, "Title", "SKY RAMPS", 72, new Vector2(900f, 110f), new Vector2(0f, 150f));
            title.Color = UiStyle.Coin;
            title.RaycastTarget = false;
        }
        else
        {
            root = UiBuilder.CreateRect(parent, name, new Vector2(800f, 260f), offset).Owner;
        }

        var pictures = new Image[4];
        for (int i = 0; i < pictures.Length; i++)
        {
            var at = new Vector2(-135f + 90f * i, 30f);
            UiBuilder.CreateIcon(root.Transform, "LoadingSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), SpriteShape.Arrow, 64f, at,
                UiColor.White.WithAlpha(0.25f));
            var lit = UiBuilder.CreateIcon(root.Transform, "LoadingPicture" + (i + 1).ToString(CultureInfo.InvariantCulture), SpriteShape.Arrow, 64f, at,
                UiStyle.PrimaryTop);
            lit.Owner.SetActive(false);
            pictures[i] = lit;
        }

        var bar = UiBuilder.CreateSlider(root.Transform, "LoadingBar", new Vector2(640f, 36f), new Vector2(0f, -50f), 0f, 1f, 0f);
        bar.Interactable = false;
        bar.Navigable = false;
        // A progress bar, not a disabled control: full colour.
        bar.Colors = bar.Colors with { DisabledAlpha = 1f };
        // The bar shows progress only: no handle to grab.
        if (bar.HandleRect is { } handle) handle.Owner.SetActive(false);

        var label = UiBuilder.CreateCounter(root.Transform, "LoadingText", "0 %", UiStyle.ButtonTextSize, new Vector2(300f, 44f), new Vector2(0f, -100f));
        label.RaycastTarget = false;
        var loading = UiBuilder.CreateText(root.Transform, "LoadingCaption", "LOADING", UiStyle.BodySize, new Vector2(300f, 30f), new Vector2(0f, 90f),
            TextAnchor.MiddleCenter, UiStyle.TextOnPanel.WithAlpha(0.9f));
        loading.RaycastTarget = false;
        return new LoadingScreenParts(root, pictures, bar, label);
    }

    /// <summary>
    /// A pop-up that slides: a full-screen root (placed at <paramref name="start"/>, normally the
    /// away marker) holding the dimmer and a rounded card of <paramref name="cardSize"/>. Returns the
    /// root (what slides) and the card (where the content goes).
    /// </summary>
    public static (SceneObject Root, Transform Card) CreateSlidingPanel(Transform parent, string name, Vector2 cardSize, Vector2 start, float cardY = 0f,
        bool dim = true)
    {
        var root = UiBuilder.CreateRect(parent, name, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), start);
        if (dim) UiBuilder.CreateDimmer(root.Transform);
        var card = UiBuilder.CreatePanel(root.Transform, "Card", cardSize, new Vector2(0f, cardY));
        card.BorderWidth = 3f;
        card.BorderColor = UiColor.White.WithAlpha(0.12f);
        return (root.Owner, card.Transform);
    }

    public static Text CreateHeading(Transform parent, string name, string value, float y, float width = 520f, UiColor? color = null)
    {
        var t = UiBuilder.CreateText(parent, name, value, UiStyle.HeadingSize, new Vector2(width, 48f), new Vector2(0f, y), TextAnchor.MiddleCenter, color);
        t.Bold = true;
        t.Wrap = false;
        t.ShrinkToFit = true;
        t.RaycastTarget = false;
        return t;
    }

    public static Text CreateBody(Transform parent, string name, string value, float y, float width = 520f, float height = 60f, bool muted = true)
    {
        var t = UiBuilder.CreateText(parent, name, value, UiStyle.BodySize, new Vector2(width, height), new Vector2(0f, y), TextAnchor.MiddleCenter,
            muted ? UiStyle.TextMuted : UiStyle.TextOnPanel);
        t.Bold = false;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A coin and a counting amount side by side; returns the amount's label.</summary>
    public static Text CreateCoinRow(Transform parent, string name, string amount, Vector2 position, int fontSize = 44)
    {
        var row = UiBuilder.CreateRect(parent, name, new Vector2(300f, 64f), position);
        UiBuilder.CreateIcon(row.Transform, "Coin", SpriteShape.Coin, 52f, new Vector2(-70f, 0f), UiStyle.Coin);
        var label = UiBuilder.CreateCounter(row.Transform, "Amount", amount, fontSize, new Vector2(170f, 60f), new Vector2(55f, 0f), TextAnchor.MiddleLeft);
        label.Color = UiStyle.Coin;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A row of star icons centred on <paramref name="position"/>; the middle one is larger.</summary>
    public static void CreateStarRow(Transform parent, string name, int count, Vector2 position, float size, UiColor? color = null)
    {
        var row = UiBuilder.CreateRect(parent, name, new Vector2(size * count * 1.2f, size * 1.3f), position);
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * size * 1.15f;
            bool middle = count % 2 == 1 && i == count / 2;
            float s = middle && count == 3 ? size * 1.3f : size;
            float y = middle && count == 3 ? size * 0.2f : 0f;
            UiBuilder.CreateIcon(row.Transform, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), SpriteShape.Star, s, new Vector2(x, y), color ?? UiStyle.Coin);
        }
    }

    /// <summary>A rounded translucent backing for HUD read-outs, so they read over the scene.</summary>
    public static Image CreateHudPill(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var img = UiBuilder.CreateImage(parent, name, size, position, UiStyle.PanelSolid.WithAlpha(0.7f));
        img.CornerRadius = size.Y / 2f;
        img.RaycastTarget = false;
        return img;
    }
}
