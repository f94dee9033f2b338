namespace DuckPond.Engine.Core;

/// <summary>The points of a frame at which systems (input, network, physics, tweens, renderer) run.</summary>
public enum FramePhase
{
    /// <summary>Devices polled, input mapping updated.</summary>
    Input,
    /// <summary>Network events polled and dispatched.</summary>
    NetworkPoll,
    /// <summary>Start of each fixed step, before physics: the session layer's tick.</summary>
    NetworkTick,
    /// <summary>The physics step of each fixed step.</summary>
    Physics,
    /// <summary>After the physics step: contacts and triggers are dispatched here.</summary>
    AfterPhysics,
    /// <summary>After per-frame updates and resumed routines, before late updates.</summary>
    AfterUpdate,
    /// <summary>After main-thread continuations: tweens advance.</summary>
    Tweens,
    /// <summary>The draw list is filled and drawn (only when the World renders).</summary>
    Draw,
    /// <summary>Last: network send.</summary>
    EndOfFrame,
}

/// <summary>A piece of the platform that takes part in the frame. Systems run in ascending <see cref="Order"/>.</summary>
public interface IWorldSystem
{
    int Order => 0;
    void OnPhase(FramePhase phase);
}
