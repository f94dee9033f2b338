using System.Security.Cryptography;
using System.Text;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// The alien console: a row of toggle buttons whose values add up; the right sum shows the terminal's password on
/// the console's little display. The password is the save's puzzle code turned into eight hex digits, worked out
/// again on every load of the stage and never stored.
/// </summary>
public sealed class AlienConsole : Component
{
    public AlienConsoleButton[] buttons = Array.Empty<AlienConsoleButton>();
    public Transform? buttonsParent;
    public int numCorrectButtons;
    public TextMesh? display;
    public AudioSource? audioSrcConsole;
    public string Password { get; private set; } = "";

    protected override void Awake()
    {
        var parent = buttonsParent ?? throw new InvalidOperationException($"{name}: the console has no buttons parent");
        buttons = new AlienConsoleButton[parent.childCount];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = parent.GetChild(i).sceneObject.GetComponent<AlienConsoleButton>()
                ?? throw new InvalidOperationException($"{name}: child {i} of the buttons parent is not a console button");
            b.AlienConsole = this;
            buttons[i] = b;
        }
        if (display != null) display.text = "";
    }

    // The stage reads its save once its scene is built, so the code is taken when the console first starts.
    protected override void Start() => Password = PasswordOf(Saves.instance?.ducksSave?.GetDecryptedCode() ?? "");

    /// <summary>
    /// The first four bytes of the code's MD5 digest as lower-case hex. A puzzle answer derived from the save's
    /// code, not a secret: MD5 only scrambles it.
    /// </summary>
    public static string PasswordOf(string code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        var digest = MD5.HashData(Encoding.ASCII.GetBytes(code));
        return Convert.ToHexString(digest, 0, 4).ToLowerInvariant();
    }

    public void OnButtonClicked()
    {
        int sum = 0;
        foreach (var b in buttons) sum += b.GetValue();
        if (display != null) display.text = sum == numCorrectButtons ? Password : "";
        audioSrcConsole?.Play();
    }

    public void SetClickable()
    {
        foreach (var b in buttons) b.IsClickable = true;
    }

    public void RemoveClickable()
    {
        foreach (var b in buttons) b.IsClickable = false;
    }
}
