using System.Collections;
using System.Globalization;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;

/// <summary>
/// The screen manager of a scene (<see cref="MainMenuManager"/> on the title, the in-game manager in a stage),
/// reached through <see cref="Singleton{T}.I"/>. One screen at a time, switched by <see cref="MainMenuType"/> with
/// menu input off meanwhile; it owns the full-screen fade and, on the title, the rate popup. Every wait and fade
/// here counts real time, so the menus work while a single-player game is paused. Scene-bound: each scene brings
/// its own manager and it dies with the scene.
/// </summary>
public abstract class MenuManager : Singleton<MenuManager>
{
    public const string RATE_POPUP_KEY = "RatePopupDate";
    public const string ShowMenuScreenRoutineName = "ShowMenuScreenRoutine";
    /// <summary>Real seconds of each step of a switch: before the hide, between hide and show, before input returns.</summary>
    public const float SwitchHideDelay = 0.05f, SwitchShowDelay = 0.05f, SwitchInputDelay = 0.02f;
    public const double RatePopupIntervalDays = 7.0;
    public const float RatePopupEarliestSeconds = 60f, RatePopupAnywaySeconds = 1800f;
    public const int RatePopupFoundDucks = 10;

    /// <summary>The screens this manager can show; only these are searched (scene data).</summary>
    public BaseScreen[] _menues = Array.Empty<BaseScreen>();
    public PopupPanel? _ratePopup;
    /// <summary>Full-screen cover; alpha 1 hides the scene.</summary>
    public CanvasGroup? _fade;
    /// <summary>The menu canvas; its reference resolution follows the screen's aspect ratio.</summary>
    public Canvas? _canvasScaler;

    /// <summary>Raised after a switch that showed a screen.</summary>
    public event Action<MainMenuType>? OnChangeScreen;

    public BaseScreen? CurrentMenu { get; private set; }
    /// <summary>What <see cref="CurrentMenu"/> was before the last completed switch; there is no longer history.</summary>
    public BaseScreen? PrevMenu { get; private set; }

    protected IntroManager? _introManager;
    protected SettingsManager? _settingsManager;
    protected StageManager? _stageManager;
    protected DLCManager? _dlcManager;

    /// <summary>The title menu's road: false after the single-player button, true after the multiplayer one.</summary>
    public bool isMultiplayer;

    private InAppReview? _reviewManager;
    private InAppReview.ReviewToken? _playReviewInfo;
    private Routine? _switch;
    private bool _inputHeld;
    private Action<ControllerVersion>? _controllerChanged;

    protected override bool _isDontDestroy => false;

    /// <summary>Covers the scene, takes the scene's managers and follows device changes. Subclasses call it first.</summary>
    protected override void InitializeOnAwake()
    {
        if (_fade != null) { _fade.KillTweens(); _fade.alpha = 1f; }
        _introManager = IntroManager.I;
        _settingsManager = SettingsManager.I;
        _stageManager = StageManager.I;
        _dlcManager = DLCManager.I;
        if (InputManager.I != null)
        {
            _controllerChanged = OnControllerChanged;
            InputManager.I.OnLastControllerChanged += _controllerChanged;
        }
        float aspect = G.I?.AspectRatio ?? 0f;
        if (_canvasScaler != null && aspect > 0) _canvasScaler.referenceResolution = new(aspect * 1080f, 1080f);
    }

    /// <summary>Teardown; subclasses call it first.</summary>
    protected override void OnDestroy()
    {
        // A switch cut short by the scene ending must not leave the menus of the next scene without input.
        if (_inputHeld) SetMenuInput(true);
        _inputHeld = false;
        if (_controllerChanged != null && InputManager.I != null) InputManager.I.OnLastControllerChanged -= _controllerChanged;
        _controllerChanged = null;
    }

    /// <summary>Clears every subscriber of <see cref="OnChangeScreen"/> (the title's teardown).</summary>
    protected void ClearChangeScreenSubscribers() => OnChangeScreen = null;

