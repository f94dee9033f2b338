using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The garden's own lights, events and seasonal dressing: the six deck lamps, the house windows that light up
/// room by room at dusk, two world events (a plane towing a banner, a hot-air balloon drifting over) and what the
/// garden puts out for a birthday, Christmas and Halloween.
/// </summary>
public static class BaseStageEnvironment
{
    private const float HouseFront = 16f;

    // The house's front windows (x0, y0, x1, y1), as the scenery builds them.
    private static readonly (float x0, float y0, float x1, float y1)[] Windows =
    {
        (-9.5f, 0.5f, -0.5f, 2.9f), (-16f, 1.1f, -12.5f, 2.8f), (2.5f, 1.1f, 6f, 2.8f), (8.5f, 1.1f, 12f, 2.8f),
        (-16f, 4.4f, -12.5f, 6.1f), (-6.5f, 3.9f, -1.5f, 6.3f), (2.5f, 4.4f, 6f, 6.1f), (8.5f, 4.4f, 12f, 6.1f),
    };

    private static readonly Color LampLight = new(1f, 0.86f, 0.62f);
    private static readonly Color WindowGlass = new(0.32f, 0.5f, 0.66f);

    public static StageEnvironment Build(GeneralManager hub, StageLayout layout)
    {
        var env = StageEnvironment.Build(hub, layout);
        for (int i = 0; layout.Anchors.ContainsKey($"Lamp.{i}"); i++)
            env.PoolLamp(layout.Anchor($"Lamp.{i}").Position, LampLight);
        HouseWindows(env);
        env.WorldEvent(BannerPlane(env.Root.transform), duration: 30f);
        env.WorldEvent(Balloon(env.Root.transform), duration: 75f);
        Seasons(env.Root.transform);
        // The flamingo drifts slowly along the pool from near its east end.
        var flamingo = env.Root.AddComponent<FlamingoSpawn>();
        flamingo.Position = new Vector3(9f, 0.2f, 3f);
        flamingo.Yaw = -100f;
        return env;
    }

