using System.Numerics;

namespace DuckPond.Engine.UI;

/// <summary>
/// A vertical scroll view: <see cref="content"/> (anchored and pivoted at its top) moves inside
/// <see cref="viewport"/> (which should carry a <see cref="RectMask"/>). Dragging, the wheel and the scroll bar
/// move it; <see cref="verticalNormalizedPosition"/> 1 is the top. The scroll bar's size follows the share of the
/// content that is visible.
/// </summary>
public sealed class ScrollRect : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    private Scrollbar? _bar;
    private Vector2 _dragStartPointer;
    private float _dragStartY;

    public RectTransform? content;
    public RectTransform? viewport;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 40f;

    public Scrollbar? verticalScrollbar
    {
        get => _bar;
        set
        {
            if (_bar != null) _bar.onValueChanged -= OnBarChanged;
            _bar = value;
            if (_bar != null) _bar.onValueChanged += OnBarChanged;
        }
    }

    public ScrollRect() { navigation = new Navigation(NavigationMode.None); }

    private RectTransform View => viewport ?? rectTransform;

    private float Hidden => content == null ? 0 : MathF.Max(0, content.rect.height - View.rect.height);

    public float verticalNormalizedPosition
    {
        get
        {
            float hidden = Hidden;
            return hidden <= 0 || content == null ? 1f : Math.Clamp(1f - content.anchoredPosition.Y / hidden, 0f, 1f);
        }
        set
        {
            if (content == null || float.IsNaN(value)) return;
            float hidden = Hidden;
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, (1f - Math.Clamp(value, 0f, 1f)) * hidden);
            SyncBar();
        }
    }

    private void OnBarChanged(float v) => verticalNormalizedPosition = v;

    public void DoLayout()
    {
        if (content == null) return;
        float hidden = Hidden;
        float y = Math.Clamp(content.anchoredPosition.Y, 0, hidden);
        if (y != content.anchoredPosition.Y) content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        SyncBar();
    }

    private void SyncBar()
    {
        if (_bar == null || content == null) return;
        float ch = content.rect.height, vh = View.rect.height;
        _bar.size = ch > 0 ? Math.Clamp(vh / ch, 0f, 1f) : 1f;
        _bar.SetValueWithoutNotify(verticalNormalizedPosition);
        _bar.DoLayout();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragStartPointer = eventData.position;
        _dragStartY = content?.anchoredPosition.Y ?? 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content == null || !IsInteractable()) return;
        var canvas = rectTransform.rootCanvas;
        float scale = canvas?.scaleFactor ?? 1f;
        // Screen y grows downwards: a finger moving up carries the content up and reveals what is below.
        float up = (_dragStartPointer.Y - eventData.position.Y) / scale;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(_dragStartY + up, 0, Hidden));
        SyncBar();
    }

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null || !IsInteractable()) return;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X,
            Math.Clamp(content.anchoredPosition.Y - eventData.scrollDelta.Y * scrollSensitivity, 0, Hidden));
        SyncBar();
    }

    protected internal override void OnDestroy() => verticalScrollbar = null;
}