    // ---- switching ----------------------------------------------------------------------------------------

    /// <summary>
    /// Switches to the screen of <paramref name="type"/>: returns at once and completes about 0.12 s later in real
    /// time, with menu input off until then. A newer request stops an older one where it is, so only the last of a
    /// quick series completes. <see cref="MainMenuType.None"/> (or a type without a screen) leaves no screen shown.
    /// </summary>
    protected void ShowMenuScreen(MainMenuType type)
    {
        if (CurrentMenu != null && CurrentMenu.Type == type) return;
        SetMenuInput(false);
        _inputHeld = true;
        StopRoutine(ShowMenuScreenRoutineName);
        _switch = StartRoutine(ShowMenuScreenRoutine(type), ShowMenuScreenRoutineName);
    }

    private IEnumerator ShowMenuScreenRoutine(MainMenuType type)
    {
        yield return new WaitForSecondsRealtime(SwitchHideDelay);
        var next = GetScreen(type);
        CurrentMenu?.Hide(type);
        yield return new WaitForSecondsRealtime(SwitchShowDelay);
        PrevMenu = CurrentMenu;
        CurrentMenu = next;
        if (next != null)
        {
            next.Show();
            Log.I("Menu: " + type);
            try { OnChangeScreen?.Invoke(type); }
            catch (Exception e) { Log.E(e); }
        }
        yield return new WaitForSecondsRealtime(SwitchInputDelay);
        SetMenuInput(true);
        _inputHeld = false;
        _switch = null;
    }

    /// <summary>True while a switch is under way (menu input is off meanwhile).</summary>
    public bool IsSwitching => _switch is { IsDone: false };

    /// <summary>
    /// The menu player and the UI's input: the input layer's UI module when the scene has one, else the event
    /// system itself (which then reads the devices directly).
    /// </summary>
    private static void SetMenuInput(bool on)
    {
        var input = InputManager.I;
        if (input == null) return;
        input.PlayerUI.isPlaying = on;
        if (input.InputModule != null) input.InputModule.enabled = on;
        else if (EventSystem.current is { } es) es.enabled = on;
    }

    /// <summary>Whether the UI takes input now (off during a switch).</summary>
    public static bool MenuInputOn
    {
        get
        {
            var input = InputManager.I;
            if (input == null) return true;
            bool ui = input.InputModule?.enabled ?? EventSystem.current?.enabled ?? true;
            return input.PlayerUI.isPlaying && ui;
        }
    }

    /// <summary>The one screen of <see cref="_menues"/> of <paramref name="type"/>; null for None, and null with an error line when there is none or several.</summary>
    public BaseScreen? GetScreen(MainMenuType type)
    {
        if (type == MainMenuType.None) return null;
        BaseScreen? found = null;
        int n = 0;
        foreach (var s in _menues)
            if (s != null && !s.IsDestroyed && s.Type == type) { found = s; n++; }
        if (n == 1) return found;
        Log.E(string.Format(CultureInfo.InvariantCulture, "Errore nella gestione dei menu. Il menu {0} non esiste o ne esiste pi\uFFFD di uno", type));
        return null;
    }

    /// <summary>Whether exactly one screen of <paramref name="type"/> is among <see cref="_menues"/> (no log).</summary>
    public bool HasScreen(MainMenuType type)
    {
        int n = 0;
        foreach (var s in _menues) if (s != null && !s.IsDestroyed && s.Type == type) n++;
        return n == 1;
    }

    /// <summary>
    /// Adds a screen built after the manager (a scene builder's later screens). A screen listed twice is kept once;
    /// two screens of one type make <see cref="GetScreen"/> refuse both.
    /// </summary>
    public void RegisterScreen(BaseScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (Array.IndexOf(_menues, screen) >= 0) return;
        _menues = _menues.Append(screen).ToArray();
    }

