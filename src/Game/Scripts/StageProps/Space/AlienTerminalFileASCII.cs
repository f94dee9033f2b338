namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>A text file: "open" shows its name between dashes and then its content.</summary>
public class AlienTerminalFileASCII : AlienTerminalFile
{
    public string FileContent = "";

    public AlienTerminalFileASCII(string name) : base(name, false) { }

    public override string GetInfo() => "-" + Name + "-\n" + FileContent + "\n";
}
