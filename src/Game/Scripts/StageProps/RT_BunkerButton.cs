using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>
/// A clickable way into a bunker viewpoint, or back out of it: the screen fades through black while the bunker's
/// sounds, the radio and the effects cross-fade over twice as long.
/// </summary>
public sealed class RT_BunkerButton : Component
{
    public HotspotIdentifier? hotspot;
    public bool isReturn;
    public CanvasGroup? fade;
    public float fadeDuration = 1f;
    public AudioSource? audioSource;
    public AudioClip? clickClip;
    public AudioSourcesController? ambient;
    public AudioSourcesController? radio;
    public AudioMixerController? poolSFX;
    public event Action? OnHalfFade;
    public bool isFading;

    public void OnMouseDown()
    {
        if (isFading || InputManager.I?.MousePointerController is not { IsEnabled: true }) return;
        audioSource?.PlayOneShot(clickClip);
        var hub = GeneralManager.I;
        float sound = 2f * fadeDuration;
        if (!isReturn)
        {
            if (hub != null) hub.CanSwitchHotSpotWithButton = false;
            ambient?.StartFadeUp(sound, 0f);
            radio?.StartFadeDown(sound);
            poolSFX?.StartFadeDown(sound);
        }
        else
        {
            ambient?.StartFadeDown(sound);
            radio?.StartFadeUp(sound, 0f);
            poolSFX?.StartFadeUp(sound);
        }
        isFading = true;
        if (fade == null) { HalfFade(); Finish(); return; }
        fade.TweenAlpha(1f, fadeDuration).OnComplete(() =>
        {
            HalfFade();
            fade.TweenAlpha(0f, fadeDuration).OnComplete(Finish);
        });
    }

    private void HalfFade()
    {
        var hub = GeneralManager.I;
        if (hub != null && hotspot != null && !hotspot.IsDestroyed)
        {
            hub.EnableHotspot(hotspot);
            hub.SwitchSunChair(hotspot.hotspotID, false, false);
        }
        OnHalfFade?.Invoke();
    }

    private void Finish()
    {
        isFading = false;
        if (isReturn && GeneralManager.I is { } hub) hub.CanSwitchHotSpotWithButton = true;
    }
}
