namespace DuckPond.Game.Scripts.Input;

/// <summary>
/// What the touch platform saw since its last push into the touch controller. Buttons and steps are cleared after
/// every frame's push; the two drag axes after every physics step's push.
/// </summary>
public struct TouchAxisAndButtons
{
    /// <summary>A finger was down this frame (element Touch).</summary>
    public bool isTouch;
    /// <summary>A tap happened this frame (element Select).</summary>
    public bool isSelect;
    /// <summary>−1, 0 or +1 from the HUD's radio tuner buttons (element RadioTuner).</summary>
    public float radioTunerAxis;
    /// <summary>One finger's vertical drag this frame, scaled pixels, up positive (element Vertical).</summary>
    public float veritcalAxis;
    /// <summary>One finger's horizontal drag this frame, scaled pixels, right positive (element Horizontal).</summary>
    public float horizontalAxis;
    /// <summary>−1, 0 or +1 from a two-finger pinch (element Zoom).</summary>
    public float zoom;
    /// <summary>−1, 0 or +1 from a duck step (element ChangeDuck).</summary>
    public float changeDuck;
    /// <summary>−1, 0 or +1 from a viewpoint step (element ChangeHotspot).</summary>
    public float changeHotspot;
    /// <summary>The back key went down this frame (element Back).</summary>
    public bool isBack;

    /// <summary>Clears everything but the two drag axes.</summary>
    public void Reset()
    {
        isTouch = false;
        isSelect = false;
        radioTunerAxis = 0;
        zoom = 0;
        changeDuck = 0;
        changeHotspot = 0;
        isBack = false;
    }

    /// <summary>Clears the two drag axes.</summary>
    public void ResetFixed()
    {
        veritcalAxis = 0;
        horizontalAxis = 0;
    }
}
