using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Templates;

/// <summary>
/// Gives a duck's template what its kind does, after the base duck is built. Each family of kinds keeps its table
/// of duck ids and components in a file of its own; this only calls them in a fixed order.
/// </summary>
public static partial class DuckKinds
{
    public static void Attach(string duckID, SceneObject template, DuckAnchors anchors)
    {
        AttachActionKinds(duckID, template, anchors);
        AttachContactKinds(duckID, template, anchors);
        AttachStoryKinds(duckID, template, anchors);
        AttachItemKinds(duckID, template, anchors);
        AttachGameKinds(duckID, template, anchors);
    }

    /// <summary>Flammable, periodic-action, timed, flight, dive and firework ducks.</summary>
    static partial void AttachActionKinds(string duckID, SceneObject template, DuckAnchors anchors);

    /// <summary>Contact look-changing, jelly, piercing and breakable ducks.</summary>
    static partial void AttachContactKinds(string duckID, SceneObject template, DuckAnchors anchors);

    /// <summary>Night heist, day-night, scanner, ghost, story, gadget and hide-and-seek ducks.</summary>
    static partial void AttachStoryKinds(string duckID, SceneObject template, DuckAnchors anchors);

    /// <summary>Ducks that drop or throw something now and then.</summary>
    static partial void AttachItemKinds(string duckID, SceneObject template, DuckAnchors anchors);

    /// <summary>The mini-games' ducks: the pet duck.</summary>
    static partial void AttachGameKinds(string duckID, SceneObject template, DuckAnchors anchors);
}
