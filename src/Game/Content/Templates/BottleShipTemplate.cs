using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Templates;

/// <summary>
/// The little sailing ship freed from the bottle duck's bottle: a networked body with a hull, a mast and a sail,
/// floating on four points.
/// </summary>
public static class BottleShipTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("BottleShip");
        root.AddComponent<NetworkedObject>();
        root.AddComponent<NetworkedTransform>();
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 0.4f;
        rb.drag = 0.6f;
        rb.angularDrag = 1.5f;
        var body = root.AddComponent<BoxCollider>();
        body.center = new Vector3(0, 0.08f, 0);
        body.size = new Vector3(0.3f, 0.16f, 0.7f);
        AddModel(root.transform, 1f);
        foreach (var p in new[] { new Vector3(0.12f, 0, 0.25f), new Vector3(-0.12f, 0, 0.25f), new Vector3(0.12f, 0, -0.25f), new Vector3(-0.12f, 0, -0.25f) })
        {
            var point = new SceneObject("Float", root.transform);
            point.transform.localPosition = p;
            var bp = point.AddComponent<BuoyancyPoint>();
            // Four points of 4 hold the ship with its keel about 6 cm deep; weaker ones let it sink to the floor.
            bp.buoyancyStrength = 4f;
            bp.maxDepth = 0.2f;
            bp.waterDrag = 0.5f;
            bp.waterAngularDrag = 0.8f;
        }
        return root;
    }

    /// <summary>The ship's model under <paramref name="parent"/>, at <paramref name="scale"/> (the one in the bottle is smaller).</summary>
    public static void AddModel(Transform parent, float scale)
    {
        var model = new SceneObject("ShipModel", parent);
        model.transform.localScale = new Vector3(scale);
        var m = new SceneryMesh("BottleShip");
        var wood = new Color(0.55f, 0.33f, 0.16f);
        m.Box(new Vector3(0, 0.06f, 0), new Vector3(0.26f, 0.12f, 0.6f), wood);
        m.Box(new Vector3(0, 0.05f, 0.34f), new Vector3(0.16f, 0.09f, 0.12f), wood);
        m.Box(new Vector3(0, 0.15f, -0.22f), new Vector3(0.24f, 0.08f, 0.14f), new Color(0.45f, 0.26f, 0.12f));
        m.Cylinder(new Vector3(0, 0.12f, 0.02f), 0.015f, 0.55f, new Color(0.35f, 0.22f, 0.1f), 6);
        m.Box(new Vector3(0, 0.42f, 0.04f), new Vector3(0.26f, 0.3f, 0.015f), new Color(0.97f, 0.95f, 0.88f));
        m.Box(new Vector3(0, 0.69f, 0.02f), new Vector3(0.1f, 0.05f, 0.01f), new Color(0.85f, 0.15f, 0.15f));
        m.Spawn(model.transform, new Material { shininess = 0.3f });
    }
}
