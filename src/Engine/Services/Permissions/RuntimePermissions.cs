using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// Stand-in for the phone's run-time permissions. The desktop asks the user nothing: every permission counts as
/// granted unless a test has refused it (<see cref="Refuse"/>). A request is answered on the World's thread in the
/// frame's continuation phase, as a real answer arrives later than the request.
/// </summary>
public sealed class RuntimePermissions
{
    private static readonly WorldLocal<RuntimePermissions> s_current = new(() => new RuntimePermissions());
    private readonly Dictionary<string, bool> _refused = new(StringComparer.Ordinal); // name -> for good

    public static RuntimePermissions Current => s_current.Value;

    public bool HasUserAuthorizedPermission(string permission) => !_refused.ContainsKey(permission);

    public void RequestUserPermission(string permission, PermissionCallbacks callbacks)
    {
        World.Current.MainThread.Run(() =>
        {
            if (!_refused.TryGetValue(permission, out bool forGood)) callbacks.Granted(permission);
            else if (forGood) callbacks.DeniedForGood(permission);
            else callbacks.Denied(permission);
        });
    }

    /// <summary>Makes the user refuse a permission from now on (for tests of the refused path).</summary>
    public void Refuse(string permission, bool forGood = false) => _refused[permission] = forGood;
}
