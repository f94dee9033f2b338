using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>"spawner.exe": its first run brings out the hidden can, later runs only say it has run.</summary>
public sealed class AlienTerminalFileCanSpawner : AlienTerminalFile
{
    public const string CanItem = "item_can_1";

    public bool spawned;
    public SceneObject? pickableCan;

    public AlienTerminalFileCanSpawner(string name, SceneObject? canToEnable) : base(name, false) => pickableCan = canToEnable;

    public override string GetInfo() => Text("TERMINAL_FILE_EXEC") + "\n";

    public override string Execute()
    {
        if (spawned || InventoryManager.I?.HasItem(CanItem) == true) return Text("TERMINAL_LOOP_MSG") + "\n";
        spawned = true;
        pickableCan?.SetActive(true);
        return Text("TERMINAL_END_MSG") + "\n";
    }
}
