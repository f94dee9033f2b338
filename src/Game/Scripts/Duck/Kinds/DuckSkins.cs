using System.Collections.Concurrent;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// Duck models that keep one duck's shape and accessory in another's colours: the skins the chameleon and the
/// juice duck take on. Built once per pair and shared by every World.
/// </summary>
public static class DuckSkins
{
    private static readonly ConcurrentDictionary<string, Mesh> s_skins = new();

    /// <summary>
    /// <paramref name="wearer"/>'s model in the body, pattern and beak of <paramref name="giver"/>; null when the
    /// giver is not a catalogue duck (it has no skin to give).
    /// </summary>
    public static Mesh? Of(string wearer, string giver)
    {
        var own = DuckCatalogue.GetLook(wearer);
        var other = DuckCatalogue.GetLook(giver);
        if (own == null || other == null) return null;
        return s_skins.GetOrAdd(wearer + "|" + giver, _ =>
            DuckModelBuilder.Build(own with { Body = other.Body, Pattern = other.Pattern, PatternColor = other.PatternColor, Beak = other.Beak }, wearer + "Skin" + giver));
    }

    /// <summary><paramref name="wearer"/>'s model with its body in <paramref name="body"/>.</summary>
    public static Mesh? Tinted(string wearer, Color body)
    {
        var own = DuckCatalogue.GetLook(wearer);
        if (own == null) return null;
        return s_skins.GetOrAdd($"{wearer}|#{body.R8:X2}{body.G8:X2}{body.B8:X2}", key => DuckModelBuilder.Build(own with { Body = body }, wearer + key));
    }
}
