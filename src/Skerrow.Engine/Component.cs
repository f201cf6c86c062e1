using System.Collections;

namespace Skerrow.Engine;

/// <summary>
/// Base of every component. The runtime calls the moments below; only overridden moments cost anything
/// per frame. Order of first appearance: Awake, OnEnable, Start, then Update / FixedUpdate / OnGUI every
/// frame or step, trigger and collision reports after each physics step, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabledValue = true;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }
    public bool CompareTag(string other) => sceneObject.tag == other;

    /// <summary>Disabled components get no per-frame moments; toggling calls OnEnable / OnDisable.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            owner?.runtime.Lifecycle.EnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && owner != null && owner.activeInHierarchy && !isDestroyed;
    public bool isDestroyed { get; internal set; }

    internal bool awoken;
    internal bool started;
    /// <summary>Whether the component waits in the Start queue (so enabling it again does not search the queue).</summary>
    internal bool startQueued;
    /// <summary>Whether an exception of this component was reported already (later ones are not).</summary>
    internal bool exceptionReported;
    internal bool enableSeen;
    /// <summary>Routine records made for this component (<see cref="ReserveRoutines"/>), let go with it.</summary>
    internal int reservedRoutines;
    internal ComponentMoments moments = null!;

    internal void Attach(SceneObject sceneObject)
    {
        if (owner != null) throw new InvalidOperationException("A component belongs to one scene object.");
        owner = sceneObject;
        moments = ComponentMoments.For(GetType());
    }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Runs a routine now up to its first yield; it resumes on later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => sceneObject.runtime.Coroutines.Start(this, routine);
    /// <summary>As <see cref="StartCoroutine"/> for a routine nobody stops or waits for: no handle, so starting one allocates nothing once as many have run at once.</summary>
    public void RunCoroutine(IEnumerator routine) => sceneObject.runtime.Coroutines.StartUnheld(this, routine);
    /// <summary>
    /// Makes the records of <paramref name="count"/> more routines started with <see cref="RunCoroutine"/> running at
    /// once, so that many start without allocating however late in play they first do; they are let go when this
    /// component is destroyed.
    /// </summary>
    public void ReserveRoutines(int count) => sceneObject.runtime.Coroutines.Reserve(this, count);
    public void StopCoroutine(Coroutine routine) => CoroutineScheduler.Stop(routine);
    public void StopAllCoroutines() => sceneObject.runtime.Coroutines.StopAll(this);

    /// <summary>Calls an action after a delay in game seconds.</summary>
    public void Invoke(Action action, float delaySeconds) => sceneObject.runtime.DelayedCalls.Schedule(this, action, delaySeconds);

    /// <summary>Calls one of this component's parameterless methods by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        sceneObject.runtime.DelayedCalls.Schedule(this, DelayedCalls.BindMethod(this, methodName), delaySeconds);

    public void CancelInvoke() => sceneObject.runtime.DelayedCalls.CancelAll(this);
    public bool IsInvoking() => sceneObject.runtime.DelayedCalls.HasPending(this);

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnGUI() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnDrawGizmos() { }

    private string? shownName, shownFor;

    /// <summary>"NAME (Type)"; made again only when the object's name changes, so a log line per frame with this as its context writes no new text.</summary>
    public override string ToString()
    {
        if (owner == null) return GetType().Name;
        string name = owner.name;
        if (!ReferenceEquals(name, shownFor) || shownName == null)
        {
            shownName = $"{name} ({GetType().Name})";
            shownFor = name;
        }
        return shownName;
    }
}
