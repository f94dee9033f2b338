using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// A count with material steps: each step is reached, in order, on the count that equals its value; the owner
/// gives the step's material to whatever it binds to <see cref="OnValueUpdate"/>.
/// </summary>
public sealed class MultipleTextureDuck : Component
{
    public sealed record TextureValue(int Value, Material Material);

    public TextureValue[] textures = Array.Empty<TextureValue>();
    public int lastTexture = -1;
    public int currentValue;
    public event Action<Material>? OnValueUpdate;
    public event Action<int>? OnValueChanged;

    public int Value => currentValue;

    public void UpdateTexture()
    {
        currentValue++;
        OnValueChanged?.Invoke(currentValue);
        int next = lastTexture + 1;
        if (next < textures.Length && textures[next].Value == currentValue)
        {
            lastTexture = next;
            OnValueUpdate?.Invoke(textures[next].Material);
        }
    }

    /// <summary>Shows step <paramref name="value"/> (by index) and makes it the count; the steps reached stay.</summary>
    public void SetTexture(int value)
    {
        currentValue = value;
        OnValueChanged?.Invoke(value);
        if (value >= 0 && value < textures.Length) OnValueUpdate?.Invoke(textures[value].Material);
        else Log.W($"MultipleTextureDuck on '{name}': no step {value}");
    }

    public void RandomTexture()
    {
        if (textures.Length > 0) OnValueUpdate?.Invoke(textures[world.Rng.Range(0, textures.Length)].Material);
    }
}
