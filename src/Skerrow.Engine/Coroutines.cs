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
    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    public bool isDone { get; internal set; }
}

/// <summary>Resumes routines once per frame after Update; waits run on game time, frames go on at time scale 0.</summary>
internal sealed class CoroutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<Coroutine> running = new();

    public CoroutineScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.isDestroyed || !owner.sceneObject.activeInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on inactive or destroyed {owner}.");
        var coroutine = new Coroutine(owner, routine);
        Advance(coroutine);
        if (!coroutine.isDone) running.Add(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine) => coroutine.isDone = true;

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
        running.RemoveAll(static c => c.isDone);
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
