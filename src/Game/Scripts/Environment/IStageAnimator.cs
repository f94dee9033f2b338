namespace DuckPond.Game.Scripts.Environment;

/// <summary>
/// The animation of a stage set piece, driven by named triggers and flags ("Activate", "robbing", "pierce",
/// "milk"): the set piece's own component plays what each name means.
/// </summary>
public interface IStageAnimator
{
    void SetTrigger(string name);
    void SetBool(string name, bool value);
}
