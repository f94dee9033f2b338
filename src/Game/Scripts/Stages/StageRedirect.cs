using System.Collections;
using System.Numerics;
using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Stages;

/// <summary>A loading-scene component that loads one stage scene and moves a progress marker along a bar.</summary>
public sealed class StageRedirect : Component
{
    public string sceneToLoad = "";
    public RectTransform? duckLoading;
    public Image? barLoading;
    public Vector2 duckEndPosition;
    public Vector2 duckStartPos;
    public SceneLoadHandle? handle;

    protected override void Awake()
    {
        if (duckLoading != null) duckStartPos = duckLoading.anchoredPosition;
    }

    protected override void Start() => StartRoutine(Redirect());

    public void LoadStage() => StartRoutine(Redirect());

    private IEnumerator Redirect()
    {
        handle = Addressables.LoadSceneAsync(sceneToLoad, LoadSceneMode.Single, activateOnLoad: true, priority: 100);
        while (!handle.IsDone) yield return null;
    }

    protected override void Update()
    {
        if (handle == null || !handle.IsValid) return;
        float fill = handle.PercentComplete;
        if (barLoading != null) barLoading.fillAmount = fill;
        if (duckLoading != null) duckLoading.anchoredPosition = Vector2.Lerp(duckStartPos, duckEndPosition, Math.Clamp(fill, 0f, 1f));
    }
}
