using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// Base of the controls that can hold the event system's selection: buttons, toggles, sliders, scroll bars,
/// drop-downs and text fields. A selectable is usable when it is interactable, enabled, active, and every canvas
/// group above it is interactable. Navigation moves follow <see cref="navigation"/>; a link to a control that is
/// not usable is passed through in the same direction, so a hidden or disabled row never traps the focus and no
/// usable control is jumped over.
/// </summary>
public abstract class Selectable : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private Navigation _navigation = Navigation.DefaultNavigation;

    public bool interactable = true;
    /// <summary>The graphic whose tint follows the state; none leaves every graphic alone.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    public Navigation navigation
    {
        get => _navigation;
        set => _navigation = value;
    }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }
    public bool hasSelection { get; private set; }

    public RectTransform rectTransform => RectTransform.Of(sceneObject);

    protected internal override void Awake() => RectTransform.Of(sceneObject);
    protected internal override void OnEnable() => UISystem.Of(world).Register(this);

    protected internal override void OnDisable()
    {
        UISystem.Of(world).Unregister(this);
        isPointerInside = isPointerDown = false;
        if (EventSystem.current is { } es && es.currentSelectedGameObject == sceneObject) es.SetSelectedGameObject(null);
        hasSelection = false;
        if (targetGraphic != null) targetGraphic.stateTint = Color.white;
    }

    /// <summary>Usable now: interactable, and not under a non-interactable canvas group.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(sceneObject);

    /// <summary>Could take the focus from navigation: active, enabled and usable.</summary>
    public bool IsNavigable() => isActiveAndEnabled && IsInteractable();

    /// <summary>Makes this control the event system's selection.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es == null || es.alreadySelecting) return;
        es.SetSelectedGameObject(sceneObject);
    }

    internal void RefreshTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.stateTint = !IsInteractable() ? colors.disabledColor
            : isPointerDown && isPointerInside ? colors.pressedColor
            : hasSelection ? colors.selectedColor
            : isPointerInside ? colors.highlightedColor
            : colors.normalColor;
    }

    // ---- navigation ---------------------------------------------------------------------------------------

    public Selectable? FindSelectableOnUp() => Find(MoveDirection.Up);
    public Selectable? FindSelectableOnDown() => Find(MoveDirection.Down);
    public Selectable? FindSelectableOnLeft() => Find(MoveDirection.Left);
    public Selectable? FindSelectableOnRight() => Find(MoveDirection.Right);

    public Selectable? Find(MoveDirection dir)
    {
        switch (_navigation.mode)
        {
            case NavigationMode.Explicit:
            {
                var seen = new HashSet<Selectable> { this };
                var next = Link(this, dir);
                while (next != null && !next.IsDestroyed && seen.Add(next))
                {
                    if (next.IsNavigable()) return next;
                    next = Link(next, dir);
                }
                return null;
            }
            case NavigationMode.Automatic: return FindAutomatic(dir);
            default: return null;
        }
    }

    private static Selectable? Link(Selectable s, MoveDirection dir) => dir switch
    {
        MoveDirection.Up => s._navigation.selectOnUp,
        MoveDirection.Down => s._navigation.selectOnDown,
        MoveDirection.Left => s._navigation.selectOnLeft,
        MoveDirection.Right => s._navigation.selectOnRight,
        _ => null,
    };

    private Selectable? FindAutomatic(MoveDirection dir)
    {
        // Screen space has y down: up is -y.
        var want = dir switch
        {
            MoveDirection.Up => new Vector2(0, -1), MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0), MoveDirection.Right => new Vector2(1, 0), _ => Vector2.Zero,
        };
        if (want == Vector2.Zero) return null;
        var from = rectTransform.screenBounds.center;
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in UISystem.Of(world).Selectables)
        {
            if (s == this || !s.IsNavigable() || s._navigation.mode == NavigationMode.None) continue;
            var d = s.rectTransform.screenBounds.center - from;
            float along = Vector2.Dot(d, want);
            if (along <= 0) continue;
            float score = along / d.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        if (best == null && _navigation.wrapAround)
        {
            float far = float.NegativeInfinity;
            foreach (var s in UISystem.Of(world).Selectables)
            {
                if (s == this || !s.IsNavigable() || s._navigation.mode == NavigationMode.None) continue;
                var d = s.rectTransform.screenBounds.center - from;
                float back = -Vector2.Dot(d, want);
                if (back > 0 && MathF.Abs(Vector2.Dot(d, new Vector2(want.Y, want.X))) < 1f && back > far) { far = back; best = s; }
            }
        }
        return best;
    }

    // ---- events -------------------------------------------------------------------------------------------

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = Find(eventData.moveDir);
        if (next != null) { next.Select(); eventData.Use(); }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        if (_navigation.mode != NavigationMode.None) eventData.eventSystem.SetSelectedGameObject(sceneObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public virtual void OnSelect(UiEventData eventData) => hasSelection = true;
    public virtual void OnDeselect(UiEventData eventData) => hasSelection = false;
}
