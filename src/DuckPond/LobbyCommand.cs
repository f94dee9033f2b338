using DuckPond.Engine.Networking;
using LiteNetLib;

namespace DuckPond;

/// <summary>`duckpond lobby --port N`: the lobby service that hosts register with and clients list from.</summary>
internal static class LobbyCommand
{
    public static int Run(int port)
    {
        // Not disposed: the process-exit handler may still fire after Run has returned.
        var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cancel.Cancel();
        NetDebug.Logger = new QuietLogger();
        using var lobby = new LobbyService { Log = line => Console.Error.WriteLine(line) };
        try
        {
            lobby.Run(port, cancel.Token);
            return 0;
        }
        catch (InvalidOperationException e)
        {
            return CommandLineErrors.Fail($"the lobby service could not start: {e.Message} Is another program using the port?");
        }
    }

    /// <summary>
    /// The socket library's own messages stay out of the console: it prints a failed bind as a stack trace, and the
    /// lobby's lines already say what went wrong.
    /// </summary>
    private sealed class QuietLogger : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args) { }
    }
}
