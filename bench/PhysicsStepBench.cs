using System.Numerics;
using BenchmarkDotNet.Attributes;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Water;
using DuckPond.Game.Tests.Support;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace DuckPond.Bench;

/// <summary>
/// One fixed step (1/50 s) of floating ducks in a walled pool (<see cref="DuckPool"/>, shared with the tests): through the engine layer (a World frame that runs
/// exactly one fixed step: the ducks' ticks stepping their BuoyancyPoints as the game's ducks do, transform sync, the
/// Jitter2 step, contact dispatch) and in Jitter2 alone with the same bodies (body box and head sphere, the same
/// drags) and the same floating-point forces. The ratio of the two is the layer's overhead.
/// Run: dotnet run -c Release --project bench -- --filter '*PhysicsStepBench*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    [Params(50, 200, 1000)]
    public int Ducks;

    private string _dir = "";
    private World _world = null!;
    private JWorld _bare = null!;
    private readonly List<JBody> _bareDucks = new();
    private float _bareTime;

    [GlobalSetup(Target = nameof(Layer))]
    public void SetupLayer()
    {
        _dir = Path.Combine(Path.GetTempPath(), "duckpond-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(_dir, seed: 1);
        _world.Enter();
        _world.Log.ToStderr = false;
        _world.Scenes.Register("Pool", _ => { });
        _world.Scenes.LoadSceneNow("Pool");

        _layerDucks = DuckPool.Build(Ducks);
        _layerSteps = 0;
        for (int i = 0; i < DuckPool.WarmupSteps; i++) Layer();
        if (_world.Counters.FixedSteps != 1)
            throw new InvalidOperationException($"a frame ran {_world.Counters.FixedSteps} fixed steps, not one");
    }

    [GlobalCleanup(Target = nameof(Layer))]
    public void CleanupLayer()
    {
        _world.Dispose();
        World.Exit();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// One World frame of exactly one fixed step. Left alone, ducks drift together and rest against each other,
    /// and each contact adds to the step: both runs put their ducks back on the grid every
    /// <see cref="CycleSteps"/> steps, so they measure the same stretch of floating whatever their step counts.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void Layer()
    {
        if (_layerSteps++ % CycleSteps == 0)
            for (int i = 0; i < _layerDucks.Count; i++) _layerDucks[i].Teleport(DuckPool.DuckStart(i, Ducks), Quaternion.Identity);
        _world.Frame(World.FixedStep);
    }

    /// <summary>A digest of the layer's duck poses, bit for bit: two builds that simulate alike give the same.</summary>
    internal string PoseDigest()
    {
        ulong h = 14695981039346656037UL;
        void Add(float f) { h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL; }
        foreach (var d in _layerDucks)
        {
            var p = d.position;
            var q = d.rotation;
            Add(p.X); Add(p.Y); Add(p.Z); Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
        }
        return h.ToString("x16");
    }

    /// <summary>40 s of floating from the grid.</summary>
    private const int CycleSteps = 2000;
    private List<Rigidbody> _layerDucks = new();
    private long _layerSteps, _bareSteps;

    [GlobalSetup(Target = nameof(JitterAlone))]
    public void SetupBare()
    {
        _bare = new JWorld { Gravity = new JVector(0, PhysicsSystem.DefaultGravity, 0) };
        foreach (var (center, size) in DuckPool.Walls(Ducks))
        {
            var wall = _bare.CreateRigidBody();
            wall.AddShape(new BoxShape(size.X, size.Y, size.Z));
            wall.Position = new JVector(center.X, center.Y, center.Z);
            wall.MotionType = MotionType.Static;
        }
        _bareDucks.Clear();
        for (int i = 0; i < Ducks; i++)
        {
            var b = _bare.CreateRigidBody();
            var s = DuckPool.BodySize;
            var c = DuckPool.BodyCentre;
            b.AddShape(new TransformedShape(new BoxShape(s.X, s.Y, s.Z), new JVector(c.X, c.Y, c.Z), JMatrix.Identity));
            var h = DuckPool.HeadCentre;
            b.AddShape(new TransformedShape(new SphereShape(DuckPool.HeadRadius), new JVector(h.X, h.Y, h.Z), JMatrix.Identity));
            var start = DuckPool.DuckStart(i, Ducks);
            b.Position = new JVector(start.X, start.Y, start.Z);
            b.SetMassInertia(DuckPool.DuckMass);
            const float dt = World.FixedStep;
            b.Damping = (DuckPool.DuckDrag * dt / (1f + DuckPool.DuckDrag * dt), DuckPool.DuckAngularDrag * dt / (1f + DuckPool.DuckAngularDrag * dt));
            b.Friction = 0.5f;
            _bareDucks.Add(b);
        }
        _bareTime = 0;
        _bareSteps = 0;
        for (int i = 0; i < DuckPool.WarmupSteps; i++) JitterAlone();
    }

    [GlobalCleanup(Target = nameof(JitterAlone))]
    public void CleanupBare() => _bare.Dispose();

    /// <summary>The same floating forces written straight against Jitter2, then one step.</summary>
    [Benchmark]
    public void JitterAlone()
    {
        const float dt = World.FixedStep;
        if (_bareSteps++ % CycleSteps == 0)
            for (int i = 0; i < _bareDucks.Count; i++)
            {
                var start = DuckPool.DuckStart(i, Ducks);
                var d = _bareDucks[i];
                d.Position = new JVector(start.X, start.Y, start.Z);
                d.Orientation = JQuaternion.Identity;
                d.Velocity = JVector.Zero;
                d.AngularVelocity = JVector.Zero;
            }
        _bareTime += dt;
        float g = -PhysicsSystem.DefaultGravity;
        foreach (var b in _bareDucks)
        {
            var pos = b.Position;
            var rot = b.Orientation;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            var points = DuckPool.Points;
            for (int j = 0; j < points.Length; j++)
            {
                var local = points[j];
                var l = new JVector(local.X, local.Y, local.Z);
                var p = pos + JVector.Transform(l, rot);
                float depth = Height(p.X, p.Z, _bareTime) - p.Y;
                if (depth <= 0f) continue;
                var pv = v + JVector.Cross(w, p - pos);
                var f = new JVector(0, DuckPool.DuckMass * g * DuckPool.PointStrength(j) * MathF.Min(depth, DuckPool.PointMaxDepth), 0)
                        - pv * (DuckPool.PointDrag * DuckPool.DuckMass);
                f = f * dt;
                b.ApplyImpulse(f, p);
                b.AngularVelocity -= b.AngularVelocity * (DuckPool.PointAngularDrag * dt);
            }
        }
        _bare.Step(dt, false);
    }

    /// <summary>The water surface's wave, as the layer computes it.</summary>
    private static float Height(float x, float z, float time)
    {
        var dir = Vector2.Normalize(new Vector2(1f, 0.35f));
        float k = 2f * MathF.PI / DuckPool.WaveLength;
        float along = x * dir.X + z * dir.Y;
        float across = z * dir.X - x * dir.Y;
        return DuckPool.WaveAmplitude * (0.7f * MathF.Sin(k * (along - DuckPool.WaveSpeed * time))
            + 0.3f * MathF.Sin(1.7f * k * (across * 0.6f + along * 0.4f) - 1.3f * k * DuckPool.WaveSpeed * time));
    }
}
