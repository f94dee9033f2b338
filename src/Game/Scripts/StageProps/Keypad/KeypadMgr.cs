using System.Collections;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.Keypad;

/// <summary>
/// The bunker door keypad: four typed characters against the save's puzzle code. The right code opens the
/// keypad for the rest of the scene and starts the bunker entry; a wrong one flashes the wrong look for 1 s.
/// </summary>
public sealed class KeypadMgr : Component
{
    public const int CodeLength = 4;

    public string code = "";
    public TextLabel? display;
    public BunkerMgr? bunkerMgr;
    public Transform? buttonsParent;
    public AudioClip? OkSound;
    public AudioClip? WrongSound;
    public AudioClip? ButtonSound;
    /// <summary>The keypad's own look: 0 idle, 1 correct, 2 wrong.</summary>
    public Material[] KeypadMats = Array.Empty<Material>();
    public AudioSource? audioSource;
    public bool isCheckingCode;

    public bool IsOpen { get; private set; }

    private Routine? _check;

    protected override void OnEnable()
    {
        if (IsOpen) OpenDoor();
        else buttonsParent?.sceneObject.SetActive(true);
    }

    protected override void Start()
    {
        code = Saves.instance?.ducksSave.GetDecryptedCode() ?? "";
        audioSource = GetComponent<AudioSource>();
    }

    // The check routine stops with the object: without this the keypad would stay blocked or keep its wrong look.
    protected override void OnDisable()
    {
        if (!isCheckingCode) return;
        StopRoutine(_check);
        _check = null;
        isCheckingCode = false;
        if (!IsOpen) SetLook(0);
    }

    public string DisplayText => display?.text ?? "";

    public void OnKeyBtnPressed(char c)
    {
        if (isCheckingCode || IsOpen) return;
        if (display != null && display.text.Length < CodeLength) display.text += c;
        audioSource?.PlayOneShot(ButtonSound);
        if (DisplayText.Length == CodeLength) _check = StartRoutine(Check());
    }

    private IEnumerator Check()
    {
        isCheckingCode = true;
        yield return new WaitForSeconds(1f);
        if (code != "" && string.Equals(DisplayText, code, StringComparison.Ordinal))
        {
            SetLook(1);
            audioSource?.PlayOneShot(OkSound);
            OpenDoor();
            isCheckingCode = false;
            _check = null;
            yield break;
        }
        SetLook(2);
        audioSource?.PlayOneShot(WrongSound);
        if (display != null) display.text = "";
        yield return new WaitForSeconds(1f);
        SetLook(0);
        isCheckingCode = false;
        _check = null;
    }

    public void OpenDoor()
    {
        IsOpen = true;
        SetLook(1);
        buttonsParent?.sceneObject.SetActive(false);
        bunkerMgr?.OnBunkerEnter();
    }

    private void SetLook(int index)
    {
        if (index < KeypadMats.Length && GetComponent<MeshRenderer>() is { } r) r.material = KeypadMats[index];
    }
}

/// <summary>One key of the bunker keypad; a click types its character.</summary>
public sealed class KeyButtonObj : Component
{
    public KeypadMgr? keypadMgr;
    public char keyCode;

    public void OnMouseDown()
    {
        if (InputManager.I?.MousePointerController is not { IsEnabled: true }) return;
        keypadMgr?.OnKeyBtnPressed(keyCode);
    }
}
