using DuckPond.Engine.Core;

namespace DuckPond.Engine.Assets;

/// <summary>
/// A scene load by address. Valid from the moment the load starts; percent complete rises to 0.9 while the scene is
/// read and reaches 1 when it is active. With activation held back, <see cref="ActivateAsync"/> lets it finish.
/// </summary>
public sealed class SceneLoadHandle
{
    internal SceneLoadOperation? op;

    public string Address { get; }
    public bool IsValid { get; internal set; }
    public AssetStatus Status { get; internal set; }
    public bool IsDone => Status != AssetStatus.None && (op == null || op.isDone || Status == AssetStatus.Failed);
    public float PercentComplete => Status == AssetStatus.Failed ? 1f : op?.progress ?? 0f;
    public Scene? Result => op?.scene;
    public string? Error { get; internal set; }

    internal SceneLoadHandle(string address) => Address = address;

    /// <summary>Lets a held-back load finish its activation; the returned operation completes when the scene is active.</summary>
    public SceneLoadOperation? ActivateAsync()
    {
        if (op != null) op.allowSceneActivation = true;
        return op;
    }

    /// <summary>Completes when the load has finished (succeeded or failed).</summary>
    public async Task<Scene?> Task()
    {
        if (op == null) return null;
        try { return await op.Task; }
        catch { return null; }
    }
}
