using System.Reflection;

namespace Skerrow.Engine.Ui;

/// <summary>One call wired in a scene or template file: an operation of a component on an object of that file.</summary>
public readonly record struct EventBinding(string targetPath, string component, string method)
{
    public override string ToString() => $"{targetPath} {component}.{method}";
}

/// <summary>Filled by the scene loader with the calls a file wires to a widget event.</summary>
internal interface IWiredEvent
{
    void AddBinding(EventBinding binding, Component target, MethodInfo method);
}

/// <summary>
/// The calls of one widget event: the ones wired in the file (kept as <see cref="bindings"/> data) followed
/// by the listeners added in code. Invoking allocates nothing; a call whose component was destroyed is skipped,
/// and a call that throws is reported like a failing component moment without stopping the others.
/// </summary>
internal sealed class EventCalls<TCall> where TCall : Delegate
{
    private readonly List<EventBinding> wired = new();
    private readonly List<(Component? target, TCall call)> calls = new();
    private (Component? target, TCall call)[] snapshot = Array.Empty<(Component?, TCall)>();
    private bool changed;

    public IReadOnlyList<EventBinding> bindings => wired;
    public int listenerCount => calls.Count - wired.Count;

    public void Wire(EventBinding binding, Component target, TCall call)
    {
        calls.Insert(wired.Count, (target, call));
        wired.Add(binding);
        changed = true;
    }

    public void Add(TCall call)
    {
        calls.Add((null, call));
        changed = true;
    }

    public void Remove(TCall call)
    {
        for (int i = calls.Count - 1; i >= wired.Count; i--)
            if (calls[i].call.Equals(call))
            {
                calls.RemoveAt(i);
                changed = true;
                return;
            }
    }

    public void RemoveAll()
    {
        calls.RemoveRange(wired.Count, calls.Count - wired.Count);
        changed = true;
    }

    /// <summary>The calls as they stand when an invocation starts; listeners changed meanwhile wait for the next.</summary>
    public (Component? target, TCall call)[] Snapshot()
    {
        if (changed)
        {
            snapshot = calls.ToArray();
            changed = false;
        }
        return snapshot;
    }

    public static bool Skip(Component? target) => target != null && target.isDestroyed;

    public static void Report(Exception e, Component? target)
    {
        var runtime = GameRuntime.Current;
        if (runtime == null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        runtime!.ReportException(e, target);
    }
}

/// <summary>An event without a value, such as a button's click.</summary>
public sealed class UiEvent : IWiredEvent
{
    private readonly EventCalls<Action> calls = new();

    /// <summary>The calls wired in the scene or template file, in file order.</summary>
    public IReadOnlyList<EventBinding> bindings => calls.bindings;
    public int listenerCount => calls.listenerCount;

    public void AddListener(Action listener) => calls.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => calls.Remove(listener);
    /// <summary>Removes the listeners added in code; the calls wired in the file stay.</summary>
    public void RemoveAllListeners() => calls.RemoveAll();

    public void Invoke()
    {
        foreach (var (target, call) in calls.Snapshot())
        {
            if (EventCalls<Action>.Skip(target)) continue;
            try { call(); }
            catch (Exception e) { EventCalls<Action>.Report(e, target); }
        }
    }

    void IWiredEvent.AddBinding(EventBinding binding, Component target, MethodInfo method) =>
        calls.Wire(binding, target, method.CreateDelegate<Action>(target));
}

/// <summary>An event that hands its new value to the calls, such as a slider's or drop-down's change.</summary>
public sealed class UiEvent<T> : IWiredEvent
{
    private readonly EventCalls<Action<T>> calls = new();

    public IReadOnlyList<EventBinding> bindings => calls.bindings;
    public int listenerCount => calls.listenerCount;

    public void AddListener(Action<T> listener) => calls.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => calls.Remove(listener);
    public void RemoveAllListeners() => calls.RemoveAll();

    public void Invoke(T value)
    {
        foreach (var (target, call) in calls.Snapshot())
        {
            if (EventCalls<Action<T>>.Skip(target)) continue;
            try { call(value); }
            catch (Exception e) { EventCalls<Action<T>>.Report(e, target); }
        }
    }

    /// <summary>A wired operation takes the value, or no argument at all.</summary>
    void IWiredEvent.AddBinding(EventBinding binding, Component target, MethodInfo method)
    {
        Action<T> call;
        if (method.GetParameters().Length == 1) call = method.CreateDelegate<Action<T>>(target);
        else
        {
            var withoutValue = method.CreateDelegate<Action>(target);
            call = _ => withoutValue();
        }
        calls.Wire(binding, target, call);
    }
}
