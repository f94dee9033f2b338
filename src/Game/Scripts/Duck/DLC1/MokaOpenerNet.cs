using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Duck.DLC1;

/// <summary>The coffee pot's lid, open or closed on every peer.</summary>
public sealed class MokaOpenerNet : NetworkedBehaviour
{
    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool IsOpen { get => GetBool(); set => SetBool(value); }

    public MokaDuck? MokaDuck;

    protected override void Awake() => MokaDuck = GetComponent<MokaDuck>();

    public void Click()
    {
        if (IsSpawned) IsOpen = !IsOpen;
    }

    public void OnStatusChange() => MokaDuck?.SetOpen(IsOpen);
}
