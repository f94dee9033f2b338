using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>Scene-wide look settings of the current World: ambient light and fog.</summary>
public static class RenderSettings
{
    private static readonly WorldLocal<State> s_state = new(() => new State());

    public sealed class State
    {
        public Color ambientLight = new(0.35f, 0.38f, 0.45f);
        public Color fogColor = new(0.7f, 0.8f, 0.9f);
        public float fogDensity;
    }

    public static Color ambientLight { get => s_state.Value.ambientLight; set => s_state.Value.ambientLight = value; }
    public static Color fogColor { get => s_state.Value.fogColor; set => s_state.Value.fogColor = value; }
    public static float fogDensity { get => s_state.Value.fogDensity; set => s_state.Value.fogDensity = value; }
}
