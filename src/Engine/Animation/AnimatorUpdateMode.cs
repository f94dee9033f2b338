namespace DuckPond.Engine.Animation;

/// <summary>Which clock an animator runs on: game time (held while the time scale is 0) or real time (menus, pause screens).</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
