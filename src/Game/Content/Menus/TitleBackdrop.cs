using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The title's backdrop: the base pool's garden, seen from above the south deck, with a handful of the
/// base set's ducks bobbing on the water.
/// </summary>
public static class TitleBackdrop
{
    private static readonly Vector3 CameraPosition = new(3f, 6.2f, -17f);
    private static readonly Vector3 CameraTarget = new(-1f, -0.6f, 4f);
    private const float FieldOfView = 50f;

    // Where the ducks bob (the pool's water is 30 × 16 m at height 0, centred on the origin).
    private static readonly (float X, float Z, float Yaw)[] DuckSpots =
    {
        (-9.5f, -4.6f, 0f), (-5.8f, -1.2f, 1f), (-1.4f, -5.4f, 2f), (2.6f, -2.2f, 3f), (6.8f, -5.2f, 4f),
        (9.4f, -0.6f, 5f), (-3.2f, 2.6f, 6f), (4.4f, 3.6f, 0.5f), (11f, 4f, 1.5f), (-10.5f, 3.4f, 2.5f),
    };

    public static void Build(Scene scene, Camera camera)
    {
        var layout = BaseStageScenery.Build(scene);
        layout.Sky.ApplyTo(camera);
        camera.fieldOfView = FieldOfView;
        camera.transform.position = CameraPosition;
        camera.transform.LookAt(CameraTarget);

        var ids = DuckCatalogue.CreateSets()[0].AllDucks().Select(d => d.duckID).ToList();
        var root = new SceneObject("TitleDucks");
        for (int i = 0; i < DuckSpots.Length && ids.Count > 0; i++)
        {
            var (x, z, phase) = DuckSpots[i];
            var id = ids[(i * 7) % ids.Count];
            var duck = new SceneObject("TitleDuck_" + id, root.transform);
            MeshRenderer.AddTo(duck, DuckModelBuilder.GetMesh(id), Color.white);
            duck.transform.localScale = new Vector3(1.4f);
            var bob = duck.AddComponent<TitleDuckBob>();
            bob.home = new Vector3(x, -0.04f, z);
            bob.phase = phase;
            bob.driftSpeed = i % 2 == 0 ? 0.1f : -0.08f;
            duck.transform.position = bob.home;
        }
    }
}
