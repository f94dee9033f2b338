using System.Collections;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.UI;

/// <summary>
/// The menus' sound player, found by screens and widgets among their parents. Each of its sounds has a short
/// cool-down on real time, so sounds play while the game is paused and never pile up when the focus moves fast.
/// Both sources ignore the listener's pause. Main thread only.
/// </summary>
public sealed class UI_AudioManager : Component
{
    public const float ClickVolume = 0.7f, ClickCooldown = 0.2f;
    public const float SelectionLowVolume = 0.4f, SelectionVolume = 1f, SelectionCooldown = 0.1f;
    public const float ChangeOptionVolume = 0.2f, ChangeOptionCooldown = 0.05f;
    public const float ErrorVolume = 0.3f, ErrorCooldown = 0.1f;
    public const float SlideVolume = 0.05f, SlideWindow = 0.2f, SlideRepeat = 0.5f;
    public const string SlideRoutineName = "PlaySlideRoutine";

    public AudioClip? _clickClip, _changeOptionClip, _errorClip;
    /// <summary>Plays the click, change and error clips as one-shots.</summary>
    public AudioSource? _audioSourceClick;
    /// <summary>Plays its own clip: the selection sound.</summary>
    public AudioSource? _audioSourceSelection;

    private float _buttonClick_time, _selection_time, _changeOption_time, _error_time;
    private float _lastSlideChange_time;
    private Routine? _slideRoutine;

    /// <summary>How many of each sound actually played (cool-downs skip the rest); for panels and tests.</summary>
    public int ClicksPlayed { get; private set; }
    public int SelectionsPlayed { get; private set; }
    public int ChangesPlayed { get; private set; }
    public int ErrorsPlayed { get; private set; }
    public int SlidesPlayed { get; private set; }

    protected override void Awake()
    {
        var bank = SynthBank.Current;
        _clickClip ??= bank.Click;
        _changeOptionClip ??= bank.ChangeOption;
        _errorClip ??= bank.Error;
        _audioSourceClick ??= NewSource("ClickSource", null);
        _audioSourceSelection ??= NewSource("SelectionSource", bank.Select);
        // UI sounds keep their own level through a pause.
        _audioSourceClick.ignoreListenerPause = true;
        _audioSourceSelection.ignoreListenerPause = true;
    }

    private AudioSource NewSource(string name, AudioClip? clip)
    {
        var s = new SceneObject(name, transform).AddComponent<AudioSource>();
        s.clip = clip;
        s.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        return s;
    }

    protected override void Update()
    {
        float dt = world.Time.unscaledDeltaTime;
        if (_buttonClick_time > 0) _buttonClick_time -= dt;
        if (_selection_time > 0) _selection_time -= dt;
        if (_changeOption_time > 0) _changeOption_time -= dt;
        if (_error_time > 0) _error_time -= dt;
        if (_lastSlideChange_time > 0) _lastSlideChange_time -= dt;
    }

    public void PlayButtonClick()
    {
        if (_buttonClick_time > 0 || _audioSourceClick == null) return;
        _audioSourceSelection?.Stop();
        _audioSourceClick.PlayOneShot(_clickClip, ClickVolume);
        _buttonClick_time = ClickCooldown;
        ClicksPlayed++;
    }

    /// <summary>The focus sound: quieter for pointer and touch users (<paramref name="lowVolume"/>).</summary>
    public void PlaySelectionClip(bool lowVolume)
    {
        if (_buttonClick_time > 0 || _selection_time > 0 || _changeOption_time > 0) return;
        var s = _audioSourceSelection;
        if (s == null || s.isPlaying || !s.isActiveAndEnabled || s.clip == null) return;
        s.volume = lowVolume ? SelectionLowVolume : SelectionVolume;
        s.Play();
        _selection_time = SelectionCooldown;
        SelectionsPlayed++;
    }

    public void PlayChangeOptonClip()
    {
        if (_changeOption_time > 0 || _audioSourceClick == null) return;
        _audioSourceClick.PlayOneShot(_changeOptionClip, ChangeOptionVolume);
        _changeOption_time = ChangeOptionCooldown;
        ChangesPlayed++;
    }

    public void PlayErrorClip()
    {
        if (_error_time > 0 || _audioSourceClick == null) return;
        _audioSourceClick.PlayOneShot(_errorClip, ErrorVolume);
        _error_time = ErrorCooldown;
        ErrorsPlayed++;
    }

    /// <summary>
    /// The slider tick. A finger or mouse drag keeps a short window open and a routine ticks every 0.5 s while it
    /// stays open; a controller ticks at most every 0.2 s.
    /// </summary>
    public void PlaySlideClip()
    {
        if (InputManager.I?.IsUsingController != true)
        {
            _lastSlideChange_time = SlideWindow;
            if (_slideRoutine == null) _slideRoutine = StartRoutine(PlaySlideRoutine(), SlideRoutineName);
            return;
        }
        if (_lastSlideChange_time > 0) return;
        _lastSlideChange_time = SlideWindow;
        Slide();
    }

    private void Slide()
    {
        _audioSourceClick?.PlayOneShot(_changeOptionClip, SlideVolume);
        SlidesPlayed++;
    }

    private IEnumerator PlaySlideRoutine()
    {
        while (_lastSlideChange_time > 0)
        {
            Slide();
            yield return new WaitForSecondsRealtime(SlideRepeat);
        }
        _slideRoutine = null;
    }
}
