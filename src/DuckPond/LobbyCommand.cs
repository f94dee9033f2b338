using DuckPond.Engine.Networking;

namespace DuckPond;

/// <summary>`duckpond lobby --port N`: the lobby service that hosts register with and clients list from.</summary>
internal static class LobbyCommand
{
    public static int Run(int port)
    {
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cancel.Cancel();
        using var lobby = new LobbyService { Log = line => Console.Error.WriteLine(line) };
        try
        {
            Console.Error.WriteLine($"Lobby service listening on UDP port {port}");
            lobby.Run(port, cancel.Token);
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"The lobby service could not start: {e.Message}");
            return 2;
        }
    }
}
