using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.StageProps;

public enum BunkerStatus { Invisible = 0, Entering = 1, Inside = 2, Exiting = 3 }

/// <summary>
/// The walk into the bunker behind the keypad and back: the screen fades to black, the camera jumps to the
/// bunker's viewpoint (or back to the ducks), the bunker's, the radio's and the effects' sounds cross-fade, and the
/// game input is off for the dark part. Game time throughout, so a paused game pauses the visit.
/// </summary>
public sealed class BunkerMgr : Component
{
    public const int BunkerHotspot = 4;
    private const float FadeSpeed = 0.5f;

    public BunkerStatus status = BunkerStatus.Invisible;
    public Image? blackScreen;
    public GeneralManager? generalManager;
    public AudioSourcesController? ambient;
    public AudioSourcesController? radio;
    public AudioMixerController? poolSFX;

    public void OnBunkerEnter()
    {
        // Already on the way in or inside: a second entry would fade and switch twice.
        if (status is BunkerStatus.Entering or BunkerStatus.Inside) return;
        status = BunkerStatus.Entering;
        sceneObject.SetActive(true);
        if (generalManager != null) generalManager.CanSwitchHotSpotWithButton = false;
        StartFade(true, 0f);
        radio?.StartFadeDown(3f);
        poolSFX?.StartFadeDown(3f);
        InputManager.I?.DisableInputs();
    }

    public void OnBunkerExit()
    {
        if (status != BunkerStatus.Inside) return;
        if (generalManager != null) generalManager.CanUnlockMouse = false;
        status = BunkerStatus.Exiting;
        StartFade(true, 0f);
        ambient?.StartFadeDown(3f);
        InputManager.I?.DisableInputs();
    }

    private Routine? _fade;

    // One fade at a time: an exit taken while the entry's screen still clears would otherwise have two routines
    // pulling the alpha both ways, and the screen would never turn black.
    private void StartFade(bool toBlack, float delay)
    {
        StopRoutine(_fade);
        _fade = StartRoutine(Fade(toBlack, delay));
    }

    private IEnumerator Fade(bool toBlack, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (blackScreen == null) { Completed(); yield break; }
        if (toBlack)
        {
            blackScreen.sceneObject.SetActive(true);
            while (blackScreen.color.a < 1f)
            {
                SetAlpha(blackScreen.color.a + world.Time.deltaTime * FadeSpeed);
                yield return null;
            }
        }
        else
        {
            while (blackScreen.color.a > 0f)
            {
                SetAlpha(blackScreen.color.a - world.Time.deltaTime * FadeSpeed);
                yield return null;
            }
            blackScreen.sceneObject.SetActive(false);
        }
        Completed();
    }

    private void SetAlpha(float a)
    {
        var c = blackScreen!.color;
        blackScreen.color = new Color(c.r, c.g, c.b, a);
    }

    private void Completed()
    {
        switch (status)
        {
            case BunkerStatus.Entering:
                generalManager?.SwitchSunChair(BunkerHotspot, false, false);
                status = BunkerStatus.Inside;
                StartFade(false, 3f);
                ambient?.StartFadeUp(6f, 0f);
                StartRoutine(InputsBack());
                break;
            case BunkerStatus.Exiting:
                status = BunkerStatus.Invisible;
                generalManager?.SwitchSunChair(0, false, false);
                StartFade(false, 3f);
                if (generalManager != null) generalManager.CanSwitchHotSpotWithButton = true;
                radio?.StartFadeUp(6f, 0f);
                poolSFX?.StartFadeUp(3f);
                StartRoutine(InputsBack());
                break;
            case BunkerStatus.Invisible:
                if (generalManager != null) generalManager.CanUnlockMouse = true;
                sceneObject.SetActive(false);
                break;
        }
    }

    private static IEnumerator InputsBack()
    {
        yield return new WaitForSeconds(2.8f);
        InputManager.I?.ActivateInputs();
    }
}
