/*
 * Carries components from Awake to OnDestroy, with flags on each component recording how far it
 * has come. Activate and EnabledChanged lead to Enable, which puts a component on its moment lists
 * and in the Start queue; Disable takes it off the lists. The walks pass over components that have
 * not started, so RunPendingStarts must run before a walk for new ones to take part.
 * ScheduleDestroy collects targets for RunDestroyQueue, while DestroyNow acts at once. Each flag
 * is set before its callback runs, because callbacks may re-enter these methods.
 */
namespace Skerrow.Engine;

/// <summary>
/// Drives every component through its moments: registration when enabled and active, the Start queue,
/// the per-frame walks, and deferred or immediate destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime runtime;
    private readonly MomentList updates = new();
    private readonly MomentList fixedUpdates = new();
    private readonly MomentList guis = new();
    private readonly MomentList gizmos = new();
    private readonly List<Component> pendingStarts = new();
    /// <summary>
    /// Whether a component was enabled since the Start queue was last walked. Only an enable makes a queued
    /// component ready to start, so without one a walk would start nothing: components enabled and disabled
    /// again before their Start (pooled objects) wait in the queue without being looked at every frame.
    /// </summary>
    private bool startsDue;
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Component> scratch = new();

    public Lifecycle(GameRuntime runtime) => this.runtime = runtime;

    public int updatingCount => updates.Count;

    public void Activate(Component component)
    {
        if (component.isDestroyed) return;
        if (!component.awoken)
        {
            // Set before the call, so an Awake that throws or re-enters is not run a second time.
            component.awoken = true;
            Guard(component, static c => c.Awake());
            // Awake may have destroyed the component or deactivated its object; enabling it then
            // would register something that must not run.
            if (component.isDestroyed || !component.sceneObject.activeInHierarchy) return;
        }
        if (component.enabled) Enable(component);
    }

    public void Deactivate(Component component)
    {
        if (component.enableSeen) Disable(component);
        // Coroutines stop when the object is deactivated or the component destroyed, but not when
        // only enabled is turned off: EnabledChanged leaves them running.
        runtime.Coroutines.StopAll(component);
    }

    public void EnabledChanged(Component component)
    {
        if (component.isDestroyed || !component.awoken || !component.sceneObject.activeInHierarchy) return;
        if (component.enabled && !component.enableSeen) Enable(component);
        else if (!component.enabled && component.enableSeen) Disable(component);
    }

    private void Enable(Component component)
    {
        component.enableSeen = true;
        startsDue = true;
        var m = component.moments;
        if (m.update) updates.Add(component);
        if (m.fixedUpdate) fixedUpdates.Add(component);
        if (m.onGui) guis.Add(component);
        if (m.onDrawGizmos) gizmos.Add(component);
        // A component disabled before its Start stays queued, so startQueued keeps a second enable
        // from adding it twice.
        if (!component.started && !component.startQueued)
        {
            component.startQueued = true;
            pendingStarts.Add(component);
        }
        Guard(component, static c => c.OnEnable());
    }

    private void Disable(Component component)
    {
        component.enableSeen = false;
        var m = component.moments;
        if (m.update) updates.Remove(component);
        if (m.fixedUpdate) fixedUpdates.Remove(component);
        if (m.onGui) guis.Remove(component);
        if (m.onDrawGizmos) gizmos.Remove(component);
        Guard(component, static c => c.OnDisable());
    }

    /// <summary>Start for every enabled component that has not started yet, including ones added meanwhile.</summary>
    public void RunPendingStarts()
    {
        if (!startsDue) return;
        // Cleared before the loop, so an enable made by a Start callback sets it again and the
        // next call looks at the queue once more.
        startsDue = false;
        // Count is read on each pass: with A and B queued, a C enabled by A's Start lands at index
        // 2 and starts in this same loop.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            if (component.isDestroyed || component.started) continue;
            if (!component.isActiveAndEnabled) continue;
            component.started = true;
            Guard(component, static c => c.Start());
        }
        // Entries that are neither started nor destroyed were inactive or disabled; they keep
        // their place for a later enable.
        pendingStarts.RemoveAll(static c =>
        {
            if (!c.started && !c.isDestroyed) return false;
            c.startQueued = false;
            return true;
        });
    }

    public void RunFixedUpdate() => Walk(fixedUpdates, static c => c.FixedUpdate());
    public void RunUpdate() => Walk(updates, static c => c.Update());
    public void RunGui() => Walk(guis, static c => c.OnGUI());
    public void RunGizmos() => Walk(gizmos, static c => c.OnDrawGizmos());

    private void Walk(MomentList list, Action<Component> moment)
    {
        list.BeginWalk();
        try
        {
            // Fixed at the start, so components added by a callback wait for the next walk, while
            // removed ones read as null below.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var component = list[i];
                if (component == null || !component.started || !component.isActiveAndEnabled) continue;
                Guard(component, moment);
            }
        }
        finally { list.EndWalk(); }
    }

    public void ScheduleDestroy(SceneObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            // Comes back with a delay of 0, so the target is queued when the time is up, unless it
            // is destroyed or already queued by then.
            runtime.DelayedCalls.Schedule(null, () => ScheduleDestroy(target, 0f), delaySeconds);
            return;
        }
        if (target.destroyPending || target.isDestroyed) return;
        target.destroyPending = true;
        destroyQueue.Add(target);
    }

    public void ScheduleDestroy(Component target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            runtime.DelayedCalls.Schedule(null, () => ScheduleDestroy(target, 0f), delaySeconds);
            return;
        }
        if (!target.isDestroyed && !componentDestroyQueue.Contains(target)) componentDestroyQueue.Add(target);
    }

    public void RunDestroyQueue()
    {
        // Indexing lets targets queued by OnDestroy join the running loop. A component queued
        // during the object loop below waits for the next call.
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    public void DestroyNow(SceneObject target)
    {
        if (target.isDestroyed) return;
        // DestroySubtree does not call Disable, so leaving the moment lists and getting OnDisable
        // before OnDestroy rest on this deactivation.
        target.SetActive(false);
        DestroySubtree(target);
        if (target.transform.parent != null) target.transform.SetParent(null, false);
        target.MarkDestroyed();
    }

    private void DestroySubtree(SceneObject target)
    {
        for (int i = target.transform.childCount - 1; i >= 0; i--)
        {
            var child = target.transform.GetChild(i).sceneObject;
            DestroySubtree(child);
            child.MarkDestroyed();
        }
        // Filled only after the children are done, since each level of the recursion clears and
        // reuses this one list.
        scratch.Clear();
        for (int i = 0; i < target.componentCount; i++) scratch.Add(target.GetComponentAt(i));
        foreach (var component in scratch) FinishComponent(component);
        scratch.Clear();
    }

    public void DestroyNow(Component target)
    {
        if (target.isDestroyed) return;
        if (target.enableSeen) Disable(target);
        FinishComponent(target);
        target.sceneObject.RemoveComponent(target);
    }

    private void FinishComponent(Component component)
    {
        if (component.isDestroyed) return;
        runtime.Coroutines.StopAll(component);
        runtime.Coroutines.Release(component);
        runtime.DelayedCalls.CancelAll(component);
        // A component that was never awoken gets no OnDestroy.
        bool callDestroy = component.awoken;
        component.isDestroyed = true;
        if (callDestroy) Guard(component, static c => c.OnDestroy());
    }

    private void Guard(Component component, Action<Component> moment)
    {
        // An exception goes to the runtime's report, so one failing component does not stop the
        // others unless the report itself throws.
        try { moment(component); }
        catch (Exception e) { runtime.ReportException(e, component); }
    }
}
