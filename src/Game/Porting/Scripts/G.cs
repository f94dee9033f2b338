using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts;

/// <summary>Keeps the screen's aspect ratio for the menu scaling and the collection grid; lives for the whole run.</summary>
public sealed class G : Singleton<G>
{
    /// <summary>Screen width over height, taken once when the manager is created and never updated.</summary>
    public float AspectRatio { get; private set; }

    protected override void InitializeOnAwake()
    {
        var s = world.Screen;
        AspectRatio = s.height == 0 ? 0f : (float)s.width / s.height;
    }
}
