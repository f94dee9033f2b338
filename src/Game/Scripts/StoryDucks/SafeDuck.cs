using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The safe duck: named with the save's safe code it can be opened; the first click opens the door, the second
/// takes the paper inside (once per collection) and pauses the game, later clicks only replay the door.
/// </summary>
public sealed class SafeDuck : Component
{
    public Animator? safeAnimator;
    public string openingTriggerName = "Opening";
    public Item? itemToAdd;
    public SceneObject? paperObject;
    public AudioClip? openSFX, errorSFX;
    public TextLabel[] codes = Array.Empty<TextLabel>();
    public bool CanBeOpened;
    private bool isOpened;
    private int openingTriggerHash;
    private DuckManager? dm;

    public string Code { get; private set; } = "";
    public bool IsOpened => isOpened;

    protected override void Start()
    {
        openingTriggerHash = Animator.StringToHash(openingTriggerName);
        if (itemToAdd != null && InventoryManager.HasItem(itemToAdd.id)) paperObject?.SetActive(false);
        dm = GetComponent<DuckManager>();
        if (dm != null) dm.OnDuckClickedEvent += Safe_OnDuckClicked;
    }

    protected override void OnDestroy()
    {
        if (dm != null) dm.OnDuckClickedEvent -= Safe_OnDuckClicked;
    }

    /// <summary>One character of the code on each dial; dials past the code's end stay hidden.</summary>
    public void SetCode(string code)
    {
        Code = code ?? "";
        for (int i = 0; i < codes.Length; i++)
        {
            if (codes[i] == null) continue;
            bool shown = i < Code.Length;
            codes[i].visible = shown;
            codes[i].text = shown ? Code[i].ToString() : "";
        }
    }

    private void Safe_OnDuckClicked()
    {
        if (!CanBeOpened) return;
        if (isOpened && itemToAdd != null && !InventoryManager.HasItem(itemToAdd.id)) GetItem();
        OpenSafe();
    }

    public void OpenSafe()
    {
        safeAnimator?.SetTrigger(openingTriggerHash);
        isOpened = true;
        if (openSFX != null) dm?.Aux?.PlayOneShot(openSFX);
    }

    public void GetItem()
    {
        if (itemToAdd == null) return;
        InventoryManager.AddItem(itemToAdd.id, true);
        paperObject?.SetActive(false);
        (dm?.GeneralManager ?? GeneralManager.I)?.PauseManager?.PauseGame();
        if (errorSFX != null) dm?.Aux?.PlayOneShot(errorSFX);
    }
}
