using System.Numerics;
using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.DuckKinds;

/// <summary>A single-player base stage where a test brings in catalogue ducks by id and makes them meet.</summary>
internal static class KindStage
{
    /// <summary>
    /// Spawns the duck through the stage's own road and moves it to a place of its own on the water, so that the
    /// next duck to spawn does not land on it.
    /// </summary>
    public static DuckManager Spawn(this StageGame g, string duckID)
    {
        int before = g.Hub.Ducks.Count;
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(duckID, true, "", -1));
        Assert.True(g.Host.RunUntil(() => g.Hub.Ducks.Count > before, 5f), $"{duckID} did not spawn: " + g.LogTail);
        var duck = g.Hub.Ducks[^1].GetComponent<DuckManager>()!;
        Assert.Equal(duckID, duck.duckID);
        var centre = g.Hub.SpawnPoint!.position;
        duck.rb!.Teleport(centre + new Vector3((before % 3 - 1) * 2.4f, -0.14f, 2.4f + before / 3 * 2.4f), Quaternion.Identity);
        duck.rb.velocity = Vector3.Zero;
        return duck;
    }

    /// <summary>Puts the two ducks side by side on calm water, still, a little apart.</summary>
    public static void SideBySide(this StageGame g, DuckManager a, DuckManager b, float apart = 2.5f)
    {
        var centre = g.Hub.SpawnPoint!.position;
        // In front of the spawn point, clear of the stage's own duck.
        a.rb!.Teleport(centre + new Vector3(-apart / 2, -0.14f, 2.4f), Quaternion.Identity);
        b.rb!.Teleport(centre + new Vector3(apart / 2, -0.14f, 2.4f), Quaternion.Identity);
        a.rb.velocity = b.rb.velocity = Vector3.Zero;
        g.Host.Step();
    }

    /// <summary>Drives <paramref name="a"/> into <paramref name="b"/> until <paramref name="done"/> holds or a few seconds pass.</summary>
    public static bool Bump(this StageGame g, DuckManager a, DuckManager b, Func<bool> done, float seconds = 4f)
    {
        return g.Host.RunUntil(() =>
        {
            if (done()) return true;
            if (!a.IsDestroyed && !b.IsDestroyed)
            {
                var d = b.transform.position - a.transform.position;
                d.Y = 0;
                if (d.LengthSquared() > 1e-4f) a.rb!.AddForce(Vector3.Normalize(d) * 6f, ForceMode.Acceleration);
            }
            return false;
        }, seconds);
    }
}
