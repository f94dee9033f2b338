using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// Stand-in for the phone's cloud saved games: each saved game is one file in the folder "cloud" of the data
/// folder. Open, read and commit are each answered once, with a status, on the World's thread in the continuation
/// phase of a later frame.
/// <para>
/// A commit writes a temp file, flushes it to disk and renames it over the old copy, after keeping the old copy
/// beside it (".bak"); a process killed at any point leaves the old or the new copy, never a torn one. Commits run
/// one after another off the main thread, in the order they were asked for, so an older snapshot never lands after
/// a newer one; with one copy per name, the most recently saved copy is always the one kept.
/// </para>
/// </summary>
public sealed class SavedGames
{
    public const string BackupSuffix = ".bak";
    private const string TempSuffix = ".tmp";

    private static readonly WorldLocal<SavedGames> s_current = new(() =>
    {
        var w = World.Current;
        return new SavedGames(Path.Combine(w.DataDir, "cloud"), w.MainThread, w.Log);
    });

    private readonly SynchronizationContext _answers;
    private readonly Log _log;
    private readonly object _gate = new();
    private Task _commits = Task.CompletedTask;
    private int _pendingCommits;

    public SavedGames(string folder, SynchronizationContext answers, Log log)
    {
        Folder = folder;
        _answers = answers;
        _log = log;
    }

    /// <summary>The saved games of the current World.</summary>
    public static SavedGames Current => s_current.Value;

    public string Folder { get; }

    /// <summary>While true, requests are taken and never answered, as a service that has gone silent. For tests.</summary>
    public bool HoldAnswers { get; set; }

    /// <summary>Commits asked for whose file work has not finished yet.</summary>
    public int PendingCommits => Volatile.Read(ref _pendingCommits);

    /// <summary>
    /// Opens a saved game by name; a name that does not exist yet opens as an empty saved game. A name that is not
    /// a plain file name (separators, "..") is refused with <see cref="SavedGameStatus.BadName"/>.
    /// </summary>
    public void Open(string name, Action<SavedGameStatus, SavedGame?> answer)
    {
        if (HoldAnswers) return;
        if (!IsPlainName(name)) { Answer(() => answer(SavedGameStatus.BadName, null)); return; }
        var game = new SavedGame(name, Path.Combine(Folder, name));
        Answer(() => answer(SavedGameStatus.Success, game));
    }

    /// <summary>Reads the bytes of an opened saved game; an empty saved game reads as no bytes.</summary>
    public void Read(SavedGame game, Action<SavedGameStatus, byte[]> answer)
    {
        if (HoldAnswers) return;
        SavedGameStatus status;
        byte[] bytes;
        try
        {
            bytes = File.Exists(game.Path) ? File.ReadAllBytes(game.Path) : Array.Empty<byte>();
            status = SavedGameStatus.Success;
        }
        catch (Exception e)
        {
            _log.Error($"SavedGames: cannot read {game.Path}: {e.Message}");
            bytes = Array.Empty<byte>();
            status = SavedGameStatus.InternalError;
        }
        Answer(() => answer(status, bytes));
    }

    /// <summary>Commits <paramref name="data"/> as the new content of the saved game, after every earlier commit.</summary>
    public void Commit(SavedGame game, byte[] data, Action<SavedGameStatus> answer)
    {
        if (HoldAnswers) return;
        var copy = (byte[])data.Clone();
        Interlocked.Increment(ref _pendingCommits);
        lock (_gate)
        {
            _commits = _commits.ContinueWith(_ =>
            {
                var status = WriteAtomically(game.Path, copy);
                Interlocked.Decrement(ref _pendingCommits);
                Answer(() => answer(status));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Blocks until every commit asked for so far has reached the disk, or the time is up. Used when the program
    /// quits; the answers themselves still arrive on the World's thread.
    /// </summary>
    public bool WaitForCommits(TimeSpan timeout)
    {
        Task t;
        lock (_gate) t = _commits;
        try { return t.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    /// <summary>
    /// Moves an unreadable saved game out of the way under a name with the given UTC time stamp, so that the next
    /// commit does not overwrite it. Returns the new path, or null (with the reason logged) when it could not move.
    /// </summary>
    public string? MoveAside(SavedGame game, DateTime utc)
    {
        if (!File.Exists(game.Path)) return null;
        string target = game.Path + ".unreadable-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; File.Exists(target); n++) target = game.Path + ".unreadable-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture) + "-" + n;
        try
        {
            File.Move(game.Path, target);
            return target;
        }
        catch (Exception e)
        {
            _log.Error($"SavedGames: cannot move {game.Path} aside: {e.Message}");
            return null;
        }
    }

    private SavedGameStatus WriteAtomically(string path, byte[] data)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + TempSuffix;
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                // The previous copy is kept beside the new one; it too is written under a temp name first.
                string bak = path + BackupSuffix;
                string bakTmp = bak + TempSuffix;
                File.Copy(path, bakTmp, overwrite: true);
                File.Move(bakTmp, bak, overwrite: true);
            }
            File.Move(tmp, path, overwrite: true);
            return SavedGameStatus.Success;
        }
        catch (Exception e)
        {
            _log.Error($"SavedGames: cannot commit {path}: {e.Message}");
            return SavedGameStatus.InternalError;
        }
    }

    private void Answer(Action a) => _answers.Post(_ => a(), null);

    private static bool IsPlainName(string name)
        => !string.IsNullOrEmpty(name) && name != "." && name != ".."
           && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
           && name.IndexOf('/') < 0 && name.IndexOf('\\') < 0;
}
