/*
 * Gives a physics test a World in a temp folder of its own, with a host whose frame lasts one
 * fixed step. The constructor has loaded the empty scene by the time it returns, so Box and Sphere
 * can be used at once. Dispose closes the host, exits the World and deletes the folder last.
 */
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Physics;

namespace DuckPond.Engine.Tests.Physics;

/// <summary>A headless World with an empty scene loaded, and builders for the bodies the physics tests use.</summary>
internal sealed class PhysicsTestWorld : IDisposable
{
    /// <summary>
    /// The fresh Guid keeps tests that run at the same time out of each other's folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duckpond-physics-" + Guid.NewGuid().ToString("N"));

    public World World { get; }
    public HeadlessHost Host { get; }
    public PhysicsSystem System => PhysicsSystem.Of(World);

    public PhysicsTestWorld()
    {
        // One fixed step per frame keeps step counts easy to read.
        World = new World(_dir, seed: 1);
        Host = new HeadlessHost(World, World.FixedStep);
        World.Log.ToStderr = false;
        World.Scenes.Register("Test", _ => { });
        World.Scenes.LoadSceneNow("Test");
    }

    /// <summary>Runs this many fixed steps (one per frame).</summary>
    public void Steps(int n) => Host.Step(n);

    /// <summary>
    /// Without a mass the object gets no Rigidbody and stays a static collider; size is the full
    /// edge length, not half.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, float? mass = null, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        if (mass.HasValue) o.AddComponent<Rigidbody>().mass = mass.Value;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, float? mass = null, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        if (mass.HasValue) o.AddComponent<Rigidbody>().mass = mass.Value;
        var c = o.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return o;
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Exit();
        // A folder still in use or already missing must not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
