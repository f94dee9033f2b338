namespace DuckPond.Engine.Rendering;

/// <summary>
/// The effects of a scene's post-processing volume and whether each is active. The renderer draws none of them
/// yet: the profile holds what a graphics preset chose.
/// </summary>
public sealed class PostProcessProfile
{
    private readonly Dictionary<PostProcessEffect, bool> _effects = new();

    public PostProcessProfile(params PostProcessEffect[] effects)
    {
        foreach (var e in effects) _effects[e] = true;
    }

    public bool Has(PostProcessEffect effect) => _effects.ContainsKey(effect);

    /// <summary>Whether the effect runs; false for one the profile does not hold.</summary>
    public bool IsActive(PostProcessEffect effect) => _effects.TryGetValue(effect, out bool on) && on;

    /// <summary>Turns an effect the profile holds on or off; an effect it does not hold is left out.</summary>
    public void SetActive(PostProcessEffect effect, bool active)
    {
        if (_effects.ContainsKey(effect)) _effects[effect] = active;
    }
}
