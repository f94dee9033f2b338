using System.Numerics;

namespace DuckPond.Engine.UI;

/// <summary>
/// A vertical scroll bar: <see cref="value"/> 1 is the top, 0 the bottom; <see cref="size"/> is the visible share
/// (the handle's length). Dragging the handle or pressing the track moves it; controller up and down step it.
/// </summary>
public sealed class Scrollbar : Selectable, IPointerDownHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, ILayoutController
{
    private float _value = 1f;
    private float _size = 0.2f;
    private float _dragOffset;

    public RectTransform? handleRect;
    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); DoLayout(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, 0f, 1f);
        if (v == _value) return;
        _value = v;
        DoLayout();
        if (notify) onValueChanged?.Invoke(v);
    }

    public void DoLayout()
    {
        if (handleRect == null) return;
        float lo = _value * (1f - _size);
        handleRect.anchorMin = new Vector2(0, lo);
        handleRect.anchorMax = new Vector2(1, lo + _size);
        handleRect.anchoredPosition = Vector2.Zero;
        handleRect.sizeDelta = Vector2.Zero;
    }

    private RectTransform Track => handleRect?.parentRect ?? rectTransform;

    private float ValueAt(Vector2 screen, float offset)
    {
        var track = Track;
        if (!track.ScreenToLocal(screen, out var local)) return _value;
        var r = track.rect;
        float free = r.height * (1f - _size);
        if (free <= 0) return _value;
        return (local.Y - offset - r.yMin - r.height * _size / 2f) / free;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        _dragOffset = 0;
        if (handleRect != null && handleRect.ContainsScreenPoint(eventData.position) && handleRect.ScreenToLocal(eventData.position, out var onHandle))
            _dragOffset = onHandle.Y - handleRect.rect.center.Y;
        else
            value = ValueAt(eventData.position, 0);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) value = ValueAt(eventData.position, _dragOffset);
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable() || eventData.moveDir is not (MoveDirection.Up or MoveDirection.Down))
        {
            base.OnMove(eventData);
            return;
        }
        float step = MathF.Max(0.05f, _size);
        value = _value + (eventData.moveDir == MoveDirection.Up ? step : -step);
        eventData.Use();
    }
}
