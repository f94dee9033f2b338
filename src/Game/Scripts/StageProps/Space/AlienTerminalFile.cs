using DuckPond.Engine.Localization;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// A node of the alien terminal's little file system: a folder when it is a plain <see cref="AlienTerminalFile"/>,
/// the base of every kind of file otherwise. The tree lives in memory only, for one load of the stage: nothing the
/// player types reaches a real file or starts anything outside the game.
/// </summary>
public class AlienTerminalFile
{
    public const string Table = "UI_Strings";

    public string Name;
    public AlienTerminalFile? Parent;
    public bool IsFolder;
    /// <summary>The contents, in the order they were added (nothing is ever removed).</summary>
    protected readonly List<AlienTerminalFile> children = new();

    public AlienTerminalFile(string name, bool isFolder)
    {
        Name = name;
        IsFolder = isFolder;
    }

    public IReadOnlyList<AlienTerminalFile> Children => children;

    /// <summary>Adds <paramref name="child"/> under its name; the tree is built so that names never repeat in a folder.</summary>
    public void AddChild(AlienTerminalFile child)
    {
        if (GetChild(child.Name) != null) throw new InvalidOperationException($"'{Name}' already holds '{child.Name}'");
        child.Parent = this;
        children.Add(child);
    }

    /// <summary>The child named exactly <paramref name="name"/> (case counts), or null.</summary>
    public AlienTerminalFile? GetChild(string name) => children.Find(c => c.Name == name);

    public AlienTerminalFile? GetParent() => Parent;

    /// <summary>The path: "" for the root, else the parent's path, "/" and the name.</summary>
    public string GetPWD() => Parent == null ? "" : Parent.GetPWD() + "/" + Name;

    /// <summary>What "open" shows of a file and "dir" shows of a folder: a folder lists its children's names.</summary>
    public virtual string GetInfo()
    {
        if (children.Count == 0) return Text("TERMINAL_EMPTY") + "\n";
        var sb = new System.Text.StringBuilder();
        foreach (var c in children) sb.Append(c.Name).Append('\n');
        return sb.ToString();
    }

    /// <summary>What running the file by its name shows; a folder, or a file that cannot run, refuses.</summary>
    public virtual string Execute() => Text("TERMINAL_CMD_ERR") + "\n";

    public static string Text(string key) => new LocalizedString(Table, key).GetLocalizedString();
}
