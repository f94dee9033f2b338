using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// A collectible prop of a stage. A click plays its pick-up animation; at the animation's end the item is
/// collected (for this player only) and the prop goes; a moment later this peer's view pauses and the pause
/// screen opens its inventory on the new find.
/// </summary>
public class Addable : ClickableItem
{
    public Item? itemToAdd;
    public PauseManager? pauseManager;
    public SceneObject? inventoryUI;
    public AudioSource? errorSource;
    public AudioClip? errorSound;
    public AudioSource? glitchSFX;
    public float timeToStopAfterAnimation = 1f;
    protected Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        // Props built with the scenery come before the stage hub: they find its pause here.
        pauseManager ??= GeneralManager.I?.PauseManager;
    }

    public virtual void OnMouseDown()
    {
        if (!IsClickable || !PointerEnabled) return;
        IsClickable = false;
        anim?.SetBool("IsClicked", true);
    }

    public void OnAnimationEnd()
    {
        glitchSFX?.Play();
        // The prop switches off here, so the wait runs on the stage hub that stays.
        var host = (Component?)pauseManager ?? (Component?)GeneralManager.I;
        if (host != null) host.RunDelayed(StopGlitch, timeToStopAfterAnimation, unscaled: true);
        if (itemToAdd != null) InventoryManager.I?.AddItem(itemToAdd.ID, true);
        sceneObject.SetActive(false);
    }

    public void StopGlitch()
    {
        glitchSFX?.Stop();
        pauseManager?.Pause();
        (MenuManager.I?.GetScreen(MainMenuType.Pause) as PauseScreen)?.OpenInventory();
        if (errorSource != null && errorSound != null) errorSource.PlayOneShot(errorSound);
    }

    public Item? GetRelatedItem() => itemToAdd;
}

/// <summary>A collectible placed from a template: no animation, collected and paused at the click.</summary>
public sealed class AddablePrefab : Addable
{
    public const string InventoryObjectName = "InventoryBackground";

    protected override void Start()
    {
        base.Start();
        pauseManager = GeneralManager.I?.PauseManager;
        inventoryUI = world.Find(InventoryObjectName);
    }

    public override void OnMouseDown()
    {
        if (!IsClickable || !PointerEnabled) return;
        IsClickable = false;
        if (itemToAdd != null) InventoryManager.I?.AddItem(itemToAdd.ID, true);
        sceneObject.SetActive(false);
        pauseManager?.Pause();
        inventoryUI?.SetActive(true);
    }
}
