using System.Numerics;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>
/// A horizontal pager. Its object's rectangle is the viewport: drawing and hits below it are clipped to it.
/// <see cref="Content"/> is a child whose active children are the pages; with <see cref="ArrangePages"/> the
/// view lays them side by side, each exactly as wide and high as the viewport, page 0 on the left.
/// <para>
/// Dragging with the pointer (a press on the view or on anything inside it that moves more than
/// <see cref="InterfaceSystem.DragThresholdPixels"/>) scrolls the pages and cancels the press on any button
/// inside. On release the view snaps to the nearest page, or to the next page in the drag's direction when
/// the release speed is above <see cref="FlickSpeed"/>. Snapping eases out over <see cref="SnapSeconds"/> of
/// unscaled time, so it works while the game is paused. <see cref="CurrentPage"/> is the page the view rests
/// at or is snapping to; <see cref="PageChanged"/> is raised once each time it changes (at release or by
/// <see cref="GoToPage"/>), never during a drag. With <see cref="FollowsFocus"/>, a keyboard or gamepad focus moved
/// onto a button of another page turns the view to that page.
/// </para>
/// </summary>
public sealed class PagedScrollView : Behaviour
{
    private int _currentPage;
    private float _scroll;
    private bool _dragging;
    private float _dragStartLocalX;
    private float _dragStartScroll;
    private int _dragStartPage;
    private float _lastLocalX;
    private float _velocity;
    private bool _snapping;
    private float _snapFrom;
    private float _snapElapsed;

    /// <summary>The object holding the pages; a child of the view's object.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Raised with the new page index each time <see cref="CurrentPage"/> changes.</summary>
    public event Action<int>? PageChanged;

    /// <summary>Seconds (unscaled) a snap to a page takes.</summary>
    public float SnapSeconds { get; set; } = 0.25f;

    /// <summary>Release speed, in canvas units a second, above which a drag turns the page even when short.</summary>
    public float FlickSpeed { get; set; } = 1200f;

    /// <summary>Pointer drags are taken (paging from code works either way).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When the focus frame is shown on a button of another page, the view goes to that page (on by default).</summary>
    public bool FollowsFocus { get; set; } = true;

    /// <summary>
    /// The view sets the anchors and sizes of the content and its pages every frame. When off, the view only
    /// moves the content's anchored x to minus <see cref="ScrollPosition"/>: anchor the content at the viewport's
    /// left edge and place pages one <see cref="PageWidth"/> apart.
    /// </summary>
    public bool ArrangePages { get; set; } = true;

