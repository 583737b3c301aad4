/*
 * Keeps a set of toggles exclusive. Toggles join and leave through their Group setter; Toggle.Set
 * calls NotifyOn after switching on, and asks IsOnlyOn before switching off unless AllowSwitchOff
 * is set.
 */
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>Toggles of which at most one is on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles) if (t.IsOn && t.IsAlive) return t;
            return null;
        }
    }

    public void SetAllTogglesOff()
    {
        bool keep = AllowSwitchOff;
        AllowSwitchOff = true;
        // Walks a copy, since value handlers may register or unregister toggles. With
        // AllowSwitchOff lifted, Toggle.Set lets even the last one go off.
        foreach (var t in _toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = keep;
    }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.IsOn && o.IsAlive) return false;
        return t.IsOn;
    }

    internal void NotifyOn(Toggle on)
    {
        bool keep = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) if (t != on && t.IsOn) t.IsOn = false;
        AllowSwitchOff = keep;
    }

    /// <summary>
    /// The toggle list is not copied; a cloned toggle registers itself when its own CopyTo sets
    /// Group.
    /// </summary>
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((ToggleGroup)target).AllowSwitchOff = AllowSwitchOff;
    }
}
