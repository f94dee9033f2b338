using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The loading bar shown over the cover during a scene transition through "Loading": its fill and the running
/// duck follow the transition manager's progress every frame. Its watchdog abandons a transition that keeps
/// loading for more than 20 s of game time (the transition manager then goes back to the title).
/// It lives with the transition manager, so it is there before "Loading" is.
/// </summary>
public sealed class LoadingScreenLoadingBarScreen : Component
{
    public const float TimeoutSeconds = 20f, ShowSeconds = 0.2f, ContainerScale = 1.5f;

    public Image? _loadingBar;
    public Image? _duckLoading;
    public CanvasGroup? container;
    private RectTransform? _duckRT;
    public float timeoutCounter;

    /// <summary>Whether the bar is shown or fading in.</summary>
    public bool Showing { get; private set; }

    protected override void Awake()
    {
        if (container != null) container.transform.localScale = new Vector3(ContainerScale, ContainerScale, 1f);
    }

    /// <summary>A transition begins: the bar empties and fades in.</summary>
    public void StartLoading()
    {
        _duckRT ??= _duckLoading?.rectTransform;
        timeoutCounter = 0f;
        if (_loadingBar != null) _loadingBar.fillAmount = 0f;
        if (_duckRT != null)
        {
            _duckRT.anchorMin = new Vector2(0f, _duckRT.anchorMin.Y);
            _duckRT.anchorMax = new Vector2(0f, _duckRT.anchorMax.Y);
            _duckRT.anchoredPosition = Vector2.Zero;
        }
        Showing = true;
        if (container == null) return;
        container.KillTweens();
        container.TweenAlpha(1f, ShowSeconds).SetRealTime();
    }

    /// <summary>Fades the bar out over <paramref name="seconds"/> of real time (the transition manager, when it uncovers).</summary>
    public void HideContainer(float seconds)
    {
        Showing = false;
        if (container == null) return;
        container.KillTweens();
        container.TweenAlpha(0f, seconds).SetRealTime();
    }

    /// <summary>Fades the bar out over 0.1 s.</summary>
    public void EndLoading() => HideContainer(0.1f);

    protected override void Update()
    {
        var slm = SceneLoadingManager.I;
        if (slm == null) return;
        float p = Math.Clamp(slm.GetLoadingProgress(), 0f, 1f);
        if (_loadingBar != null) _loadingBar.fillAmount = p;
        _duckRT ??= _duckLoading?.rectTransform;
        if (_duckRT != null)
        {
            _duckRT.anchorMin = new Vector2(p, _duckRT.anchorMin.Y);
            _duckRT.anchorMax = new Vector2(p, _duckRT.anchorMax.Y);
            _duckRT.anchoredPosition = Vector2.Zero;
        }

        if (slm.GetIsLoading())
        {
            timeoutCounter += world.Time.deltaTime;
            if (timeoutCounter > TimeoutSeconds)
            {
                timeoutCounter = 0f;
                Log.W("Loading: the transition took too long; back to the title");
                slm.StopRunner();
            }
        }
        else if (timeoutCounter > 0f) timeoutCounter = 0f;
    }
}
