using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// A horizontal value control between <see cref="minValue"/> and <see cref="maxValue"/> (0..1 by default): the
/// pointer sets it where it presses and drags; controller left and right step it by <see cref="keyStep"/> of the
/// range (up and down navigate). <see cref="fillRect"/> grows from the left, <see cref="handleRect"/> follows.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, ILayoutController
{
    private float _value;

    public float minValue = 0f, maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Fraction of the range one left or right move changes.</summary>
    public float keyStep = 0.1f;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) { DoLayout(); return; }
        _value = v;
        DoLayout();
        if (notify) onValueChanged?.Invoke(v);
    }

    public void DoLayout()
    {
        float n = normalizedValue;
        if (fillRect != null) { fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y); fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y); }
        if (handleRect != null) { handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y); handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y); }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = fillRect?.parentRect ?? handleRect?.parentRect ?? rectTransform;
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.rect;
        if (r.width <= 0) return;
        normalizedValue = Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f);
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable() || eventData.moveDir is not (MoveDirection.Left or MoveDirection.Right))
        {
            base.OnMove(eventData);
            return;
        }
        float step = (maxValue - minValue) * keyStep;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        value = _value + (eventData.moveDir == MoveDirection.Right ? step : -step);
        eventData.Use();
    }
}
