namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>The alien terminal's login state.</summary>
public enum AlienConsoleStatus { PromptForUsr = 0, PromptForPassword = 1, Logged = 2 }
