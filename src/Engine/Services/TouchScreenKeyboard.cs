using DuckPond.Engine.Core;
using DuckPond.Engine.Input;

namespace DuckPond.Engine.Services;

/// <summary>The layouts a phone keyboard can open with.</summary>
public enum TouchScreenKeyboardType { Default, ASCIICapable, NumbersAndPunctuation, URL, NumberPad, PhonePad, NamePhonePad, EmailAddress }

/// <summary>
/// The phone's on-screen keyboard. On the desktop build the real keyboard types: a keyboard opened for a text field
/// (<see cref="Open(string)"/>) only records that the field asked for it, since the field reads the keys itself; a
/// keyboard opened on its own (the full <see cref="Open(string, TouchScreenKeyboardType, bool, bool, bool, bool, string)"/>)
/// has no field behind it, so it takes the typed characters, Backspace and Enter itself, and while it is open the keys
/// that type read as up for the input mapping (a letter typed into it is not also a game action). Escape cancels it
/// and still reaches the game. One keyboard shows at a time: opening another, or <see cref="Hide"/>, takes the focus
/// from it. Main thread only; the keys are taken in the input phase, before the mapping reads them.
/// </summary>
public sealed class TouchScreenKeyboard
{
    public enum Status { Visible, Done, Canceled, LostFocus }

    private static readonly WorldLocal<State> s_state = new(() => new State());

    private sealed class State { public bool visible; public TouchScreenKeyboard? current; }

    /// <summary>A keyboard is shown.</summary>
    public static bool visible => s_state.Value.visible;

    /// <summary>The text typed so far; the owner may set it.</summary>
    public string text { get; set; }
    public Status status { get; private set; } = Status.Visible;
    /// <summary>Still taking keys.</summary>
    public bool active => status == Status.Visible;
    public TouchScreenKeyboardType type { get; }
    public bool multiline { get; }
    public bool secure { get; }
    public string placeholder { get; }

    private TouchScreenKeyboard(string text, TouchScreenKeyboardType type, bool multiline, bool secure, string placeholder)
    {
        this.text = text ?? "";
        this.type = type;
        this.multiline = multiline;
        this.secure = secure;
        this.placeholder = placeholder ?? "";
    }

    /// <summary>The keyboard for a focused text field: the field types, this records the request.</summary>
    public static void Open(string text)
    {
        var s = s_state.Value;
        s.current?.Lose();
        s.current = null;
        s.visible = true;
    }

    /// <summary>A keyboard of its own, which keeps what is typed until it is done (Enter) or cancelled (Escape).</summary>
    public static TouchScreenKeyboard Open(string text, TouchScreenKeyboardType type, bool autocorrection, bool multiline, bool secure, bool alert, string textPlaceholder)
    {
        var s = s_state.Value;
        s.current?.Lose();
        var k = new TouchScreenKeyboard(text, type, multiline, secure, textPlaceholder);
        s.current = k;
        s.visible = true;
        return k;
    }

    public static void Hide()
    {
        var s = s_state.Value;
        s.current?.Lose();
        s.current = null;
        s.visible = false;
    }

    private void Lose()
    {
        if (status == Status.Visible) status = Status.LostFocus;
    }

    /// <summary>
    /// The input phase's step: an open keyboard of its own takes this frame's typing. Returns whether the typing keys
    /// are held from the mapping this frame: while one was open when the frame began (so the Enter that finishes it
    /// is held too).
    /// </summary>
    internal static bool TakeKeys(DeviceState d)
    {
        var s = s_state.ValueOrDefault;
        var k = s?.current;
        if (k == null || !k.active) return false;
        foreach (var c in d.TypedChars)
        {
            if (!k.active) break;
            if (c is '\n' or '\r') k.Finish(s!);
            else if (c == '\b') k.Erase();
            else if (!char.IsControl(c)) k.text += c;
        }
        if (k.active && d.WasKeyPressed(Key.Backspace)) k.Erase();
        if (k.active && (d.WasKeyPressed(Key.Enter) || d.WasKeyPressed(Key.KeypadEnter))) k.Finish(s!);
        if (k.active && d.WasKeyPressed(Key.Escape))
        {
            k.status = Status.Canceled;
            s!.visible = false;
            return false;
        }
        return true;
    }

    private void Erase()
    {
        if (text.Length == 0) return;
        int cut = text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1])) cut--;
        text = text[..cut];
    }

    private void Finish(State s)
    {
        status = Status.Done;
        s.visible = false;
    }

    /// <summary>Whether <paramref name="k"/> types into a text (and is therefore held from the mapping while a keyboard is open).</summary>
    internal static bool IsTypingKey(Key k) => k is >= Key.A and <= Key.Enter or Key.Backspace or Key.Delete
        or >= Key.Minus and <= Key.BackQuote or >= Key.Keypad0 and <= Key.KeypadMinus;
}
