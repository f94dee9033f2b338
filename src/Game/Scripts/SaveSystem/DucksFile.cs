using System.Globalization;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>
/// The duck collection shared by every slot: given names, ducks found, items collected and the per-save puzzle
/// code, kept masked. Written under "Ducks.sav".
/// </summary>
public sealed class DucksFile : Component
{
    /// <summary>Masks the stored puzzle code.</summary>
    public const int key = 52713;
    /// <summary>Offset of the second code derived from the puzzle code.</summary>
    public const int safeKey = 38491;

    public List<DuckNames> duckNames = new();
    public List<string> ducksFound = new();
    public List<string> inventory = new();
    /// <summary>The puzzle code in masked form (decimal text); empty until drawn.</summary>
    public string code = "";

    /// <summary>Writes the record into the store; false when the write was dropped (store not ready). No flush.</summary>
    public bool Save() => SaveSystem.SaveDucks(this);

    public void Load()
    {
        var data = new DucksData();
        if (!SaveSystem.LoadDucks(ref data))
        {
            // Nothing is written here: the new code reaches the store with the record's next write.
            ResetSave();
            return;
        }
        duckNames = data.duckNames ?? new List<DuckNames>();
        ducksFound = data.ducksFound ?? new List<string>();
        Saves.RestoreIds(duckNames, ducksFound);
        inventory = data.inventory ?? new List<string>();
        code = data.code ?? "";
        if (string.IsNullOrEmpty(code))
        {
            GenerateCode();
            Save();
            Saves.instance?.SavePersistent();
        }
    }

    public void ResetSave()
    {
        duckNames = new List<DuckNames>();
        ducksFound = new List<string>();
        inventory = new List<string>();
        GenerateCode();
    }

    /// <summary>The name given to the duck, or "InvalidId" (logged) when it has none.</summary>
    public string GetDuckName(string duckId)
    {
        foreach (var n in duckNames)
            if (n != null && n.duckID == duckId) return n.duckName!;
        Log.E("The duck with ID " + duckId + " does not exists.");
        return "InvalidId";
    }

    /// <summary>The four-digit puzzle code; empty (logged) when the stored code is not a number.</summary>
    public string GetDecryptedCode()
    {
        if (!TryParseCode(out long c)) return "";
        return (c - key).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Four digits derived from the puzzle code: the second to the fifth digit of code + <see cref="safeKey"/>.</summary>
    public string GetSafeCode()
    {
        if (!TryParseCode(out long c)) return "";
        string s = (c + safeKey).ToString(CultureInfo.InvariantCulture);
        return s.Length >= 5 ? s.Substring(1, 4) : s;
    }

    /// <summary>Draws a new code: uniform in 1111..9998, stored as its masked decimal text.</summary>
    public void GenerateCode()
    {
        int drawn = new Random().Next(1111, 9999);
        code = (drawn + key).ToString(CultureInfo.InvariantCulture);
    }

    private bool TryParseCode(out long c)
    {
        if (long.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out c)) return true;
        Log.E("DucksFile: the stored puzzle code \"" + code + "\" is not a number.");
        return false;
    }
}
