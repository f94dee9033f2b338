using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;

/// <summary>
/// The screen manager of the title scene "Intro": fades the scene in, shows the title menu, decides when the
/// rate popup shows, shows the logo only on the title menu, and offers the show operations the screens' buttons
/// and events call. It also starts the game: a new one, a chosen slot, or the newest save.
/// A show operation whose screen the scene does not have yet logs that and stays where it is.
/// </summary>
public sealed class MainMenuManager : MenuManager
{
    public const float StartCoverDelay = 1.2f, StartCoverFade = 2f, RatePopupDelay = 2f;
    public const float LogoPunch = 0.15f, LogoPunchSeconds = 0.4f, LogoFadeIn = 0.2f, LogoFadeOut = 0.1f;

    /// <summary>The game's logo; its object carries a canvas group.</summary>
    public Transform? _logo;
    public Text? versionTxt;
    private int _slotToLoad;
    private bool _loadNewGame;
    public float _logoScale = 1f;

    /// <summary>The slot the next <see cref="LoadLevel"/> loads unless a new game is due.</summary>
    public int SlotToLoad => _slotToLoad;

    protected override void InitializeOnAwake()
    {
        base.InitializeOnAwake();
        InputManager.I?.ShowCursor(false);
        OnChangeScreen += LogoRule;
        if (versionTxt != null) { versionTxt.literal = true; versionTxt.text = GameVersion.Text; }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ClearChangeScreenSubscribers();
    }

    protected override void Start() => StartRoutine(FadeInRoutine());

    private IEnumerator FadeInRoutine()
    {
        yield return new WaitUntil(() => LocalizationSettings.Current.IsInitialized);
        yield return new WaitForEndOfFrame();
        if (_fade != null) _fade.alpha = 1f;
        var fade = Fade(false, StartCoverFade);
        if (fade == null) { InputManager.I?.ActivateInputs(); yield break; }
        fade.SetDelay(StartCoverDelay);
        fade.OnComplete(() => InputManager.I?.ActivateInputs());
    }

    /// <summary>Called once by the intro manager when the title starts. Always false: the inputs go on at once.</summary>
    public bool Initialize()
    {
        ShowMenuScreen(MainMenuType.Intro);
        // A game that could not be entered says so here, once; the rate prompt waits for another visit.
        var notice = SceneLoadingManager.I?.TakeNotice() ?? DataInterface.TakeLoadNotice() ?? TakeDataFolderNotice();
        if (notice != null && _noticePopup != null) this.RunDelayed(() => ShowNotice(notice), RatePopupDelay, true);
        else if (CanShowRatePopup()) this.RunDelayed(ShowRatePopup, RatePopupDelay, true);
        return false;
    }

    public const string DataNotWritableNotice = "DATA_NOT_WRITABLE";
    private static readonly WorldLocal<bool> s_dataNoticeShown = new();

    /// <summary>A data folder that cannot be written is said once a run: nothing the player does will be kept.</summary>
    private string? TakeDataFolderNotice()
    {
        if (world.DataWritable || s_dataNoticeShown.Value) return null;
        s_dataNoticeShown.Value = true;
        return DataNotWritableNotice;
    }

    /// <summary>The one-button message popup of the title (why a game did not start, what the load did with a damaged saved game).</summary>
    public PopupPanel? _noticePopup;

    public void ShowNotice(string key)
    {
        if (_noticePopup == null || _noticePopup.IsOpen) return;
        var text = DuckPond.Engine.Localization.LocalizationSettings.Current.GetString("UI_Strings", key);
        _noticePopup.SetPanel(text, null, null);
        _noticePopup.Show(null, HideNotice, false);
        _noticePopup.GetDefaultButton()?.Select();
        Log.I("Title notice shown: " + key);
    }

    public void HideNotice()
    {
        if (_noticePopup == null || !_noticePopup.IsOpen) return;
        _noticePopup.Hide(false);
        Log.I("Title notice closed");
        CurrentMenu?.SelectDefaultButton();
    }

    private void LogoRule(MainMenuType type)
    {
        if (_logo == null) return;
        var group = _logo.sceneObject.GetComponent<CanvasGroup>();
        _logo.KillTweens();
        _logo.localScale = new Vector3(_logoScale);
        if (type == MainMenuType.Intro)
        {
            if (group != null && group.alpha == 0f) _logo.PunchScale(new Vector3(LogoPunch), LogoPunchSeconds, 10, 1f);
            if (group != null) { group.KillTweens(); group.TweenAlpha(1f, LogoFadeIn); }
        }
        else if (group != null)
        {
            group.KillTweens();
            group.TweenAlpha(0f, LogoFadeOut);
        }
    }

