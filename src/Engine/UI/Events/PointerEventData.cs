using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>The pointer (mouse or one finger) as the event system saw it this frame, in screen pixels.</summary>
public sealed class PointerEventData : UiEventData
{
    public PointerEventData(EventSystem es) : base(es) { }

    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The object under the pointer (the graphic hit), or null.</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object being dragged.</summary>
    public SceneObject? pointerDrag { get; internal set; }
    /// <summary>The object that gets the click if the press ends on it.</summary>
    public SceneObject? pointerClickTarget { get; internal set; }
    /// <summary>The objects the pointer is inside, deepest first.</summary>
    public IReadOnlyList<SceneObject> pointerEnterChain { get; internal set; } = Array.Empty<SceneObject>();
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    /// <summary>False lets a drag start at once, without the threshold.</summary>
    public bool useDragThreshold { get; set; } = true;
}
