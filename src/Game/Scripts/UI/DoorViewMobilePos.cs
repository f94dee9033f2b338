using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.UI;

/// <summary>Puts its object at the phone layout's fixed local position when it starts.</summary>
public sealed class DoorViewMobilePos : Component
{
    public static readonly Vector3 MobilePosition = new(-84.17f, 26.61f, -117.5f);

    protected override void Start() => transform.localPosition = MobilePosition;
}
