using System.Collections;

namespace DuckPond.Engine.Core;

/// <summary>Waits a routine can yield. Yielding null waits one frame.</summary>
public abstract class RoutineWait { }

/// <summary>Waits game seconds: does not advance while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait { public float Seconds { get; } = seconds; }

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait { public float Seconds { get; } = seconds; }

/// <summary>Waits until the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : RoutineWait { }

/// <summary>Waits the given number of frames (1 = the next frame).</summary>
public sealed class WaitFrames(int frames) : RoutineWait { public int Frames { get; } = frames; }

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait { public Func<bool> Condition { get; } = condition; }

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait { public Func<bool> Condition { get; } = condition; }

internal enum RoutineWake { Update, EndOfFrame }

/// <summary>A running routine: a handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal SceneObject? ownerObject;
    internal string? name;
    internal object? wait;
    internal double waitUntil;
    internal int waitFrame;
    internal bool endOfFrame;

    public bool IsDone { get; internal set; }
}

/// <summary>The World's routine runner: resumes routines once a frame after the updates.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();

    public int Count => _running.Count;

    internal Routine Start(World world, IEnumerator body, Component? owner, string? name)
    {
        var r = new Routine { owner = owner, ownerObject = owner?.sceneObject, name = name };
        r.stack.Push(body);
        _running.Add(r);
        // Like a plain call, a routine runs to its first wait at once.
        Step(world, r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
        _running.Remove(r);
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _running.ToArray())
            if (r.owner == owner && r.name == name) Stop(r);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running.ToArray())
            if (r.owner == owner) Stop(r);
    }

    /// <summary>Takes the owner's routines off the schedule without ending them; <see cref="Restore"/> puts them back.</summary>
    internal List<Routine> Suspend(Component owner)
    {
        var taken = new List<Routine>();
        foreach (var r in _running.ToArray())
            if (r.owner == owner) { _running.Remove(r); taken.Add(r); }
        return taken;
    }

    internal void Restore(Routine r)
    {
        if (r.IsDone || _running.Contains(r)) return;
        if (r.owner != null && r.owner.IsDestroyed) { r.IsDone = true; return; }
        _running.Add(r);
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _running.ToArray())
            if (r.ownerObject == obj) Stop(r);
    }

    internal void Resume(World world, RoutineWake wake)
    {
        if (_running.Count == 0) return;
        var batch = _running.ToArray();
        foreach (var r in batch)
        {
            if (r.IsDone) continue;
            if (wake == RoutineWake.EndOfFrame != r.endOfFrame) continue;
            if (!Ready(world, r)) continue;
            Step(world, r);
        }
    }

    private static bool Ready(World world, Routine r)
    {
        switch (r.wait)
        {
            case null: return true;
            case WaitForSeconds: return world.Time.timeAsDouble >= r.waitUntil - Time.WaitSlack;
            case WaitForSecondsRealtime: return world.Time.unscaledTimeAsDouble >= r.waitUntil - Time.WaitSlack;
            case WaitFrames: return world.Time.frameCount >= r.waitFrame;
            case WaitForEndOfFrame: return true;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case Routine other: return other.IsDone;
            case Task t: return t.IsCompleted;
            case SceneLoadOperation op: return op.isDone;
            default: return true;
        }
    }

    private void Step(World world, Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            if (r.owner != null && r.owner.IsDestroyed) { Stop(r); return; }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.Log.Exception(e);
                Stop(r);
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { Stop(r); return; }
                continue; // the parent resumes in the same frame
            }
            var y = top.Current;
            r.endOfFrame = false;
            switch (y)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    r.wait = s; r.waitUntil = world.Time.timeAsDouble + s.Seconds; break;
                case WaitForSecondsRealtime s:
                    r.wait = s; r.waitUntil = world.Time.unscaledTimeAsDouble + s.Seconds; break;
                case WaitFrames f:
                    r.wait = f; r.waitFrame = world.Time.frameCount + Math.Max(1, f.Frames); break;
                case WaitForEndOfFrame e:
                    r.wait = e; r.endOfFrame = true; break;
                default:
                    r.wait = y;
                    if (y == null) { r.wait = new WaitFrames(1); r.waitFrame = world.Time.frameCount + 1; }
                    break;
            }
            return;
        }
    }
}

/// <summary>Routines that belong to no component (they run until done or stopped).</summary>
public static class Routines
{
    public static Routine Start(IEnumerator body, string? name = null)
    {
        var w = World.Current;
        return w.routines.Start(w, body, null, name);
    }

    public static void Stop(Routine? r)
    {
        if (r != null) World.Current.routines.Stop(r);
    }

    public static int Running => World.Current.routines.Count;
}
