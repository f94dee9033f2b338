using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// The phone's on-screen keyboard. On the desktop build the real keyboard types into the focused field, so opening
/// it only records that a field asked for it (and with which text); nothing is drawn.
/// </summary>
public static class TouchScreenKeyboard
{
    private static readonly WorldLocal<State> s_state = new(() => new State());

    private sealed class State { public bool visible; public string text = ""; }

    public static bool visible => s_state.Value.visible;
    public static string text => s_state.Value.text;

    public static void Open(string text)
    {
        var s = s_state.Value;
        s.visible = true;
        s.text = text ?? "";
    }

    public static void Hide() => s_state.Value.visible = false;
}
