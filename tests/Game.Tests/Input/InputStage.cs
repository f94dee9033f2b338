using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Input;

/// <summary>A prop that counts the clicks it receives.</summary>
public sealed class ClickCounter : Component
{
    public int Clicks;
    public void OnMouseDown() => Clicks++;
}

/// <summary>
/// A World with the input object switched on and inputs activated, a main camera at the origin looking along +Z,
/// and a prop (a 1 m ball) 10 m ahead, in the middle of the screen. Props are hit by a ball test standing in for
/// physics.
/// </summary>
public sealed class InputStage : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "dp-input-game-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ScriptedDevice Device => Host.Device;
    public InputManager Manager { get; }
    public InputPlatform_Mobile Platform { get; }
    public ClickCounter Prop { get; }
    public static readonly Vector2 Centre = new(640, 360);

    public InputStage(float frameDelta = 1f / 60f, bool activate = true)
    {
        var world = new World(Dir, 1);
        world.Log.ToStderr = false;
        Host = new HeadlessHost(world, frameDelta);
        world.Screen.dpi = 96;

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var prop = new SceneObject("Prop");
        prop.transform.position = new Vector3(0, 0, 10);
        Prop = prop.AddComponent<ClickCounter>();
        InputManager.Raycaster = ray =>
        {
            // Ray against the 0.5 m ball around the prop.
            var to = prop.transform.position - ray.origin;
            float along = Vector3.Dot(to, ray.direction);
            return along > 0 && (to - ray.direction * along).Length() <= 0.5f ? prop : null;
        };

        InputManager.CreateInputObject(active: true);
        Manager = InputManager.I!;
        Platform = (InputPlatform_Mobile)Manager.Platform!;
        if (activate) Manager.ActivateInputs();
    }

    public InputPlayer PlayerUI => Manager.PlayerUI;
    public InputPlayer PlayerGame => Manager.PlayerGame;
    public CustomController Touch => Platform.CustomController!;

    public void Dispose()
    {
        Host.Dispose();
        World.Exit();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
