namespace DuckPond.Engine.Services;

/// <summary>The three answers a run-time permission request can get, each with the permission's name.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDenied;
    /// <summary>Denied, and the user asked not to be asked again.</summary>
    public event Action<string>? PermissionDeniedAndDontAskAgain;

    internal void Granted(string p) => PermissionGranted?.Invoke(p);
    internal void Denied(string p) => PermissionDenied?.Invoke(p);
    internal void DeniedForGood(string p) => PermissionDeniedAndDontAskAgain?.Invoke(p);
}
