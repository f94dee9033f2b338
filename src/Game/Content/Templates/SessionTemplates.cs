using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game;

/// <summary>
/// The session object's templates: the player object, the base duck that every stage starts with, and the special
/// objects the host spawns apart (the bomb and the bottle ship are plain networked props until their stage items
/// land; the alien and cow ducks are catalogue ducks).
/// </summary>
public static class SessionTemplates
{
    public const string PlayerTemplateName = "Player";

    /// <summary>Gives a session object its templates, in the current World.</summary>
    public static void Configure(BasicSpawner spawner)
    {
        spawner._playerPrefab = PlayerTemplate();
        spawner.DucksRef = new[] { new DuckIdRef { DuckId = GeneralManager.BaseDuckID, DuckRef = DuckTemplates.Get(GeneralManager.BaseDuckID) } };
        spawner.alienDuck = DuckTemplates.GetNamed(GeneralManager.AlienDuckID, "AlienDuck");
        spawner.cowDuck = DuckTemplates.GetNamed("Duck11Cow", "CowDuck");
        spawner.yattaBomb = Prop("YattaBomb", Primitives.Sphere, new Color(0.1f, 0.1f, 0.12f));
        spawner.bottleShip = Prop("BottleShip", Primitives.Capsule, new Color(0.3f, 0.7f, 0.45f, 0.7f));
    }

    private static SceneObject PlayerTemplate()
    {
        var t = SceneObject.CreateTemplate(PlayerTemplateName);
        t.AddComponent<NetworkedObject>().KeepAcrossSceneLoads = true;
        t.AddComponent<Player>();
        return t;
    }

    private static SceneObject Prop(string name, Mesh mesh, Color color)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<NetworkedObject>();
        t.AddComponent<NetworkedTransform>();
        MeshRenderer.AddTo(t, mesh, color);
        return t;
    }
}
