using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>Changes the pace of its own dance every few seconds; each peer on its own.</summary>
public sealed class RandomDuck : Component
{
    public Vector2 RandomSpeeds = new(0.4f, 2.2f);
    public float RandSpeed, RandTime, Timer;
    public Animator? anim;
    public DuckManager? duckManager;

    protected override void Start()
    {
        anim = GetComponentInChildren<Animator>();
        duckManager = GetComponent<DuckManager>();
        Draw();
    }

    protected override void Update()
    {
        Timer += world.Time.deltaTime;
        if (Timer < RandTime) return;
        Draw();
        Timer = 0;
    }

    private void Draw()
    {
        RandTime = world.Rng.Range(5, 10);
        RandSpeed = KindRules.Draw(world, RandomSpeeds);
        anim?.SetFloat("speed", RandSpeed);
    }
}