    private static void HouseWindows(StageEnvironment env)
    {
        var dark = new Material(WindowGlass) { shininess = 0.7f };
        var lit = new Material(new Color(0.93f, 0.72f, 0.4f)) { unlit = true, shininess = 0f };
        for (int i = 0; i < Windows.Length; i++)
        {
            var (x0, y0, x1, y1) = Windows[i];
            float z = HouseFront - 0.095f;
            var pane = new SceneryMesh($"Window.{i}");
            pane.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), -Vector3.UnitZ, Color.white);
            var o = new SceneObject($"Window.{i}", env.Root.transform);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = pane.Build()[0];
            env.Glowing(r, dark, lit);
        }
    }

    // A small yellow plane with a red-and-white banner on a tow line, crossing high behind the house.
    private static SceneObject BannerPlane(Transform parent)
    {
        var o = new SceneObject("Event.BannerPlane", parent);
        var body = new SceneryMesh("Plane");
        var yellow = new Color(1f, 0.82f, 0.2f);
        var nose = Matrix4x4.CreateRotationX(MathF.PI / 2);
        body.Cylinder(nose * Matrix4x4.CreateTranslation(0, 0, -2.6f), 0.45f, 5f, yellow, 10, 0.3f);
        body.Sphere(new Vector3(0, 0, 2.4f), 0.46f, new Color(0.9f, 0.3f, 0.2f), 4, 8);
        body.Box(new Vector3(0, 0.1f, 0.6f), new Vector3(7.5f, 0.14f, 1.2f), yellow);
        body.Box(new Vector3(0, 0.25f, -2.4f), new Vector3(2.6f, 0.1f, 0.7f), yellow);
        body.Box(new Vector3(0, 0.75f, -2.45f), new Vector3(0.1f, 1.1f, 0.8f), new Color(0.9f, 0.3f, 0.2f));
        body.Sphere(Matrix4x4.CreateScale(0.5f, 0.35f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.45f, 0.9f), new Color(0.4f, 0.65f, 0.85f), 4, 8);
        body.Rod(new Vector3(0, 0, -2.8f), new Vector3(0, -0.6f, -9f), 0.03f, new Color(0.2f, 0.2f, 0.2f), 4);
        // The banner: eight panels of alternating colours hanging from the line.
        for (int k = 0; k < 8; k++)
            body.Box(new Vector3(0, -0.6f, -9.5f - k * 1.25f), new Vector3(0.06f, 2f, 1.2f), k % 2 == 0 ? new Color(0.95f, 0.25f, 0.25f) : Color.white);
        body.Spawn(o.transform, new Material { shininess = 0.3f });
        var prop = new SceneObject("Propeller", o.transform);
        prop.transform.localPosition = new Vector3(0, 0, 2.85f);
        var blades = new SceneryMesh("Propeller");
        blades.Box(Vector3.Zero, new Vector3(2f, 0.18f, 0.05f), new Color(0.2f, 0.2f, 0.2f));
        blades.Spawn(prop.transform, new Material { shininess = 0.2f });
        var fly = o.AddComponent<FlyByAnimator>();
        fly.From = new Vector3(-190f, 36f, 85f);
        fly.To = new Vector3(190f, 40f, 55f);
        fly.Seconds = 29f;
        fly.Bob = 0.8f;
        fly.Spinner = prop.transform;
        return o;
    }

    // A striped hot-air balloon with its basket, drifting slowly across the garden's sky.
    private static SceneObject Balloon(Transform parent)
    {
        var o = new SceneObject("Event.Balloon", parent);
        var m = new SceneryMesh("Balloon");
        var colours = new[] { new Color(0.95f, 0.3f, 0.25f), new Color(1f, 0.82f, 0.25f), new Color(0.3f, 0.6f, 0.95f) };
        // The envelope in three bands, top to bottom.
        m.Sphere(Matrix4x4.CreateScale(5f, 5.6f, 5f) * Matrix4x4.CreateTranslation(0, 8f, 0), colours[0], 8, 14, fromPhi: 0f, toPhi: MathF.PI * 0.38f);
        m.Sphere(Matrix4x4.CreateScale(5f, 5.6f, 5f) * Matrix4x4.CreateTranslation(0, 8f, 0), colours[1], 8, 14, fromPhi: MathF.PI * 0.38f, toPhi: MathF.PI * 0.62f);
        m.Sphere(Matrix4x4.CreateScale(5f, 5.6f, 5f) * Matrix4x4.CreateTranslation(0, 8f, 0), colours[2], 8, 14, fromPhi: MathF.PI * 0.62f, toPhi: MathF.PI * 0.85f);
        m.Cylinder(new Vector3(0, 1.6f, 0), 1.4f, 1.8f, colours[2], 14, 2.3f, caps: false);
        foreach (var (x, z) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
            m.Rod(new Vector3(x, 0.8f, z), new Vector3(x * 1.8f, 1.7f, z * 1.8f), 0.03f, new Color(0.3f, 0.25f, 0.2f), 4);
        m.BoxMinMax(new Vector3(-0.8f, -0.2f, -0.8f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.62f, 0.42f, 0.25f));
        m.Spawn(o.transform, new Material { shininess = 0.2f });
        var fly = o.AddComponent<FlyByAnimator>();
        fly.From = new Vector3(140f, 26f, 120f);
        fly.To = new Vector3(-140f, 34f, 95f);
        fly.Seconds = 74f;
        fly.Bob = 1.2f;
        return o;
    }

    /// <summary>The seasonal dressing: the planters by the terrace give way to a tree at Christmas, lanterns at Halloween; balloons for a birthday; snow and lights on the roof at Christmas.</summary>
    private static void Seasons(Transform parent)
    {
        var root = new SceneObject("Seasons", parent);
        var planters = Piece("Seasons.Planters", root.transform, m =>
        {
            foreach (float x in new[] { -11.2f, 1.2f })
            {
                m.Cylinder(new Vector3(x, 0.02f, 14.4f), 0.42f, 0.7f, new Color(0.75f, 0.42f, 0.28f), 10, 0.5f);
                m.Cylinder(new Vector3(x, 0.7f, 14.4f), 0.05f, 0.7f, new Color(0.42f, 0.3f, 0.2f), 5);
                m.Sphere(new Vector3(x, 1.65f, 14.4f), 0.62f, new Color(0.25f, 0.5f, 0.22f), 4, 8);
            }
        }, new Material { shininess = 0.1f });

        var templates = new SceneObject("Seasons.Templates", root.transform);
        var tree = Piece("Seasons.ChristmasTree", templates.transform, m =>
        {
            var at = new Vector3(-11.6f, 0.02f, 13.9f);
            m.Cylinder(at, 0.5f, 0.5f, new Color(0.7f, 0.15f, 0.15f), 10);
            for (int k = 0; k < 4; k++)
                m.Cylinder(at + new Vector3(0, 0.5f + k * 0.75f, 0), 1.35f - k * 0.28f, 1.3f - k * 0.15f, new Color(0.12f, 0.42f - k * 0.03f, 0.2f), 10, 0f);
        }, new Material { shininess = 0.1f });
        Piece("Baubles", tree.transform, m =>
        {
            var at = new Vector3(-11.6f, 0.02f, 13.9f);
            var rng = new Random(8);
            for (int k = 0; k < 16; k++)
            {
                float h = 0.8f + (float)rng.NextDouble() * 2.6f, r = (1.35f - (h - 0.5f) * 0.37f) * 0.8f, a = (float)rng.NextDouble() * MathF.Tau;
                m.Sphere(at + new Vector3(MathF.Cos(a) * r, h, MathF.Sin(a) * r), 0.1f, Color.HSV((k % 4) * 0.25f, 0.8f, 1f), 3, 5);
            }
            m.Sphere(at + new Vector3(0, 3.85f, 0), 0.22f, new Color(1f, 0.88f, 0.3f), 3, 6);
        }, new Material { unlit = true });

        var pumpkins = Piece("Seasons.Pumpkins", templates.transform, m =>
        {
            foreach (var (p, s) in new[] { (new Vector3(-11.2f, 0.02f, 14.4f), 0.8f), (new Vector3(1.2f, 0.02f, 14.4f), 0.7f), (new Vector3(-8.6f, 0.3f, 13.5f), 0.5f) })
            {
                m.Sphere(Matrix4x4.CreateScale(s, s * 0.8f, s) * Matrix4x4.CreateTranslation(p + new Vector3(0, s * 0.75f, 0)), new Color(0.95f, 0.5f, 0.1f), 5, 10);
                m.Cylinder(p + new Vector3(0, s * 1.45f, 0), 0.06f, 0.2f, new Color(0.3f, 0.45f, 0.15f), 5);
            }
        }, new Material { shininess = 0.2f });
        Piece("Faces", pumpkins.transform, m =>
        {
            foreach (var (p, s) in new[] { (new Vector3(-11.2f, 0.02f, 14.4f), 0.8f), (new Vector3(1.2f, 0.02f, 14.4f), 0.7f), (new Vector3(-8.6f, 0.3f, 13.5f), 0.5f) })
            {
                float z = p.Z - s * 0.97f, y = p.Y + s * 0.8f;
                m.BoxMinMax(new Vector3(p.X - s * 0.45f, y + s * 0.05f, z), new Vector3(p.X - s * 0.15f, y + s * 0.25f, z + 0.02f), new Color(1f, 0.85f, 0.3f));
                m.BoxMinMax(new Vector3(p.X + s * 0.15f, y + s * 0.05f, z), new Vector3(p.X + s * 0.45f, y + s * 0.25f, z + 0.02f), new Color(1f, 0.85f, 0.3f));
                m.BoxMinMax(new Vector3(p.X - s * 0.4f, y - s * 0.3f, z), new Vector3(p.X + s * 0.4f, y - s * 0.15f, z + 0.02f), new Color(1f, 0.85f, 0.3f));
            }
        }, new Material { unlit = true });

        var balloons = Piece("Seasons.Balloons", templates.transform, m =>
        {
            var knot = new Vector3(-6.3f, 0.85f, -10.6f);
            for (int k = 0; k < 7; k++)
            {
                float a = k * 0.9f;
                var top = knot + new Vector3(MathF.Cos(a) * 0.6f, 2.2f + (k % 3) * 0.35f, MathF.Sin(a) * 0.4f);
                m.Rod(knot, top, 0.008f, new Color(0.9f, 0.9f, 0.9f), 3);
                m.Sphere(Matrix4x4.CreateScale(0.3f, 0.37f, 0.3f) * Matrix4x4.CreateTranslation(top + new Vector3(0, 0.36f, 0)), Color.HSV(k / 7f, 0.75f, 1f), 5, 8);
            }
            // Bunting along the house's eaves.
            for (int k = 0; k < 24; k++)
            {
                float x = -17.5f + k * 1.3f;
                var a = new Vector3(x, 6.75f, 15.55f);
                m.Quad(a, a + new Vector3(0.9f, 0, 0), a + new Vector3(0.45f, -0.7f, 0), a + new Vector3(0.45f, -0.7f, 0), -Vector3.UnitZ, Color.HSV((k % 6) / 6f, 0.7f, 1f));
            }
        }, new Material { shininess = 0.4f });
        templates.SetActive(false);

        var scenario = root.AddComponent<ScenarioEvent>();
        scenario.events = new[]
        {
            new ScenarioEvents { eventType = TimedEventsManager.EventType.Christmas, objectsToInstantiate = new[] { tree }, objectsToDeactivate = new[] { planters } },
            new ScenarioEvents { eventType = TimedEventsManager.EventType.Halloween, objectsToInstantiate = new[] { pumpkins }, objectsToDeactivate = new[] { planters } },
            new ScenarioEvents { eventType = TimedEventsManager.EventType.Birthday, objectsToInstantiate = new[] { balloons } },
        };

        // Christmas also puts snow on the roof and a string of lights under the eaves.
        var roof = new SceneObject("Seasons.Roof", root.transform);
        var snow = Piece("Seasons.RoofSnow", roof.transform, m =>
        {
            float depth = 10.8f, rise = 3f, half = depth / 2, slope = MathF.Sqrt(half * half + rise * rise), angle = MathF.Atan2(rise, half);
            float midZ = 21f, cx = -2f, width = 33.2f;
            m.Box(new Vector3(cx, 7f + rise / 2 + 0.32f, midZ - half / 2), new Vector3(width, 0.12f, slope), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle), new Color(0.97f, 0.98f, 1f));
        }, new Material { shininess = 0.3f });
        var bulbs = Piece("Seasons.StringLights", roof.transform, m =>
        {
            for (int k = 0; k < 40; k++)
                m.Sphere(new Vector3(-18f + k * 0.83f, 6.8f - 0.12f * MathF.Abs(MathF.Sin(k * 0.8f)), 15.55f), 0.07f, Color.HSV((k % 5) / 5f, 0.7f, 1f), 2, 4);
        }, new Material { unlit = true });
        snow.SetActive(false);
        bulbs.SetActive(false);
        var switcher = roof.AddComponent<ActivateObject>();
        switcher.objectsToActivate = new[] { snow, bulbs };
        var christmas = roof.AddComponent<EventDuck>();
        christmas.eventType = TimedEventsManager.EventType.Christmas;
        christmas.OnActivateEvent = switcher.SetObjectsActive;
    }

    private static SceneObject Piece(string name, Transform parent, Action<SceneryMesh> build, Material material)
    {
        var o = new SceneObject(name, parent);
        var m = new SceneryMesh(name);
        build(m);
        m.Spawn(o.transform, material);
        return o;
    }
}
