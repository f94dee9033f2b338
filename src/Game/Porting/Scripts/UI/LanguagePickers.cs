using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>The languages' own names, by locale code, in the order the pickers know them.</summary>
public static class LanguageNames
{
    public static readonly IReadOnlyList<KeyValuePair<string, string>> Table = new KeyValuePair<string, string>[]
    {
        new("en", "ENGLISH"), new("it", "ITALIANO"), new("de", "DEUTSCH"), new("ja", "日本語"), new("ko-KR", "한국어"),
        new("tr", "TÜRKÇE"), new("fr", "FRANÇAIS"), new("pt", "PORTUGUÊS"), new("es", "Español (ES)"), new("pl", "Polski"),
        new("es-AR", "Español (LA)"), new("zh-Hant", "繁體中文"), new("uk", "УКРАЇНСЬКА"), new("ru", "РУССКИЙ"),
        new("zh-Hans", "简体中文"),
    };

    public static Dictionary<string, string> Create() => Table.ToDictionary(kv => kv.Key, kv => kv.Value);

    /// <summary>A locale outside the table shows the facility's own name for it, so the picker still works.</summary>
    public static string Of(Dictionary<string, string> names, Locale locale) =>
        names.TryGetValue(locale.Identifier, out var n) ? n : locale.LocaleName;

    /// <summary>Shows the locale at <paramref name="index"/> and writes the choice into the store at once.</summary>
    public static void Select(int index)
    {
        var loc = LocalizationSettings.Current;
        if (index < 0 || index >= loc.AvailableLocales.Count) { Log.W($"Language picker: no locale at {index}"); return; }
        loc.SelectedLocale = loc.AvailableLocales[index];
        Log.I("Language chosen: " + loc.AvailableLocales[index].Identifier);
        var settings = Saves.instance?.settingsSave;
        if (settings == null) return;
        settings.languageIndex = index;
        settings.Save();
    }

    /// <summary>The selected locale's position among the available ones (the last match), or -1.</summary>
    public static int SelectedIndex()
    {
        var loc = LocalizationSettings.Current;
        int found = -1;
        for (int i = 0; i < loc.AvailableLocales.Count; i++)
            if (ReferenceEquals(loc.AvailableLocales[i], loc.SelectedLocale)) found = i;
        return found;
    }
}

/// <summary>A drop-down of the languages, each in its own name; choosing one switches the game's language.</summary>
public sealed class LocaleDropdown : Component
{
    public Dictionary<string, string> languages = LanguageNames.Create();
    public Dropdown? dropdown;
    public bool Loaded { get; private set; }

    protected override void Start() => StartRoutine(Build());

    private IEnumerator Build()
    {
        yield return new WaitUntil(() => LocalizationSettings.Current.IsInitialized);
        yield return new WaitForEndOfFrame();
        Loaded = true;
        dropdown = GetComponent<Dropdown>();
        if (dropdown == null) yield break;
        var loc = LocalizationSettings.Current;
        dropdown.ClearOptions();
        dropdown.AddOptions(loc.AvailableLocales.Select(l => LanguageNames.Of(languages, l)));
        dropdown.SetValueWithoutNotify(Math.Max(0, LanguageNames.SelectedIndex()));
        dropdown.onValueChanged += LocaleSelected;
    }

    public static void LocaleSelected(int index) => LanguageNames.Select(index);
}

/// <summary>One language name between left and right arrows; each step switches the language.</summary>
public sealed class UILanguageSelector : Component
{
    public Dictionary<string, string> languages = LanguageNames.Create();
    public bool Loaded { get; private set; }
    public int selected;
    public Text? _label;
    public UI_AudioManager? _ui_audioManager;

    protected override void Awake() => _ui_audioManager = GetComponentInParent<UI_AudioManager>();

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        yield return new WaitUntil(() => LocalizationSettings.Current.IsInitialized);
        yield return new WaitForEndOfFrame();
        Loaded = true;
        int i = LanguageNames.SelectedIndex();
        if (i >= 0) selected = i;
        ShowLabel();
    }

    public static void LocaleSelected(int index) => LanguageNames.Select(index);

    public void OnSelectionLeft() => Step(-1);
    public void OnSelectionRight() => Step(1);

    private void Step(int by)
    {
        int n = LocalizationSettings.Current.AvailableLocales.Count;
        if (n == 0) return;
        selected = ((selected + by) % n + n) % n;
        LocaleSelected(selected);
        ShowLabel();
        _ui_audioManager?.PlayChangeOptonClip();
    }

    private void ShowLabel()
    {
        var locales = LocalizationSettings.Current.AvailableLocales;
        if (_label != null && selected >= 0 && selected < locales.Count) { _label.literal = true; _label.text = LanguageNames.Of(languages, locales[selected]); }
    }
}

/// <summary>Keeps the options of the drop-down on the same object in the selected language.</summary>
public sealed class LocalizeDropdown : Component
{
    public sealed class LocalizedDropdownOption
    {
        public LocalizedString text = new("UI_Strings", "");
        public Sprite? sprite;
    }

    public List<LocalizedDropdownOption> options = new();
    public int selectedOptionIndex;
    public Locale? currentLocale;
    private Action<Locale?>? _changed;

    public Dropdown? dropdown => GetComponent<Dropdown>();

    protected override void Awake() => UpdateDropdown(LocalizationSettings.Current.SelectedLocale);

    protected override void OnEnable()
    {
        if (_changed != null) return;
        _changed = UpdateDropdown;
        LocalizationSettings.Current.SelectedLocaleChanged += _changed;
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_changed != null) LocalizationSettings.Current.SelectedLocaleChanged -= _changed;
        _changed = null;
    }

    public void UpdateDropdown(Locale? locale)
    {
        var d = dropdown;
        if (d == null) return;
        selectedOptionIndex = d.value;
        d.ClearOptions();
        d.AddOptions(options.Select(o => o.text.GetLocalizedString()));
        d.SetValueWithoutNotify(selectedOptionIndex);
        d.RefreshShownValue();
    }
}

/// <summary>Hands drags that start on a control inside a scroll view to that view, so the list still scrolls.</summary>
public sealed class PassScrollEvent : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? parentScrollRect;

    protected override void Awake()
    {
        parentScrollRect ??= GetComponentInParent<ScrollRect>();
        if (GetComponent<Selectable>() == null) return;
        foreach (var g in GetComponentsInChildren<Graphic>(true))
        {
            if (g.sceneObject == sceneObject || !g.raycastTarget || g.GetComponent<PassScrollEvent>() != null) continue;
            g.sceneObject.AddComponent<PassScrollEvent>().parentScrollRect = parentScrollRect;
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => parentScrollRect?.OnBeginDrag(eventData);
    public void OnDrag(PointerEventData eventData) => parentScrollRect?.OnDrag(eventData);
    public void OnEndDrag(PointerEventData eventData) => parentScrollRect?.OnEndDrag(eventData);
}

/// <summary>Keeps a scroll bar's handle at size 0 while its screen is open (the list's own length must not show).</summary>
public sealed class SetScrollSize : Component
{
    public Scrollbar? _scrollbar;
    public BaseScreen? _panel;

    protected override void OnEnable()
    {
        _scrollbar = GetComponent<Scrollbar>();
        if (_scrollbar != null) _scrollbar.size = 0f;
        _panel = GetComponentInParent<BaseScreen>();
    }

    protected override void LateUpdate()
    {
        if (_scrollbar != null && _panel != null && _panel.IsOpen && _scrollbar.size != 0f) _scrollbar.size = 0f;
    }
}
