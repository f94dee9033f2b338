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
/// What a bad read must not cost: a saved game that is missing beside its previous copy, cut short, or holds a
/// record that does not decode is never taken as it is. The load takes the previous copy (".bak") when that one is
/// whole, else what the damaged copies still hold; the copy it could not take whole is moved aside with a time
/// stamp, and the log and a notice on the title (<see cref="TakeNotice"/>) say what happened. When a copy could not
/// be read nor moved (or never answered), this run commits nothing, so it stays for the next start. Commits are
/// numbered, and one whose open is answered after a newer one's is dropped, so an older snapshot never lands last.
/// </para>
/// </summary>
public sealed class DataInterface_Android : DataInterfaceStorage
{
    public const string SaveName = "save";
    /// <summary>Real seconds the load waits for each answer of the service before going on with an empty store.</summary>
    public const float LoadTimeLimit = 10f;

    /// <summary>
    /// The first pair of the text's INT section: how many lines the whole text has, so a copy cut at a line end
    /// is told from a whole one. It is a mark of the text, never an entry of the store.
    /// </summary>
    public const string LineCountKey = "storeLines";
    /// <summary>Notices for the title (keys of the "UI_Strings" table) after a load that could not take the saved game as it was.</summary>
    public const string NoticeRestored = "SAVE_RESTORED", NoticeDamaged = "SAVE_DAMAGED", NoticeNotSaving = "SAVE_NOT_SAVING";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly string[] s_sections = { IntSection, FloatSection, StringSection };

    private string? _notice;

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

    /// <summary>As the base, but the text's own line-count mark is no key a caller may take.</summary>
    public override void SetInt(string key, int value)
    {
        if (key == LineCountKey)
        {
            Log.E($"DataInterface: refused the key \"{key}\": the store's text uses it for its line count.");
            return;
        }
        base.SetInt(key, value);
    }

    /// <summary>The notice the last load left for the player (a "UI_Strings" key), once; null when there is none.</summary>
    public string? TakeNotice()
    {
        var n = _notice;
        _notice = null;
        return n;
    }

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
        byte[] bytes = GetDataBytesWithLineCount(LineCountKey, s_utf8);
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

    /// <summary>The store's text with its line count as the first pair of the INT section.</summary>
    internal static string WithLineCount(string text)
    {
        int lines = text.AsSpan().Count('\n') + 2;
        return IntSection + "\n" + LineCountKey + "\n" + lines.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + text[(IntSection.Length + 1)..];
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
            StoreCopy? current = null;
            yield return ReadCopy(service, game, c => current = c);
            if (current == null) NoAnswer();
            else if (current.Kind == CopyKind.Sound) Adopt(current);
            else if (current.Kind == CopyKind.Missing && !service.Exists(service.Previous(game))) { /* a first run */ }
            else
            {
                StoreCopy? previous = null;
                var previousGame = service.Previous(game);
                if (service.Exists(previousGame)) yield return ReadCopy(service, previousGame, c => previous = c);
                Recover(service, game, current, previousGame, previous);
            }
        }