    // ---- fade ---------------------------------------------------------------------------------------------

    /// <summary>Fades the cover to opaque (<paramref name="fadeOut"/>, linear) or clear (in-sine) over real seconds.</summary>
    public Tween? Fade(bool fadeOut, float duration)
    {
        if (_fade == null) return null;
        _fade.KillTweens();
        var t = _fade.TweenAlpha(fadeOut ? 1f : 0f, duration);
        t.SetEase(fadeOut ? Ease.Linear : Ease.InSine).SetRealTime();
        return t;
    }

    // ---- device changes -----------------------------------------------------------------------------------

    private void OnControllerChanged(ControllerVersion version)
    {
        if (!IsRatePopupOpen || _ratePopup == null) return;
        var es = EventSystem.current;
        if (InputManager.I?.WantsMenuFocus == true) _ratePopup.GetDefaultButton()?.Select();
        else es?.SetSelectedGameObject(null);
    }

    // ---- rate popup ---------------------------------------------------------------------------------------

    public bool IsRatePopupOpen => _ratePopup != null && _ratePopup.IsOpen;

    /// <summary>
    /// At most once a week, never in the first minute of the run, and then only for a player who has found more
    /// than ten ducks or has played for half an hour.
    /// </summary>
    public bool CanShowRatePopup()
    {
        if (DataInterface.HasKey(RATE_POPUP_KEY))
        {
            var last = ParseRateDate(DataInterface.GetString(RATE_POPUP_KEY, ""));
            if (DateTime.UtcNow < last.AddDays(RatePopupIntervalDays)) return false;
        }
        float since = world.Time.realtimeSinceStartup;
        if (since < RatePopupEarliestSeconds) return false;
        int found = Saves.instance?.ducksSave.ducksFound.Count ?? 0;
        return found > RatePopupFoundDucks || since > RatePopupAnywaySeconds;
    }

    /// <summary>
    /// Reads the stored date. It is written in ISO 8601 so that any culture reads it back; a date an older build
    /// wrote in its own culture's form is tried too, and anything unreadable counts as long ago.
    /// </summary>
    internal static DateTime ParseRateDate(string text)
    {
        const DateTimeStyles utc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d))
            return d.Kind == DateTimeKind.Local ? d.ToUniversalTime() : DateTime.SpecifyKind(d, DateTimeKind.Utc);
        // The older form was the UTC time in the writing culture's general form, unmarked.
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, utc, out d) || DateTime.TryParse(text, CultureInfo.InvariantCulture, utc, out d))
            return d;
        return DateTime.MinValue;
    }

    public void ShowRatePopup()
    {
        if (_ratePopup == null || _ratePopup.IsOpen || InputManager.I?.AreInputsActivated != true) return;
        StoreRateDate();
        _ratePopup.Show(HideRatePopup, RateApp, false);
        if (InputManager.I.WantsMenuFocus) _ratePopup.GetDefaultButton()?.Select();
        else EventSystem.current?.SetSelectedGameObject(null);
    }

    public void HideRatePopup()
    {
        if (_ratePopup == null || !_ratePopup.IsOpen) return;
        _ratePopup.Hide(false);
        CurrentMenu?.SelectDefaultButton();
    }

    public void RateApp()
    {
        HideRatePopup();
        StartRoutine(RequestReview());
    }

    /// <summary>Starts the week's count again from now (no caller in code).</summary>
    public void ResetRatePopup() => StoreRateDate();

    private static void StoreRateDate()
    {
        DataInterface.SetString(RATE_POPUP_KEY, DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
        Saves.instance?.SavePersistent();
    }

    private IEnumerator RequestReview()
    {
        _reviewManager = new InAppReview();
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.IsFaulted || request.Result.Error != InAppReview.ErrorCode.NoError || request.Result.Token == null) yield break;
        _playReviewInfo = request.Result.Token;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return launch;
        _playReviewInfo = null;
    }
}
