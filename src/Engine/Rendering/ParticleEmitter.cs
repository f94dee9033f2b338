using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Emits and moves particles by its <see cref="settings"/> and draws them as camera-facing quads, all of one emitter
/// in one draw. Particles advance in the frame's after-update phase (<see cref="ParticleUpdateSystem"/>, game time;
/// headless too), within the World's particle budget; the quads are written when the draw list is filled (window
/// only). Storage is allocated when the settings are set; a running emitter allocates nothing.
/// <see cref="Play"/>, <see cref="Stop"/> and <see cref="Clear"/> act on child emitters too unless told otherwise.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public const int MaxParticlesPerEmitter = 16000;

    private static readonly WorldLocal<List<ParticleEmitter>> s_emitters = new(() => new List<ParticleEmitter>());

    private ParticleSettings _settings = new();
    private Vector3[] _pos = Array.Empty<Vector3>(), _vel = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>(), _life = Array.Empty<float>(), _size = Array.Empty<float>(),
        _rot = Array.Empty<float>(), _spin = Array.Empty<float>();
    private Color[] _color = Array.Empty<Color>();
    private int _count;
    private bool _emitting, _ran;
    private float _time, _rateCarry;
    private uint _seed = 2463534242;
    private QuadBatch? _batch;
    private Material? _material;

    /// <summary>Starts playing when the emitter starts (before its object's first update), unless played already.</summary>
    public bool playOnAwake { get; set; } = true;
    public ParticleStopAction stopAction { get; set; }
    /// <summary>Runs on real time (menus) instead of game time.</summary>
    public bool useUnscaledTime { get; set; }
    /// <summary>Off, a playing emitter makes no new particles (its cycle still runs): an effect switched on and off in place.</summary>
    public bool emissionEnabled { get; set; } = true;

    public ParticleSettings settings
    {
        get => _settings;
        set
        {
            value.Validate();
            _settings = value;
            Allocate(value.maxParticles);
            _material = null;
        }
    }

    public int particleCount => _count;
    /// <summary>Emitting now (the cycle runs).</summary>
    public bool isEmitting => _emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => _emitting || _count > 0;
    public bool isStopped => !isPlaying;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    internal static List<ParticleEmitter>? Active => s_emitters.ValueOrDefault;

    protected internal override void Awake()
    {
        _seed = (uint)world.Rng.Range(1, int.MaxValue);
        // A copy of a template starts with the template's batch: it must draw through its own.
        _batch = null;
        if (_pos.Length != _settings.maxParticles) Allocate(_settings.maxParticles);
    }

    // At start rather than at creation, so that code which adds the emitter and then sets it up plays what it set.
    protected internal override void Start()
    {
        if (playOnAwake && !_ran) PlaySelf();
    }

    protected internal override void OnEnable()
    {
        s_emitters.Value.Add(this);
        ParticleUpdateSystem.Of(world);
    }

    protected internal override void OnDisable() => s_emitters.Value.Remove(this);

    protected internal override void OnDestroy()
    {
        QuadBatchPool.Return(_batch);
        _batch = null;
    }

    private void Allocate(int n)
    {
        _pos = new Vector3[n]; _vel = new Vector3[n];
        _age = new float[n]; _life = new float[n]; _size = new float[n]; _rot = new float[n]; _spin = new float[n];
        _color = new Color[n];
        _count = 0;
        QuadBatchPool.Return(_batch);
        _batch = null;
    }

    // ---- control ------------------------------------------------------------------------------------------

    public void Play(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren)) e.PlaySelf();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Targets(withChildren))
        {
            e._emitting = false;
            if (clear) e._count = 0;
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren)) e._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (within the emitter's own capacity).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _pos.Length; i++) Spawn();
    }

    private List<ParticleEmitter> Targets(bool withChildren)
        => withChildren ? sceneObject.GetComponentsInChildren<ParticleEmitter>(true) : new List<ParticleEmitter> { this };

    private void PlaySelf()
    {
        if (_emitting) return;
        _emitting = true;
        _ran = true;
        _time = 0;
        _rateCarry = 0;
        if (_settings.prewarm && _settings.loop)
        {
            // One whole cycle in small steps, so a fire is already burning on its first frame.
            const float step = 1f / 30f;
            for (float t = 0; t < _settings.duration; t += step) Step(step, null);
        }
    }

    // ---- simulation ---------------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="dt"/> seconds; new particles are taken from <paramref name="budget"/> when given.</summary>
    internal void Step(float dt, ParticleUpdateSystem? budget)
    {
        var s = _settings;
        if (dt > 0)
        {
            var g = s.gravity * dt;
            float keep = MathF.Max(0, 1f - s.drag * dt);
            for (int i = 0; i < _count; i++)
            {
                float age = _age[i] + dt;
                if (age >= _life[i]) { RemoveAt(i); i--; continue; }
                _age[i] = age;
                var v = (_vel[i] + g) * keep;
                _vel[i] = v;
                _pos[i] += v * dt;
                _rot[i] += _spin[i] * dt;
            }
        }

        if (!_emitting) { FinishIfDone(); return; }
        if (!(dt > 0)) return;
        float t0 = _time, t1 = _time + dt;
        int due = 0;
        _rateCarry += s.rateOverTime * dt;
        if (_rateCarry >= 1) { int n = (int)_rateCarry; due += n; _rateCarry -= n; }
        foreach (var b in s.bursts)
            if (b.time >= t0 && b.time < t1) due += b.count;
        if (t1 >= s.duration)
        {
            if (s.loop)
            {
                t1 -= s.duration;
                foreach (var b in s.bursts) if (b.time < t1) due += b.count;
            }
            else
            {
                _emitting = false;
                t1 = s.duration;
            }
        }
        _time = t1;
        if (!emissionEnabled) due = 0;
        if (budget != null) due = budget.Take(due);
        for (int i = 0; i < due && _count < _pos.Length; i++) Spawn();
        if (!_emitting) FinishIfDone();
    }

    private void FinishIfDone()
    {
        if (!_ran || _count > 0 || _emitting) return;
        _ran = false;
        switch (stopAction)
        {
            case ParticleStopAction.Disable: sceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: SceneObject.Destroy(sceneObject); break;
        }
    }

    private void RemoveAt(int i)
    {
        int last = --_count;
        if (i == last) return;
        _pos[i] = _pos[last]; _vel[i] = _vel[last]; _age[i] = _age[last]; _life[i] = _life[last];
        _size[i] = _size[last]; _rot[i] = _rot[last]; _spin[i] = _spin[last]; _color[i] = _color[last];
    }

    private float Rand()
    {
        // xorshift32: cheap, allocation-free and independent of the game's own random draws.
        uint x = _seed;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _seed = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Between(float a, float b) => a + (b - a) * Rand();

    private Vector3 RandomUnit()
    {
        float z = Rand() * 2 - 1, a = Rand() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private void Spawn()
    {
        var s = _settings;
        Vector3 p, d;
        switch (s.shape)
        {
            case ParticleShape.Cone:
            {
                float a = Rand() * MathF.Tau, r = s.radius * MathF.Sqrt(Rand());
                p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                float tilt = s.coneAngle * MathX.Deg2Rad * MathF.Sqrt(Rand()), turn = Rand() * MathF.Tau;
                d = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
                break;
            }
            case ParticleShape.Sphere:
                d = RandomUnit();
                p = d * (s.radius * MathF.Cbrt(Rand()));
                break;
            case ParticleShape.Box:
                p = new Vector3((Rand() - 0.5f) * s.boxSize.X, (Rand() - 0.5f) * s.boxSize.Y, (Rand() - 0.5f) * s.boxSize.Z);
                d = Vector3.UnitY;
                break;
            default:
                p = Vector3.Zero;
                d = RandomUnit();
                break;
        }
        var v = d * Between(s.speedMin, s.speedMax);
        if (s.space == ParticleSpace.World)
        {
            var m = transform.localToWorldMatrix;
            p = Vector3.Transform(p, m);
            v = Vector3.TransformNormal(v, m);
            // Direction only: a scaled emitter spreads wider, it does not throw faster.
            var sc = transform.lossyScale;
            float k = MathF.Max(MathF.Abs(sc.X), MathF.Max(MathF.Abs(sc.Y), MathF.Abs(sc.Z)));
            if (k > 1e-6f) v /= k;
        }
        int i = _count++;
        _pos[i] = p; _vel[i] = v; _age[i] = 0;
        _life[i] = Between(s.lifetimeMin, s.lifetimeMax);
        _size[i] = Between(s.sizeMin, s.sizeMax);
        _rot[i] = Rand() * 360f;
        _spin[i] = Between(s.spinMin, s.spinMax);
        var col = Color.Lerp(s.colorA, s.colorB, Rand());
        if (s.palette is { Length: > 0 } pal) col *= pal[Math.Min(pal.Length - 1, (int)(Rand() * pal.Length))];
        _color[i] = col;
    }

    /// <summary>The world position of live particle <paramref name="i"/> (0 .. <see cref="particleCount"/> - 1).</summary>
    public Vector3 GetParticlePosition(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        return _settings.space == ParticleSpace.Local ? transform.TransformPoint(_pos[i]) : _pos[i];
    }

    public float GetParticleAge(int i) => (uint)i < (uint)_count ? _age[i] : throw new ArgumentOutOfRangeException(nameof(i));

    // ---- drawing ------------------------------------------------------------------------------------------

    /// <summary>Writes this emitter's quads facing the camera and adds its one draw to <paramref name="list"/>.</summary>
    internal void Fill(DrawList list, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (_count == 0) return;
        var s = _settings;
        _batch ??= QuadBatchPool.Rent("Particles", _pos.Length);
        _material ??= new Material(Color.white)
        {
            texture = s.texture ?? ParticleTextures.SoftDot,
            unlit = true,
            transparent = true,
            shininess = 0,
        };
        var b = _batch;
        b.Begin();
        bool local = s.space == ParticleSpace.Local;
        var m = local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var sizeCurve = s.sizeOverLife;
        var grad = s.colorOverLife;
        Vector3 centreSum = Vector3.Zero;
        for (int i = 0; i < _count; i++)
        {
            float life = _age[i] / _life[i];
            float size = _size[i] * (sizeCurve?.Evaluate(life) ?? 1f) * 0.5f;
            if (size <= 0) continue;
            var c = _color[i];
            if (grad != null) c *= grad.Evaluate(life);
            if (c.a <= 0.002f) continue;
            var p = local ? Vector3.Transform(_pos[i], m) : _pos[i];
            centreSum += p;
            if (s.stretch > 0)
            {
                var v = local ? Vector3.TransformNormal(_vel[i], m) : _vel[i];
                var axis = v * (s.stretch * 0.5f);
                float len = axis.Length();
                if (len < size) axis = len > 1e-5f ? axis * (size / len) : up * size;
                var side = Vector3.Cross(axis, p - eye);
                float sl = side.Length();
                side = sl > 1e-6f ? side * (size / sl) : right * size;
                b.Add(p, side, axis, c);
            }
            else
            {
                float a = _rot[i] * MathX.Deg2Rad, cs = MathF.Cos(a) * size, sn = MathF.Sin(a) * size;
                b.Add(p, right * cs + up * sn, up * cs - right * sn, c);
            }
        }
        b.End();
        if (b.Count == 0) return;
        var centre = centreSum / b.Count;
        list.Batches.Add(new QuadBatchDraw(b.Mesh, _material, Vector3.DistanceSquared(centre, eye), s.blend == ParticleBlend.Additive));
    }

    internal static void FillAll(DrawList list, Vector3 eye, Vector3 right, Vector3 up)
    {
        var all = Active;
        if (all == null) return;
        foreach (var e in all) if (e.isActiveAndEnabled) e.Fill(list, eye, right, up);
    }
}
