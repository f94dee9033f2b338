using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>The title logo's button; it only notes the press.</summary>
public sealed class LogoSettingsButton : Component
{
    public void OpenSettings() => Log.I("OpenSettings");
}
