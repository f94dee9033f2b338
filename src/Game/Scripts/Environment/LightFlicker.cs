using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>A flickering light (a flame, a faulty bulb): each frame its intensity is the average of the last few random draws.</summary>
public sealed class LightFlicker : Component
{
    public Light? light;
    public float minIntensity;
    public float maxIntensity = 1f;
    public int smoothing = 5;

    private Queue<float> _queue = new();
    private float _sum;

    protected override void Start()
    {
        _queue = new Queue<float>(Math.Max(smoothing, 1));
        light ??= GetComponent<Light>();
    }

    public void Reset()
    {
        _queue.Clear();
        _sum = 0f;
    }

    protected override void Update()
    {
        if (light == null) return;
        while (_queue.Count >= smoothing && _queue.Count > 0) _sum -= _queue.Dequeue();
        float v = world.Rng.Range(minIntensity, maxIntensity);
        _queue.Enqueue(v);
        _sum += v;
        light.intensity = _sum / _queue.Count;
    }
}
