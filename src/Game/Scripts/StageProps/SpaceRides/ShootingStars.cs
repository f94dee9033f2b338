using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// Shooting stars across the space stage's sky, one at a time: after a random wait a copy of one of the star
/// templates flies from one of the spawn points along <see cref="direction"/> and is destroyed at the end; the
/// next wait starts counting only when it has gone. Each peer has its own stars.
/// </summary>
public sealed class ShootingStars : Component
{
    /// <summary>Where a star starts, with the rotation it flies in.</summary>
    public List<Transform> spawnPoints = new();
    /// <summary>The star kinds (inactive templates).</summary>
    public List<SceneObject> starsToShoot = new();
    /// <summary>Seconds from the end of one flight to the next star.</summary>
    public RandomValue<float> timeToSpawn = new(12f, 30f);
    /// <summary>Seconds before the first star.</summary>
    public RandomValue<float> timeToStart = new(4f, 12f);
    public Vector3 direction = Vector3.UnitX;
    /// <summary>Flight length along <see cref="direction"/>.</summary>
    public float xIncrementToEnd = 300f;
    /// <summary>Seconds of one flight.</summary>
    public RandomValue<float> animationDuration = new(1.5f, 2.5f);
    public float shootStarTimer;
    public bool canShootAgain = true;

    /// <summary>Stars shot so far.</summary>
    public int Shot { get; private set; }
    /// <summary>The star in flight, if any.</summary>
    public SceneObject? Flying { get; private set; }

    protected override void Start() => shootStarTimer = timeToStart.Draw(world);

    protected override void Update()
    {
        if (!canShootAgain) return;
        if (shootStarTimer <= 0f)
        {
            ShootStar();
            shootStarTimer = timeToSpawn.Draw(world);
        }
        else shootStarTimer -= world.Time.deltaTime;
    }

    /// <summary>Flies one star now.</summary>
    public void ShootStar()
    {
        canShootAgain = false;
        var template = starsToShoot[world.Rng.Range(0, starsToShoot.Count)];
        var point = spawnPoints[world.Rng.Range(0, spawnPoints.Count)];
        var start = point.position;
        var star = SceneObject.Instantiate(template, start, point.rotation, transform);
        star.SetActive(true);
        Flying = star;
        Shot++;
        var t = star.transform;
        Tweens.To(() => t.position, v => t.position = v, start + xIncrementToEnd * direction, animationDuration.Draw(world), t)
            .OnComplete(() =>
            {
                canShootAgain = true;
                Flying = null;
                SceneObject.Destroy(star);
            });
    }
}
