using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;

namespace DuckPond.Game.Scripts.Input;

/// <summary>
/// The on-screen pointer through which every click on the 3D world is aimed. Its position is its transform's x and
/// y in screen pixels (top-left origin). Touch moves it to the finger; a gamepad moves it through the virtual
/// mouse on the same object. On the phone build touch or a gamepad is always in use, so its image stays hidden and
/// it only carries the aim position.
/// </summary>
public sealed class MousePointerController : Component
{
    /// <summary>Pointer speed range of the virtual mouse: x the minimum, y the maximum.</summary>
    public Vector2 _speedRange = new(1f, 3f);
    /// <summary>Pointer speed units per second while a stick moves it (it slows four times as fast).</summary>
    public float _acceleration = 2f;
    /// <summary>The pointer's picture; shown and hidden by the visibility rule.</summary>
    public SceneObject? _pointerImage;
    private bool _isEnabled;
    private PlayerMouse? _playerMouse;
    private bool _isMoving;

    /// <summary>
    /// Answers whether the stage lets the pointer show: true when there is no stage hub, the stage is paused or the
    /// emote wheel is open. Set by the stage side; without it the pointer behaves as outside a stage.
    /// </summary>
    public Func<bool>? StageAllowsPointer { get; set; }

    /// <summary>Whether the pointer's image shows this frame.</summary>
    public bool IsImageShown { get; private set; }
    /// <summary>The hardware cursor stays invisible; the window keeps the system pointer as the finger.</summary>
    public bool HardwareCursorVisible { get; private set; } = true;
    /// <summary>Locked while the image is hidden. The phone build's window does not capture the pointer for it.</summary>
    public bool HardwareCursorLocked { get; private set; }

    public bool IsEnabled { get => _isEnabled; set => _isEnabled = value; }
    public PlayerMouse? PlayerMouse => _playerMouse;

    protected override void Awake()
    {
        _playerMouse = GetComponent<PlayerMouse>();
        HardwareCursorVisible = false;
        if (_playerMouse != null)
        {
            _playerMouse.followHardwarePointer = false;
            _playerMouse.ScreenPositionChanged += MovePosition;
        }
    }

    /// <summary>
    /// Switches the pointer on or off. Switching it to a new state re-centres it and resets the virtual mouse's
    /// speed; asking for the state it already has changes nothing but the image.
    /// </summary>
    public void EnablePointer(bool enabled)
    {
        if (enabled != _isEnabled)
        {
            var s = world.Screen;
            var centre = new Vector2(s.width * 0.5f, s.height * 0.5f);
            if (_playerMouse != null)
            {
                _playerMouse.pointerSpeed = _speedRange.X;
                _playerMouse.screenPosition = centre;
            }
            SetPosition(centre);
        }
        _isEnabled = enabled;
        MovePosition(GetScreenPosition());
        ShowImage(enabled);
    }

    /// <summary>Moves the pointer, only while it is enabled, touch is in use or the mouse is the device in use.</summary>
    public void MovePosition(Vector2 position)
    {
        var im = InputManager.I;
        bool allowed = _isEnabled || im is { IsUsingTouch: true } || im?.LastControllerVersion == ControllerVersion.Mouse;
        if (!allowed) return;
        SetPosition(position);
        _isMoving = true;
    }

    public Vector2 GetScreenPosition()
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    private void SetPosition(Vector2 p) => transform.position = new Vector3(p.X, p.Y, 0f);

    protected override void Update()
    {
        var im = InputManager.I;
        bool usingController = im?.IsUsingController == true;
        bool usingTouch = im?.IsUsingTouch == true;

        if (usingController && _isEnabled && _playerMouse != null)
        {
            float change = world.Time.deltaTime * _acceleration * (_isMoving ? 1f : -4f);
            _playerMouse.pointerSpeed = Math.Clamp(_playerMouse.pointerSpeed + change, _speedRange.X, _speedRange.Y);
        }

        bool stageAllows = true;
        if (StageAllowsPointer != null)
        {
            try { stageAllows = StageAllowsPointer(); }
            catch (Exception e) { world.Log.Exception(e); }
        }
        bool show = stageAllows && !usingController && !usingTouch;
        ShowImage(show);
        HardwareCursorLocked = !show;
        if (_playerMouse != null) _playerMouse.enabled = show;
    }

    protected override void LateUpdate()
    {
        if (_isEnabled) _isMoving = false;
    }

    private void ShowImage(bool show)
    {
        IsImageShown = show;
        _pointerImage?.SetActive(show);
    }

    protected override void OnDestroy()
    {
        if (_playerMouse != null) _playerMouse.ScreenPositionChanged -= MovePosition;
    }
}
