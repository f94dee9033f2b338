using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Debugging;

/// <summary>
/// Whether this is a development build: the Debug configuration compiles the developer console and panels in; a
/// release build never has them. A test may force a development build to behave as a release one
/// (<see cref="ForceRelease"/>, per World); nothing can turn the tools on in a release build.
/// </summary>
public static class DevelopmentBuild
{
#if DEBUG
    public const bool Compiled = true;
#else
    public const bool Compiled = false;
#endif

    private static readonly WorldLocal<bool> s_forceRelease = new();

    /// <summary>Makes this World behave as a release build (read when the console and panels are created).</summary>
    public static bool ForceRelease { get => s_forceRelease.ValueOrDefault; set => s_forceRelease.Value = value; }

    public static bool IsDevelopment => Compiled && !ForceRelease;
}
