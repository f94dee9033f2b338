using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// Look-development scenes: ducks side by side on calm water in a sunny light, for checking at a glance that
/// every kind reads as a rubber duck and differs from the others. "DuckLineup" holds one showpiece duck of each set,
/// "BaseSetLineup" every base-content duck in a grid, and "SetLineup_" + set id every duck of that set.
/// </summary>
public static class DuckLineupScene
{
    public const string SetsName = "DuckLineup";
    public const string BaseSetName = "BaseSetLineup";
    public const string SetNamePrefix = "SetLineup_";

    private const float Spacing = 1.7f;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(SetsName, BuildSets);
        scenes.Register(BaseSetName, BuildBaseSet);
        foreach (var set in DuckCatalogue.CreateSets())
        {
            var ids = set.AllDucks().Select(d => d.duckID).ToList();
            scenes.Register(SetNamePrefix + set.setID, _ => Build(ids, 6));
        }
    }

    public static void BuildSets(Scene scene)
    {
        // Each set's showpiece: its first super-rare duck, or its first duck when it has no super-rare ones.
        var ids = DuckCatalogue.CreateSets().Select(s => (s.superRareDucks.FirstOrDefault() ?? s.AllDucks().First()).duckID).ToList();
        Build(ids, ids.Count);
    }

    public static void BuildBaseSet(Scene scene)
    {
        var ids = DuckCatalogue.CreateSets()[0].AllDucks().Select(d => d.duckID).ToList();
        Build(ids, 8);
    }

    private static void Build(IReadOnlyList<string> ids, int columns)
    {
        int rows = (ids.Count + columns - 1) / columns;
        float width = (columns - 1) * Spacing;
        float depth = (rows - 1) * Spacing * 1.1f;

        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.6f);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.clearColor = new Color(0.8f, 0.92f, 1f);
        c.skyTopColor = new Color(0.38f, 0.64f, 0.97f);
        c.fieldOfView = 40f;
        // Far enough back that the whole lineup fits the 16:9 frame, a little above for the grid's back rows.
        float distance = Math.Max(width * 0.72f + 2.2f, depth * 1.1f + 3f);
        float height = rows > 1 ? distance * 0.75f : 1.2f + distance * 0.2f;
        cam.transform.position = new Vector3(0, height, -distance * (rows > 1 ? 0.75f : 1f));
        cam.transform.LookAt(new Vector3(0, 0.5f, depth * 0.5f));

        var sun = new SceneObject("Sun");
        var l = sun.AddComponent<Light>();
        l.color = new Color(1f, 0.96f, 0.86f);
        l.intensity = 1.1f;
        sun.transform.rotation = MathX.Euler(48, 35, 0);

        var water = new SceneObject("Water");
        var wr = MeshRenderer.AddTo(water, Primitives.BuildPlane(48), new Color(0.22f, 0.58f, 0.88f));
        wr.material.waveAmplitude = 0.03f;
        wr.material.shininess = 0.9f;
        water.transform.localScale = new Vector3(80, 1, 80);
        water.transform.position = new Vector3(0, 0.12f, 0);

        for (int i = 0; i < ids.Count; i++)
        {
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, ids.Count - row * columns);
            float x = (col - (inRow - 1) * 0.5f) * Spacing;
            var duck = new SceneObject(ids[i]) { tag = "duck" };
            MeshRenderer.AddTo(duck, DuckModelBuilder.GetMesh(ids[i]), Color.white);
            duck.transform.position = new Vector3(x, 0, row * Spacing * 1.1f);
            // Three-quarter view: facing the camera, turned a little to show the profile.
            duck.transform.rotation = MathX.Euler(0, 155, 0);
        }
    }
}
