using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// An on / off switch. A click or Enter flips it; in a <see cref="ToggleGroup"/> switching one
/// on switches the others off. <see cref="Checkmark"/> (when set) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (its Enabled flag follows <see cref="IsOn"/>).</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowCheckmark(); return; }
        // In a group that must keep one on, the one that is on stays on.
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOn(this)) return;
        _isOn = value;
        ShowCheckmark();
        if (value) _group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark is { IsAlive: true } c) c.Enabled = _isOn;
    }

    protected internal override void OnCreated() => ShowCheckmark();

    internal override void PointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    internal override void Submit()
    {
        if (!IsInteractable()) return;
        FlashUntil = Owner.Runtime.Time.UnscaledTimePrecise + 0.1;
        IsOn = !_isOn;
    }

    protected internal override void OnDestroyed() => _group?.Unregister(this);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Toggle)target;
        t._isOn = _isOn;
        t.Checkmark = Checkmark is null ? null : map.Map(Checkmark);
        t.Group = _group is null ? null : map.Map(_group);
        OnValueChanged.CopyTo(t.OnValueChanged);
    }
}
