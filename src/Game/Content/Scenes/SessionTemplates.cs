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
    /// The ship let out of its bottle floats on the pool and drifts: its floating points are stepped in the network
    /// tick and the host gives it a random push every few seconds.
    /// </summary>
    private static void BottleShip()
    {
        if (Addressables.TryGetTemplate(BottleShipAddress, out _)) return;
        var t = BottleShipTemplate.Build();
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
