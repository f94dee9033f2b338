using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Stages;

/// <summary>
/// The stage list of the menu scene and the stage chosen for the next game. A stage's index in the list is its
/// stage index; the session asks for scene number = index + 1. Lives on the object named "StageManager".
/// </summary>
public sealed class StageManager : Singleton<StageManager>
{
    public const string ObjectName = "StageManager";

    public List<Stage> stages = new();
    public event Action? OnLoadingBarAppear;
    public event Action<SceneLoadHandle>? OnLoadingStarted;
    public event Action<SceneLoadOperation?>? OnActivationStarted;
    public event Action<float>? OnLoadingCompleted;
    private StageSelector? _stageSelector;
    public string stageToLoad = "";

    protected override bool _isDontDestroy => false;

    protected override void InitializeOnAwake()
    {
        // Every stage without a pack stays, and every stage whose pack this platform supports.
        stages = stages.Where(s => s.boundDLC == null || (DLCManager.I?.IsASupportedDLC(s.boundDLC.GetDLCEnum()) ?? true)).ToList();
    }

    public StageSelector? StageSelector => _stageSelector ??= GetComponent<StageSelector>();

    public Stage? GetStage(string id)
    {
        foreach (var s in stages) if (s.stageID == id) return s;
        return null;
    }

    public int GetStageIndex(string id) => stages.FindIndex(s => s.stageID == id);

    public string GetStageIDbyIndex(int index) => stages[index].stageID;

    public List<Stage> GetStages() => stages;

    public void SetNextStage(int index) => stageToLoad = GetStageIDbyIndex(index);
    public void SetNextStage(string id) => stageToLoad = id;
    public string NextStage => stageToLoad;

    public Task LoadStage(string id)
    {
        var s = GetStage(id);
        if (s == null)
        {
            Log.E($"StageManager: no stage '{id}' in the list");
            return Task.CompletedTask;
        }
        return LoadStage(s);
    }

    public Task LoadStage(Stage stage)
    {
        Saves.instance!.gameSave.stageID = stage.stageID;
        return AsyncLoad(stage);
    }

    /// <summary>The direct load of a stage scene without a session, with the loading-bar events.</summary>
    public async Task AsyncLoad(Stage stage)
    {
        try
        {
            OnLoadingBarAppear?.Invoke();
            await world.DelayRealtime(1f);
            var handle = Addressables.LoadSceneAsync(stage.sceneAsset, LoadSceneMode.Single, activateOnLoad: false, priority: 100);
            OnLoadingStarted?.Invoke(handle);
            while (handle.PercentComplete < 0.9f && handle.Status != AssetStatus.Failed) await world.DelayRealtime(0.02f);
            OnActivationStarted?.Invoke(null);
            if (handle.Status == AssetStatus.Failed) return;
            var activation = handle.ActivateAsync();
            if (activation != null) activation.allowSceneActivation = false;
            OnActivationStarted?.Invoke(activation);
            while (activation != null && activation.progress < 0.9f) await world.DelayRealtime(0.02f);
            OnLoadingCompleted?.Invoke(2);
            await world.DelayRealtime(3.002f);
            if (activation != null) activation.allowSceneActivation = true;
        }
        catch (Exception e)
        {
            Log.E(e);
        }
    }
}
