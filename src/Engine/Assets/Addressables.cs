using DuckPond.Engine.Core;

namespace DuckPond.Engine.Assets;

/// <summary>
/// Loading by address: scenes (an address is a scene name registered with the World's scene manager) and object
/// templates registered under an address by content code. The catalogue of templates lives in the current World.
/// </summary>
public static class Addressables
{
    private static readonly WorldLocal<Dictionary<string, SceneObject>> s_templates = new(() => new Dictionary<string, SceneObject>(StringComparer.Ordinal));

    /// <summary>Registers a template under an address (content code, at start). A later registration replaces it.</summary>
    public static void RegisterTemplate(string address, SceneObject template)
    {
        if (string.IsNullOrEmpty(address)) throw new ArgumentException("An address must not be empty.", nameof(address));
        s_templates.Value[address] = template;
    }

    public static bool TryGetTemplate(string address, out SceneObject template)
    {
        if (s_templates.Value.TryGetValue(address, out var t) && !t.IsDestroyed) { template = t; return true; }
        template = null!;
        return false;
    }

    public static bool HasScene(string address) => World.Current.Scenes.IsRegistered(address);

    /// <summary>
    /// Starts loading the scene at <paramref name="address"/>. An unknown address gives a handle that fails at once.
    /// The priority is accepted for the callers' sake; loads run in request order.
    /// </summary>
    public static SceneLoadHandle LoadSceneAsync(string address, LoadSceneMode mode, bool activateOnLoad = true, int priority = 100)
    {
        var h = new SceneLoadHandle(address) { IsValid = true };
        var scenes = World.Current.Scenes;
        if (!scenes.IsRegistered(address))
        {
            h.Status = AssetStatus.Failed;
            h.Error = $"No scene at address '{address}'.";
            Log.E(h.Error);
            return h;
        }
        var op = scenes.LoadSceneAsync(address, mode);
        op.allowSceneActivation = activateOnLoad;
        h.op = op;
        op.completed += o =>
        {
            // A half-built scene is no scene to play in: the load failed, and says why.
            if (o.scene?.buildError is { } e)
            {
                h.Error = $"The scene at address '{address}' could not be built: {e.Message}";
                h.Status = AssetStatus.Failed;
            }
            else h.Status = AssetStatus.Succeeded;
        };
        op.Task.ContinueWith(t => { if (t.IsFaulted) h.Status = AssetStatus.Failed; }, TaskScheduler.Default);
        return h;
    }
}
