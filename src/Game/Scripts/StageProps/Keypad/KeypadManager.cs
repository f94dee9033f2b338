using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.Keypad;

/// <summary>
/// A keypad set up by its scene: typed keys against a list of code sources, the first source whose code equals
/// the input fires its own <see cref="CodeGetter.OnCodeCorrect"/>. Checks run after every key, or on "CONFIRM"
/// in manual mode; an optional time-out clears a half-typed input.
/// </summary>
public sealed class KeypadManager : Component
{
    public const string ConfirmKey = "CONFIRM";
    public const string CancelKey = "CANCEL";

    public CodeGetter[] supportedCodes = Array.Empty<CodeGetter>();
    public float checkDelay = 1f;
    public TextLabel? displayText;
    public bool shouldManualCheck;
    public bool shouldResetAfterTimeout;
    public float timeout = 15f;
    public bool shouldResetAfterNumbers;
    public int maxNumbers = 5;
    public AudioSource? audioSource;
    public AudioClip? correctSound;
    public AudioClip? cancelSound;
    public AudioClip? wrongSound;
    public AudioClip? buttonSound;
    public Vector2 randomPitch = new(0.9f, 1.1f);
    public event Action? OnKeyPressed;
    public event Action? OnKeyReset;
    public event Action? OnConfirmKey;
    public event Action? OnCancelKey;
    public bool isCheckingCode;
    public string currentInput = "";
    public int currentNumbers;
    public bool isTimerRunning;
    public float timeoutTimer;

    private Routine? _check;

    public void Input(string input)
    {
        if (isCheckingCode) return;
        OnKeyPressed?.Invoke();
        audioSource?.Stop();
        if (shouldManualCheck)
        {
            if (input == ConfirmKey)
            {
                _check = StartRoutine(CheckCode());
                OnConfirmKey?.Invoke();
                return;
            }
            if (input == CancelKey)
            {
                Play(cancelSound, 1f);
                OnCancelKey?.Invoke();
                ResetInput();
                return;
            }
        }
        currentInput += input;
        currentNumbers++;
        Play(buttonSound, world.Rng.Range(randomPitch.X, randomPitch.Y));
        if (shouldResetAfterTimeout)
        {
            isTimerRunning = true;
            timeoutTimer = timeout;
        }
        if (displayText != null) displayText.text = currentInput;
        if (!shouldManualCheck) _check = StartRoutine(CheckCode());
    }

    public void ResetInput()
    {
        OnKeyReset?.Invoke();
        currentInput = "";
        currentNumbers = 0;
        isTimerRunning = false;
    }

    protected override void Update()
    {
        if (!isTimerRunning) return;
        timeoutTimer -= world.Time.deltaTime;
        if (timeoutTimer > 0f) return;
        Play(wrongSound, 1f);
        ResetInput();
    }

    // A check cut off with the object would leave every later key ignored.
    protected override void OnDisable()
    {
        if (!isCheckingCode) return;
        StopRoutine(_check);
        _check = null;
        isCheckingCode = false;
    }

    private IEnumerator CheckCode()
    {
        isCheckingCode = true;
        yield return new WaitForSeconds(checkDelay);
        var match = Array.Find(supportedCodes, c => c != null && !c.IsDestroyed && string.Equals(c.GetCode(), currentInput, StringComparison.Ordinal));
        if (shouldResetAfterNumbers)
        {
            if (currentNumbers == maxNumbers && match != null)
            {
                Play(correctSound, 1f);
                match.RaiseCodeCorrect();
            }
            else Play(wrongSound, 1f);
        }
        else if (match != null)
        {
            Play(correctSound, 1f);
            match.RaiseCodeCorrect();
        }
        else if (!shouldManualCheck)
        {
            // The input stays: the player types on.
            isCheckingCode = false;
            yield break;
        }
        else Play(wrongSound, 1f);
        yield return new WaitForSeconds(1f);
        ResetInput();
        isCheckingCode = false;
        _check = null;
    }

    private void Play(AudioClip? clip, float pitch)
    {
        if (audioSource == null) return;
        audioSource.pitch = pitch;
        audioSource.PlayOneShot(clip);
    }
}

/// <summary>One key of a <see cref="KeypadManager"/>: a digit, any other key text, "CONFIRM" or "CANCEL".</summary>
public sealed class KeypadButton : Component
{
    public KeypadManager? keypad;
    public string buttonValue = "";

    public void OnMouseDown()
    {
        if (InputManager.I?.MousePointerController is not { IsEnabled: true }) return;
        keypad?.Input(buttonValue);
    }
}
