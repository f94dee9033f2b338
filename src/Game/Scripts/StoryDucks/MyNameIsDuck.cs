using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>The duck with a name plate: it shows the signed-in player's name, or "My name" when there is none.</summary>
public sealed class MyNameIsDuck : Component
{
    public const string NoName = "My name";
    public TextLabel? nameText;

    protected override void Start()
    {
        if (nameText == null) return;
        var user = world.FindObjectOfType<Bootstrap>()?.User?.Name ?? "";
        if (user != "") { nameText.text = user; return; }
        Log.E("Username of \"MyNameIs\" duck is not assigned");
        nameText.text = NoName;
    }
}
