namespace DuckPond.Engine.Services;

/// <summary>An opened cloud saved game: what a read or a commit addresses.</summary>
public sealed class SavedGame
{
    internal SavedGame(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    /// <summary>The file that holds the saved game on this machine.</summary>
    public string Path { get; }
}
