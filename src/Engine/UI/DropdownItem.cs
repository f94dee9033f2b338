using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>Sits on each row of an open drop-down list: knows its option, and cancel on a row closes the list.</summary>
public sealed class DropdownItem : Component, ICancelHandler
{
    public Dropdown? dropdown;
    public int index;
    public Toggle? toggle;
    public Text? text;

    public void OnCancel(UiEventData eventData) => dropdown?.Hide();
}
