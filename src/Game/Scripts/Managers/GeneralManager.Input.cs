using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;
using A = DuckPond.Game.Scripts.Input.InputConsts.Actions;

namespace DuckPond.Game.Scripts.Managers;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using Camera = DuckPond.Engine.Rendering.Camera;

// The per-frame loop: the spawn timer, the game input, clicks on ducks and hotspots, the selection mode and music.
public sealed partial class GeneralManager
{
    public const string HotspotTag = "hotspot";
    public const string SeasonContainerTag = "SeasonContainer";
    /// <summary>Squared distance (about 14 m) within which the camera under water spots the golf ball.</summary>
    public const float GolfBallSquareDistance = 200f;
    public const float GolfBallMaxAngle = 30f;

    private bool _leftForMenu;

    private bool IsPaused => pauseManager?.IsPaused ?? PauseManager?.IsPaused ?? false;
    private bool Pressed(int action) => _playerGame != null && _playerGame.isPlaying && _playerGame.GetButtonDown(action);

    protected override void Update()
    {
        var mode = Mode;
        if (mode == GameMode.Client && BasicSpawner == null)
        {
            // The host's session is gone: leave to the menu once.
            if (!_leftForMenu)
            {
                _leftForMenu = true;
                if (pauseManager != null) pauseManager.MainMenu();
                else GoToManinMenu();
            }
            return;
        }
        bool paused = IsPaused;
        if (!(paused && mode == GameMode.Single)) SpawnTimerStep();
        if (paused) return;

        if (InputManager.I?.Platform is InputPlatform_Mobile touch)
        {
            var sel = touch.GetSelectionMode();
            if (sel == InputPlatform_Mobile.Mode.Duck && !isOnDuck) ChangeDuck(-1, false);
            else if (sel == InputPlatform_Mobile.Mode.Hotspot && isOnDuck) SwitchSunChair(-1, false, false);
        }
        SelectionIdleStep();
        InputStep();
        GolfBallCheck();
        CameraFrameStep();
    }

    private void InputStep()
    {
        if (_inGameMenuManager?.IsShowingEmoteWheel == true || DisableInput) return;
        var input = InputManager.I;
        if (input != null && !input.IsUsingController && TryToSelectDuckOrHotspot()) return;

        if (duckSelectionMode)
        {
            if (TryToSelectDuckOrHotspot()) return;
            if (Pressed(A.Select)) SelectWithButton();
        }
        else if (!IsInDinoGame)
        {
            if (Pressed(A.Select))
            {
                if (!OnSunChair) CurrentDuckManager?.DuckQuack();
            }
            else if (!CanSwitchHotSpotWithButton) MuteOrPauseSpawn();
            else if (Pressed(A.PrevHotspot) || Pressed(A.NextHotspot))
            {
                Log.E("hotspot");
                MouseLook?.DisableAutocamera();
                SwitchSunChair(-1, false, Pressed(A.PrevHotspot));
            }
            else if (Pressed(A.PrevDuck) || Pressed(A.NextDuck))
            {
                MouseLook?.DisableAutocamera();
                ChangeDuck(-1, Pressed(A.PrevDuck));
            }
            else MuteOrPauseSpawn();
        }

        if (Pressed(A.ShowCursor) && !IsPaused && pauseManager?.WasPaused != true && !IsInDinoGame)
        {
            if (duckSelectionMode)
            {
                EndDuckSelection(false);
                switchCounter = switchTime;
            }
            else StartDuckSelection();
        }
        else if (Pressed(A.Wheel) && emoteWheel != null && Mode != GameMode.Single) _inGameMenuManager?.ShowEmoteWheel();
        HighlightStep(input);
    }

    // The phone build's rule: the outline shows while the finger is held (not with a controller) and follows it.
    private void HighlightStep(InputManager? input)
    {
        var highlight = HighlightManager;
        if (highlight == null) return;
        bool held = _playerGame != null && _playerGame.isPlaying && _playerGame.GetButton(A.TouchScreen);
        if (input?.IsUsingController == true || !held)
        {
            if (highlight.sceneObject.activeSelf) highlight.sceneObject.SetActive(false);
            return;
        }
        if (!highlight.sceneObject.activeSelf) highlight.sceneObject.SetActive(true);
        if (_mousePointerController != null) highlight.fingerPosition = _mousePointerController.GetScreenPosition();
    }

    private void MuteOrPauseSpawn()
    {
        if (Pressed(A.Mute)) IsMusicMuted = !isMusicMuted;
        else if (Pressed(A.PauseSpawn)) spawnStop = !spawnStop;
    }

    /// <summary>Selection mode on (only when the stage lets the pointer loose): the pointer shows unless touch is in use.</summary>
    public void StartDuckSelection()
    {
        if (!CanUnlockMouse) return;
        duckSelectionStartedAt = world.Time.time;
        duckSelectionMode = true;
        var input = InputManager.I;
        if (input != null && !input.IsUsingTouch) input.ShowCursor(true);
        if (MouseLook != null) MouseLook.enabled = false;
        if (HighlightManager != null && !HighlightManager.sceneObject.activeSelf)
        {
            HighlightManager.scanForTarget = true;
            HighlightManager.sceneObject.SetActive(true);
        }
    }

    /// <summary>Selection mode off; the pointer is shown or hidden as asked (the pause and the back button also end it).</summary>
    public void EndDuckSelection(bool showCursor)
    {
        duckSelectionMode = false;
        InputManager.I?.ShowCursor(showCursor);
        if (MouseLook != null) MouseLook.enabled = true;
        if (HighlightManager != null && HighlightManager.sceneObject.activeSelf && HighlightManager.scanForTarget) HighlightManager.sceneObject.SetActive(false);
    }

