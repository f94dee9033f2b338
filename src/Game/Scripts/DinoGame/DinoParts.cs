using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.DinoGame;

/// <summary>Moves an obstacle or the star left at the generator's speed; the removal line takes it off the track.</summary>
public abstract class DinoTrackItem : Component, ITriggerHandler
{
    public DinoSpikeGenerator? spikeGenerator;
    private Rigidbody? _rb;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (spikeGenerator == null) return;
        float step = spikeGenerator.CurrentSpeed * world.Time.deltaTime;
        if (step == 0f) return;
        var to = transform.position - new Vector3(step, 0, 0);
        if (_rb != null) _rb.MovePosition(to);
        else transform.position = to;
    }

    public virtual void OnTriggerEnter(Collider other)
    {
        var line = other.GetComponent<DinoNextLine>();
        if (line != null && line.IsFinishLine) SceneObject.Destroy(sceneObject);
    }
}

/// <summary>An obstacle: touching it ends the run.</summary>
public sealed class DinoSpike : DinoTrackItem { }

/// <summary>The rare star: catching it brings the toy-box duck.</summary>
public sealed class DinoStar : DinoTrackItem
{
    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (sceneObject.IsDestroyed) return;
        var player = other.GetComponent<DinoPlayer>() ?? other.attachedRigidbody?.GetComponent<DinoPlayer>();
        if (player == null) return;
        player.SetStar(true);
        GeneralManager.I?.SpawnToyBox();
        sceneObject.SetActive(false);
        SceneObject.Destroy(sceneObject);
    }
}

/// <summary>The water line the runner duck stands on.</summary>
public sealed class DinoGround : Component { }

/// <summary>A trigger line across the track; the one at the left edge removes what reaches it.</summary>
public sealed class DinoNextLine : Component
{
    public bool finishLine;
    public bool IsFinishLine => finishLine;
}

/// <summary>The island that scrolls in after the last level; reaching it wins the run.</summary>
public sealed class FinalIsland : Component
{
    public float movingSpeed = 10f;
    public float currentMovingSpeed;
    private Rigidbody? _rb;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    public void Spawn()
    {
        currentMovingSpeed = movingSpeed;
        sceneObject.SetActive(true);
    }

    public void Stop() => currentMovingSpeed = 0f;

    protected override void Update()
    {
        if (currentMovingSpeed == 0f) return;
        var to = transform.position - new Vector3(currentMovingSpeed * world.Time.deltaTime, 0, 0);
        if (_rb != null) _rb.MovePosition(to);
        else transform.position = to;
    }
}

/// <summary>The cloud background: drifts left all the time and wraps round its width.</summary>
public sealed class MovingParallax : Component
{
    public float Speed = 1.5f;
    /// <summary>How far it drifts before it starts again; 0 drifts for ever.</summary>
    public float wrapWidth;
    public Vector3 startingPos;

    protected override void Awake() => startingPos = transform.localPosition;

    public void Restart() => transform.localPosition = startingPos;

    protected override void Update()
    {
        var p = transform.localPosition - new Vector3(Speed * world.Time.deltaTime, 0, 0);
        if (wrapWidth > 0 && startingPos.X - p.X > wrapWidth) p.X += wrapWidth;
        transform.localPosition = p;
    }
}

/// <summary>The landing splash: shown by the duck on landing, gone again a moment later.</summary>
public sealed class SplashFade : Component
{
    public float seconds = 0.35f;
    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void Update()
    {
        _left -= world.Time.deltaTime;
        if (_left <= 0f) sceneObject.SetActive(false);
    }
}
