using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The stage screen of a new game: one stage at a time between a previous and a next arrow (the carousel itself is
/// the <see cref="StageSelector"/>). Its play leads to the duck-set screen, its cancel back to the controls screen,
/// or to the multiplayer mode screen on the multiplayer road. On the multiplayer road the arrows are hidden and the
/// stage actions do nothing: a hosted game always starts in the first stage.
/// </summary>
public sealed class StagesScreen : BaseScreen
{
    public const string StringTable = "UI_Strings";
    public const float MobileRaise = 65f;

    /// <summary>[0] previous stage, [1] next stage (scene data).</summary>
    public Button[] _arrowButtons = Array.Empty<Button>();
    /// <summary>Shows the current stage (scene data).</summary>
    public Image? stagePreviewImage;
    /// <summary>The current stage's name under its picture (scene data; the selector fills it).</summary>
    public Text? stageNameText;

    private Button? Prev => _arrowButtons.Length > 0 ? _arrowButtons[0] : null;
    private Button? Next => _arrowButtons.Length > 1 ? _arrowButtons[1] : null;

    private static MainMenuManager? Menus => MenuManager.I as MainMenuManager;
    private static StageSelector? Selector => StageManager.I?.StageSelector;

    protected override void Awake()
    {
        base.Awake();
        _playerUI = InputManager.I?.PlayerUI;
    }

    /// <summary>Never called: the phone layout is the one the scene builds.</summary>
    public override void AdaptForMobile()
    {
        transform.localScale = new Vector3(_mobileBaseScale);
        var rt = RectTransform.Of(sceneObject);
        rt.anchoredPosition += new Vector2(0, MobileRaise);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen) return;
        if (_menuManager?.isMultiplayer == true)
        {
            foreach (var a in _arrowButtons) SetArrow(a, false, false);
            return;
        }
        foreach (var a in _arrowButtons) if (a != null && !a.sceneObject.activeSelf) a.sceneObject.SetActive(true);
        if (_playerUI is { isPlaying: true } p)
        {
            if (p.GetButtonDown(InputConsts.Actions.UIHorizontal) || p.GetButtonDown(InputConsts.Actions.NextItem)) NextStage();
            else if (p.GetNegativeButtonDown(InputConsts.Actions.UIHorizontal) || p.GetButtonDown(InputConsts.Actions.PrevItem)) PrevStage();
        }
        var s = Selector;
        int index = s?.CurrentStageIndex ?? 0, count = s?.StageCount ?? 0;
        SetInteractable(Prev, index != 0);
        SetInteractable(Next, index < count - 1);
    }

    private static void SetArrow(Button? b, bool shown, bool interactable)
    {
        if (b == null) return;
        if (b.interactable != interactable) b.interactable = interactable;
        if (b.sceneObject.activeSelf != shown) b.sceneObject.SetActive(shown);
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b != null && b.interactable != on) b.interactable = on;
    }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        _defaultButtonSelected = _defaultButton;
        _lastButtonSelected = _defaultButton;
        SelectDefaultButton();
    }

    /// <summary>Back to the multiplayer mode screen when it came first or when hosting, else to the controls help.</summary>
    public override void OnButtonCancel()
    {
        var menus = Menus;
        if (_menuManager?.PrevMenu?.Type == MainMenuType.MultiplayerMode || SetsManager.I?.GameMode == GameMode.Host)
            menus?.ShowMultiplayerMode();
        else
            menus?.ShowControls();
        base.OnButtonCancel();
    }

    public override void OnButtonPlay()
    {
        _menuManager?.GetScreen(MainMenuType.DLCs)?.SetCloseButtonState(CloseButton.State.Back);
        base.OnButtonPlay();
    }

    public void NextStage()
    {
        if (_menuManager?.isMultiplayer == true) return;
        _audioManager?.PlayButtonClick();
        Menus?.NextStage();
    }

    public void PrevStage()
    {
        if (_menuManager?.isMultiplayer == true) return;
        _audioManager?.PlayButtonClick();
        Menus?.PrevStage();
    }

    public Image? GetStagePreview() => stagePreviewImage;

    /// <summary>Nothing: the stage screen has no asynchronous play.</summary>
    public Task OnButtonPlayAsync() => Task.CompletedTask;
}
