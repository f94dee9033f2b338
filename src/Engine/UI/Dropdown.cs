using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/>. Opening it (click or submit) copies <see cref="template"/> (an inactive
/// child holding a <see cref="Toggle"/> row, usually inside a scroll view) into a list named "Dropdown List" that
/// draws above everything, with one row per option, plus a full-screen blocker behind it; choosing a row sets
/// <see cref="value"/>, and a click outside, cancel, or <see cref="Hide"/> close it. Closing destroys the list and
/// the blocker, so components on the template live exactly as long as the list is open.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public const int ListSortingOrder = 30000;

    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public RectTransform? template;
    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText;
    public Image? captionImage;
    public List<DropdownOption> options = new();
    public event Action<int>? onValueChanged;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged?.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var opt = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = opt?.text ?? "";
        if (captionImage != null) { captionImage.sprite = opt?.image; captionImage.enabled = opt?.image != null; }
    }

    /// <summary>The list is open.</summary>
    public bool IsExpanded => _list is { IsDestroyed: false };
    /// <summary>The open list's object, or null.</summary>
    public SceneObject? ListObject => IsExpanded ? _list : null;

    protected internal override void Awake()
    {
        base.Awake();
        if (template != null) template.sceneObject.SetActive(false);
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEventData eventData) { if (IsExpanded) Hide(); else Show(); }
    public void OnSubmit(UiEventData eventData) => Show();
    public void OnCancel(UiEventData eventData) => Hide();

    /// <summary>Opens the list and selects the row of the current value.</summary>
    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled || !IsInteractable()) return;
        if (template == null) { world.Log.Error($"UI: drop-down '{name}' has no list template."); return; }
        var canvas = rectTransform.rootCanvas;
        if (canvas == null) return;

        var list = SceneObject.Instantiate(template.sceneObject, transform);
        list.name = "Dropdown List";
        var listCanvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        listCanvas.sortingOrder = ListSortingOrder;

        var rowTemplate = list.GetComponentInChildren<Toggle>(true);
        if (rowTemplate == null)
        {
            world.Log.Error($"UI: the list template of drop-down '{name}' has no toggle row.");
            SceneObject.DestroyImmediate(list);
            return;
        }
        var content = rowTemplate.transform.parent!;
        rowTemplate.sceneObject.SetActive(false);
        var rows = new List<Selectable>();
        SceneObject? current = null;
        for (int i = 0; i < options.Count; i++)
        {
            var rowObj = SceneObject.Instantiate(rowTemplate.sceneObject, content);
            rowObj.name = $"Item {i}: {options[i].text}";
            var item = rowObj.GetComponent<DropdownItem>() ?? rowObj.AddComponent<DropdownItem>();
            item.dropdown = this;
            item.index = i;
            item.toggle = rowObj.GetComponent<Toggle>();
            item.text = rowObj.GetComponentInChildren<Text>(true);
            if (item.text != null) item.text.text = options[i].text;
            int chosen = i;
            item.toggle!.SetIsOnWithoutNotify(i == _value);
            item.toggle.onValueChanged += _ => Choose(chosen);
            rowObj.SetActive(true);
            rows.Add(item.toggle);
            if (i == _value) current = rowObj;
        }
        // Destroy the hidden row copy now, so the open list holds exactly one row per option.
        SceneObject.DestroyImmediate(rowTemplate.sceneObject);

        _blocker = new SceneObject("Blocker", canvas.transform);
        var brt = _blocker.AddComponent<RectTransform>();
        brt.Stretch();
        var bc = _blocker.AddComponent<Canvas>();
        bc.overrideSorting = true;
        bc.sortingOrder = ListSortingOrder - 1;
        _blocker.AddComponent<Image>().color = Color.clear;
        var closer = _blocker.AddComponent<Button>();
        closer.navigation = new Navigation(NavigationMode.None);
        closer.onClick += Hide;

        _list = list;
        list.SetActive(true);
        // Linked once active: only controls active in the hierarchy take part in navigation links.
        foreach (var r in rows) r.navigation = r.navigation with { mode = NavigationMode.Explicit };
        UiNavigation.LinkVertically(rows.ToArray());
        var es = EventSystem.current;
        if (es != null && current != null) es.SetSelectedGameObject(current);
    }

    private void Choose(int i)
    {
        if (!IsExpanded) return;
        value = i;
        Hide();
    }

    /// <summary>Closes the list (destroyed at the end of the frame) and gives the selection back to the drop-down.</summary>
    public void Hide()
    {
        if (_list == null && _blocker == null) return;
        var es = EventSystem.current;
        var list = _list;
        _list = null;
        if (es != null && es.currentSelectedGameObject is { } sel && list != null && sel.transform.IsChildOf(list.transform) && isActiveAndEnabled)
            es.SetSelectedGameObject(sceneObject);
        if (list != null) { list.SetActive(false); SceneObject.Destroy(list); }
        if (_blocker != null) { _blocker.SetActive(false); SceneObject.Destroy(_blocker); }
        _blocker = null;
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }
}
