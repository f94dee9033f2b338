using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the many-faces duck's kind until it lands: whether it is locked to its screen face.</summary>
public sealed class ManyFacesDuck : Component
{
    public bool LockedToExe { get; private set; }
    public void LockToExe(bool locked) => LockedToExe = locked;
}
