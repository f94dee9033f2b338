using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>Marks the trigger where a flying firework duck bursts.</summary>
public sealed class FireworkExploder : Component;
