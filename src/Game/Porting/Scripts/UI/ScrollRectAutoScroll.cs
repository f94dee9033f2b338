using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// Keeps the controller's card in view: the page's scroll bar eases to the selected card's row (top row at the
/// top, last row at the bottom).
/// </summary>
public sealed class ScrollRectAutoScroll : Component
{
    public RectTransform? _content;
    public Scrollbar? _scrollbar;
    public float _easeDuration = 0.25f;
    public Ease _ease = Ease.OutQuad;

    public List<DuckUI> selectables = new();
    public int elementCount;
    public float _targetPosition;
    private Tween? t;
    private CollectionScreen? _collectionScreen;

    protected override void Start()
    {
        _collectionScreen = GetComponentInParent<CollectionScreen>();
        var first = _content?.transform.Children.FirstOrDefault()?.sceneObject.GetComponent<RectTransform>();
        if (first != null) ChooseNewPage(first);
    }

    public void ChooseNewPage(RectTransform page)
    {
        selectables = CollectionScreen.ActiveCards(page);
        elementCount = selectables.Count;
        if (_scrollbar != null) _scrollbar.value = 1f;
    }

    public void UpdateElement()
    {
        if (elementCount == 0) return;
        var selected = EventSystem.current?.currentSelectedGameObject?.GetComponent<DuckUI>();
        if (selected == null) return;
        _collectionScreen ??= GetComponentInParent<CollectionScreen>();
        int columns = Math.Max(1, _collectionScreen?.CurrentGridColumns ?? 10);
        int row = selectables.IndexOf(selected) / columns;
        if (selectables.IndexOf(selected) < 0) return;
        int last = (selectables.Count - 1) / columns;
        if (last < 1) return;
        _targetPosition = 1f - (float)row / last;
        if (t is { IsActive: true }) t.Kill();
        if (_scrollbar != null) t = _scrollbar.TweenValue(_targetPosition, _easeDuration).SetEase(_ease).SetRealTime();
    }
}