    /// <summary>Handheld-console layout of the logo; nothing calls it.</summary>
    public void AdaptForSwitchHandeld(bool adapt)
    {
        _logoScale = adapt ? 1.4f : 1f;
        LogoRule(CurrentMenu?.Type ?? MainMenuType.None);
    }

    // ---- show operations ----------------------------------------------------------------------------------

    /// <summary>Switches to <paramref name="type"/>; a screen the scene lacks is logged and the menu stays.</summary>
    private bool Go(MainMenuType type)
    {
        if (!HasScreen(type))
        {
            Log.W($"MainMenuManager: the {type} screen is missing; staying on the {CurrentMenu?.Type ?? MainMenuType.None} screen");
            return false;
        }
        ShowMenuScreen(type);
        return true;
    }

    private IntroManager? Intro => _introManager != null && !_introManager.IsDestroyed ? _introManager : IntroManager.I;
    private StageSelector? Selector => (_stageManager != null && !_stageManager.IsDestroyed ? _stageManager : StageManager.I)?.StageSelector;

    public void ShowIntro() => Go(MainMenuType.Intro);

    public void ShowControls()
    {
        if (!HasScreen(MainMenuType.Controls)) { Go(MainMenuType.Controls); return; }
        Intro?.ResetSave();
        Go(MainMenuType.Controls);
    }

    public void ShowSettings() => Go(MainMenuType.Settings);
    public void ShowCredits() => Go(MainMenuType.Credits);

    public void ShowSaves()
    {
        if (!HasScreen(MainMenuType.Saves)) { Go(MainMenuType.Saves); return; }
        Intro?.GetSlots();
        Go(MainMenuType.Saves);
    }

    public void ShowStages()
    {
        var s = Selector;
        s?.SetStage();
        s?.Setup();
        Go(MainMenuType.Stages);
    }

    public void ShowDLCs()
    {
        Selector?.SetStage();
        Go(MainMenuType.DLCs);
    }

    public void NextStage() => Selector?.AdvanceStage();
    public void PrevStage() => Selector?.BackStage();

    public void ShowMultiplayerMode() => Go(MainMenuType.MultiplayerMode);
    public void ShowMultiplayerJoin() => Go(MainMenuType.MultiplayerJoin);
    public void ShowMultiplayerHost() => Go(MainMenuType.MultiplayerHost);
    public void ShowMultiplayerConnection() => Go(MainMenuType.MultiplayerConnection);
    public void ShowMultiplayerJoinLobby() => Go(MainMenuType.MultiplayerJoinLobby);

    public void ExitGame() => Intro?.CloseGame();

    public void SetSlotToLoad(int slot) => _slotToLoad = slot;

    // ---- starting a game ----------------------------------------------------------------------------------

    /// <summary>A new game when one is due (or the duck-set screen is current), else the chosen slot.</summary>
    public void LoadLevel()
    {
        InputManager.I?.DisableInputs();
        var intro = Intro;
        if (intro == null) { Log.E("MainMenuManager: the title has no intro manager"); return; }
        if (_loadNewGame || CurrentMenu?.Type == MainMenuType.DLCs)
        {
            _loadNewGame = false;
            intro.StartGame("ALL", false);
            return;
        }
        intro.LoadGame(_slotToLoad);
    }

    /// <summary>Continues the newest save (of equal dates the lowest slot), or starts a new game in the first stage with the first set.</summary>
    public void FindLastSave()
    {
        int winner = -1;
        long best = 0;
        for (int slot = 0; slot < 6; slot++)
        {
            var data = new GameData();
            if (!SaveSystem.Load(ref data, slot)) continue;
            if (winner < 0 || data.saveDate > best) { winner = slot; best = data.saveDate; }
        }
        if (winner >= 0) _slotToLoad = winner;
        if (winner >= 0 && best != 0 && best != long.MaxValue && best != long.MinValue)
        {
            LoadLevel();
            return;
        }
        _loadNewGame = true;
        SetsManager.I?.AddFirstSet();
        (_stageManager != null && !_stageManager.IsDestroyed ? _stageManager : StageManager.I)?.SetNextStage(0);
        LoadLevel();
    }
}
