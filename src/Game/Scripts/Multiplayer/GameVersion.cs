using System.Reflection;

namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>The application's version text, published as the session property "Version" and compared exactly.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "1.0.0";
}
