namespace DuckPond.Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    OutQuint,
    InBack,
    OutBack,
    OutElastic,
    OutBounce,
    /// <summary>Goes back and forth between start and end; the overshoot is the number of flashes (even ends at the start).</summary>
    Flash,
    /// <summary>Like <see cref="Flash"/>, each flash eased in and out.</summary>
    InOutFlash,
}

/// <summary>What a tween does when one of its loops ends.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and runs again.</summary>
    Restart,
    /// <summary>Runs backwards, then forwards again.</summary>
    Yoyo,
}
