using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree. Nested groups combine: alpha multiplies down the hierarchy; the subtree is
/// interactable and blocks pointer rays only when every enabled group above it (itself included) says so.
/// A non-interactable group swallows the pointer events of its subtree and its selectables ignore input;
/// a non-blocking one lets pointer rays pass through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>The combined alpha, interactable and blocking state of the groups at and above <paramref name="o"/>.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Effective(SceneObject o)
    {
        float a = 1f;
        bool inter = true, block = true;
        for (var t = o.transform; t != null; t = t.parent)
        {
            foreach (var c in t.sceneObject.Components)
            {
                if (c is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                a *= g._alpha;
                inter &= g.interactable;
                block &= g.blocksRaycasts;
            }
        }
        return (a, inter, block);
    }

    /// <summary>Whether the groups at and above <paramref name="o"/> let it be used.</summary>
    public static bool AllowsInteraction(SceneObject o) => Effective(o).Interactable;
}
