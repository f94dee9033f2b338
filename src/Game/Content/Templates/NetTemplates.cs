using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Content.Templates;

/// <summary>
/// Registers the networked templates the title scene's session object takes (<see cref="SessionTemplates.Fill"/>):
/// the player object and the base, alien and cow ducks. Templates already registered under these addresses (a
/// test's own) are kept.
/// </summary>
public static class NetTemplates
{
    public static void RegisterDefaults()
    {
        if (!Addressables.TryGetTemplate(SessionTemplates.PlayerAddress, out _))
        {
            var player = SceneObject.CreateTemplate("Player");
            player.AddComponent<NetworkedObject>().KeepAcrossSceneLoads = true;
            player.AddComponent<Player>();
            Addressables.RegisterTemplate(SessionTemplates.PlayerAddress, player);
        }
        foreach (var id in new[] { GeneralManager.BaseDuckID, GeneralManager.AlienDuckID, "Duck11Cow" }) DuckTemplates.Get(id);
    }
}
