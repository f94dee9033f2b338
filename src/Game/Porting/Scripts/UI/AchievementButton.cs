using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>Opens the game service's achievements screen.</summary>
public sealed class AchievementButton : Component
{
    public void ShowAchievementsPanel() => AchievementsManager.ShowAchievementsPanel();
}
