using DuckPond.Engine.Assets;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// Gives the session object its networked templates (the player, the base duck, the special objects) from the
/// addressable catalogue; content code registers them at start under these addresses.
/// </summary>
public static class SessionTemplates
{
    public const string PlayerAddress = "net/Player";
    public const string BaseDuckId = "Duck1Base";
    public const string YattaBombAddress = "net/YattaBomb";
    public const string BottleShipAddress = "net/BottleShip";
    public const string AlienDuckAddress = "net/AlienDuck";
    public const string CowDuckAddress = "net/CowDuck";
    public const string FlamingoAddress = "net/Flamingo";

    public static void Fill(BasicSpawner spawner)
    {
        EnsureSpecialObjects();
        spawner._playerPrefab = Get(PlayerAddress);
        spawner.yattaBomb = Get(YattaBombAddress);
        spawner.bottleShip = Get(BottleShipAddress);
        spawner.alienDuck = Get(AlienDuckAddress);
        spawner.cowDuck = Get(CowDuckAddress);
        spawner.flamingo = Get(FlamingoAddress);
        spawner.DucksRef = new[] { new DuckIdRef { DuckId = BaseDuckId, DuckRef = Get(DuckCatalogue.NetTemplateId(BaseDuckId)) } };
    }

    /// <summary>
    /// The bomb and the bottle ship are plain networked props; the alien and cow ducks are the catalogue's ducks.
    /// Content that registered its own under these addresses keeps them.
    /// </summary>
    private static void EnsureSpecialObjects()
    {
        Prop(YattaBombAddress, "YattaBomb", Primitives.Sphere, new Color(0.12f, 0.12f, 0.14f), new Vector3(0.5f));
        BottleShip();
        Alias(AlienDuckAddress, DuckCatalogue.NetTemplateId("Duck46Alien"));
        Alias(CowDuckAddress, DuckCatalogue.NetTemplateId("Duck11Cow"));
        if (!Addressables.TryGetTemplate(FlamingoAddress, out _)) Addressables.RegisterTemplate(FlamingoAddress, FlamingoTemplate.Build());
    }

    private static void Prop(string address, string name, Mesh mesh, Color color, Vector3 scale)
    {
        if (Addressables.TryGetTemplate(address, out _)) return;
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<NetworkedObject>();
        t.AddComponent<NetworkedTransform>();
        var body = new SceneObject("Body", t.transform);
        MeshRenderer.AddTo(body, mesh, color);
        body.transform.localScale = scale;
        Addressables.RegisterTemplate(address, t);
    }

    /// <summary>
    /// The ship let out of its bottle floats on the pool and drifts: four floating points stepped in the network
    /// tick and a random push every few seconds, both decided by the host.
    /// </summary>
    private static void BottleShip()
    {
        if (Addressables.TryGetTemplate(BottleShipAddress, out _)) return;
        var t = SceneObject.CreateTemplate("BottleShip");
        t.AddComponent<NetworkedObject>();
        t.AddComponent<NetworkedTransform>();
        var rb = t.AddComponent<Rigidbody>();
        rb.mass = 1.5f;
        rb.drag = 0.4f;
        rb.angularDrag = 1f;
        t.AddComponent<BoxCollider>().size = new Vector3(0.45f, 0.35f, 1.1f);
        var hull = new SceneObject("Hull", t.transform);
        MeshRenderer.AddTo(hull, Primitives.Box, new Color(0.55f, 0.34f, 0.18f));
        hull.transform.localScale = new Vector3(0.42f, 0.22f, 1f);
        var mast = new SceneObject("Mast", t.transform);
        MeshRenderer.AddTo(mast, Primitives.Cylinder, new Color(0.35f, 0.22f, 0.12f));
        mast.transform.localPosition = new Vector3(0, 0.45f, 0);
        mast.transform.localScale = new Vector3(0.04f, 0.7f, 0.04f);
        var sail = new SceneObject("Sail", t.transform);
        MeshRenderer.AddTo(sail, Primitives.Box, new Color(0.96f, 0.94f, 0.88f));
        sail.transform.localPosition = new Vector3(0, 0.5f, 0.02f);
        sail.transform.localScale = new Vector3(0.02f, 0.5f, 0.5f);
        foreach (var corner in new[] { new Vector3(-0.18f, -0.1f, -0.45f), new Vector3(0.18f, -0.1f, -0.45f), new Vector3(-0.18f, -0.1f, 0.45f), new Vector3(0.18f, -0.1f, 0.45f) })
        {
            var p = new SceneObject("Float", t.transform);
            p.transform.localPosition = corner;
            var bp = p.AddComponent<BuoyancyPoint>();
            bp.buoyancyStrength = 6f;
            bp.waterDrag = 0.5f;
            bp.waterAngularDrag = 0.8f;
        }
        t.AddComponent<NetworkedFloater>();
        t.AddComponent<RandomMoveItem>().initOnSpawn = true;
        Addressables.RegisterTemplate(BottleShipAddress, t);
    }

    private static void Alias(string address, string duckTemplateId)
    {
        if (Addressables.TryGetTemplate(address, out _)) return;
        if (Addressables.TryGetTemplate(duckTemplateId, out var duck)) Addressables.RegisterTemplate(address, duck);
    }

    private static SceneObject? Get(string address) => Addressables.TryGetTemplate(address, out var t) ? t : null;
}
