using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.Bootstrap;

/// <summary>The splash scene: after 0.1 s of game time it loads the title scene "Intro".</summary>
public sealed class Logos : Component
{
    public const float Delay = 0.1f;
    public const string NextScene = "Intro";

    protected override void Start() => StartRoutine(Next());

    private IEnumerator Next()
    {
        yield return new WaitForSeconds(Delay);
        world.Scenes.LoadScene(NextScene);
    }
}
