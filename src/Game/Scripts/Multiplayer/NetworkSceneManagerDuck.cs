using System.Collections;
using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>
/// The session's scene manager: loads a stage by scene number, from the addressable scene list (numbers from
/// <see cref="AddressableSceneRefOffset"/>) or from the build list. The handle of the last addressable load is
/// <see cref="op"/>, which the transition's progress routine follows.
/// </summary>
public sealed class NetworkSceneManagerDuck : NetworkSceneManagerBase
{
    public int PostLoadDelayFrames = 1;
    public SceneLoadHandle? op;
    public int AddressableSceneRefOffset = 1000;
    public string[] AddressableScenes = Array.Empty<string>();

    /// <summary>Notice key ("UI_Strings") when the stage has no scene under its number or address.</summary>
    public const string NoSceneNotice = "LOADING_FAILED_NO_SCENE";
    /// <summary>Notice key ("UI_Strings") when the stage's scene failed while it was being built.</summary>
    public const string BuildFailedNotice = "LOADING_FAILED_ERROR";

    /// <summary>
    /// A session scene did not load: the notice key saying why. Raised before the session is told, so that the
    /// listener can end the session and take the player back to the title.
    /// </summary>
    public event Action<string>? SceneLoadFailed;

    public bool TryFindAddress(int sceneNumber, out string address)
    {
        int i = sceneNumber - AddressableSceneRefOffset;
        if (i >= 0 && i < AddressableScenes.Length) { address = AddressableScenes[i]; return true; }
        address = "";
        return false;
    }

    public override bool TryGetScenePath(int sceneNumber, out string path)
    {
        if (base.TryGetScenePath(sceneNumber, out path)) return true;
        return TryFindAddress(sceneNumber, out path);
    }

    public bool TryGetSceneRef(string nameOrPath, out int sceneNumber)
    {
        int build = world.Scenes.BuildIndexOf(nameOrPath);
        if (build >= 0) { sceneNumber = build; return true; }
        int i = Array.IndexOf(AddressableScenes, nameOrPath);
        sceneNumber = i >= 0 ? AddressableSceneRefOffset + i : -1;
        return i >= 0;
    }

    public override void SwitchScene(int previous, int next, Action<bool> finished)
        => StartRoutine(SwitchSceneSinglePeer(previous, next, finished));

    /// <summary>Loads scene <paramref name="sceneNumber"/>; the callback gets the loaded scene.</summary>
    public SceneLoadHandle? LoadSceneAsync(int sceneNumber, LoadSceneMode mode, Action<Scene> loaded)
    {
        if (TryFindAddress(sceneNumber, out var address))
        {
            var h = Addressables.LoadSceneAsync(address, mode, activateOnLoad: true, priority: 100);
            op = h;
            WhenLoaded(h, loaded);
            return h;
        }
        if (base.TryGetScenePath(sceneNumber, out var path))
        {
            var build = Addressables.LoadSceneAsync(path, mode);
            WhenLoaded(build, loaded);
            return build;
        }
        throw new InvalidOperationException(string.Format("Not going to load {0}: unable to find the scene name", sceneNumber));
    }

    private static async void WhenLoaded(SceneLoadHandle h, Action<Scene> loaded)
    {
        var scene = await h.Task();
        if (scene != null && h.Status == AssetStatus.Succeeded) loaded(scene);
    }

    private void Failed(string notice, Action<bool> finished)
    {
        try { SceneLoadFailed?.Invoke(notice); }
        catch (Exception e) { Log.E(e); }
        finished(false);
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene) => world.Scenes.UnloadSceneAsync(scene);

    private IEnumerator SwitchSceneSinglePeer(int previous, int next, Action<bool> finished)
    {
        // The session object must outlive the single-mode stage load.
        var root = transform.root.sceneObject;
        if (root.scene != world.Scenes.persistentScene) root.DontDestroyOnLoad();
        Scene? loadedScene = null;
        SceneLoadHandle? h;
        try { h = LoadSceneAsync(next, LoadSceneMode.Single, s => loadedScene = s); }
        catch (Exception e)
        {
            Log.E(e.Message);
            Failed(NoSceneNotice, finished);
            yield break;
        }
        while (h != null && !h.IsDone) yield return null;
        if (h == null || h.Status != AssetStatus.Succeeded || h.Result == null)
        {
            Log.E(string.Format("Failed to load scene {0}: async op failed{1}", next, h?.Error is { } why ? " (" + why + ")" : ""));
            bool built = h?.Result?.buildError != null;
            Failed(built ? BuildFailedNotice : NoSceneNotice, finished);
            yield break;
        }
        for (int i = 0; i < PostLoadDelayFrames; i++) yield return null;
        finished(true);
    }
}
