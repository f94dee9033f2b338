using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Opens the game service's achievements screen.</summary>
public sealed class AchievementButton : Component
{
    public void ShowAchievementsPanel() => AchievementsManager.ShowAchievementsPanel();
}
