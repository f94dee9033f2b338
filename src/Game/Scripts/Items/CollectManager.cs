using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Items;

/// <summary>An older way of marking ducks as collected, kept for scenes that still carry it; nothing calls it.</summary>
public sealed class CollectManager : Component
{
    public List<SceneObject> DuckImages = new();

    public void CollectDuck(int n)
    {
        if (n >= 0 && n < DuckImages.Count) DuckImages[n]?.SetActive(true);
        PlayerPrefs.SetInt("Duck" + n, 1);
        PlayerPrefs.Save();
    }
}
