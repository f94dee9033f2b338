using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// A sub-panel of a screen that fades in and out on real time and links its controls, top to bottom, for
/// controller navigation. Closed after <see cref="Initialize"/>, which its owner calls.
/// </summary>
public class UI_Panel : Component
{
    public const float FadeSeconds = 0.1f;

    /// <summary>The panel's controls from top to bottom (scene data).</summary>
    public Selectable?[] _selectables = Array.Empty<Selectable?>();
    public Selectable? _defaultButton;

    protected BaseScreen? _baseScreen;
    protected CanvasGroup? _canvasGroup;

    public bool IsOpen { get; private set; }
    public Selectable? CurrentSelectedButton { get; protected set; }

    public virtual void Initialize()
    {
        _baseScreen = GetComponentInParent<BaseScreen>();
        _canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _canvasGroup.SetActive(false, 0f);
        IsOpen = false;
        if (_selectables.Length > 0) _selectables.LinkVertically();
        if (!(_defaultButton != null && _defaultButton.sceneObject.activeInHierarchy) && _selectables.Length > 0)
            _defaultButton = _selectables[0];
    }

    public Selectable? Show()
    {
        IsOpen = true;
        var g = Group;
        g.KillTweens();
        g.interactable = true;
        g.blocksRaycasts = true;
        g.TweenAlpha(1f, FadeSeconds).SetRealTime();
        return _defaultButton;
    }

    public Selectable? ShowInstant()
    {
        IsOpen = true;
        Group.KillTweens();
        Group.SetActive(true, 1f);
        return _defaultButton;
    }

    public void Hide()
    {
        IsOpen = false;
        var g = Group;
        g.KillTweens();
        g.interactable = false;
        g.blocksRaycasts = false;
        g.TweenAlpha(0f, FadeSeconds).SetRealTime();
    }

    public void HideInstant()
    {
        IsOpen = false;
        Group.KillTweens();
        Group.SetActive(false, 0f);
    }

    public void OnButtonCancel()
    {
        Hide();
        CurrentSelectedButton = _defaultButton;
    }

    public T? GetScreen<T>() where T : BaseScreen => _baseScreen as T;

    private CanvasGroup Group => _canvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
}
