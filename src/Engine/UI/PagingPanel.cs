using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Pages side by side, one visible at a time: this object's rectangle is the viewport (it
/// clips), the active direct children of <see cref="Content"/> are the pages, each laid out at
/// the viewport's size. Swiping drags the pages and snaps on release (to the next page when
/// the swipe went further than <see cref="SwipeThreshold"/> of the width, else back);
/// <see cref="GoToPage"/> turns by code; the arrow buttons (when set) turn one page.
/// Snapping runs on real time, so it works while the game is paused.
/// </summary>
public sealed class PagingPanel : Behaviour, IUiDragTarget
{
    private float _scroll;           // canvas units the content is moved left
    private float _from, _to, _t = 1f;
    private bool _dragging, _laidOut, _jumpPending;
    private Button? _wiredPrev, _wiredNext;
    private readonly Action _prevHandler, _nextHandler;

    public PagingPanel()
    {
        _prevHandler = PreviousPage;
        _nextHandler = NextPage;
    }

    /// <summary>The pages' parent; the first child with a rectangle when not set.</summary>
    public UiRect? Content { get; set; }
    public Button? PreviousButton { get; set; }
    public Button? NextButton { get; set; }
    /// <summary>Seconds (real time) a snap takes.</summary>
    public float SnapDuration { get; set; } = 0.25f;
    /// <summary>Fraction of the page width a swipe must travel to turn the page.</summary>
    public float SwipeThreshold { get; set; } = 0.15f;
    public float PageSpacing { get; set; }

    public UiEvent<int> OnPageChanged { get; } = new();

    public int CurrentPage { get; private set; }

    public int PageCount
    {
        get
        {
            if (ResolveContent() is not { } c) return 0;
            int n = 0;
            var pages = c.Transform.ChildList;
            for (int i = 0; i < pages.Count; i++) if (IsPage(pages[i])) n++;
            return n;
        }
    }

    /// <summary>True while the pages are being dragged or are snapping.</summary>
    public bool IsMoving => _dragging || _t < 1f;

    /// <summary>How far the pages are scrolled, in pages (2.0 when page 2 is exactly in view).</summary>
    public float ScrollPosition => _scroll / PageStride;

    /// <summary>Turns to page <paramref name="page"/> (clamped to the pages there are); the change event fires when the page changes.</summary>
    public void GoToPage(int page, bool instant = false)
    {
        int count = PageCount;
        int target = count == 0 ? 0 : Math.Clamp(page, 0, count - 1);
        bool changed = target != CurrentPage;
        CurrentPage = target;
        _dragging = false;
        if (instant || !_laidOut || SnapDuration <= 0f)
        {
            _jumpPending = !_laidOut;
            _scroll = target * PageStride;
            _t = 1f;
            Apply();
        }
        else
        {
            _from = _scroll;
            _to = target * PageStride;
            _t = 0f;
        }
        UpdateArrows();
        if (changed) OnPageChanged.Invoke(target);
    }

    public void NextPage() => GoToPage(CurrentPage + 1);
    public void PreviousPage() => GoToPage(CurrentPage - 1);

    private float PageStride => UiRect.Of(Owner).Size.X + PageSpacing;

    private static bool IsPage(Transform p) => p.Owner.ActiveSelf && p.Owner.IsAlive && p.Owner.GetComponent<UiRect>() is not null;

