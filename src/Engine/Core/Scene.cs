namespace DuckPond.Engine.Core;

/// <summary>A loaded scene: its name, build number and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public string name { get; }
    /// <summary>The scene's number in the build list, or -1 for scenes outside it (the keep-across-loads scene).</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int handle { get; }
    /// <summary>What the scene's builder threw, if it did: the scene holds only what was built before that.</summary>
    public Exception? buildError { get; internal set; }

    internal Scene(string name, int buildIndex, int handle)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.handle = handle;
    }

    public int rootCount => _roots.Count;
    public IReadOnlyList<SceneObject> GetRootGameObjects() => _roots.ToArray();
    internal SceneObject[] RootsSnapshot() => _roots.ToArray();

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => $"Scene '{name}' ({buildIndex})";
}

public enum LoadSceneMode { Single, Additive }
