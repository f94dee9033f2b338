namespace DuckPond.Engine.Core;

/// <summary>
/// An asynchronous scene load or unload. Progress rises towards 0.9 while loading; with
/// <see cref="allowSceneActivation"/> false it holds there until allowed, then the scene is built and progress is 1.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene?> _tcs = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string sceneName { get; }
    public LoadSceneMode mode { get; }
    public bool isUnload { get; }
    public float progress { get; internal set; }
    public bool isDone { get; private set; }
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>The scene once built (or the unloaded scene), null before.</summary>
    public Scene? scene { get; internal set; }
    public event Action<SceneLoadOperation>? completed;
    internal float elapsed;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        this.isUnload = isUnload;
    }

    /// <summary>Completes with the scene when the operation is done (continuations resume on the World's thread).</summary>
    public Task<Scene?> Task => _tcs.Task;

    internal void Complete(Scene? s)
    {
        scene = s;
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); }
        finally { _tcs.TrySetResult(s); }
    }

    internal void Fail(Exception e)
    {
        isDone = true;
        _tcs.TrySetException(e);
    }
}
