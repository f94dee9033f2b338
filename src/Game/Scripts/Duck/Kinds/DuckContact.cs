using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// What a duck kind reads from the collider that touched it. Ducks meet body to body (solid contacts) and reach
/// zones through triggers; a kind hears both and judges the collider the same way.
/// </summary>
public static class DuckContact
{
    /// <summary>The collider's own object is a duck (its body or head, not a zone hanging under it).</summary>
    public static bool IsDuck(Collider c) => c.sceneObject.tag == DuckManager.DuckTag;

    /// <summary>The duck component on the collider's own object, or null.</summary>
    public static DuckManager? OwnDuck(Collider c) => c.sceneObject.GetComponent<DuckManager>();

    /// <summary>The duck the collider belongs to: on its object or a parent.</summary>
    public static DuckManager? DuckOf(Collider c) => c.sceneObject.GetComponentInParent<DuckManager>();

    /// <summary>A component of type T on the collider's object or a parent.</summary>
    public static T? InParents<T>(Collider c) where T : class => c.sceneObject.GetComponentInParent<T>();
}
