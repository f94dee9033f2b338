using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// Keeps a menu text in the selected language: the text of <see cref="key"/> in "UI_Strings", set when the object
/// wakes and again whenever the language changes. A one-line text (no wrapping) that is wider than its rectangle in
/// some language is drawn smaller until it fits, down to <see cref="MinimumScale"/> of its size.
/// </summary>
public sealed class MenuText : Component
{
    public const string Table = "UI_Strings";

    public const float MinimumScale = 0.55f;

    public string key = "";
    public Text? target;
    private Action<Locale?>? _changed;
    private float _fontSize;
    private bool _fitDue;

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
        _fitDue = true;
    }

    // After the frame's updates: a text is made before its rectangle and its wrapping are set.
    protected override void LateUpdate()
    {
        if (_fitDue) Fit();
    }

    /// <summary>Sizes a one-line text to its rectangle (a wrapping text keeps its size).</summary>
    public void Fit()
    {
        _fitDue = false;
        var t = target;
        if (t == null || t.wrap) return;
        if (_fontSize <= 0) _fontSize = t.fontSize;
        t.fontSize = _fontSize;
        float room = t.rectTransform.rect.width;
        float need = t.preferredWidth;
        if (room > 0 && need > room) t.fontSize = MathF.Max(_fontSize * room / need, _fontSize * MinimumScale);
    }
}
