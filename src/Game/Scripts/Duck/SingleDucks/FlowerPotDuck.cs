using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>Watered, its pot grows a flower for good; bees of the deciding peer find it by its trigger.</summary>
public sealed class FlowerPotDuck : NetworkedBehaviour
{
    public const string FlowerTriggerName = "FlowerTrigger";

    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool IsGrown { get => GetBool(); set => SetBool(value); }

    public SceneObject? FirstStage, SecondStage, FlowerTrigger;

    /// <summary>Grown, readable before the duck is spawned (false then).</summary>
    public bool HasGrown => IsSpawned && IsGrown;

    /// <summary>The flag is the host's: a client's water leaves it to the host's own contact.</summary>
    public void GrowUp()
    {
        if (!IsSpawned || IsGrown || KindRules.IsClient(this)) return;
        IsGrown = true;
    }

    public void OnStatusChange()
    {
        if (!IsGrown) return;
        FirstStage?.SetActive(false);
        SecondStage?.SetActive(true);
        if (!KindRules.IsClient(this)) FlowerTrigger?.SetActive(true);
    }
}
