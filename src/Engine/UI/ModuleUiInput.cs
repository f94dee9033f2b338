using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;

namespace DuckPond.Engine.UI;

/// <summary>
/// UI actions from the input layer's <see cref="UIInputModule"/> (the menu input player's navigation, submit,
/// cancel and scroll actions) and the pointer from the devices, limited to the sources the module allows.
/// </summary>
public sealed class ModuleUiInput : IUiInput
{
    private readonly DeviceUiInput _pointer;

    public UIInputModule Module { get; }

    public ModuleUiInput(UIInputModule module, DeviceUiInput pointer)
    {
        Module = module;
        _pointer = pointer;
    }

    public Vector2 Navigate => Module.Navigate;
    public bool SubmitPressed => Module.SubmitDown;
    public bool CancelPressed => Module.CancelDown;

    private bool Touching => Module.world.Devices.Touches.Count > 0 || _pointer.TouchMode;
    private bool Allowed => Touching ? Module.allowTouchInput : Module.allowMouseInput;

    public bool PointerPresent => Allowed && _pointer.PointerPresent;
    public Vector2 PointerPosition => _pointer.PointerPosition;
    public bool PointerPressed => Allowed && _pointer.PointerPressed;
    public bool PointerHeld => Allowed && _pointer.PointerHeld;
    public bool PointerReleased => _pointer.PointerReleased;
    /// <summary>
    /// The scroll action when it moves (a stick, or the wheel where the menu player has the mouse); otherwise the
    /// devices' wheel, for the pointer sources the module allows. Where the mouse plays a finger it is not among
    /// the menu player's controllers, and the wheel would scroll nothing.
    /// </summary>
    public float Scroll
    {
        get
        {
            float action = Module.scrollActionId >= 0 ? Module.Scroll : 0f;
            if (action != 0f) return action;
            return Allowed ? _pointer.Scroll : 0f;
        }
    }
}
