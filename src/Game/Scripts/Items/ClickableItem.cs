using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Items;

/// <summary>A prop that reacts to the prop-click ray's "OnMouseDown" while <see cref="IsClickable"/> holds.</summary>
public class ClickableItem : Component
{
    public bool IsClickable;

    public virtual void SetClickable() => IsClickable = true;
    public virtual void RemoveClickable() => IsClickable = false;

    /// <summary>Clicks count only while the virtual pointer is on.</summary>
    protected static bool PointerEnabled => InputManager.I?.MousePointerController is { IsEnabled: true };
}

/// <summary>A prop that plays its "IsClicked" animation on the first click and then stops taking clicks.</summary>
public class AnimatedClickableItem : ClickableItem
{
    public Animator? animator;
    public Collider? colliderToClick;

    protected override void Start() => colliderToClick = GetComponent<Collider>();

    public void OnMouseDown()
    {
        if (!IsClickable || !PointerEnabled) return;
        IsClickable = false;
        if (colliderToClick != null) colliderToClick.enabled = false;
        animator?.SetBool("IsClicked", true);
    }
}
