using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Engine.Tests.UI;

/// <summary>A headless World (1280×720) with one canvas, and helpers to find widgets on screen and read the overlay.</summary>
public sealed class UiScene : IDisposable
{
    public TestWorld T { get; } = new();
    public Canvas Canvas { get; }
    public Transform Root => Canvas.transform;
    public EventSystem Events => EventSystem.current!;

    public UiScene()
    {
        Canvas = UiFactory.Canvas();
    }

    public static Vector2 At(Component c) => RectTransform.Of(c.sceneObject).screenBounds.center;

    public void Tap(Component c) { T.Host.Device.Tap(At(c)); T.Host.Step(3); }

    public void TapKey(DuckPond.Engine.Input.Key k) { T.Host.Device.Tap(k); T.Host.Step(2); }

    public DrawList Draw()
    {
        var list = new DrawList();
        UISystem.Of(T.World).Fill(list);
        return list;
    }

    public int ObjectCount() => T.World.AllObjects().Count();

    public void Dispose() => T.Dispose();
}
