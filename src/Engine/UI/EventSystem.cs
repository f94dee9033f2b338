using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// The World's UI event system: one selected object, navigation moves with key repeat, submit and cancel to the
/// selection, and the pointer's enter, exit, down, up, click, drag and scroll events to what it is over. It runs
/// in the frame's input phase on real time, so menus work while the game is paused.
/// Events reach every enabled component of the target object that handles them; pointer events go to the first
/// object up the hierarchy with a handler. Nothing under a non-interactable canvas group gets pointer, move,
/// submit or cancel events (exit and up still arrive, so no control is left hovered or pressed).
/// Switching it off (<see cref="enabled"/>) ends the pointer's hover and press and ignores input; the selection
/// stays.
/// </summary>
public sealed class EventSystem
{
    public const float DefaultDragThreshold = 10f;

    private readonly World _world;
    private readonly UISystem _ui;
    private bool _enabled = true;
    private SceneObject? _selected;
    private readonly List<SceneObject> _hovered = new();
    private readonly PointerEventData _pointer;
    private MoveDirection _heldDir = MoveDirection.None;
    private float _nextRepeat;
    private bool _wasPointerHeld;

    private readonly DeviceUiInput _devices;
    private IUiInput? _explicitInput;
    private ModuleUiInput? _module;
    private float _nextModuleSearch;
    private bool _moduleWasOff;

    public EventSystem(World world, UISystem ui)
    {
        _world = world;
        _ui = ui;
        _pointer = new PointerEventData(this);
        _devices = new DeviceUiInput(world);
    }

    /// <summary>The event system of the current World (its UI is created on first use), or null outside a World.</summary>
    public static EventSystem? current => World.CurrentOrNull is { } w ? UISystem.Of(w).EventSystem : null;

    /// <summary>
    /// Where actions and the pointer come from. Unless set, the input layer's <see cref="Input.UIInputModule"/>
    /// when the World has one (while it is disabled the event system takes no input at all), else the devices.
    /// </summary>
    public IUiInput Input
    {
        get => _explicitInput ?? (IUiInput?)FindModule() ?? _devices;
        set => _explicitInput = value;
    }

    private ModuleUiInput? FindModule()
    {
        if (_module != null && !_module.Module.IsDestroyed) return _module;
        _module = null;
        float now = _world.Time.unscaledTime;
        if (now < _nextModuleSearch) return null;
        _nextModuleSearch = now + 1f; // a search walks every object: not every frame
        var m = _world.FindObjectOfType<Input.UIInputModule>(includeInactive: true);
        if (m != null) _module = new ModuleUiInput(m, _devices);
        return _module;
    }

