namespace DuckPond.Game.Scripts.Debugging;

/// <summary>A console command that takes one value (the console passes the line's second word).</summary>
public sealed class DebugCommand<T1> : DebugCommandBase
{
    private readonly Action<T1> command;

    public DebugCommand(string id, string description, string format, Action<T1> command) : base(id, description, format) => this.command = command;

    public void Invoke(T1 value) => command(value);
}
