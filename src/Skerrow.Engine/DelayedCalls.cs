/*
 * Schedule turns a delay into an absolute due time and stores it in an unsorted list, which RunDue
 * searches afresh before each call. Actions may therefore schedule or cancel others while a run is
 * under way. Cancelling only marks entries, and RunDue sweeps the marked ones out at its end.
 */
using System.Reflection;

namespace Skerrow.Engine;

/// <summary>Calls scheduled a number of game seconds ahead; they stop while game time stands still.</summary>
internal sealed class DelayedCalls
{
    private struct Entry
    {
        public Component? owner;
        public Action action;
        public double due;
        public long order;
        public bool cancelled;
    }

    private readonly GameRuntime runtime;
    private readonly List<Entry> entries = new();
    private long nextOrder;

    public DelayedCalls(GameRuntime runtime) => this.runtime = runtime;

    public void Schedule(Component? owner, Action action, float delaySeconds) =>
        entries.Add(new Entry { owner = owner, action = action, due = runtime.time.time + Math.Max(0f, delaySeconds), order = nextOrder++ });

    public void CancelAll(Component owner)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].owner == owner)
            {
                // Entry is a struct, so the indexer gives a copy; without writing it back the mark
                // would be lost.
                var e = entries[i];
                e.cancelled = true;
                entries[i] = e;
            }
    }

    public bool HasPending(Component owner)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].owner == owner && !entries[i].cancelled) return true;
        return false;
    }

    /// <summary>Runs every call whose time has come, earliest first; calls scheduled meanwhile wait for a later frame.</summary>
    public void RunDue()
    {
        double now = runtime.time.time;
        // With nextOrder at 5, orders 0 to 4 may run; a zero-delay call scheduled by one of them
        // gets 5 and is skipped, so a self-rescheduling action cannot loop here forever.
        long horizon = nextOrder;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.cancelled || e.due > now || e.order >= horizon) continue;
                if (best < 0 || e.due < entries[best].due || (e.due == entries[best].due && e.order < entries[best].order)) best = i;
            }
            if (best < 0) break;
            var entry = entries[best];
            // Removed before it runs, so a throwing action is not repeated and HasPending no
            // longer counts it.
            entries.RemoveAt(best);
            if (entry.owner != null && entry.owner.isDestroyed) continue;
            try { entry.action(); }
            catch (Exception ex) { runtime.ReportException(ex, entry.owner); }
        }
        entries.RemoveAll(static e => e.cancelled);
    }

    public static Action BindMethod(Component target, string methodName)
    {
        var method = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(target.GetType().Name, methodName);
        // Throws ArgumentException when the method returns a value, since Action needs void.
        return (Action)Delegate.CreateDelegate(typeof(Action), target, method);
    }
}
