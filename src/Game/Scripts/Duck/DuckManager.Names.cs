using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Duck;

// Names: the label, the rename road to the host, the player's own name and the special names.
public partial class DuckManager
{
    /// <summary>The rename id the settings use to switch every label on or off.</summary>
    public const string ChangeNamesId = "CHANGE";

    /// <summary>
    /// The handler of renames (the collection, the settings' "CHANGE", <see cref="DisplayName"/> changes): only the
    /// duck whose id matches acts. The name is filtered, shown, tested against the special names and, when
    /// <paramref name="sendChangeToPeers"/>, published (a client asks the host, the host sets <see cref="DisplayName"/>).
    /// </summary>
    public void NameChanged(string id, string newName, bool sendChangeToPeers)
    {
        if (IsDestroyed || IsInSeasonContainer) return;
        if (id == ChangeNamesId)
        {
            if (duckName != null) duckName.visible = Saves.instance?.settingsSave.showNamed ?? true;
            return;
        }
        if (id != duckID) return;
        var filtered = LocalizationManager.GetCensoredString(newName ?? "");
        if (duckName != null) { duckName.text = filtered; Log.I($"Duck {duckID} shows the name '{filtered}'"); }
        else Log.E("Name not found " + name);
        CheckSpecialNames();
        if (sendChangeToPeers)
        {
            if (Runner is { IsClient: true }) { if (IsSpawned) SendRpc(nameof(RPC_ChangeName), filtered); }
            else if (IsSpawned) DisplayName = filtered;
        }
        OnDuckNameChanged?.Invoke(duckName);
    }

    /// <summary>Stops listening to collection renames (a player's name was given, or a kind takes the duck away).</summary>
    public void UnubscribeFromNameChange()
    {
        if (!_listeningToRenames) return;
        _listeningToRenames = false;
        var collection = DuckUIManager.I;
        if (collection != null) collection.OnDuckNameChanged -= NameChanged;
    }

    // A player's duck keeps its user name and stops listening to renames, yet its label still follows the
    // name display switch like every other label in the stage.
    private void NamesDisplaySwitched(string id, string newName, bool sendChangeToPeers)
    {
        if (_listeningToRenames || id != ChangeNamesId || IsDestroyed || IsInSeasonContainer) return;
        if (duckName != null) duckName.visible = Saves.instance?.settingsSave.showNamed ?? true;
    }

    /// <summary>Whether collection renames reach this duck now.</summary>
    public bool IsListeningToRenames => _listeningToRenames;

    private void OnFixedNameChange()
    {
        UnubscribeFromNameChange();
        var shown = LocalizationManager.GetCensoredString(FixedName);
        if (duckName != null) duckName.text = shown;
        fixedName = FixedName;
        if (fixedName != "") (GeneralManager ?? GeneralManager.I)?.MsgManager?.UserConnected(fixedName);
    }

    private void OnNameChange()
    {
        if (duckName != null && duckName.text == DisplayName) return;
        var shown = LocalizationManager.GetCensoredString(DisplayName);
        NameChanged(duckID, shown, false);
        var card = DuckUIManager.I?.GetUI(duckID);
        if (card != null)
        {
            card.Activate();
            card.SetName(shown);
        }
    }

    /// <summary>The special names, tested on the label's (filtered) text after every name applied.</summary>
    private void CheckSpecialNames()
    {
        var label = CustomName;
        var hub = GeneralManager ?? GeneralManager.I;
        var ducks = Saves.instance?.ducksSave;
        switch (duckID)
        {
            case "DLC1Duck26Kestrane":
                hub?.SetKestPosterStatus(label.ToLowerInvariant() == "kestrane");
                break;
            case "Duck22Psichedelic":
            {
                var changer = GetComponent<QuackChanger>();
                if (label == "KWNuro")
                {
                    var code = ducks?.GetDecryptedCode() ?? "";
                    if (code == "") break;
                    if (duckName != null) duckName.text = code[..Math.Min(2, code.Length)];
                    if (changer != null && DuckSounds.Length > 1) DuckSounds[1] = changer.EnableNewQuack(DuckSounds[1]);
                    hub?.RaiseFirstClueDiscovered(this);
                }
                else if (changer?.oldQuack != null && DuckSounds.Length > 1) DuckSounds[1] = changer.DisableNewQuack()!;
                break;
            }
            case "Duck26BW":
                if (label.ToLowerInvariant() == "volk")
                {
                    var code = ducks?.GetDecryptedCode() ?? "";
                    if (code.Length >= 4 && duckName != null) duckName.text = code.Substring(2, 2);
                }
                break;
            case "DLC4Duck2Monitor":
            {
                var seq = hub?.AlienMusicSequence ?? "";
                var faces = GetComponent<ManyFacesDuck>();
                if (seq.Length > 2 && label == seq)
                {
                    hub?.RaiseAlienFileIsDiscovered(this);
                    faces?.LockToExe(true);
                }
                else faces?.LockToExe(false);
                break;
            }
            case "DLC5Duck27Safe":
            {
                var safeCode = ducks?.GetSafeCode() ?? "";
                if (safeCode != "" && label.ToLowerInvariant() == safeCode.ToLowerInvariant())
                {
                    var safe = GetComponent<SafeDuck>();
                    if (safe != null)
                    {
                        safe.SetCode(safeCode);
                        safe.CanBeOpened = true;
                    }
                }
                break;
            }
            case "Duck16Gold":
                if (label.ToLowerInvariant() == "quarmelid" && duckName != null) duckName.text = (GetComponent<GoldDuckCode>() ?? sceneObject.AddComponent<GoldDuckCode>()).GetCode();
                break;
        }
    }
}