    public float dragThreshold = DefaultDragThreshold;
    /// <summary>Real seconds a held direction waits before repeating, then between repeats.</summary>
    public float repeatDelay = 0.5f, repeatRate = 0.1f;
    /// <summary>Off: navigation, submit and cancel are not sent (the pointer still works).</summary>
    public bool sendNavigationEvents = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) ResetPointer();
        }
    }

    public SceneObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;
    /// <summary>True while a selection change is being announced; selecting again from inside is ignored.</summary>
    public bool alreadySelecting { get; private set; }
    /// <summary>The object under the pointer last frame (the graphic hit), or null.</summary>
    public SceneObject? pointerOver => _pointer.pointerCurrentRaycast;
    public bool IsPointerOverGameObject() => _pointer.pointerCurrentRaycast != null;

    /// <summary>Moves the selection, telling the old object it was deselected and the new one it was selected.</summary>
    public void SetSelectedGameObject(SceneObject? obj)
    {
        if (alreadySelecting)
        {
            _world.Log.Warning($"UI: selecting '{obj?.name}' while a selection change is being announced; ignored.");
            return;
        }
        var old = currentSelectedGameObject;
        if (old == obj) return;
        alreadySelecting = true;
        try
        {
            var data = new UiEventData(this);
            if (old != null) Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
            _selected = obj;
            if (obj != null) Execute<ISelectHandler>(obj, h => h.OnSelect(data));
        }
        finally { alreadySelecting = false; }
    }

    // ---- the frame ----------------------------------------------------------------------------------------

    internal void Process()
    {
        if (_selected != null && _selected.IsDestroyed) _selected = null;
        if (!_enabled) return;
        var input = Input;
        bool off = input is ModuleUiInput mi && !mi.Module.isActiveAndEnabled;
        if (off != _moduleWasOff) { _moduleWasOff = off; if (off) ResetPointer(); }
        if (off) { _devices.EndFrame(); return; }
        ProcessPointer(input);
        if (sendNavigationEvents) ProcessNavigation(input);
        var sel = currentSelectedGameObject;
        // Every frame while something is selected: the event is only made when the object has a handler for it.
        if (sel != null && sel.activeInHierarchy && HasHandler<IUpdateSelectedHandler>(sel))
        {
            var data = new UiEventData(this);
            Execute<IUpdateSelectedHandler>(sel, h => h.OnUpdateSelected(data));
        }
        _devices.EndFrame();
    }

    private void ProcessNavigation(IUiInput input)
    {
        var sel = currentSelectedGameObject;
        bool usable = sel != null && sel.activeInHierarchy && CanvasGroup.AllowsInteraction(sel);
        if (input.SubmitPressed && usable)
        {
            var data = new UiEventData(this);
            Execute<ISubmitHandler>(sel!, h => h.OnSubmit(data));
        }
        sel = currentSelectedGameObject;
        usable = sel != null && sel.activeInHierarchy && CanvasGroup.AllowsInteraction(sel);
        if (input.CancelPressed && usable)
        {
            var data = new UiEventData(this);
            Execute<ICancelHandler>(sel!, h => h.OnCancel(data));
        }

        var axis = input.Navigate;
        var dir = MoveDirection.None;
        if (MathF.Abs(axis.X) >= 0.5f || MathF.Abs(axis.Y) >= 0.5f)
            dir = MathF.Abs(axis.X) > MathF.Abs(axis.Y) ? (axis.X > 0 ? MoveDirection.Right : MoveDirection.Left)
                                                         : (axis.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        float now = _world.Time.unscaledTime;
        bool send = false;
        if (dir == MoveDirection.None) _heldDir = MoveDirection.None;
        else if (dir != _heldDir) { _heldDir = dir; _nextRepeat = now + repeatDelay; send = true; }
        else if (now >= _nextRepeat - 1e-5f) { _nextRepeat = now + repeatRate; send = true; }
        if (!send) return;
        sel = currentSelectedGameObject;
        if (sel == null || !sel.activeInHierarchy || !CanvasGroup.AllowsInteraction(sel)) return;
        if (sel.GetComponent<InputField>() is { isFocused: true }) return; // arrows belong to the text being typed
        SendMove(sel, dir);
    }

    // Apart from the navigation walk, so its event (and the closure over it) is only made when a move is sent.
    private void SendMove(SceneObject sel, MoveDirection dir)
    {
        var move = new AxisEventData(this, dir);
        Execute<IMoveHandler>(sel, h => h.OnMove(move));
    }

    private void ProcessPointer(IUiInput input)
    {
        var p = _pointer;
        bool present = input.PointerPresent;
        var pos = input.PointerPosition;
        p.delta = pos - p.position;
        p.position = pos;
        var hit = present ? _ui.Raycast(pos) : null;
        p.pointerCurrentRaycast = hit;

        UpdateHover(hit);

        if (input.PointerPressed && present) PointerDown(hit);
        if (input.PointerHeld && _wasPointerHeld) PointerHeld();
        if (input.PointerReleased) PointerUp(hit);
        _wasPointerHeld = input.PointerHeld && present;

        if (hit != null && input.Scroll != 0)
        {
            var target = GetHandler<IScrollHandler>(hit);
            if (target != null && CanvasGroup.AllowsInteraction(target))
            {
                p.scrollDelta = new Vector2(0, input.Scroll);
                // The pointer through the field, not the local: a lambda over the local would cost a closure every frame.
                Execute<IScrollHandler>(target, h => h.OnScroll(_pointer));
            }
        }
    }

    private readonly List<SceneObject> _chain = new();

    private void UpdateHover(SceneObject? hit)
    {
        var chain = _chain;
        chain.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) chain.Add(t.sceneObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (chain.Contains(o) || o.IsDestroyed) continue;
            Execute<IPointerExitHandler>(o, h => h.OnPointerExit(_pointer));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            if (_hovered.Contains(o)) continue;
            if (CanvasGroup.AllowsInteraction(o)) Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(_pointer));
            else { chain.RemoveAt(i); } // entered later, when its group allows it
        }
        _hovered.Clear();
        _hovered.AddRange(chain);
        _pointer.pointerEnterChain = _hovered;
    }

    private void PointerDown(SceneObject? hit)
    {
        var p = _pointer;
        p.pressPosition = p.position;
        p.dragging = false;
        p.useDragThreshold = true;
        p.eligibleForClick = true;
        if (hit != null && !CanvasGroup.AllowsInteraction(hit)) hit = null; // swallowed by its group

        // A press anywhere but on the selection (or on nothing) clears it; a selectable then takes it.
        var selectTarget = hit != null ? GetHandler<ISelectHandler>(hit) : null;
        if (selectTarget != currentSelectedGameObject) SetSelectedGameObject(null);

        var down = hit != null ? GetHandler<IPointerDownHandler>(hit) : null;
        var click = hit != null ? GetHandler<IPointerClickHandler>(hit) : null;
        if (down != null) Execute<IPointerDownHandler>(down, h => h.OnPointerDown(p));
        p.pointerPress = down ?? click;
        p.pointerClickTarget = click;
        p.pointerDrag = hit != null ? GetHandler<IDragHandler>(hit) : null;
        if (p.pointerDrag != null) Execute<IInitializePotentialDragHandler>(p.pointerDrag, h => h.OnInitializePotentialDrag(p));
    }

    private void PointerHeld()
    {
        var p = _pointer;
        var drag = p.pointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!p.dragging)
        {
            bool far = Vector2.Distance(p.position, p.pressPosition) >= dragThreshold;
            if (!far && p.useDragThreshold) return;
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(p));
            p.dragging = true;
            if (p.pointerPress != null && p.pointerPress != drag)
            {
                // The press turned into a drag of something else (a list under a button): no click.
                Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
                p.pointerPress = null;
                p.eligibleForClick = false;
            }
        }
        if (p.delta != Vector2.Zero || p.dragging) Execute<IDragHandler>(drag, h => h.OnDrag(p));
    }

    private void PointerUp(SceneObject? hit)
    {
        var p = _pointer;
        if (hit != null && !CanvasGroup.AllowsInteraction(hit)) hit = null;
        if (p.pointerPress != null && !p.pointerPress.IsDestroyed)
            Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
        var click = hit != null ? GetHandler<IPointerClickHandler>(hit) : null;
        if (p.eligibleForClick && click != null && click == p.pointerClickTarget && !click.IsDestroyed)
            Execute<IPointerClickHandler>(click, h => h.OnPointerClick(p));
        if (p.dragging && p.pointerDrag != null && !p.pointerDrag.IsDestroyed)
            Execute<IEndDragHandler>(p.pointerDrag, h => h.OnEndDrag(p));
        p.pointerPress = null;
        p.pointerClickTarget = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }

    private void ResetPointer()
    {
        var p = _pointer;
        foreach (var o in _hovered.ToArray())
            if (!o.IsDestroyed) Execute<IPointerExitHandler>(o, h => h.OnPointerExit(p));
        _hovered.Clear();
        if (p.pointerPress is { IsDestroyed: false } press) Execute<IPointerUpHandler>(press, h => h.OnPointerUp(p));
        p.pointerPress = null; p.pointerClickTarget = null; p.pointerDrag = null; p.dragging = false;
        p.pointerCurrentRaycast = null;
        _wasPointerHeld = false;
        _heldDir = MoveDirection.None;
    }

    // ---- dispatch -----------------------------------------------------------------------------------------

    /// <summary>The first object from <paramref name="start"/> up that has an enabled <typeparamref name="T"/>.</summary>
    public static SceneObject? GetHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
            foreach (var c in t.sceneObject.Components)
                if (c is T && c.enabled && !c.IsDestroyed) return t.sceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject target) where T : class
    {
        if (target.IsDestroyed) return false;
        foreach (var c in target.Components)
            if (c is T && c.enabled && !c.IsDestroyed) return true;
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled handler of <paramref name="target"/>; returns how many ran.</summary>
    public int Execute<T>(SceneObject target, Action<T> call) where T : class
    {
        if (target.IsDestroyed) return 0;
        int n = 0;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !c.enabled || c.IsDestroyed) continue;
            n++;
            try { call(h); }
            catch (Exception e) { _world.Log.Exception(e); }
        }
        return n;
    }
}
