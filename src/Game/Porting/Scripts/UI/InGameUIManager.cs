using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;

/// <summary>
/// The screen manager of a stage scene: fades the stage in once the local player exists, turns the stage's pause
/// and resume into the pause menu and back, lets the touch back action pause, asks before leaving with unsaved
/// progress and offers the show operations of the pause menu's buttons. Pausing, saving and leaving themselves
/// belong to the stage's <see cref="PauseManager"/> and hub.
/// </summary>
public sealed class InGameUIManager : MenuManager
{
    public const float StartFadeSeconds = 0.25f, BackdropFadeSeconds = 0.5f, PauseCooldownSeconds = 0.2f;
    public const string VideoAdsPopupKey = "HasSeenVideoAdsPopup";

    /// <summary>Full-screen backdrop behind the pause menu.</summary>
    public CanvasGroup? _pauseBackground;
    public EmoteWheel? _emoteWheel;
    public PopupPanel? _videoAdsPopup;
    /// <summary>The on-screen pause button, shown while the stage runs.</summary>
    public CanvasGroup? _pauseButton;

    /// <summary>The stage is ready for play (single player: as soon as the local player exists).</summary>
    public event Action? OnWarmingCompleted;

    /// <summary>The exit waiting behind the save prompt; it stays at the last exit that asked for it.</summary>
    public SavePromptBehaviour SavePromptState { get; private set; }

    private PauseManager? _pauseManager;
    private float _pauseCooldown;
    private EventHandler? _onPauseEnter, _onPauseExit;

    public bool IsShowingEmoteWheel => _emoteWheel != null && !_emoteWheel.IsDestroyed && _emoteWheel.IsOpen;

    /// <summary>The stage's touch HUD.</summary>
    public MobileInGameUIManager? MobileUI;

    private PauseManager? Pause
    {
        get
        {
            if (_pauseManager == null || _pauseManager.IsDestroyed)
            {
                _pauseManager = GeneralManager.I?.PauseManager ?? world.FindObjectOfType<PauseManager>();
                Subscribe();
            }
            return _pauseManager;
        }
    }

    protected override void InitializeOnAwake()
    {
        base.InitializeOnAwake();
        _ = Pause;
        InputManager.I?.ShowCursor(false);
        if (_fade != null) _fade.alpha = 1f;
        if (_pauseBackground != null) _pauseBackground.SetActive(false, 0f);
    }

    private void Subscribe()
    {
        if (_pauseManager == null || _onPauseEnter != null) return;
        _onPauseEnter = (_, _) => OnPauseEnter();
        _onPauseExit = (_, _) => OnPauseExit();
        _pauseManager.OnPauseEnter += _onPauseEnter;
        _pauseManager.OnPauseExit += _onPauseExit;
    }

    protected override void OnDestroy()
    {
        if (_pauseManager != null && _onPauseEnter != null)
        {
            _pauseManager.OnPauseEnter -= _onPauseEnter;
            _pauseManager.OnPauseExit -= _onPauseExit;
        }
        _onPauseEnter = _onPauseExit = null;
        base.OnDestroy();
    }

    protected override void Start() => StartRoutine(StartRoutineSteps());

    private IEnumerator StartRoutineSteps()
    {
        while (GeneralManager.I?.LocalPlayer == null) yield return null;
        if (SetsManager.I?.GameMode == GameMode.Single) RaiseWarmingCompleted();
        var fade = Fade(false, StartFadeSeconds);
        if (fade == null) InputManager.I?.ActivateInputs();
        else fade.OnComplete(() => InputManager.I?.ActivateInputs());
    }

    /// <summary>The collection screen raises it when a multiplayer player's duck choice ends.</summary>
    public void RaiseWarmingCompleted()
    {
        try { OnWarmingCompleted?.Invoke(); }
        catch (Exception e) { Log.E(e); }
    }

    // ---- pause and resume ---------------------------------------------------------------------------------

    private void OnPauseEnter()
    {
        ShowMenuScreen(MainMenuType.Pause);
        if (_pauseBackground != null)
        {
            _pauseBackground.blocksRaycasts = true;
            _pauseBackground.KillTweens();
            _pauseBackground.TweenAlpha(1f, BackdropFadeSeconds).SetRealTime();
        }
        SetPauseButton(false);
    }

    private void OnPauseExit()
    {
        ShowMenuScreen(MainMenuType.None);
        if (_pauseBackground != null)
        {
            _pauseBackground.blocksRaycasts = false;
            _pauseBackground.KillTweens();
            _pauseBackground.TweenAlpha(0f, BackdropFadeSeconds).SetRealTime();
        }
        SetPauseButton(true);
    }

