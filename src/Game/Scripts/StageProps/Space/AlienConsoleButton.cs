using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>A toggle button of the alien console: down it adds its value to the console's sum.</summary>
public sealed class AlienConsoleButton : ClickableItem
{
    public int currentValue;
    public MeshRenderer? meshRend;
    public Material? unpressedMat;
    public int valueWhenPressed;
    public Material? pressedMat;
    public AlienConsole? AlienConsole;

    public bool IsDown => currentValue != 0;

    protected override void Awake()
    {
        meshRend = GetComponent<MeshRenderer>();
        unpressedMat = meshRend?.material;
    }

    public void OnMouseDown()
    {
        if (!IsClickable || !PointerEnabled) return;
        // A button worth 0 looks pressed after its first click and stays at 0: "down" is its value, not its look.
        if (currentValue != 0)
        {
            currentValue = 0;
            if (meshRend != null && unpressedMat != null) meshRend.material = unpressedMat;
        }
        else
        {
            currentValue = valueWhenPressed;
            if (meshRend != null && pressedMat != null) meshRend.material = pressedMat;
        }
        AlienConsole?.OnButtonClicked();
    }

    public int GetValue() => currentValue;
}
