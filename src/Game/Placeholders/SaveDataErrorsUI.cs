namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in until the save-error popup lands: it never shows a message.</summary>
public sealed class SaveDataErrorsUI : Singleton<SaveDataErrorsUI>
{
    public bool IsShowingAMessage { get; private set; }

    protected override void InitializeOnAwake() { }
}
