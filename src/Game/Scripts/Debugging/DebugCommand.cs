namespace DuckPond.Game.Scripts.Debugging;

/// <summary>A console command without an argument.</summary>
public sealed class DebugCommand : DebugCommandBase
{
    private readonly Action command;

    public DebugCommand(string id, string description, string format, Action command) : base(id, description, format) => this.command = command;

    public void Invoke() => command();
}