        AreDataLoaded = true;
        _loading = false;
        LoadRecords();
    }

    private enum CopyKind { Missing, Sound, Damaged, Unreadable }

    /// <summary>
    /// One copy of the saved game as read: sound, damaged (with the pairs that could still be read) or unreadable,
    /// and why.
    /// </summary>
    private sealed record StoreCopy(CopyKind Kind, string Name, string Reason, Scratch? Pairs, bool CarriageReturns = false);

    /// <summary>A store's tables without a backend, to look at a copy before taking it.</summary>
    private sealed class Scratch : DataInterfaceStorage
    {
        public override void Initialize() { }
        public override void Load() { }
        public override void Save() { }
    }

    /// <summary>Reads one copy and judges it; gives null when the service did not answer in time.</summary>
    private IEnumerator ReadCopy(SavedGames service, SavedGame game, Action<StoreCopy?> result)
    {
        if (!service.Exists(game)) { result(new StoreCopy(CopyKind.Missing, game.Name, "it is missing", null)); yield break; }
        var world = World.Current;
        SavedGameStatus? readStatus = null;
        byte[] bytes = Array.Empty<byte>();
        service.Read(game, (s, b) => { readStatus = s; bytes = b; });
        float deadline = world.Time.unscaledTime + LoadTimeLimit;
        while (readStatus == null && world.Time.unscaledTime < deadline) yield return null;
        if (readStatus == null) { result(null); yield break; }
        if (readStatus != SavedGameStatus.Success)
        {
            Log.E("Impossibile leggere il file " + game.Name + " - " + readStatus);
            result(new StoreCopy(CopyKind.Unreadable, game.Name, "it could not be read", null));
            yield break;
        }
        result(Judge(game.Name, bytes));
    }

    /// <summary>
    /// Whether a copy holds the whole store as the last commit wrote it. A copy cut short (a last line without its
    /// line feed, a key without its value, a missing section, fewer lines than its line count says) or one whose
    /// record does not decode is damaged: what it still holds is kept for when no better copy exists.
    /// </summary>
    private static StoreCopy Judge(string name, byte[] bytes)
    {
        string text;
        try { text = s_utf8.GetString(bytes); }
        catch (DecoderFallbackException e) { return new StoreCopy(CopyKind.Unreadable, name, e.Message, null); }

        var faults = new List<string>();
        if (text.Length == 0) faults.Add("it is empty");
        bool crlf = text.Contains("\r\n", StringComparison.Ordinal);
        if (crlf) text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        int lines = text.AsSpan().Count('\n');
        if (text.Length > 0 && !text.EndsWith('\n'))
        {
            faults.Add("its last line is cut short");
            text = text[..(text.LastIndexOf('\n') + 1)];
        }

        var pairs = new Scratch();
        DataInterfaceStorage.TextShape shape;
        try { shape = pairs.ReadText(text); }
        catch (FormatException e) { return new StoreCopy(CopyKind.Unreadable, name, e.Message, null); }
        if (shape.DanglingKey != null) faults.Add($"it ends after the key \"{shape.DanglingKey}\" without its value");
        if (text.Length > 0 && !shape.Sections.SequenceEqual(s_sections)) faults.Add("its sections are not " + string.Join(", ", s_sections) + " in that order");
        if (pairs.TakeInt(LineCountKey, out int written) && written != lines)
            faults.Add($"it holds {lines} lines where {written} were written");

        foreach (var key in RecordKeys())
        {
            string? stored = pairs.GetString(key, null!);
            if (stored == null) continue;
            if (!DataInterface.CanDecodeRecord(key, stored, out string error)) faults.Add($"its record {key} does not decode ({error})");
        }

        return faults.Count == 0
            ? new StoreCopy(CopyKind.Sound, name, "", pairs, crlf)
            : new StoreCopy(CopyKind.Damaged, name, string.Join("; ", faults), pairs, crlf);
    }

    private static IEnumerable<string> RecordKeys()
    {
        yield return DataInterface.SettingsKey;
        yield return DataInterface.DucksKey;
        for (int slot = 0; slot < DataInterface.SlotCount; slot++) yield return DataInterface.SlotKey(slot);
    }

    private void Adopt(StoreCopy copy)
    {
        CopyFrom(copy.Pairs!);
        if (copy.CarriageReturns)
            Log.W($"DataInterface: the saved game \"{copy.Name}\" has carriage returns before its line feeds (edited or copied elsewhere?); read them as line ends.");
    }

    /// <summary>
    /// The current copy is missing, damaged or unreadable: takes the previous copy when that one is sound, else
    /// whatever the damaged copies still hold; keeps every copy it could not take whole aside, and says what
    /// happened in the log and, on the title, in a notice.
    /// </summary>
    private void Recover(SavedGames service, SavedGame game, StoreCopy current, SavedGame previousGame, StoreCopy? previous)
    {
        bool restored = previous?.Kind == CopyKind.Sound;
        StoreCopy? taken = restored ? previous
            : current.Kind == CopyKind.Damaged ? current
            : previous?.Kind == CopyKind.Damaged ? previous
            : null;
        if (taken != null) Adopt(taken);
        else DeleteStorage();

        string what = $"the saved game \"{SaveName}\" {(current.Kind == CopyKind.Missing ? "is missing" : "is damaged (" + current.Reason + ")")}";
        if (previous != null && !restored) what += $", and so is its previous copy ({previous.Reason})";
        string from = taken == null ? "starting with an empty store"
            : restored ? $"loaded its previous copy \"{previous!.Name}\" instead"
            : $"loaded what \"{taken.Name}\" still holds ({taken.Pairs!.PairCount} entries)";

        var kept = new List<string>();
        bool currentStays = false;
        foreach (var (copy, where) in new[] { (current, game), (previous, previousGame) })
        {
            if (copy == null || copy.Kind is CopyKind.Sound or CopyKind.Missing) continue;
            string? moved = service.MoveAside(where, DateTime.UtcNow);
            if (moved != null) kept.Add(moved);
            else if (where == game && service.Exists(game)) currentStays = true;
        }
        string keptText = kept.Count > 0 ? "; kept " + string.Join(" and ", kept) : "";
        if (currentStays)
        {
            // A commit would replace the copy this run could not read.
            _commitsAllowed = false;
            Log.E($"DataInterface: {what}; {from}{keptText}; it could not be moved aside, so nothing is committed this run and it stays for the next start.");
            _notice = NoticeNotSaving;
            return;
        }
        Log.E($"DataInterface: {what}; {from}{keptText}.");
        _notice = restored ? NoticeRestored : NoticeDamaged;
    }

    private void NoAnswer()
    {
        DeleteStorage();
        KeepSavedCopy($"the saved game \"{SaveName}\" did not answer within {LoadTimeLimit:0} s");
    }

    private void KeepSavedCopy(string reason)
    {
        _commitsAllowed = false;
        _notice = NoticeNotSaving;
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
