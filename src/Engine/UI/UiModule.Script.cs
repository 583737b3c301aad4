using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Script presses press only what a player could: the centre of the named widget must lie
/// inside the window and the widget itself (or a child of it) must be what a pointer there
/// would reach. Otherwise the press is refused with a warning that names what is in the way.
/// </summary>
public sealed partial class UiModule
{
    // Script clicks: a press is injected into the mouse for one frame and the release for the next.
    private int _clickPhase;
    private Vector2 _clickPos;
    private readonly Queue<string> _clickQueue = new();

    // Script presses: each holds its own finger, so several can overlap.
    private sealed class Finger
    {
        public required PointerPress Press;
        public required string Name;
        public Vector2 Position;
        public double Until;
        public bool Begun;
    }

    private readonly List<Finger> _fingers = new();
    private int _nextFingerId = 1;

    /// <summary>How many script presses are holding a widget now.</summary>
    public int HeldPresses => _fingers.Count;

    bool IScriptPointer.Click(string name) => ScriptClick(name);

    bool IScriptPointer.Press(string name, double untilUnscaled) => ScriptPress(name, untilUnscaled);

    /// <summary>
    /// Presses the centre of the first active widget named <paramref name="name"/> (hierarchy
    /// order) for one frame and releases it in the next, routed like the real pointer.
    /// </summary>
    public bool ScriptClick(string name)
    {
        if (_clickPhase != 0) { _clickQueue.Enqueue(name); return FindWidget(name, out _) is not null; }
        return ClickNamed(name);
    }

    /// <summary>
    /// Holds the named widget down like a finger from the next frame until
    /// <paramref name="untilUnscaled"/> seconds of unscaled time (at least one frame), then lifts.
    /// </summary>
    public bool ScriptPress(string name, double untilUnscaled)
    {
        if (!Aim(name, "Script press", out var centre)) return false;
        _fingers.Add(new Finger { Press = new PointerPress(_nextFingerId++), Name = name, Position = centre, Until = untilUnscaled });
        return true;
    }

    private bool ClickNamed(string name)
    {
        if (!Aim(name, "Script click", out var centre)) return false;
        Runtime.Input.InjectPointer(centre, true);
        _clickPos = centre;
        _clickPhase = 1;
        return true;
    }

    /// <summary>Finds the widget and checks that a player could press its centre.</summary>
    private bool Aim(string name, string what, out Vector2 centre)
    {
        centre = default;
        Layout();
        var widget = FindWidget(name, out bool anyObject);
        if (widget is null)
        {
            Log.Warning(anyObject
                ? $"{what}: '{name}' is not an active UI widget; nothing pressed."
                : $"{what}: no active UI widget named '{name}'; nothing pressed.");
            return false;
        }
        centre = UiRect.Of(widget).ScreenCenter;
        var input = Runtime.Input;
        if (centre.X < 0f || centre.Y < 0f || centre.X > input.ScreenWidth || centre.Y > input.ScreenHeight)
        {
            Log.Warning($"{what} on '{name}' refused: its centre ({centre.X:0}, {centre.Y:0}) is outside the {input.ScreenWidth} x {input.ScreenHeight} window.");
            return false;
        }
        var hit = RaycastTop(centre);
        if (hit is null)
        {
            Log.Warning($"{what} on '{name}' refused: nothing under its centre takes the pointer.");
            return false;
        }
        // A part of the widget itself (a locked tile's lock face) is what a finger there presses.
        if (!IsSelfOrChild(hit.Owner, widget))
        {
            Log.Warning($"{what} on '{name}' refused: '{hit.Owner.Name}' covers its centre.");
            return false;
        }
        if (PressTargetOf(hit) is Selectable { Interactable: false })
            Log.Info($"{what} on '{name}': it is not interactable, so the press does nothing.");
        return true;
    }

    private static bool IsSelfOrChild(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent) if (t.Owner == root) return true;
        return false;
    }

    private SceneObject? FindWidget(string name, out bool anyObject)
    {
        anyObject = false;
        foreach (var o in Runtime.Scenes.AllObjects(includeInactive: false))
        {
            if (o.Name != name) continue;
            anyObject = true;
            if (!o.ActiveInHierarchy) continue;
            bool widget = false;
            foreach (var c in o.Components)
                if (c is Selectable { Enabled: true } or PointerEvents { Enabled: true } or Graphic { Enabled: true }) { widget = true; break; }
            if (!widget) continue;
            var canvas = o.GetComponent<UiRect>()?.Canvas ?? o.GetComponentInParent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true }) return o;
        }
        return null;
    }

    private void AdvanceScriptClick()
    {
        switch (_clickPhase)
        {
            case 1:
                Runtime.Input.InjectPointer(_clickPos, false);
                _clickPhase = 2;
                break;
            case 2:
                Runtime.Input.ClearInjectedPointer();
                _clickPhase = 0;
                if (_clickQueue.Count > 0) ClickNamed(_clickQueue.Dequeue());
                break;
        }
    }

    // A finger goes down in the frame after its step and comes up in the first frame at or
    // after its end; what it lifts over decides whether it was a click, as for the mouse.
    private void AdvanceFingers()
    {
        if (_fingers.Count == 0) return;
        double now = Runtime.Time.UnscaledTimePrecise;
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            var hit = RaycastTop(f.Position);
            var over = PressTargetOf(hit);
            if (!f.Begun)
            {
                f.Begun = true;
                PressBegin(f.Press, f.Position, hit, over);
                continue;
            }
            if (now + GameRuntime.TimeEpsilon < f.Until)
            {
                PressMove(f.Press, f.Position);
                continue;
            }
            PressEnd(f.Press, f.Position, over);
            _fingers.RemoveAt(i--);
        }
    }
}
