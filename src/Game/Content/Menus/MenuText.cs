using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// Keeps a menu text in the selected language: the text of <see cref="key"/> in "UI_Strings", set when the object
/// wakes and again whenever the language changes.
/// </summary>
public sealed class MenuText : Component
{
    public const string Table = "UI_Strings";

    public string key = "";
    public Text? target;
    private Action<Locale?>? _changed;

    protected override void Awake()
    {
        target ??= GetComponent<Text>();
        _changed = _ => Refresh();
        LocalizationSettings.Current.SelectedLocaleChanged += _changed;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_changed != null) LocalizationSettings.Current.SelectedLocaleChanged -= _changed;
    }

    public void Refresh()
    {
        if (target != null && key.Length > 0) target.text = LocalizationSettings.Current.GetString(Table, key);
    }
}
