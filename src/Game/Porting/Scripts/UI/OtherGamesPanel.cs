using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>The title's panel of links to the maker's other games (its button is hidden, so it never opens).</summary>
public sealed class OtherGamesPanel : UI_Panel
{
    private Button[] _buttons = Array.Empty<Button>();

    public override void Initialize()
    {
        _buttons = GetComponentsInChildren<OtherGameButton>(true).Select(r => r.Button).Where(b => b != null).ToArray()!;
        base.Initialize();
    }

    /// <summary>Every row's left link leads to <paramref name="s"/>.</summary>
    public void SetNavigationOnLeft(Selectable? s)
    {
        foreach (var b in _buttons)
        {
            var nav = b.navigation;
            nav.selectOnLeft = s;
            b.navigation = nav;
        }
    }

    public bool ContainsButton(Selectable? s) => _buttons.Count(b => b == s) == 1;
}
