namespace DuckPond.Engine.Input;

/// <summary>
/// A controller whose axes and buttons code writes (the touch controller). Values hold until written again;
/// the input mapping reads them at the next input phase like any other device. Axis and button ids share one
/// number space below the controller's element count.
/// </summary>
public sealed class CustomController : Controller
{
    /// <summary>The map identifies a custom controller by this fixed type id (one map per custom controller kind).</summary>
    public int typeId { get; }

    internal CustomController(int typeId, int sourceId, string name, int elementCount)
        : base(ControllerType.Custom, sourceId, name, elementCount, elementCount)
    {
        this.typeId = typeId;
        isConnected = true;
    }

    public void SetAxisValue(int elementId, float value) => WriteAxis(elementId, value);
    public void SetButtonValue(int elementId, bool value) => WriteButton(elementId, value);
    public float GetAxisValue(int elementId) => GetAxis(elementId);
    public bool GetButtonValue(int elementId) => GetButton(elementId);
}
