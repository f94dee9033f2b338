using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The stage carousel of the title scene, beside <see cref="StageManager"/> on its object: the stage list of this
/// platform and the stage shown now. When it starts it drops the stages this platform does not offer from the
/// stage manager's own list, so the indices handed to <see cref="StageManager.SetNextStage(int)"/> are those of the
/// reduced list. No wrap-around: next on the last stage and previous on the first keep the stage.
/// </summary>
public sealed class StageSelector : Component
{
    /// <summary>The platform family this build runs as; a stage must name it among its supported platforms.</summary>
    public const string RunningPlatform = "Mobile";

    /// <summary>Scene-bound: raised by <see cref="SetStage"/>.</summary>
    public Action? OnClick;
    /// <summary>Tint of the stage preview (scene data).</summary>
    public Color stageUnlocked = Color.white;
    public StageManager? stageManager;
    /// <summary>The stage manager's own list (not a copy), reduced to this platform's stages.</summary>
    public List<Stage> stages = new();
    public int stageIndex;

    private Action? _setDLCs;
    private DLCManager? _dlcManager;

    public int CurrentStageIndex => stageIndex;
    public int StageCount => stages.Count;

    protected override void Start()
    {
        _dlcManager = DLCManager.I;
        if (_dlcManager != null)
        {
            _setDLCs = ChooseStage;
            _dlcManager.OnSetDLCs += _setDLCs;
        }
        stageManager = GetComponent<StageManager>();
        stages = stageManager?.stages ?? new List<Stage>();
        for (int i = stages.Count - 1; i >= 0; i--)
        {
            if (stages[i].supportedPlatforms.Contains(RunningPlatform)) continue;
            Log.E("StageSelector:Start:stages:Application.platform:NOT Supported");
            stages.RemoveAt(i);
        }
        ChooseStage();
    }

    protected override void OnDestroy()
    {
        if (_setDLCs != null && _dlcManager != null && !_dlcManager.IsDestroyed) _dlcManager.OnSetDLCs -= _setDLCs;
        _setDLCs = null;
    }

    public void Setup() => ChooseStage();

    /// <summary>
    /// Outside single player every choice returns to the first stage; then the stage screen shows the current
    /// stage's picture (and its name), tinted <see cref="stageUnlocked"/>.
    /// </summary>
    public void ChooseStage()
    {
        if (SetsManager.I != null && SetsManager.I.GameMode != GameMode.Single) stageIndex = 0;
        if (stages.Count == 0) { stageIndex = 0; return; }
        stageIndex = Math.Clamp(stageIndex, 0, stages.Count - 1);
        if (MenuManager.I?.HasScreen(MainMenuType.Stages) != true) return;
        if (MenuManager.I.GetScreen(MainMenuType.Stages) is not StagesScreen screen) return;
        var stage = stages[stageIndex];
        var preview = screen.GetStagePreview();
        if (preview != null)
        {
            preview.sprite = PreviewOf(stage);
            preview.color = stageUnlocked;
        }
        if (screen.stageNameText != null)
            screen.stageNameText.text = LocalizationSettings.Current.GetString(StagesScreen.StringTable, stage.stageName);
    }

    private readonly Dictionary<Stage, Sprite> _previews = new();

    private Sprite? PreviewOf(Stage stage)
    {
        if (stage.stageImage == null) return null;
        if (!_previews.TryGetValue(stage, out var sprite) || sprite.texture != stage.stageImage)
            _previews[stage] = sprite = new Sprite(stage.stageID, stage.stageImage);
        return sprite;
    }

    public void AdvanceStage()
    {
        if (stageIndex < stages.Count - 1) stageIndex++;
        ChooseStage();
    }

    public void BackStage()
    {
        if (stageIndex > 0) stageIndex--;
        ChooseStage();
    }

    public Stage? GetStage() => stageIndex >= 0 && stageIndex < stages.Count ? stages[stageIndex] : null;

    /// <summary>Records the stage shown as the one to load, then raises <see cref="OnClick"/>.</summary>
    public void SetStage()
    {
        if (stageManager != null && stageIndex >= 0 && stageIndex < stages.Count) stageManager.SetNextStage(stageIndex);
        try { OnClick?.Invoke(); }
        catch (Exception e) { Log.E(e); }
    }
}