    private void SetPauseButton(bool on)
    {
        if (_pauseButton == null) return;
        _pauseButton.KillTweens();
        _pauseButton.interactable = on;
        _pauseButton.blocksRaycasts = on;
        _pauseButton.TweenAlpha(on ? 1f : 0f, 0.2f).SetRealTime();
    }

    /// <summary>The on-screen pause button: pauses a running stage.</summary>
    public void PauseButton()
    {
        var p = Pause;
        if (p != null && !p.IsPaused && !(SetsManager.I?.IsExitingPlay ?? false)) p.Pause();
    }

    protected override void Update()
    {
        if (CurrentMenu == null || CurrentMenu.Type == MainMenuType.None)
        {
            if (_pauseCooldown > 0) _pauseCooldown -= world.Time.deltaTime;
        }
        else _pauseCooldown = PauseCooldownSeconds;
        var input = InputManager.I;
        if (input != null && input.IsUsingTouch && _pauseCooldown <= 0 && input.PlayerUI.GetButtonDown(InputConsts.Actions.UICancel))
        {
            var p = Pause;
            // The same back press may be the one that leaves a close-up viewpoint for its own view.
            var hub = GeneralManager.I;
            bool leavesViewpoint = hub != null && !hub.CanPause(out int target) && target != -1;
            if (p != null && !p.IsPaused && !leavesViewpoint && p.BackUsedFrame != world.Time.frameCount) p.PauseGame();
        }
    }

    // ---- show operations ----------------------------------------------------------------------------------

    /// <summary>Switches to <paramref name="type"/>; a screen the stage lacks is logged and the menu stays.</summary>
    private bool Go(MainMenuType type)
    {
        if (!HasScreen(type))
        {
            Log.W($"InGameUIManager: the {type} screen is missing; staying on the {CurrentMenu?.Type ?? MainMenuType.None} screen");
            return false;
        }
        ShowMenuScreen(type);
        return true;
    }

    public void ShowPauseMenu() => Go(MainMenuType.Pause);
    public void Resume() => Pause?.Resume();
    public void ShowCollection() => Go(MainMenuType.Collection);
    public void ShowControls() => Go(MainMenuType.Controls);
    public void ShowSettings() => Go(MainMenuType.Settings);
    public void ShowSaves() => Go(MainMenuType.Saves);
    public bool Save() => Pause?.Save() ?? false;

    public void ShowEmoteWheel()
    {
        if (GeneralManager.I?.duckSelectionMode == true) return;
        if (_emoteWheel == null) { Log.W("InGameUIManager: the stage has no emote wheel"); return; }
        _emoteWheel.Show();
    }

    /// <summary>Leaves for the title, through the save prompt when there is something unsaved.</summary>
    public void GoToManinMenu()
    {
        var hub = GeneralManager.I;
        if (hub == null || !hub.NeedToSave || !CanSave) { hub?.GoToManinMenu(); return; }
        SavePromptState = SavePromptBehaviour.MeainMenu;
        Go(MainMenuType.SaveBeforeExit);
    }

    /// <summary>Quits, through the save prompt when there is something unsaved.</summary>
    public void ExitGame()
    {
        var hub = GeneralManager.I;
        if (hub == null || !hub.NeedToSave || !CanSave) { Quit(); return; }
        SavePromptState = SavePromptBehaviour.Quitting;
        Go(MainMenuType.SaveBeforeExit);
    }

    // A client never writes a slot, so it has nothing to be asked about.
    private static bool CanSave => SetsManager.I?.GameMode != GameMode.Client;

    public void ConfirmBeforeExit() => Go(MainMenuType.Saves);
    public void CancelSaveAndExit() => SavePromptCompleted();

    /// <summary>Carries out the exit that waited behind the prompt.</summary>
    public void SavePromptCompleted()
    {
        if (SavePromptState == SavePromptBehaviour.MeainMenu) GeneralManager.I?.GoToManinMenu();
        else Quit();
    }

    private void Quit()
    {
        if (SetsManager.I != null) SetsManager.I.IsExitingPlay = true;
        InputManager.I?.DisableInputs();
        world.RequestQuit();
    }

    // ---- the rewarded-video offer -------------------------------------------------------------------------

    public void ShowVideoAdsPopup()
    {
        if (_videoAdsPopup == null) return;
        Pause?.Pause();
        _videoAdsPopup.Show(CancelVideoAds, ConfirmVideoAds, false);
    }

    private void ConfirmVideoAds()
    {
        DataInterface.SetBool(VideoAdsPopupKey, true);
        DataInterface.Save();
        _videoAdsPopup?.Hide(false);
        VideoAdsManager.I?.ShowRewardedVideo();
    }

    private void CancelVideoAds()
    {
        Pause?.Resume();
        _videoAdsPopup?.Hide(false);
    }
}
