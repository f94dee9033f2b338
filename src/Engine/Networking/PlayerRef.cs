namespace DuckPond.Engine.Networking;

/// <summary>A player of a session, by the id the host gave it (the host's own player is 0). <see cref="None"/> is no player.</summary>
public readonly record struct PlayerRef(int PlayerId)
{
    public static PlayerRef None => new(-1);
    public bool IsValid => PlayerId >= 0;
    public override string ToString() => IsValid ? $"Player {PlayerId}" : "No player";
}
