using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// A choice from a list of options. A click (or Enter) opens the list over everything on its
/// canvas; picking an option sets <see cref="Value"/>, a press outside the list closes it.
/// <see cref="CaptionText"/> (when set) shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;
    private SceneObject? _list;

    public List<string> Options { get; set; } = new();
    public UiEvent<int> OnValueChanged { get; } = new();
    public Text? CaptionText { get; set; }

    /// <summary>Height of one option row in canvas units.</summary>
    public float ItemHeight { get; set; } = 56f;

    /// <summary>The index of the chosen option (clamped into the options; −1 never happens unless there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list is { IsAlive: true };

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is { IsAlive: true } c) c.Value = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Opens the option list (rows are buttons named "Item 0", "Item 1", …).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var rect = UiRect.Of(Owner);
        var canvas = rect.Canvas;
        if (canvas is null) return;
        // The list lives at the end of the canvas so it is drawn above and gets the pointer first.
        var list = new SceneObject($"{Owner.Name} List");
        list.Transform.SetParent(canvas.Transform, false);
        var listRect = list.AddComponent<UiRect>();
        listRect.Stretch();
        var blocker = list.AddComponent<Image>();
        blocker.Color = UiColor.Clear;
        var blockButton = list.AddComponent<Button>();
        blockButton.Navigable = false;
        blockButton.OnClick.AddListener(Hide);

        // Place the rows under the drop-down, in canvas units.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var bottomLeft = canvas.Transform.InverseTransformPoint(corners[0]);
        var size = rect.Size;
        var panel = new SceneObject("Options");
        panel.Transform.SetParent(list.Transform, false);
        var panelRect = panel.AddComponent<UiRect>();
        float h = Math.Max(1, Options.Count) * ItemHeight + 12f;
        panelRect.Pivot = new Vector2(0f, 1f);
        panelRect.SizeDelta = new Vector2(size.X, h);
        panelRect.Transform.LocalPosition = new Vector3(bottomLeft.X, bottomLeft.Y - 4f, 0f);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = UiStyle.PanelSolid;
        panelImage.CornerRadius = 12f;

        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UiBuilder.CreateButton(panel.Transform, $"Item {i}", Options[i], new Vector2(size.X - 12f, ItemHeight - 6f),
                new Vector2(0f, 0f), i == _value ? ButtonStyle.Primary : ButtonStyle.Secondary);
            var ir = UiRect.Of(item.Owner);
            ir.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            ir.AnchoredPosition = new Vector2(0f, -6f - ItemHeight * (i + 0.5f) + 3f);
            item.OnClick.AddListener(() => { Value = index; Hide(); });
            if (i == _value) item.Select();
        }
        _list = list;
    }

    public void Hide()
    {
        if (_list is { IsAlive: true } l) SceneObject.Destroy(l);
        _list = null;
        if (IsAlive && IsActiveAndEnabled) Select();
    }

    internal override void PointerClick(PointerEventData e)
    {
        if (IsInteractable()) Show();
    }

    internal override void Submit()
    {
        if (IsInteractable()) Show();
    }

    protected internal override void OnCreated() => RefreshShownValue();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (_list is { IsAlive: true } l) SceneObject.Destroy(l);
        _list = null;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Dropdown)target;
        t.Options = new List<string>(Options);
        t._value = _value;
        t.ItemHeight = ItemHeight;
        t.CaptionText = CaptionText is null ? null : map.Map(CaptionText);
        OnValueChanged.CopyTo(t.OnValueChanged);
    }
}
