using System.Collections;

namespace Skerrow.Engine;

/// <summary>Yield this from a routine to resume after a number of game seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>A piece of work that finishes later, such as an asynchronous scene load. Yield it to wait for it.</summary>
public class AsyncOperation
{
    public bool isDone { get; protected internal set; }
    public float progress { get; protected internal set; }
}

/// <summary>A running routine, owned by one component. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, bool held) : this()
    {
        Begin(owner, routine, held);
    }

    /// <summary>A record made ahead of its first routine, its stack ready for a routine and one nested in it.</summary>
    internal Coroutine() => stack = new Stack<IEnumerator>(2);

    internal Component owner { get; private set; } = null!;
    internal readonly Stack<IEnumerator> stack;
    internal object? waitingOn;
    internal double resumeAt;
    /// <summary>Whether a caller was handed this record; one nobody holds is reused once its routine has ended.</summary>
    internal bool held { get; private set; }
    public bool isDone { get; internal set; }

    internal Coroutine Begin(Component routineOwner, IEnumerator routine, bool isHeld)
    {
        owner = routineOwner;
        held = isHeld;
        stack.Clear();
        stack.Push(routine);
        waitingOn = null;
        resumeAt = 0;
        isDone = false;
        return this;
    }
}

/// <summary>Resumes routines once per frame after Update; waits run on game time, frames go on at time scale 0.</summary>
internal sealed class CoroutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<Coroutine> running = new();
    private readonly Stack<Coroutine> spare = new();
    // Records of destroyed owners' reservations still running: they are dropped instead of kept when they end.
    private int recordsToDrop;

    public CoroutineScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int count => running.Count;

    /// <summary>Records waiting for a routine nobody holds.</summary>
    internal int spareCount => spare.Count;

    public Coroutine Start(Component owner, IEnumerator routine) => Start(owner, routine, held: true);

    /// <summary>Starts a routine whose record nobody is handed, so the record is reused once the routine has ended.</summary>
    public void StartUnheld(Component owner, IEnumerator routine) => Start(owner, routine, held: false);

    private Coroutine Start(Component owner, IEnumerator routine, bool held)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.isDestroyed || !owner.sceneObject.activeInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on inactive or destroyed {owner}.");
        var coroutine = !held && spare.TryPop(out var record) ? record.Begin(owner, routine, held) : new Coroutine(owner, routine, held);
        Advance(coroutine);
        if (!coroutine.isDone) running.Add(coroutine);
        else Retire(coroutine);
        return coroutine;
    }

    private void Retire(Coroutine coroutine)
    {
        if (coroutine.held) return;
        coroutine.stack.Clear();
        coroutine.waitingOn = null;
        if (recordsToDrop > 0) recordsToDrop--;
        else spare.Push(coroutine);
    }

    public void Reserve(Component owner, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        owner.reservedRoutines += count;
        for (int i = 0; i < count; i++) spare.Push(new Coroutine());
        running.EnsureCapacity(running.Count + spare.Count);
    }

    /// <summary>The owner is gone: as many records as it reserved leave the spare ones, now or as they end.</summary>
    public void Release(Component owner)
    {
        int count = owner.reservedRoutines;
        owner.reservedRoutines = 0;
        for (; count > 0 && spare.Count > 0; count--) spare.Pop();
        recordsToDrop += count;
    }

    public static void Stop(Coroutine coroutine) => coroutine.isDone = true;

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].isDone = true;
    }

    public void ResumeDue()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (coroutine.isDone || !IsReady(coroutine)) continue;
            Advance(coroutine);
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var coroutine = running[i];
            if (coroutine.isDone) Retire(coroutine);
            else running[kept++] = coroutine;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private bool IsReady(Coroutine coroutine) => coroutine.waitingOn switch
    {
        null => true,
        WaitForSeconds => runtime.time.time >= coroutine.resumeAt,
        AsyncOperation operation => operation.isDone,
        Coroutine other => other.isDone,
        _ => true,
    };

    private void Advance(Coroutine coroutine)
    {
        while (coroutine.stack.Count > 0)
        {
            bool moved;
            var top = coroutine.stack.Peek();
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                coroutine.isDone = true;
                runtime.ReportException(e, coroutine.owner);
                return;
            }
            if (!moved)
            {
                coroutine.stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                coroutine.stack.Push(nested);
                continue;
            }
            coroutine.waitingOn = yielded;
            if (yielded is WaitForSeconds wait) coroutine.resumeAt = runtime.time.time + wait.seconds;
            return;
        }
        coroutine.isDone = true;
    }
}
