namespace Skerrow.Engine;

/// <summary>The rigid-body simulation the runtime steps after every FixedUpdate walk.</summary>
public interface IPhysicsSimulation
{
    void Simulate(float stepSeconds);
    /// <summary>Trigger-stay and collision-enter reports of the step just simulated.</summary>
    void DeliverReports();
}

/// <summary>Feeds the input snapshot at the start of each frame (a device backend or a script).</summary>
public interface IInputFeed
{
    void Poll(InputState input, TimeState time);
}

/// <summary>Pointer and navigation events for retained widgets, run before the immediate-mode GUI pass.</summary>
public interface IUiEventSystem
{
    void Process();
}

/// <summary>Brackets the OnGUI walk so a draw list can be reset and closed.</summary>
public interface IGuiSystem
{
    void BeginPass();
    void EndPass();
}

/// <summary>Reads scenes by name: preparation may run on a worker thread, building runs on the main thread.</summary>
public interface ISceneLoader
{
    bool SceneExists(string sceneName);
    /// <summary>Reads and checks the whole scene; throws <see cref="SceneLoadException"/> on a bad file.</summary>
    object Prepare(string sceneName);
    /// <summary>Creates the prepared objects in the current (new, empty) scene.</summary>
    void Build(object prepared);
}

/// <summary>A scene or template file that cannot be loaded; the message names the file and the place.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner) { }
}
