using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Makes the game's widgets in the house style (palette, radii, type sizes, bottom edges).
/// Every element is anchored at the centre of its parent and placed at <c>position</c> from it
/// (canvas units, y up) unless said otherwise; change the returned widget's <see cref="UiRect"/>
/// for other anchors. Objects are made in the scene being built, or the active scene.
/// </summary>
public static class UiBuilder
{
    /// <summary>A screen canvas on a new root object.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element (a group, a marker, a page).</summary>
    public static UiRect CreateRect(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var r = o.AddComponent<UiRect>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    public static Image CreateImage(Transform parent, string name, Vector2 size, Vector2 position, UiColor color, Sprite? sprite = null)
    {
        var r = CreateRect(parent, name, size, position);
        var img = r.Owner.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A code-drawn icon (lock, coin, star, gear, …) that does not take the pointer.</summary>
    public static Image CreateIcon(Transform parent, string name, SpriteShape shape, float size, Vector2 position, UiColor? color = null)
    {
        var img = CreateImage(parent, name, new Vector2(size), position, color ?? UiColor.White, Sprite.Of(shape));
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel in the panel colour (#1F2A44 at 92 %).</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        // Opaque: the text of the screen behind must not show through a panel.
        var img = CreateImage(parent, name, size, position, UiStyle.PanelSolid);
        img.CornerRadius = UiStyle.PanelRadius;
        return img;
    }

    /// <summary>A full-screen dimmer (#000 at 40 %) that also stops presses reaching what lies below.</summary>
    public static Image CreateDimmer(Transform parent, string name = "Dimmer")
    {
        var r = CreateRect(parent, name, Vector2.Zero);
        r.Stretch();
        var img = r.Owner.AddComponent<Image>();
        img.Color = UiStyle.Dim;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string value, int fontSize, Vector2 size, Vector2 position = default,
        TextAnchor alignment = TextAnchor.MiddleCenter, UiColor? color = null)
    {
        var r = CreateRect(parent, name, size, position);
        var t = r.Owner.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? UiStyle.TextOnPanel;
        return t;
    }

    /// <summary>A label for a counting number: bold with a dark outline, so it reads over the 3D scene.</summary>
    public static Text CreateCounter(Transform parent, string name, string value, int fontSize, Vector2 size, Vector2 position = default,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = CreateText(parent, name, value, fontSize, size, position, alignment);
        t.Bold = true;
        t.Outline = true;
        t.Wrap = false;
        return t;
    }

    /// <summary>A button with a text label (child "Label"); at least 64 tall per the house style.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Vector2 position = default,
        ButtonStyle style = ButtonStyle.Primary)
    {
        var face = CreateButtonFace(parent, name, size, position, style);
        var b = face.Owner.AddComponent<Button>();
        var text = CreateText(face.Transform, "Label", label, UiStyle.ButtonTextSize, size - new Vector2(16f, 0f), Vector2.Zero,
            TextAnchor.MiddleCenter, TextColor(style));
        var tr = UiRect.Of(text.Owner);
        tr.Stretch();
        tr.SizeDelta = new Vector2(-16f, -UiStyle.ButtonEdge);
        tr.AnchoredPosition = new Vector2(0f, UiStyle.ButtonEdge / 2f);
        text.Wrap = false;
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
        return b;
    }

    /// <summary>A square button showing an icon (pause, settings, sound).</summary>
    public static Button CreateIconButton(Transform parent, string name, SpriteShape icon, float size, Vector2 position = default,
        ButtonStyle style = ButtonStyle.Secondary)
    {
        var face = CreateButtonFace(parent, name, new Vector2(size), position, style);
        var b = face.Owner.AddComponent<Button>();
        var ic = CreateIcon(face.Transform, "Icon", icon, size * 0.55f, new Vector2(0f, UiStyle.ButtonEdge / 2f), TextColor(style));
        ic.RaycastTarget = false;
        return b;
    }

    /// <summary>A horizontal slider: a track ("Background"), a fill ("Fill") and a round handle ("Handle").</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, Vector2 position = default,
        float min = 0f, float max = 1f, float value = 0f)
    {
        var r = CreateRect(parent, name, size, position);
        var bg = CreateImage(r.Transform, "Background", Vector2.Zero, Vector2.Zero, UiStyle.PanelLight);
        var bgr = UiRect.Of(bg.Owner);
        bgr.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        bgr.SizeDelta = new Vector2(0f, 14f);
        bgr.AnchoredPosition = Vector2.Zero;
        bg.CornerRadius = 7f;
        var fill = CreateImage(bg.Transform, "Fill", Vector2.Zero, Vector2.Zero, UiStyle.PrimaryTop);
        fill.CornerRadius = 7f;
        fill.RaycastTarget = false;
        var handle = CreateImage(r.Transform, "Handle", new Vector2(36f, 36f), Vector2.Zero, UiColor.White, Sprite.Of(SpriteShape.Circle));
        handle.RaycastTarget = false;
        var hr = UiRect.Of(handle.Owner);
        hr.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        hr.SizeDelta = new Vector2(36f, 36f - size.Y);

        var s = r.Owner.AddComponent<Slider>();
        // The whole slider takes the pointer, so a press anywhere on its row moves the handle there.
        var hitArea = r.Owner.AddComponent<Image>();
        hitArea.Color = UiColor.Clear;
        s.TargetGraphic = handle;
        s.FillRect = UiRect.Of(fill.Owner);
        s.HandleRect = hr;
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
        return s;
    }

    /// <summary>A toggle: a rounded box ("Box") with a tick ("Checkmark") and a label on its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 size, Vector2 position = default, bool isOn = false)
    {
        var r = CreateRect(parent, name, size, position);
        var hit = r.Owner.AddComponent<Image>();
        hit.Color = UiColor.Clear;
        float box = MathF.Min(size.Y, 48f);
        var bg = CreateImage(r.Transform, "Box", new Vector2(box), Vector2.Zero, UiStyle.PanelLight);
        var bgr = UiRect.Of(bg.Owner);
        bgr.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box), new Vector2(0f, 0.5f));
        bg.CornerRadius = 10f;
        bg.RaycastTarget = false;
        var check = CreateIcon(bg.Transform, "Checkmark", SpriteShape.Check, box * 0.7f, Vector2.Zero, UiStyle.PrimaryTop);
        var t = CreateText(r.Transform, "Label", label, UiStyle.BodySize, new Vector2(size.X - box - 12f, size.Y), Vector2.Zero, TextAnchor.MiddleLeft);
        UiRect.Of(t.Owner).Place(new Vector2(0f, 0.5f), new Vector2(box + 12f, 0f), new Vector2(size.X - box - 12f, size.Y), new Vector2(0f, 0.5f));
        t.RaycastTarget = false;
        var toggle = r.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>A drop-down with a caption ("Label") and an arrow.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, Vector2 size, Vector2 position = default)
    {
        var face = CreateButtonFace(parent, name, size, position, ButtonStyle.Secondary);
        var caption = CreateText(face.Transform, "Label", "", UiStyle.BodySize, size, Vector2.Zero, TextAnchor.MiddleLeft);
        var cr = UiRect.Of(caption.Owner);
        cr.Stretch();
        cr.SizeDelta = new Vector2(-(24f + size.Y), 0f);
        cr.AnchoredPosition = new Vector2(-size.Y / 2f + 8f, UiStyle.ButtonEdge / 2f);
        caption.RaycastTarget = false;
        caption.Wrap = false;
        var arrow = CreateIcon(face.Transform, "Arrow", SpriteShape.Arrow, size.Y * 0.4f, Vector2.Zero);
        UiRect.Of(arrow.Owner).Place(new Vector2(1f, 0.5f), new Vector2(-size.Y / 2f, UiStyle.ButtonEdge / 2f), new Vector2(size.Y * 0.4f), new Vector2(0.5f));
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        var d = face.Owner.AddComponent<Dropdown>();
        d.CaptionText = caption;
        d.AddOptions(options);
        return d;
    }

    /// <summary>A vertical scroll list; add rows under <see cref="ScrollList.Content"/>.</summary>
    public static ScrollList CreateScrollList(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var r = CreateRect(parent, name, size, position);
        var bg = r.Owner.AddComponent<Image>();
        bg.Color = UiStyle.PanelLight.WithAlpha(0.5f);
        bg.CornerRadius = 12f;
        var content = CreateRect(r.Transform, "Content", new Vector2(0f, 0f));
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var list = r.Owner.AddComponent<ScrollList>();
        list.Content = content;
        r.ClipChildren = true;
        return list;
    }

    /// <summary>A paging panel with <paramref name="pages"/> empty pages ("Page 0", …) and arrow buttons ("Previous", "Next") beside it.</summary>
    public static PagingPanel CreatePagingPanel(Transform parent, string name, Vector2 size, Vector2 position, int pages, bool arrows = true)
    {
        var r = CreateRect(parent, name, size, position);
        // Swipes start anywhere on the panel, also between tiles.
        var hit = r.Owner.AddComponent<Image>();
        hit.Color = UiColor.Clear;
        var content = CreateRect(r.Transform, "Content", Vector2.Zero);
        content.Stretch();
        for (int i = 0; i < pages; i++)
        {
            var page = CreateRect(content.Transform, $"Page {i}", Vector2.Zero);
            page.Stretch();
        }
        var panel = r.Owner.AddComponent<PagingPanel>();
        panel.Content = content;
        r.ClipChildren = true;
        if (arrows)
        {
            float s = 64f;
            var prev = CreateIconButton(parent, "Previous", SpriteShape.ArrowLeft, s, position + new Vector2(-size.X / 2f - s / 2f - 16f, 0f));
            var next = CreateIconButton(parent, "Next", SpriteShape.Arrow, s, position + new Vector2(size.X / 2f + s / 2f + 16f, 0f));
            panel.PreviousButton = prev;
            panel.NextButton = next;
        }
        return panel;
    }

    /// <summary>The page object <paramref name="index"/> of a paging panel (to put tiles on).</summary>
    public static Transform Page(PagingPanel panel, int index) => panel.Content!.Transform.GetChild(index);

    private static Image CreateButtonFace(Transform parent, string name, Vector2 size, Vector2 position, ButtonStyle style)
    {
        var img = CreateImage(parent, name, size, position, FaceColor(style));
        img.CornerRadius = UiStyle.ButtonRadius;
        img.BottomEdge = UiStyle.ButtonEdge;
        if (style == ButtonStyle.Primary) img.GradientBottom = UiStyle.PrimaryBottom;
        return img;
    }

    public static UiColor FaceColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UiStyle.PrimaryTop,
        ButtonStyle.Secondary => UiStyle.Secondary,
        ButtonStyle.Danger => UiStyle.Danger,
        _ => UiStyle.PanelLight,
    };

    public static UiColor TextColor(ButtonStyle style) => style == ButtonStyle.Primary ? UiStyle.PrimaryText : UiColor.White;
}
