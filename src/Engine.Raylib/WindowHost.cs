using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DuckPond.Engine.Raylib;

/// <summary>
/// Runs a World in a real window: frame pacing at 60 fps, real devices, the raylib renderer. Escape is the game's
/// back key, never quit; closing the window asks the World to quit (its Quitting handlers flush what is pending).
/// </summary>
public sealed class WindowHost : IDisposable
{
    public World World { get; }
    public RaylibRenderer Renderer { get; } = new();
    public int Width { get; }
    public int Height { get; }
    public string Title { get; }
    /// <summary>The frame rate the window paces itself to; 0 runs frames as fast as they render (for measuring).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Runs when the window and its GL context exist, before the first frame (audio, fonts).</summary>
    public event Action<WindowHost>? Opened;
    /// <summary>Runs before the window closes.</summary>
    public event Action<WindowHost>? Closing;

    private bool _open;

    public WindowHost(World world, int width = 1280, int height = 720, string title = "Duck Pond")
    {
        World = world;
        Width = width;
        Height = height;
        Title = title;
    }

    /// <summary>
    /// Null when a window can be opened here; else one line saying that no display was found and how to run
    /// without a window. A program asks once before its first <see cref="Run"/>: the window's set-up cannot recover
    /// from a missing display.
    /// </summary>
    public static string? FindDisplayProblem() => DisplayCheck.Problem();

    /// <summary>
    /// Opens the window and runs frames until the window closes, the World asks to quit, or
    /// <paramref name="maxFrames"/> frames (0 = no limit) have run. Saves a PNG of the last frame to
    /// <paramref name="screenshotPath"/> when given. Returns the number of frames run.
    /// </summary>
    public int Run(int maxFrames = 0, string? screenshotPath = null, Func<int, string?>? screenshotAt = null)
    {
        World.Enter();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Width, Height, Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        _open = true;
        RL.SetExitKey(KeyboardKey.Null);
        if (MouseButtonEvents.Install(out var noEvents)) World.Log.Info("Input: mouse presses are counted from the window's events");
        else World.Log.Warning($"Input: mouse presses are read once a frame only ({noEvents}); a click quicker than a frame may be missed");
        RL.SetTargetFPS(TargetFps);
        World.Screen.targetFrameRate = TargetFps;
        World.Rendering = true;
        var rs = RenderSystem.Of(World);
        rs.Renderer = Renderer;
        World.Log.Info($"Window opened {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
        Opened?.Invoke(this);

        int frames = 0;
        double lastFrameAt = 0;
        bool closedByUser = false;
        while (true)
        {
            if (RL.WindowShouldClose()) { closedByUser = true; break; }
            if (World.QuitRequested) break;
            if (maxFrames > 0 && frames >= maxFrames) break;

            // A minimised window is the application in the background.
            World.SetApplicationPaused(RL.IsWindowMinimized());
            World.Screen.width = RL.GetScreenWidth();
            World.Screen.height = RL.GetScreenHeight();
            Renderer.RenderScale = QualitySettings.EffectiveRenderScale();
            Renderer.Antialiasing = PostProcessLayer.WantsAntialiasing();
            Renderer.MobileShading = Rendering.ShaderKeywords.IsKeywordEnabled(Rendering.ShaderKeywords.MobileKeyword);
            World.Devices.BeginFrame();
            RaylibDevices.Poll(World.Devices);
            // The frame's length from raylib's double clock: summed frame by frame, the float frame time drifts.
            double now = RL.GetTime();
            double dt = frames == 0 ? 1.0 / 60.0 : Math.Min(now - lastFrameAt, 0.1);
            lastFrameAt = now;

            RL.BeginDrawing();
            World.Frame(dt);
            frames++;
            bool last = maxFrames > 0 && frames >= maxFrames;
            var shotPath = screenshotAt?.Invoke(frames) ?? (last ? screenshotPath : null);
            if (shotPath != null) SaveScreenshot(shotPath);
            RL.EndDrawing();
        }
        if (closedByUser) World.RequestQuit();
        Closing?.Invoke(this);
        return frames;
    }

    /// <summary>Saves what the window shows now as a PNG (call between frames' drawing and present).</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The UI's shapes and texts wait in raylib's batch until the frame ends: draw them before reading the screen.
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(img, full);
        RL.UnloadImage(img);
        if (ok) World.Log.Info($"Screenshot saved: {full}");
        else World.Log.Error($"Screenshot could not be saved: {full}");
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Renderer.Dispose();
        MouseButtonEvents.Forget();
        RL.CloseWindow();
    }
}
