namespace DuckPond.Game.Scripts.Debugging;

/// <summary>One console command: the id a typed line must contain, what it does and how it is typed.</summary>
public class DebugCommandBase
{
    private readonly string commandId;
    private readonly string commandDescription;
    private readonly string commandFormat;

    public DebugCommandBase(string id, string description, string format)
    {
        commandId = id;
        commandDescription = description;
        commandFormat = format;
    }

    public string CommandId => commandId;
    public string CommandDescription => commandDescription;
    public string CommandFormat => commandFormat;
}
