using DuckPond.Engine.Core;

namespace DuckPond.Engine.Networking;

/// <summary>
/// Marks the root of a networked template. A spawn gives the copy its id, its template number and its input
/// authority; every <see cref="NetworkedBehaviour"/> below it is indexed in hierarchy order.
/// </summary>
public sealed class NetworkedObject : Component
{
    /// <summary>Template data: the spawned object moves to the keep-across-loads scene.</summary>
    public bool KeepAcrossSceneLoads;

    public uint Id { get; internal set; }
    public int TemplateIndex { get; internal set; } = -1;
    public PlayerRef InputAuthority { get; internal set; } = PlayerRef.None;
    public SessionRunner? Runner { get; internal set; }
    /// <summary>Spawned and not yet despawned.</summary>
    public bool IsValid => Runner != null && Id != 0 && !IsDestroyed;
    public bool HasStateAuthority => IsValid && Runner!.IsServer;
    public bool HasInputAuthority => IsValid && InputAuthority == Runner!.LocalPlayer && InputAuthority.IsValid;

    internal NetworkedBehaviour[] behaviours = Array.Empty<NetworkedBehaviour>();
    internal NetworkedTransform? streamed;
    public IReadOnlyList<NetworkedBehaviour> Behaviours => behaviours;

    protected internal override void OnDestroy()
    {
        // Destroyed by a scene load or by game code: the runner forgets it (and the host tells the clients).
        Runner?.OnObjectDestroyed(this);
    }

    public override string ToString() => $"NetworkedObject {Id} '{sceneObject?.name}'";
}
