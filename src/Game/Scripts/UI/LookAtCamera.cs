using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.UI;

// The folder namespace DuckPond.Game.Scripts.Camera hides the engine's Camera from inside DuckPond.Game.Scripts.
using Camera = DuckPond.Engine.Rendering.Camera;

/// <summary>A billboard: mirrored once so its face reads the right way round, then turned to the main camera every frame.</summary>
public sealed class LookAtCamera : Component
{
    private Camera? _camera;

    protected override void Awake() => _camera = Camera.main;

    protected override void Start()
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(-s.X, s.Y, s.Z);
    }

    protected override void Update()
    {
        if (_camera == null || _camera.IsDestroyed) _camera = Camera.main;
        if (_camera != null) transform.LookAt(_camera.transform.position);
    }
}
