using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Keeps the quad batches of destroyed emitters and lines for the next ones of the same size, so effects that are
/// made and destroyed all game long (splashes, explosions) reuse the window's buffers instead of piling up new ones.
/// </summary>
internal static class QuadBatchPool
{
    private static readonly WorldLocal<Dictionary<int, Stack<QuadBatch>>> s_free = new(() => new Dictionary<int, Stack<QuadBatch>>());

    public static QuadBatch Rent(string name, int capacity)
    {
        if (s_free.Value.TryGetValue(capacity, out var st) && st.Count > 0) return st.Pop();
        return new QuadBatch(name, capacity);
    }

    public static void Return(QuadBatch? batch)
    {
        if (batch == null || World.CurrentOrNull == null) return;
        var free = s_free.Value;
        if (!free.TryGetValue(batch.Capacity, out var st)) free[batch.Capacity] = st = new Stack<QuadBatch>();
        batch.Begin();
        batch.End();
        st.Push(batch);
    }
}
