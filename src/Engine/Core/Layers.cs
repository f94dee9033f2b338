namespace DuckPond.Engine.Core;

/// <summary>
/// Named layers (0..31) of a World. The first eight carry fixed names; others are assigned in order of first use.
/// </summary>
public sealed class Layers
{
    private readonly string?[] _names = new string?[32];

    public Layers()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>The index of the named layer, assigning a free one on first use; -1 when all 32 are taken.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        for (int i = 8; i < 32; i++)
            if (_names[i] == null) { _names[i] = name; return i; }
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

/// <summary>Static access to the current World's layers.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public static int NameToLayer(string name) => World.Current.Layers.NameToLayer(name);
    public static string LayerToName(int layer) => World.Current.Layers.LayerToName(layer);
    public static int GetMask(params string[] names) => World.Current.Layers.GetMask(names);
}