    private UiRect? ResolveContent()
    {
        if (Content is { IsAlive: true }) return Content;
        if (!IsAttached) return null;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.GetComponent<UiRect>() is { } r) { Content = r; return r; }
        return null;
    }

    protected internal override void OnCreated()
    {
        UiRect.Of(Owner).ClipChildren = true;
        Relayout();
    }

    protected internal override void LateUpdate()
    {
        WireArrows();
        if (_t < 1f && !_dragging)
        {
            float dt = Owner.Runtime.Time.UnscaledDeltaTime;
            _t = SnapDuration <= 0f ? 1f : MathF.Min(1f, _t + dt / SnapDuration);
            float s = _t * _t * (3f - 2f * _t);
            _scroll = _from + (_to - _from) * s;
        }
        Relayout();
        // Until the first frame has shown the panel, a turn is a jump (a screen opens on its page).
        _laidOut = true;
    }

    /// <summary>Lays the pages side by side and applies the scroll (runs every LateUpdate).</summary>
    public void Relayout()
    {
        if (ResolveContent() is not { } content) return;
        if (_jumpPending) { _scroll = CurrentPage * PageStride; _jumpPending = false; }
        content.SetAnchors(Vector2.Zero, Vector2.One);
        content.SizeDelta = Vector2.Zero;
        int i = 0;
        float stride = PageStride;
        var pages = content.Transform.ChildList;
        for (int k = 0; k < pages.Count; k++)
        {
            var p = pages[k];
            if (!IsPage(p)) continue;
            var r = p.Owner.GetComponent<UiRect>()!;
            r.SetAnchors(Vector2.Zero, Vector2.One);
            r.SizeDelta = Vector2.Zero;
            r.AnchoredPosition = new Vector2(i * stride, 0f);
            i++;
        }
        Apply();
        UpdateArrows();
    }

    private void Apply()
    {
        if (ResolveContent() is { } c) c.AnchoredPosition = new Vector2(-_scroll, 0f);
    }

    private void WireArrows()
    {
        if (_wiredPrev != PreviousButton)
        {
            _wiredPrev?.OnClick.RemoveListener(_prevHandler);
            _wiredPrev = PreviousButton;
            _wiredPrev?.OnClick.AddListener(_prevHandler);
        }
        if (_wiredNext != NextButton)
        {
            _wiredNext?.OnClick.RemoveListener(_nextHandler);
            _wiredNext = NextButton;
            _wiredNext?.OnClick.AddListener(_nextHandler);
        }
    }

    private void UpdateArrows()
    {
        int count = PageCount;
        if (PreviousButton is { IsAlive: true } p) p.Interactable = CurrentPage > 0;
        if (NextButton is { IsAlive: true } n) n.Interactable = CurrentPage < count - 1;
    }

    protected internal override void OnDestroyed()
    {
        _wiredPrev?.OnClick.RemoveListener(_prevHandler);
        _wiredNext?.OnClick.RemoveListener(_nextHandler);
    }

    void IUiDragTarget.BeginDrag(PointerEventData e)
    {
        _dragging = true;
        _t = 1f;
    }

    void IUiDragTarget.Drag(PointerEventData e, Vector2 deltaUnits)
    {
        float stride = PageStride;
        float max = MathF.Max(0, PageCount - 1) * stride;
        // A little give past the first and last page, so the swipe feels alive.
        _scroll = Math.Clamp(_scroll - deltaUnits.X, -0.25f * stride, max + 0.25f * stride);
        Apply();
    }

    void IUiDragTarget.EndDrag(PointerEventData e)
    {
        _dragging = false;
        float stride = PageStride;
        float moved = stride <= 0f ? 0f : (_scroll - CurrentPage * stride) / stride;
        int target = CurrentPage;
        if (moved > SwipeThreshold) target += Math.Max(1, (int)MathF.Round(moved));
        else if (moved < -SwipeThreshold) target -= Math.Max(1, (int)MathF.Round(-moved));
        GoToPage(target);
        if (_t >= 1f && MathF.Abs(_scroll - CurrentPage * stride) > 0.01f)
        {
            _from = _scroll; _to = CurrentPage * stride; _t = 0f;
        }
    }

    /// <summary>The mouse wheel turns one page per notch (towards the player: the next page).</summary>
    bool IUiDragTarget.Scroll(float notches)
    {
        if (notches < 0f) NextPage();
        else if (notches > 0f) PreviousPage();
        return notches != 0f;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (PagingPanel)target;
        t.Content = Content is null ? null : map.Map(Content);
        t.PreviousButton = PreviousButton is null ? null : map.Map(PreviousButton);
        t.NextButton = NextButton is null ? null : map.Map(NextButton);
        t.SnapDuration = SnapDuration;
        t.SwipeThreshold = SwipeThreshold;
        t.PageSpacing = PageSpacing;
        t.CurrentPage = CurrentPage;
        t._jumpPending = true;
        OnPageChanged.CopyTo(t.OnPageChanged);
    }
}
