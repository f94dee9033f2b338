using System.Collections;
using System.Diagnostics;
using System.Text;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Porting.Scripts.DataInterface;

/// <summary>
/// The phone build's storage backend: the whole store as the UTF-8 text of one cloud saved game, "save". The load
/// reads it once at start-up and then loads the three records; every flush opens the saved game anew and commits
/// the whole text. Runs on the main thread; the service's answers arrive there too.
/// <para>
/// What a bad read must not cost: an unreadable saved game is moved aside with a time stamp before the store
/// starts empty; when it could not be read nor moved (or never answered), this run commits nothing, so the saved
/// copy stays for the next start. Commits are numbered, and one whose open is answered after a newer one's is
/// dropped, so an older snapshot never lands last.
/// </para>
/// </summary>
public sealed class DataInterface_Android : DataInterfaceStorage
{
    public const string SaveName = "save";
    /// <summary>Real seconds the load waits for each answer of the service before going on with an empty store.</summary>
    public const float LoadTimeLimit = 10f;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private bool _loading;
    private bool _commitsAllowed = true;
    private int _commitSeq;
    private int _newestOpened;
    private int _inFlight;

    /// <summary>Flushes started (each is one commit of the whole store).</summary>
    public int CommitsStarted { get; private set; }
    /// <summary>Commits the service reported as done.</summary>
    public int CommitsLanded { get; private set; }
    /// <summary>False after a load that could neither read nor set aside the saved copy.</summary>
    public bool CommitsAllowed => _commitsAllowed;
    /// <summary>Flushes started and not answered yet.</summary>
    public int CommitsInFlight => _inFlight;

    public override void Initialize() => IsInitialized = true;

    /// <summary>Starts the load and returns at once; <see cref="DataInterfaceStorage.AreDataLoaded"/> tells when it is done.</summary>
    public override void Load()
    {
        if (_loading || AreDataLoaded) return;
        _loading = true;
        Routines.Start(LoadRoutine(), "DataInterface.Load");
    }

    /// <summary>Builds the text of the whole store and starts its commit; returns at once.</summary>
    public override void Save()
    {
        if (!_commitsAllowed)
        {
            Log.E("DataInterface: not committing: the saved game could not be read at start-up, and committing now would replace it.");
            return;
        }
        byte[] bytes = s_utf8.GetBytes(GetDataString());
        int seq = ++_commitSeq;
        CommitsStarted++;
        _inFlight++;
        var service = SavedGames.Current;
        service.Open(SaveName, (status, game) =>
        {
            if (status != SavedGameStatus.Success || game == null)
            {
                _inFlight--;
                Log.E("Impossibile aprire il file " + SaveName + " - " + status);
                return;
            }
            if (seq < _newestOpened)
            {
                _inFlight--;
                Log.W($"DataInterface: dropped an older snapshot of the store ({seq}) answered after a newer one ({_newestOpened}).");
                return;
            }
            _newestOpened = seq;
            service.Commit(game, bytes, committed =>
            {
                _inFlight--;
                if (committed == SavedGameStatus.Success) CommitsLanded++;
                else Log.E("Impossibile committare il file di salvataggio " + game.Name);
            });
        });
    }

    /// <summary>Commits now and blocks, at most <paramref name="limit"/>, until the commit has been answered.</summary>
    internal void SaveAndWait(TimeSpan limit)
    {
        Save();
        WaitForCommits(limit);
    }

    /// <summary>Blocks, at most <paramref name="limit"/>, until every commit started so far has been answered.</summary>
    internal void WaitForCommits(TimeSpan limit)
    {
        if (_inFlight == 0) return;
        var world = World.Current;
        var clock = Stopwatch.StartNew();
        while (_inFlight > 0 && clock.Elapsed < limit)
        {
            // No more frames run while quitting: hand the service's answers over here.
            world.MainThread.Drain();
            SavedGames.Current.WaitForCommits(TimeSpan.FromMilliseconds(20));
        }
        world.MainThread.Drain();
        if (_inFlight > 0) Log.E($"DataInterface: the last save did not finish within {limit.TotalSeconds:0} s.");
    }

    // ---- load -----------------------------------------------------------------------------------------------

    private IEnumerator LoadRoutine()
    {
        var world = World.Current;
        var service = SavedGames.Current;

        SavedGameStatus? openStatus = null;
        SavedGame? game = null;
        service.Open(SaveName, (s, g) => { openStatus = s; game = g; });
        float deadline = world.Time.unscaledTime + LoadTimeLimit;
        while (openStatus == null && world.Time.unscaledTime < deadline) yield return null;

        if (openStatus == null) NoAnswer();
        else if (openStatus != SavedGameStatus.Success || game == null)
        {
            Log.E("Impossibile aprire il file " + SaveName + " - " + openStatus);
            KeepSavedCopy("it could not be opened");
        }
        else
        {
            SavedGameStatus? readStatus = null;
            byte[] bytes = Array.Empty<byte>();
            service.Read(game, (s, b) => { readStatus = s; bytes = b; });
            deadline = world.Time.unscaledTime + LoadTimeLimit;
            while (readStatus == null && world.Time.unscaledTime < deadline) yield return null;

            if (readStatus == null) NoAnswer();
            else if (readStatus != SavedGameStatus.Success)
            {
                Log.E("Impossibile leggere il file " + game.Name + " - " + readStatus);
                SetAside(service, game, "it could not be read");
            }
            else
            {
                try
                {
                    LoadDataIntoStorage(s_utf8.GetString(bytes));
                }
                catch (Exception e) when (e is FormatException or DecoderFallbackException)
                {
                    DeleteStorage();
                    SetAside(service, game, e.Message);
                }
            }
        }

        AreDataLoaded = true;
        _loading = false;
        LoadRecords();
    }

    private void NoAnswer()
    {
        DeleteStorage();
        KeepSavedCopy($"the saved game \"{SaveName}\" did not answer within {LoadTimeLimit:0} s");
    }

    private void SetAside(SavedGames service, SavedGame game, string reason)
    {
        string? moved = service.MoveAside(game, DateTime.UtcNow);
        if (moved != null)
            Log.E($"DataInterface: the saved game \"{SaveName}\" is unreadable ({reason}); moved it to {moved} and starting with an empty store.");
        else if (File.Exists(game.Path))
            KeepSavedCopy(reason + ", and it could not be moved aside");
        else
            Log.E($"DataInterface: the saved game \"{SaveName}\" is unreadable ({reason}); starting with an empty store.");
    }

    private void KeepSavedCopy(string reason)
    {
        _commitsAllowed = false;
        Log.E($"DataInterface: {reason}; starting with an empty store, and nothing is committed this run so the saved copy stays for the next start.");
    }

    private static void LoadRecords()
    {
        var saves = Saves.instance;
        if (saves == null)
        {
            Log.W("DataInterface: no Saves object; the records were not loaded.");
            return;
        }
        Guard(() => saves.settingsSave.Load());
        Guard(() => saves.ducksSave.Load());
        for (int slot = 0; slot < DataInterface.SlotCount; slot++)
        {
            int s = slot;
            Guard(() => saves.gameSave.Load(s));
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.E(e); }
    }
}
