using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.UI;

/// <summary>
/// A typewriter text: one character every 0.05 s of game time (so it stops while the game is paused), then, when
/// it has a list of strings, the next one 0.5 s later, cycling without end.
/// </summary>
public sealed class TextComposer : Component
{
    public const float CharacterSeconds = 0.05f, PauseSeconds = 0.5f;

    public string textToCompose = "";
    public Text? targetText;
    public List<string> strings = new();
    public int currentStringIndex = -1;
    public bool composeOnEnable;
    private Routine? _compose;

    /// <summary>Starts typing <paramref name="value"/> from the beginning.</summary>
    public string TextToCompose
    {
        set
        {
            textToCompose = value ?? "";
            OnTextChanged();
        }
    }

    protected override void Awake()
    {
        if (strings.Count == 0) return;
        currentStringIndex = 0;
        textToCompose = strings[0];
    }

    protected override void OnEnable()
    {
        if (composeOnEnable) OnTextChanged();
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        _compose = null;
        ClearText();
    }

    public void ClearText()
    {
        if (targetText != null) targetText.text = "";
    }

    public void OnTextChanged()
    {
        StopRoutine(_compose);
        ClearText();
        _compose = StartRoutine(Compose());
    }

    public void OnTextEnds()
    {
        if (strings.Count == 0) return;
        currentStringIndex = (currentStringIndex + 1) % strings.Count;
        textToCompose = strings[currentStringIndex];
        ClearText();
        _compose = StartRoutine(Compose());
    }

    public IEnumerator Compose()
    {
        string text = textToCompose;
        for (int i = 0; i < text.Length; i++)
        {
            yield return new WaitForSeconds(CharacterSeconds);
            if (targetText != null) targetText.text += text[i];
        }
        yield return new WaitForSeconds(PauseSeconds);
        OnTextEnds();
    }
}
