using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.UI;

public sealed partial class UiModule
{
    // ---- keyboard and gamepad focus --------------------------------------------------------

    private void Navigate()
    {
        var input = Runtime.Input;
        Vector2 dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp)) dir = Vector2.UnitY;
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown)) dir = -Vector2.UnitY;
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft)) dir = -Vector2.UnitX;
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight)) dir = Vector2.UnitX;
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadA);
        // Back is a key or a pad button too: the screen it leads to shows where the focus is.
        if (input.GetKeyDown(Key.Back)) FocusVisible = true;
        if (dir == Vector2.Zero && !submit) return;

        var focused = Focused;
        if (focused is not null && !IsReachable(focused)) focused = null;

        if (dir != Vector2.Zero)
        {
            if (focused is not null && focused.Move(dir)) { FocusVisible = true; return; }
            var next = focused is null ? FirstReachable() : Neighbour(focused, dir) ?? NextInList(focused, dir);
            if (next is not null) { _focused = next; FocusVisible = true; }
            else if (focused is not null) FocusVisible = true;
        }
        if (submit && focused is not null)
        {
            FocusVisible = true;
            focused.Submit();
        }
    }

    /// <summary>Whether keyboard navigation can land on <paramref name="s"/> now.</summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.IsInteractable() || !s.Navigable) return false;
        var r = s.Owner.GetComponent<UiRect>();
        if (r is null || r.LaidOutCanvas is not { } canvas || !canvas.Navigation || !canvas.IsActiveAndEnabled) return false;
        if (r.LayoutFrame != Runtime.Time.FrameCount) return false;
        var centre = Vector2.Transform(r.LaidOutRect.Center, r.ScreenMatrix);
        var input = Runtime.Input;
        if (centre.X < 0 || centre.Y < 0 || centre.X > input.ScreenWidth || centre.Y > input.ScreenHeight) return false;
        return PressTargetAt(centre) == s;
    }

    private Selectable? FirstReachable()
    {
        // The topmost canvas that has a reachable widget wins; within it, the widget nearest the
        // middle of the screen (the main action of a menu or pop-up is usually there).
        Selectable? best = null;
        int bestCanvas = -1;
        float bestDistance = float.MaxValue;
        var input = Runtime.Input;
        var middle = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f);
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (!IsReachable(s)) continue;
            var r = s.Owner.GetComponent<UiRect>()!;
            int ci = _canvases.IndexOf(r.LaidOutCanvas!);
            float d = Vector2.DistanceSquared(Vector2.Transform(r.LaidOutRect.Center, r.ScreenMatrix), middle);
            if (ci > bestCanvas || (ci == bestCanvas && d < bestDistance)) { best = s; bestCanvas = ci; bestDistance = d; }
        }
        return best;
    }

    private Selectable? Neighbour(Selectable from, Vector2 dir)
    {
        var fr = from.Owner.GetComponent<UiRect>()!;
        var c = Vector2.Transform(fr.LaidOutRect.Center, fr.ScreenMatrix);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || !IsReachable(s)) continue;
            var r = s.Owner.GetComponent<UiRect>()!;
            var d = Vector2.Transform(r.LaidOutRect.Center, r.ScreenMatrix) - c;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Only what lies ahead, within about 60° of the direction.
            if (along <= 1f || across > along * 1.8f) continue;
            // Prefer what lies straight ahead: sideways distance counts double.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>
    /// Inside a scroll list, the next row may be scrolled out of view: take the nearest widget of
    /// the same list in that direction and scroll it into view.
    /// </summary>
    private Selectable? NextInList(Selectable from, Vector2 dir)
    {
        var list = from.GetComponentInParent<ScrollList>();
        if (list is null || list.Content is not { } content) return null;
        var fr = from.Owner.GetComponent<UiRect>()!;
        var c = Vector2.Transform(fr.LaidOutRect.Center, fr.ScreenMatrix);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || !s.IsInteractable() || !s.Navigable || !s.Transform.IsChildOf(content.Transform)) continue;
            var r = s.Owner.GetComponent<UiRect>()!;
            if (r.LayoutFrame != Runtime.Time.FrameCount) continue;
            var d = Vector2.Transform(r.LaidOutRect.Center, r.ScreenMatrix) - c;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along <= 1f || across > along * 1.8f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) list.ScrollIntoView(best.Owner.GetComponent<UiRect>()!);
        return best;
    }
}
