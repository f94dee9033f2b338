namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// How a duck kind's quacks are synthesised: the base pitch (1 = the classic toy), how raspy the squeak is
/// (0 clean to 1 hoarse) and how many different quack clips it has (its sound list holds the splash first, then
/// these). A kind with one quack always plays it at its source's pitch; more quacks are picked at random.
/// </summary>
public sealed record DuckVoice(float Pitch, float Rasp, int Quacks);
