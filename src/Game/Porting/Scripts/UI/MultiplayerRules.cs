using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.UI;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;

/// <summary>
/// What every multiplayer screen agrees on: where the player's name is kept, how a room code is made from it and
/// which typed room ids are worth looking for.
/// </summary>
public static class MultiplayerRules
{
    /// <summary>The stored key of the name other players see as host name and duck owner.</summary>
    public const string UserNameKey = "MUL_USERNAME";
    public const int RoomPrefixMaxLength = 8;
    public const int RoomNumberMin = 1111, RoomNumberMax = 9998;

    /// <summary>The stored name, or "" when there is none.</summary>
    public static string StoredUserName => DataInterface.GetString(UserNameKey, "");

    public static bool HasStoredUserName => StoredUserName.Trim().Length > 0;

    /// <summary>
    /// The name as the game keeps it: through the name filter, without line breaks, cut to the session's name
    /// capacity. The same text becomes "HostingUsr" and the FixedName of the player's duck.
    /// </summary>
    public static string CleanUserName(string? name) =>
        UserName.Cut(LocalizationManager.GetCensoredString((name ?? "").Trim())).Trim();

    /// <summary>Stores a non-empty name; <paramref name="persist"/> also asks for the store to be written.</summary>
    public static string StoreUserName(string? name, bool persist)
    {
        var clean = CleanUserName(name);
        if (clean.Length == 0) return "";
        DataInterface.SetString(UserNameKey, clean);
        if (persist) Saves.instance?.SavePersistent();
        return clean;
    }

    /// <summary>"{name}-{number}": the name's first eight characters and a number from 1111 to 9998.</summary>
    public static string RoomCode(string trimmedName, Rng rng, int prefixMax = RoomPrefixMaxLength)
    {
        if (trimmedName.Length == 0) return "";
        string prefix = trimmedName.Length > prefixMax ? trimmedName[..prefixMax] : trimmedName;
        if (prefix.Length > 0 && char.IsHighSurrogate(prefix[^1])) prefix = prefix[..^1];
        return prefix + "-" + rng.Range(RoomNumberMin, RoomNumberMax + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A typed room id is looked for when, split at "-", it has two parts or more and the last is 4 characters long.</summary>
    public static bool IsRoomIdAccepted(string? id)
    {
        if (id == null) return false;
        var parts = id.Split('-');
        return parts.Length >= 2 && parts[^1].Length == 4;
    }
}
