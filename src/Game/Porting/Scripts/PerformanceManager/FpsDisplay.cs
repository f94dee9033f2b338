using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Porting.Scripts.PerformanceManager;

/// <summary>
/// A frame-rate strip along the bottom of the screen, "FPS:N", for testing on a device: counts frames after each
/// frame and every <see cref="interval"/> seconds of game time turns the count into a whole frames-per-second figure.
/// </summary>
public sealed class FpsDisplay : Component
{
    public float interval = 0.2f;
    private float startTime;
    private float dt;
    private int flameCnt;
    private int fps;
    private RenderSystem? _render;

    public int Fps => fps;

    protected override void Start()
    {
        startTime = world.Time.time;
        _render = RenderSystem.Of(world);
        _render.OverlayFill += Draw;
    }

    protected override void LateUpdate()
    {
        flameCnt++;
        dt = world.Time.time - startTime;
        if (dt < interval) return;
        fps = (int)(flameCnt / dt);
        flameCnt = 0;
        startTime = world.Time.time;
    }

    protected override void OnDestroy()
    {
        if (_render != null) _render.OverlayFill -= Draw;
    }

    private void Draw(DrawList list)
    {
        if (!isActiveAndEnabled) return;
        int w = world.Screen.width, h = world.Screen.height;
        int strip = h / 10;
        list.Overlay.Add(new OverlayCommand(OverlayKind.Text, 0, h - strip, w, strip, Color.white,
            Text: "FPS:" + fps, FontSize: strip));
    }
}
