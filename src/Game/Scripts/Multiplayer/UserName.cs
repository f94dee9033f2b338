namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>User names as the session carries them: cut to the capacity of the networked name texts, the same way on every peer.</summary>
public static class UserName
{
    public const int Capacity = 25;

    public static string Cut(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        name = name.Replace("\r", "").Replace("\n", "");
        if (name.Length <= Capacity) return name;
        // Never split a surrogate pair.
        int n = Capacity;
        if (char.IsHighSurrogate(name[n - 1])) n--;
        return name[..n];
    }
}
