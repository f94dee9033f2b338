using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Templates;

// The pet duck carries the stage's pet on a little egg-shaped toy at its chest; its quacks feed the pet.
public static partial class DuckKinds
{
    public const string PetDuckID = "DLC7Duck8IceCream";

    private static readonly Dictionary<string, Action<SceneObject, DuckAnchors>> s_gameKinds = new(StringComparer.Ordinal)
    {
        [PetDuckID] = PetDuck,
    };

    /// <summary>The duck ids that carry one of these kinds.</summary>
    public static IReadOnlyCollection<string> GameKindDucks => s_gameKinds.Keys;

    static partial void AttachGameKinds(string duckID, SceneObject template, DuckAnchors anchors)
    {
        if (s_gameKinds.TryGetValue(duckID, out var attach)) attach(template, anchors);
    }

    private static void PetDuck(SceneObject t, DuckAnchors a)
    {
        var pet = t.AddComponent<TamagotchiDuck>();
        pet.source = t.GetComponent<AudioSource>();
        var chest = new Vector3(0, a.BodyCentre.Y + a.BodySize.Y * 0.1f, a.BodySize.Z * 0.47f);
        var toy = Part(t, "PetToy", chest);
        toy.transform.localRotation = MathX.Euler(-15f, 0, 0);
        Shape(toy, "Shell", Primitives.Sphere, new Color(1f, 0.55f, 0.75f), Vector3.Zero, new Vector3(0.26f, 0.3f, 0.12f));
        Shape(toy, "Screen", Primitives.Box, new Color(0.72f, 0.86f, 0.62f), new Vector3(0, 0.03f, 0.055f), new Vector3(0.13f, 0.11f, 0.02f));
        for (int i = -1; i <= 1; i++)
            Shape(toy, "Button", Primitives.Sphere, new Color(1f, 0.9f, 0.3f), new Vector3(i * 0.05f, -0.08f, 0.05f), new Vector3(0.035f));
    }
}
