namespace DuckPond.Engine.Animation;

/// <summary>
/// A snapshot of a state an animator plays: its name and hash, its normalised time (whole part = completed runs,
/// so it keeps growing past 1 on a looping or finished clip), clip length in seconds and whether it loops.
/// </summary>
public readonly record struct AnimatorStateInfo(string name, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string stateName) => stateName == name;
    public int fullPathHash => shortNameHash;
}
