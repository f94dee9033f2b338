using DuckPond.Engine.Core;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The runner's hook for loading the session's scenes by scene number (a component beside the runner). The
/// default switches to the build-list scene of that number in single mode; the runner's own object and the
/// objects kept across loads survive. The game overrides <see cref="SwitchScene"/> to load its own way.
/// </summary>
public class NetworkSceneManagerBase : Component
{
    public SessionRunner? Runner { get; internal set; }

    /// <summary>The build-list name of a scene number, if there is one.</summary>
    public virtual bool TryGetScenePath(int sceneNumber, out string path)
    {
        path = world.Scenes.NameOfBuildIndex(sceneNumber) ?? "";
        return path.Length > 0;
    }

    /// <summary>
    /// Loads scene <paramref name="next"/> in place of <paramref name="previous"/> (-1 when none) and calls
    /// <paramref name="finished"/> with true once it is loaded, false when it could not be.
    /// </summary>
    public virtual void SwitchScene(int previous, int next, Action<bool> finished)
    {
        if (!TryGetScenePath(next, out var path)) { Log.E($"No scene numbered {next}."); finished(false); return; }
        var root = transform.root.sceneObject;
        if (root.scene != world.Scenes.persistentScene) root.DontDestroyOnLoad();
        Await(world.Scenes.LoadScene(path), finished);
    }

    private static async void Await(SceneLoadOperation op, Action<bool> finished)
    {
        bool ok;
        try { ok = await op.Task != null; }
        catch (Exception e) { Log.E($"Scene load failed: {e.Message}"); ok = false; }
        finished(ok);
    }
}
