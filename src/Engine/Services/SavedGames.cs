using System.Runtime.InteropServices;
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
/// <para>
/// A previous copy is never pushed out by one that holds less (<see cref="Holding"/>): it is then kept under a
/// time-stamped name first. A commit that fails (a full disk, a directory in the file's place) leaves the saved
/// copies as they were and no temp file behind.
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
    // What the commits (which run one at a time) last learnt of a copy's lines, with its size and time: a copy
    // this program wrote or counted, unchanged since, is not read again on the next commit.
    private readonly Dictionary<string, (long size, DateTime time, int lines)> _known = new();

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
    /// <remarks>A directory standing where the saved game's file belongs is reported and answered as a failed read.</remarks>
    public void Read(SavedGame game, Action<SavedGameStatus, byte[]> answer)
    {
        if (HoldAnswers) return;
        SavedGameStatus status;
        byte[] bytes;
        try
        {
            if (Directory.Exists(game.Path)) throw new IOException("a directory stands where the saved game belongs");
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

    /// <summary>
    /// The copy that the last commit of <paramref name="game"/> replaced, as a saved game of its own: it can be
    /// read and moved aside, and is never committed to.
    /// </summary>
    public SavedGame Previous(SavedGame game) => new(game.Name + BackupSuffix, game.Path + BackupSuffix);

    /// <summary>Whether anything stands where the saved game's file belongs (a directory counts).</summary>
    public bool Exists(SavedGame game) => File.Exists(game.Path) || Directory.Exists(game.Path);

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
    /// Moves an unreadable saved game (or a directory standing in its place) out of the way under a name with the
    /// given UTC time stamp, so that the next commit does not overwrite it. Returns the new path, or null (with the
    /// reason logged) when nothing was there or it could not move.
    /// </summary>
    public string? MoveAside(SavedGame game, DateTime utc)
    {
        bool isDirectory = Directory.Exists(game.Path);
        if (!isDirectory && !File.Exists(game.Path)) return null;
        string target = FreeName(game.Path + ".unreadable-" + Stamp(utc));
        try
        {
            if (isDirectory) Directory.Move(game.Path, target);
            else File.Move(game.Path, target);
            return target;
        }
        catch (Exception e)
        {
            _log.Error($"SavedGames: cannot move {game.Path} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// How much a copy holds, to tell a commit that would push a fuller previous copy out: its lines, as every
    /// saved game of this program is line-based text.
    /// </summary>
    public static int Holding(ReadOnlySpan<byte> content) => content.Count((byte)'\n');

    private SavedGameStatus WriteAtomically(string path, byte[] data)
    {
        string tmp = path + TempSuffix;
        string bak = path + BackupSuffix;
        string bakTmp = bak + TempSuffix;
        try
        {
            if (Directory.Exists(path)) throw new IOException("a directory stands where the saved game belongs");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                // The copy being replaced becomes the previous copy. When the previous copy already there holds
                // more (a damaged or emptied copy would push a good one out), that one is kept under its own name.
                string? why = Directory.Exists(bak) ? "a directory stands where the previous copy belongs"
                    : File.Exists(bak) && HoldsLess(path, bak) ? "the copy being replaced holds less than the previous copy"
                    : null;
                if (why != null)
                {
                    string kept = FreeName(bak + "-" + Stamp(DateTime.UtcNow));
                    if (Directory.Exists(bak)) Directory.Move(bak, kept);
                    else File.Move(bak, kept);
                    _log.Warning($"SavedGames: {why}; kept that one as {kept}");
                }
                // The previous copy too takes a temp name first: a second name for the copy being replaced where
                // the file system allows (the rename below gives the saved game a new file, so that name keeps the
                // old content without copying it), else a copy.
                KeepAs(path, bakTmp);
                File.Move(bakTmp, bak, overwrite: true);
                if (_known.TryGetValue(path, out var replaced)) _known[bak] = replaced;
                else _known.Remove(bak);
            }
            File.Move(tmp, path, overwrite: true);
            var written = new FileInfo(path);
            _known[path] = (written.Length, written.LastWriteTimeUtc, Holding(data));
            return SavedGameStatus.Success;
        }
        catch (Exception e)
        {
            _log.Error($"SavedGames: cannot commit {path}: {e.Message}; the saved copy is unchanged.");
            // A full disk leaves half-written temp files; they hold nothing the saved copies do not.
            TryDelete(tmp);
            TryDelete(bakTmp);
            return SavedGameStatus.InternalError;
        }
    }

    /// <summary>Whether <paramref name="path"/> holds less than <paramref name="bak"/>; a previous copy that cannot be read counts as fuller.</summary>
    private bool HoldsLess(string path, string bak)
    {
        int previous;
        try { previous = KnownLines(bak); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        return KnownLines(path) < previous;
    }

    /// <summary>The lines of a copy: remembered when it is as this program last saw it, else counted.</summary>
    private int KnownLines(string path)
    {
        var info = new FileInfo(path);
        long size = info.Length;
        var time = info.LastWriteTimeUtc;
        if (_known.TryGetValue(path, out var k) && k.size == size && k.time == time) return k.lines;
        int lines = LinesIn(path);
        _known[path] = (size, time, lines);
        return lines;
    }

    /// <summary>Gives the file at <paramref name="path"/> a second name (a hard link), or copies it there when links cannot be made.</summary>
    private static void KeepAs(string path, string second)
    {
        if (s_links && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            TryDelete(second);
            try { if (link(path, second) == 0) return; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_links = false; }
        }
        File.Copy(path, second, overwrite: true);
    }

    private static bool s_links = true;

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string existing, string newName);

    /// <summary><see cref="Holding"/> of a file, read through a pooled buffer (every commit compares two copies).</summary>
    private static int LinesIn(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buf = System.Buffers.ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            int n, lines = 0;
            while ((n = fs.Read(buf, 0, buf.Length)) > 0) lines += Holding(buf.AsSpan(0, n));
            return lines;
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buf); }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception) { /* nothing more can be done; the next commit writes over it */ }
    }

    private static string Stamp(DateTime utc) => utc.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);

    private static string FreeName(string wanted)
    {
        string name = wanted;
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++) name = wanted + "-" + n;
        return name;
    }

    private void Answer(Action a) => _answers.Post(_ => a(), null);

    private static bool IsPlainName(string name)
        => !string.IsNullOrEmpty(name) && name != "." && name != ".."
           && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
           && name.IndexOf('/') < 0 && name.IndexOf('\\') < 0;
}
