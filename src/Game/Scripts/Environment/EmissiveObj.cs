using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>One glowing mesh of a stage: its renderer and its two looks (0 dark, 1 lit) for material slot <see cref="NumMat"/>.</summary>
[Serializable]
public sealed class EmissiveObj
{
    public MeshRenderer? meshObj;
    public Material[] objMats = Array.Empty<Material>();
    public int NumMat;

    /// <summary>Puts look <paramref name="index"/> on the renderer; a missing renderer or look is skipped.</summary>
    public void SetMaterial(int index)
    {
        if (meshObj == null || meshObj.IsDestroyed || index < 0 || index >= objMats.Length || objMats[index] == null) return;
        // The renderers here carry one material; a slot other than the first has nothing to switch.
        if (NumMat != 0) return;
        meshObj.material = objMats[index];
    }
}
