using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Mobile.Scripts;

/// <summary>A small group of touch HUD buttons that open one after another on a fading background.</summary>
public sealed class MobileButtonsGroup : Component
{
    public MobileButton[] _buttons = Array.Empty<MobileButton>();
    public CanvasGroup? _background;
    public bool IsOpen { get; private set; }
    private CanvasGroup? _canvasGroup;

    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        IsOpen = true;
        SetClosed();
    }

    public void SetClosed()
    {
        if (!IsOpen) return;
        IsOpen = false;
        foreach (var b in _buttons) b.SetInvisible();
        SetAlpha(0f);
    }

    public void SetOpened()
    {
        if (IsOpen) return;
        IsOpen = true;
        foreach (var b in _buttons) b.SetVisible();
        SetAlpha(1f);
    }

    private void SetAlpha(float a)
    {
        if (_background != null) { _background.KillTweens(); _background.alpha = a; }
        if (_canvasGroup != null) { _canvasGroup.KillTweens(); _canvasGroup.alpha = a; }
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        if (_canvasGroup != null) { _canvasGroup.KillTweens(); _canvasGroup.alpha = 1f; }
        for (int i = 0; i < _buttons.Length; i++) _buttons[i].Show(i * 0.05f);
        if (_background != null) { _background.KillTweens(); _background.TweenAlpha(1f, 0.2f); }
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        int n = _buttons.Length;
        for (int i = 0; i < n; i++) _buttons[i].Hide((n - 1 - i) * 0.05f);
        var group = _canvasGroup;
        if (_background != null)
        {
            _background.KillTweens();
            _background.TweenAlpha(0f, 0.2f).SetDelay(0.1f).OnComplete(() => { if (group != null && !IsOpen) group.alpha = 0f; });
        }
        else if (group != null) this.RunDelayed(() => { if (!IsOpen) group.alpha = 0f; }, 0.3f, false);
    }
}