    public void ShowCursor(bool show) => InputManager.I?.ShowCursor(show);

    /// <summary>What the pointer's ray hits on the clickable layers, or null.</summary>
    private bool CastPointerRay(out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.main;
        var pointer = _mousePointerController;
        if (cam == null || pointer == null) return false;
        var ray = cam.ScreenPointToRay(pointer.GetScreenPosition());
        return Physics.Raycast(ray, out hit, float.PositiveInfinity, interactableMasks);
    }

    private static SceneObject HitObject(in RaycastHit hit) => hit.rigidbody?.sceneObject ?? hit.sceneObject;

    /// <summary>A click on a duck of the roster: it becomes current (the view returns to the ducks) and hears the click.</summary>
    public DuckManager? OnDuckClicked(in RaycastHit hit)
    {
        var obj = HitObject(hit);
        if (!Ducks.Contains(obj)) return null;
        var duck = obj.GetComponent<DuckManager>();
        if (duck == null) return null;
        EndDuckSelection(false);
        SwitchSunChair(0, false, false);
        ChangeDuck(GetDuckIndex(obj), false);
        duck.OnDuckClicked();
        return duck;
    }

    /// <summary>The pointer click road: a pressed Select on a duck (quack, or open its box) or a clickable hotspot.</summary>
    public bool TryToSelectDuckOrHotspot()
    {
        var pointer = _mousePointerController;
        if (pointer == null || !pointer.IsEnabled || !Pressed(A.Select)) return false;
        if (!CastPointerRay(out var hit)) return false;
        var obj = HitObject(hit);
        if (obj.CompareTag(DuckManager.DuckTag))
        {
            var duck = OnDuckClicked(hit);
            if (duck == null) return false;
            if (duck.IsInSeasonContainer)
            {
                AddDuck(duck, duck.duckID, true, false);
                duck.OnSeasonClick();
                PlaySeasonOpenEffect(duck);
            }
            else duck.DuckQuack();
            return true;
        }
        if (obj.CompareTag(HotspotTag))
        {
            var id = obj.GetComponent<HotspotIdentifier>();
            if (id == null || id.hotspotID < 0 || id.hotspotID >= hotspots.Count || !hotspots[id.hotspotID].IsClickable) return false;
            EndDuckSelection(hotspots[id.hotspotID].ShowCursorAfterClicked);
            SwitchSunChair(id.hotspotID, false, false);
            return true;
        }
        return false;
    }

    private void SelectWithButton()
    {
        if (!CastPointerRay(out var hit)) return;
        var obj = HitObject(hit);
        if (obj.CompareTag(SeasonContainerTag) || obj.GetComponentInParent<DuckManager>() is { IsInSeasonContainer: true })
        {
            var duck = OnDuckClicked(hit);
            if (duck == null) return;
            AddDuck(duck, duck.duckID, true, true);
            duck.OnSeasonClick();
        }
        else if (obj.CompareTag(DuckManager.DuckTag)) OnDuckClicked(hit)?.DuckQuack();
    }

    private void PlaySeasonOpenEffect(DuckManager duck)
    {
        if (seasonOpenContainerFX != null) seasonOpenContainerFX.transform.position = duck.transform.position;
        var a = seasonOpenContainerAudioSource;
        if (a == null || seasonOpenContainerPitches.Length == 0) return;
        a.pitch = seasonOpenContainerPitches[world.Rng.Range(0, seasonOpenContainerPitches.Length)];
        a.Play();
    }

    // ---- music, golf ball, leaving --------------------------------------------------------------------------

    public void SetSceneMusic(bool play)
    {
        foreach (var t in MusicTracks)
        {
            if (t == null) continue;
            if (play) { if (!t.isPlaying) t.Play(); }
            else t.Pause();
        }
    }

    public void ChangeGolfBall(SceneObject? ball) => GolfBall = ball;

    private void GolfBallCheck()
    {
        if (GolfBall == null || GolfBall.IsDestroyed || AchievementsManager.IsDone(AchievementType.GolfBall)) return;
        var cam = Camera.main;
        if (cam == null || !WaterSurface.IsUnderWater(cam.transform.position)) return;
        var to = GolfBall.transform.position - cam.transform.position;
        float d2 = to.LengthSquared();
        if (d2 > GolfBallSquareDistance) return;
        bool inView = d2 < 1e-8f || Vector3.Dot(Vector3.Normalize(to), cam.transform.forward) >= MathF.Cos(GolfBallMaxAngle * MathF.PI / 180f);
        if (inView) AchievementsManager.UnlockAchievement(AchievementType.GolfBall);
    }

    /// <summary>Real seconds the screen takes to fade out when the stage is left.</summary>
    public const float LeaveFadeSeconds = 1.5f;

    private bool _leaving;

    /// <summary>Whether the stage is being left (the fade is under way); a second call does nothing.</summary>
    public bool IsLeaving => _leaving;

    /// <summary>
    /// Leaves the stage: inputs off, the screen fades out over 1.5 s of real time, then the local player leaves the
    /// session and the menu loads. Guarded at once, so two calls within the fade start one exit.
    /// </summary>
    public void GoToManinMenu()
    {
        if (_leaving) return;
        _leaving = true;
        InputManager.I?.DisableInputs();
        MenuManager.I?.Fade(true, LeaveFadeSeconds);
        this.RunDelayed(() =>
        {
            if (SetsManager.I != null) SetsManager.I.IsExitingPlay = true;
            if (LocalPlayer != null && !LocalPlayer.IsDestroyed) LocalPlayer.Disconnect();
            else BasicSpawner?.Disconnect();
            world.Time.timeScale = 1f;
            SceneLoadingManager.I?.BackToMenu();
        }, LeaveFadeSeconds, true);
    }
}
