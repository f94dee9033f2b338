using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Managers;

/// <summary>Fixes the depth of the bunker keypad's camera position in its parent's frame.</summary>
public sealed class IC_BunkerKeypadCameraPosition : Component
{
    public const float Depth = -117f;

    protected override void Start()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y, Depth);
    }
}
