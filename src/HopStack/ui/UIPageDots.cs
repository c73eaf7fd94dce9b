using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// The page row under a paged view: one dot per page (the current one lit and larger) and the arrows that turn a
/// page, each pressable only when there is a page that way. Dots beyond the view's pages are hidden.
/// </summary>
public sealed class UIPageDots : Behaviour
{
    public PagedScrollView? _view;
    public Image[] _dots = [];
    public Button? _previous;
    public Button? _next;
    public Color _lit = Color.White;
    public Color _dim = new(1f, 1f, 1f, 0.35f);

    private int _shownPage = -1;
    private int _shownCount = -1;

    public void ClickPrevious() => _view?.PreviousPage();

    public void ClickNext() => _view?.NextPage();

    protected override void OnEnable()
    {
        _shownPage = -1;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_view == null) return;
        int page = _view.CurrentPage, count = _view.PageCount;
        if (_previous != null) _previous.Interactable = _view.HasPreviousPage;
        if (_next != null) _next.Interactable = _view.HasNextPage;
        if (page == _shownPage && count == _shownCount) return;
        _shownPage = page;
        _shownCount = count;
        float spacing = 56f;
        float left = -(count - 1) * spacing * 0.5f;
        for (int i = 0; i < _dots.Length; i++)
        {
            var dot = _dots[i];
            bool shown = i < count;
            dot.GameObject.SetActive(shown);
            if (!shown) continue;
            dot.Color = i == page ? _lit : _dim;
            float size = i == page ? 40f : 30f;
            dot.RectTransform.SizeDelta = new System.Numerics.Vector2(size, size);
            dot.RectTransform.AnchoredPosition = new System.Numerics.Vector2(left + i * spacing, 0f);
        }
    }
}
