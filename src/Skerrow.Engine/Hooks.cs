namespace Skerrow.Engine;

/// <summary>Feeds the input snapshot at the start of each frame (a device backend or a script).</summary>
public interface IInputFeed
{
    void Poll(InputState input, TimeState time);
}

/// <summary>Reads scenes by name: preparation may run on a worker thread, building runs on the main thread.</summary>
public interface ISceneLoader
{
    bool SceneExists(string sceneName);
    /// <summary>Reads and checks the whole scene; throws <see cref="SceneLoadException"/> on a bad file.</summary>
    object Prepare(string sceneName);
    /// <summary>
    /// As <see cref="Prepare(string)"/> for an asynchronous load, which is cancelled when the scene it was asked
    /// from is left: throws <see cref="OperationCanceledException"/> once <paramref name="cancellation"/> is set.
    /// </summary>
    object Prepare(string sceneName, CancellationToken cancellation)
    {
        var prepared = Prepare(sceneName);
        cancellation.ThrowIfCancellationRequested();
        return prepared;
    }
    /// <summary>Creates the prepared objects in the current (new, empty) scene.</summary>
    void Build(object prepared);
    /// <summary>
    /// Starts reading the scene on a worker thread ahead of its load (while a splash shows, or a window opens); a
    /// loader that can keep what it read gives it to the next <see cref="Prepare(string)"/> of that name instead
    /// of reading the file again. The task fails as the read does.
    /// </summary>
    Task ReadAhead(string sceneName) => Task.Run(() => Prepare(sceneName));
}

/// <summary>A scene or template file that cannot be loaded; the message names the file and the place.</summary>
public sealed class SceneLoadException : Exception
{
    /// <summary>The message is kept on one line: it ends up as one line on the console.</summary>
    public SceneLoadException(string message, Exception? inner = null) : base(ShownText.OneLine(message), inner) { }
}
