using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// "Texture.db": it only ever says it is corrupted, but its first opening writes "error.log" into the log folder,
/// whose channel line spells the alien tune in note letters, and hands the same tune in digits to the stage hub,
/// where naming the monitor duck with it is checked.
/// </summary>
public sealed class AlienTerminalFileTextureDB : AlienTerminalFile
{
    public const string FileName = "Texture.db", LogName = "error.log";
    /// <summary>The notes of the log and the digits that stand for them in the tune: each note's step above G.</summary>
    public static readonly string[] Symbols = { "A", "C", "D" };
    public static readonly string[] Digits = { "1", "3", "4" };

    public AlienTerminalFile logFolder;
    public bool logCreated;

    public AlienTerminalFileTextureDB(AlienTerminalFile logFolder) : base(FileName, false) => this.logFolder = logFolder;

    public override string GetInfo()
    {
        if (!logCreated) CreateLog();
        return "The file is corrupted!\n";
    }

    private void CreateLog()
    {
        logCreated = true;
        var log = new AlienTerminalFileASCII(LogName) { FileContent = "channel: " };
        var rng = World.Current.Rng;
        var sequence = new System.Text.StringBuilder();
        int r = rng.Range(111, 999);
        for (int i = 0; i < Symbols.Length; i++)
        {
            log.FileContent += "G";
            sequence.Append('G');
            int n = rng.Range(1, 5);
            for (int k = 0; k < n; k++)
            {
                log.FileContent += Symbols[i];
                sequence.Append(Digits[i]);
            }
        }
        sequence.Append(r);
        log.FileContent += r;
        var hub = GeneralManager.I;
        if (hub != null) hub.AlienMusicSequence = sequence.ToString();
        log.FileContent += "\n";
        logFolder.AddChild(log);
    }
}
