using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>A column head of the public room list: clicking it sorts by its field, again to reverse.</summary>
public sealed class SortButton : Component
{
    public enum Field { Host = 0, Players = 1, Ping = 2 }
    public enum Order { None = 0, Ascending = 1, Descending = 2 }

    public Image? _arrow;
    public Sprite? _ascendingArrow, _descendingArrow;
    public Field _field;
    public Order CurrentOrder { get; private set; }
    private MultiplayerJoinPublicScreen? _panel;

    public Field FieldType => _field;

    protected override void Awake() => _panel = GetComponentInParent<MultiplayerJoinPublicScreen>();

    public void SetActive(bool active)
    {
        if (_arrow != null) _arrow.color = _arrow.color.WithAlpha(active ? 1f : 0f);
        CurrentOrder = active ? Order.Ascending : Order.None;
        ShowArrow();
    }

    public void OnClick()
    {
        if (CurrentOrder == Order.None) SetActive(true);
        else CurrentOrder = CurrentOrder == Order.Ascending ? Order.Descending : Order.Ascending;
        ShowArrow();
        (_panel ?? GetComponentInParent<MultiplayerJoinPublicScreen>())?.Sort(this);
    }

    private void ShowArrow()
    {
        if (_arrow != null) _arrow.sprite = CurrentOrder == Order.Ascending ? _ascendingArrow : _descendingArrow;
    }
}
