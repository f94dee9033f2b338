namespace DuckPond.Game.Scripts.Performance;

/// <summary>The platform a graphics preset is meant for; this build is the phone build (<see cref="Mobile"/>).</summary>
public enum PlatformZ { Desktop = 0, Mobile = 7 }
