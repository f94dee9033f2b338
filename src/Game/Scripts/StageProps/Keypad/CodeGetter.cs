using System.Globalization;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Keypad;

/// <summary>A code that a keypad input must equal (ordinal, case-sensitive).</summary>
public abstract class CodeGetter : Component
{
    /// <summary>Fired by a <see cref="KeypadManager"/> when its input equals this source's code.</summary>
    public event Action? OnCodeCorrect;

    public abstract string GetCode();

    internal void RaiseCodeCorrect() => OnCodeCorrect?.Invoke();
}

/// <summary>A fixed code set with the scene.</summary>
public sealed class GenericCode : CodeGetter
{
    public string code = "";

    public override string GetCode() => code;
}

/// <summary>
/// Five digits 0..4 derived from the save's puzzle code; the gold duck's label and the keypads that ask for it
/// agree because both derive from that one code. Kept once computed.
/// </summary>
public sealed class GoldDuckCode : CodeGetter
{
    public string codeResult = "";

    public override string GetCode()
    {
        if (codeResult != "") return codeResult;
        codeResult = Derive(Saves.instance?.ducksSave.GetDecryptedCode() ?? "");
        return codeResult;
    }

    /// <summary>The gold code of a four-digit puzzle code; empty when the puzzle code is not four characters.</summary>
    public static string Derive(string puzzleCode)
    {
        if (puzzleCode.Length < 4) return "";
        var s = new System.Text.StringBuilder(5);
        for (int i = 0; i < 4; i++) s.Append((char)('0' + puzzleCode[i] % 5));
        s.Append((char)('0' + (puzzleCode[0] + puzzleCode[3]) % 5));
        return s.ToString();
    }
}

/// <summary>A telephone number made of the gold code with a fixed offset per position.</summary>
public sealed class TelephoneCode : CodeGetter
{
    public GoldDuckCode? goldDuckCode;
    public string result = "";
    // Each gold digit is at most 4, so offsets up to 5 keep every sum a single digit.
    public int[] digitOffsets = { 3, 5, 1, 4, 2 };

    public override string GetCode()
    {
        if (result != "") return result;
        var gold = goldDuckCode?.GetCode() ?? "";
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < gold.Length; i++)
        {
            int d = gold[i] - '0';
            int off = i < digitOffsets.Length ? digitOffsets[i] : 0;
            s.Append((d + off).ToString(CultureInfo.InvariantCulture));
        }
        result = s.ToString();
        return result;
    }
}
