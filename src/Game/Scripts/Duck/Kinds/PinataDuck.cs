using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The piñata duck breaks open when pierced and scatters its candies on the water for a while; then they go back
/// inside and it can break again. The host (or the single player) decides; the others open it on its call.
/// </summary>
public sealed class PinataDuck : NetworkedBehaviour
{
    public MeshRenderer[] candies = Array.Empty<MeshRenderer>();
    public float timeToDespawn = 6f;
    public AudioSource? pinataAudSrc;
    public AudioClip? pinataBrokenSound;
    public bool alreadySpawned;
    /// <summary>How high above the duck's water line a candy floats.</summary>
    private const float FloatHeight = 0.14f;

    public void Pierce()
    {
        var dm = GetComponent<DuckManager>();
        if (dm == null || dm.IsNoAction) return;
        SpawnCandy();
        if (Runner != null && Runner.GameMode != GameMode.Single && IsSpawned) SendRpc(nameof(RPC_SpawnCandy));
    }

    [Rpc]
    public void RPC_SpawnCandy()
    {
        if (RpcSource.PlayerId != 0) return;
        SpawnCandy();
    }

    public void SpawnCandy()
    {
        if (alreadySpawned) return;
        if (pinataAudSrc != null && pinataBrokenSound != null) pinataAudSrc.PlayOneShot(pinataBrokenSound);
        var at = transform.position;
        for (int i = 0; i < candies.Length; i++)
        {
            var c = candies[i];
            if (c == null || c.IsDestroyed) continue;
            c.transform.SetParent(null);
            c.transform.position = at;
            c.transform.rotation = Quaternion.Identity;
            c.visible = true;
            c.sceneObject.SetActive(true);
            // Each candy flies out its own way round the piñata.
            float a = i * MathF.Tau / candies.Length + world.Rng.Range(-0.3f, 0.3f);
            c.GetComponent<CandyToss>()?.Toss(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * world.Rng.Range(1.2f, 2.2f), at.Y + FloatHeight);
        }
        alreadySpawned = true;
        StartRoutine(HideCandy());
    }

    private IEnumerator HideCandy()
    {
        yield return new WaitForSeconds(timeToDespawn);
        foreach (var c in candies)
        {
            if (c == null || c.IsDestroyed) continue;
            c.transform.SetParent(transform);
            c.visible = false;
            c.sceneObject.SetActive(false);
        }
        alreadySpawned = false;
    }

    protected override void OnDestroy()
    {
        // Candies out on the water are no longer under the piñata: they go with it.
        foreach (var c in candies) if (c != null && !c.IsDestroyed && c.transform.parent == null) SceneObject.Destroy(c.sceneObject);
    }
}

/// <summary>A candy thrown out of the piñata: it arcs out, lands on the water and bobs there.</summary>
public sealed class CandyToss : Component
{
    private Vector3 _velocity;
    private float _water;
    private float _spin;

    public void Toss(Vector3 outwards, float waterHeight)
    {
        _velocity = outwards + new Vector3(0, 3.2f, 0);
        _water = waterHeight;
        _spin = world.Rng.Range(-400f, 400f);
    }

    protected override void Update()
    {
        float dt = world.Time.deltaTime;
        var p = transform.position;
        if (p.Y > _water || _velocity.Y > 0)
        {
            _velocity += new Vector3(0, -9.81f, 0) * dt;
            p += _velocity * dt;
            transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, _spin * dt * MathF.PI / 180f);
            if (p.Y <= _water && _velocity.Y < 0) { p.Y = _water; _velocity = Vector3.Zero; }
        }
        else p.Y = _water + 0.03f * MathF.Sin(world.Time.time * 3f + _spin);
        transform.position = p;
    }
}
