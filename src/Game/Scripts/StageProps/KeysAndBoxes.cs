using System.Collections;
using System.Globalization;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>A numbered key lying in the scene; a click picks it up.</summary>
public sealed class KeyObject : Component
{
    public PauseManager? pauseManager;
    public KeyManager? keyManager;
    /// <summary>Never 0: 0 marks an empty box slot.</summary>
    public int keyCode;
    public AudioSource? audioSource;
    public AudioClip? takenKeyClip;

    public int Code => keyCode;

    public void OnMouseDown()
    {
        if (pauseManager != null && pauseManager.IsPaused) return;
        if (InputManager.I?.MousePointerController is not { IsEnabled: true }) return;
        audioSource?.PlayOneShot(takenKeyClip);
        keyManager?.TakeKey(keyCode);
    }
}

/// <summary>The player's hand: at most one key, whose number shows in the held-key display.</summary>
public sealed class KeyManager : Component
{
    public KeyObject[] keys = Array.Empty<KeyObject>();
    public BankBox[] boxes = Array.Empty<BankBox>();
    public SceneObject? keyUI;
    public Text? keyNumberUI;
    public AudioSource? audioSource;
    public AudioClip? errorAudioClip;
    public bool hasKey;
    public int currentKeyNumber = -1;

    private KeyObject? Find(int n) => Array.Find(keys, k => k != null && k.keyCode == n);

    public void TakeKey(int key)
    {
        // A number no key carries cannot be held: there would be nothing to put back.
        var taken = Find(key);
        if (taken == null) return;
        if (hasKey) PutBack(currentKeyNumber);
        currentKeyNumber = key;
        taken.sceneObject.SetActive(false);
        keyUI?.SetActive(true);
        if (keyNumberUI != null) keyNumberUI.text = key.ToString("00", CultureInfo.InvariantCulture);
        hasKey = true;
    }

    private void PutBack(int n)
    {
        keyUI?.SetActive(false);
        Find(n)?.sceneObject.SetActive(true);
    }

    /// <summary>The held key's number, emptying the hand; -1 with no key held.</summary>
    public int GetCurrentKey()
    {
        if (!hasKey) return -1;
        keyUI?.SetActive(false);
        hasKey = false;
        return currentKeyNumber;
    }

    public void ResetKeys(int[] keysToReset, bool shouldPlaySound)
    {
        foreach (var n in keysToReset)
        {
            if (n == 0) continue;
            PutBack(n);
            if (shouldPlaySound) audioSource?.PlayOneShot(errorAudioClip);
        }
    }

    public void ResetKeys(bool shouldPlaySound)
    {
        if (hasKey)
        {
            hasKey = false;
            PutBack(currentKeyNumber);
        }
        foreach (var b in boxes) b?.ResetBox();
    }
}

/// <summary>A box with two key slots; the right numbers in order open its lid for good.</summary>
public sealed class BankBox : Component
{
    public KeyManager? keyManager;
    public SceneObject?[] keys = new SceneObject?[2];
    public int[] correctCodes = Array.Empty<int>();
    public Transform? parent;
    public float endAngle = 180f;
    public float animationDuration = 5f;
    public AudioSource? audioSource;
    public AudioClip? insertKeyClip;
    public AudioClip? openClip;
    public int[] keyCodes = new int[2];
    public int currentKeys;
    public bool isOpen;

    public void OnMouseDown()
    {
        if (InputManager.I?.MousePointerController is not { IsEnabled: true }) return;
        // Both slots filled (checking, or open): taking the key first would lose it from the hand for nothing.
        if (isOpen || currentKeys >= keyCodes.Length) return;
        int key = keyManager?.GetCurrentKey() ?? -1;
        if (key == -1) return;
        keyCodes[currentKeys] = key;
        if (currentKeys < keys.Length) keys[currentKeys]?.SetActive(true);
        audioSource?.PlayOneShot(insertKeyClip);
        currentKeys++;
        if (currentKeys == 2) StartRoutine(CheckCode());
    }

    public IEnumerator CheckCode()
    {
        yield return new WaitForSeconds(1f);
        bool ok = correctCodes.Length > 0;
        for (int i = 0; ok && i < correctCodes.Length && i < keyCodes.Length; i++)
            if (keyCodes[i] != correctCodes[i]) ok = false;
        if (!ok)
        {
            keyManager?.ResetKeys(keyCodes, true);
            ResetBox();
            yield break;
        }
        isOpen = true;
        audioSource?.PlayOneShot(openClip);
        if (parent != null)
        {
            var from = parent.localRotation;
            var to = MathX.Euler(0f, endAngle, 0f);
            var lid = parent;
            Tweens.To(() => 0f, t => lid.localRotation = Quaternion.Slerp(from, to, t), 1f, animationDuration, this);
        }
        yield return null;
    }

    public void ResetBox()
    {
        if (isOpen) return;
        if (currentKeys > 0)
        {
            // Put back without sound the keys still in their slots (a failed check has already put them back).
            var filled = keyCodes.Where(n => n != 0).ToArray();
            keyManager?.ResetKeys(filled, false);
            Array.Clear(keyCodes);
        }
        currentKeys = 0;
        foreach (var k in keys) k?.SetActive(false);
    }
}