    /// <summary>Active children of <see cref="Content"/>.</summary>
    public int PageCount
    {
        get
        {
            var content = Content;
            if (content == null || content.IsDestroyed) return 0;
            int n = 0;
            var children = content.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].GameObject.ActiveSelf && !children[i].GameObject.IsDestroyed) n++;
            }
            return n;
        }
    }

    /// <summary>The page the view rests at or is snapping to; 0 with no pages.</summary>
    public int CurrentPage => _currentPage;

    /// <summary>There is a page after the current one (for enabling a "next" arrow).</summary>
    public bool HasNextPage => _currentPage + 1 < PageCount;

    /// <summary>There is a page before the current one (for enabling a "previous" arrow).</summary>
    public bool HasPreviousPage => _currentPage > 0;

    public bool IsDragging => _dragging;

    /// <summary>Whether a snap is under way.</summary>
    public bool IsSnapping => _snapping;

    /// <summary>How far the view has scrolled, in canvas units: page i rests at i × <see cref="PageWidth"/>.</summary>
    public float ScrollPosition => _scroll;

    /// <summary>The viewport's width in canvas units: the width of one page.</summary>
    public float PageWidth => GameObject.GetComponent<RectTransform>()?.Rect.Width ?? 0f;

    /// <summary>
    /// Moves to <paramref name="page"/> (clamped to the pages there are), easing when <paramref name="animate"/>,
    /// else at once. Cancels a drag in progress.
    /// </summary>
    public void GoToPage(int page, bool animate = true)
    {
        int count = PageCount;
        page = count == 0 ? 0 : Math.Clamp(page, 0, count - 1);
        _dragging = false;
        if (animate && SnapSeconds > 0f) StartSnap();
        else
        {
            _snapping = false;
            _scroll = page * PageWidth;
        }
        SetCurrentPage(page);
    }

    /// <summary>Goes one page right (animated); nothing on the last page.</summary>
    public void NextPage()
    {
        if (_currentPage + 1 < PageCount) GoToPage(_currentPage + 1);
    }

    /// <summary>Goes one page left (animated); nothing on the first page.</summary>
    public void PreviousPage()
    {
        if (_currentPage > 0) GoToPage(_currentPage - 1);
    }

    private void SetCurrentPage(int page)
    {
        if (page == _currentPage) return;
        _currentPage = page;
        PageChanged?.Invoke(page);
    }

    private void StartSnap()
    {
        _snapping = true;
        _snapFrom = _scroll;
        _snapElapsed = 0f;
    }

    internal bool CanDrag() => Interactable && IsActiveAndEnabled && !IsDestroyed && PageCount > 0 && CanvasGroup.AllowsInteraction(Transform);

    internal void BeginDrag(Vector2 screenPixel)
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null || !rt.ScreenPointToLocal(screenPixel, out var local)) return;
        _dragging = true;
        _snapping = false;
        _dragStartLocalX = local.X;
        _lastLocalX = local.X;
        _dragStartScroll = _scroll;
        _dragStartPage = _currentPage;
        _velocity = 0f;
    }

    internal void DragTo(Vector2 screenPixel, float unscaledDeltaSeconds)
    {
        if (!_dragging) return;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null || !rt.ScreenPointToLocal(screenPixel, out var local)) return;
        if (unscaledDeltaSeconds > 0f)
        {
            float instant = (local.X - _lastLocalX) / unscaledDeltaSeconds;
            // Smoothed over about 40 ms so a single jittery frame does not decide a flick.
            float k = 1f - MathF.Exp(-unscaledDeltaSeconds / 0.04f);
            _velocity += (instant - _velocity) * k;
        }
        _lastLocalX = local.X;
        float raw = _dragStartScroll - (local.X - _dragStartLocalX);
        float max = MathF.Max(0, PageCount - 1) * PageWidth;
        // Past either end the pages follow the finger at a third of its speed.
        if (raw < 0f) raw *= 0.33f;
        else if (raw > max) raw = max + (raw - max) * 0.33f;
        _scroll = raw;
    }

    internal void EndDrag()
    {
        if (!_dragging) return;
        _dragging = false;
        int count = PageCount;
        float width = PageWidth;
        if (count == 0 || width <= 0f)
        {
            _scroll = 0f;
            return;
        }
        int nearest = Math.Clamp((int)MathF.Round(_scroll / width), 0, count - 1);
        int target = nearest;
        if (_velocity <= -FlickSpeed) target = Math.Max(nearest, _dragStartPage + 1);
        else if (_velocity >= FlickSpeed) target = Math.Min(nearest, _dragStartPage - 1);
        target = Math.Clamp(target, 0, count - 1);
        StartSnap();
        SetCurrentPage(target);
    }

    internal void CancelDrag()
    {
        if (!_dragging) return;
        EndDrag();
    }

    /// <summary>Follows the focus to its page, then advances the snap on unscaled time.</summary>
    protected internal override void LateUpdate()
    {
        if (FollowsFocus && !_dragging) FollowFocus();
        if (!_snapping) return;
        float target = _currentPage * PageWidth;
        _snapElapsed += Runtime.Clock.UnscaledDeltaTime;
        float t = SnapSeconds <= 0f ? 1f : Math.Clamp(_snapElapsed / SnapSeconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        _scroll = _snapFrom + (target - _snapFrom) * eased;
        if (t >= 1f)
        {
            _scroll = target;
            _snapping = false;
        }
    }

    private void FollowFocus()
    {
        var ui = Runtime.Interface;
        if (!ui.FocusVisible) return;
        int page = PageOf(ui.FocusedButton!.Transform);
        if (page >= 0 && page != _currentPage) GoToPage(page);
    }

    /// <summary>The index of the page (among the active ones) that holds <paramref name="descendant"/>; -1 when none does.</summary>
    public int PageOf(Transform descendant)
    {
        var content = Content;
        if (content == null || content.IsDestroyed) return -1;
        var contentTransform = content.Transform;
        Transform? page = null;
        for (var t = descendant; t != null; t = t.Parent)
        {
            if (t.Parent == contentTransform)
            {
                page = t;
                break;
            }
        }
        if (page == null || !page.GameObject.ActiveSelf) return -1;
        int index = 0;
        var children = contentTransform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child == page) return index;
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed) index++;
        }
        return -1;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        if (_snapping)
        {
            _snapping = false;
            _scroll = _currentPage * PageWidth;
        }
    }

    /// <summary>Lays out the content and pages for the current scroll; called by the interface before the view's children.</summary>
    internal void Arrange(RectTransform viewport)
    {
        var content = Content;
        if (content == null || content.IsDestroyed) return;
        int count = PageCount;
        float width = viewport.CachedRect.Width;
        if (count == 0) _currentPage = 0;
        else if (_currentPage >= count)
        {
            // Pages went away: rest on the last one that is left.
            SetCurrentPage(count - 1);
            _snapping = false;
        }
        // At rest the view follows the page it is on, also when the viewport changes width.
        if (!_dragging && !_snapping) _scroll = _currentPage * width;
        if (!ArrangePages)
        {
            content.AnchoredPosition = new Vector2(-_scroll, content.AnchoredPosition.Y);
            return;
        }

        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(count * width, 0f);
        content.AnchoredPosition = new Vector2(-_scroll, 0f);
        var children = content.Transform.ChildList;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var page = go.GetComponent<RectTransform>();
            if (page != null)
            {
                page.AnchorMin = Vector2.Zero;
                page.AnchorMax = new Vector2(0f, 1f);
                page.Pivot = new Vector2(0.5f, 0.5f);
                page.SizeDelta = new Vector2(width, 0f);
                page.AnchoredPosition = new Vector2((index + 0.5f) * width, 0f);
            }
            index++;
        }
    }
}
