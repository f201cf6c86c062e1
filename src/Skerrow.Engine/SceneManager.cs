using System.Diagnostics.CodeAnalysis;

namespace Skerrow.Engine;

/// <summary>An asynchronous scene load: the file is read off the main thread, the switch happens when done.</summary>
[SuppressMessage("Design", "CA1001", Justification = "Its cancellation source holds no timer and no registration of its own; the worker may still hold its token after the operation ends, so no point of the operation's life is safe to dispose it at.")]
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;
    public string sceneName { get; }
    /// <summary>Set when the load failed; the previous scene stays.</summary>
    public string? error { get; internal set; }
    /// <summary>
    /// Set (with <see cref="AsyncOperation.isDone"/>) when the scene the load was asked from was left before the
    /// load switched: its worker stops and nothing of the loaded scene is built.
    /// </summary>
    public bool cancelled { get; internal set; }
    internal Task? preparation;
    /// <summary>The scene that asked for the load; leaving it cancels the load.</summary>
    internal Scene? origin;
    internal readonly CancellationTokenSource cancellation = new();
}

/// <summary>Loads scenes into the current runtime.</summary>
public static class SceneManager
{
    /// <summary>Replaces the loaded scene at the end of the frame.</summary>
    public static void LoadScene(string sceneName) => GameRuntime.RequireCurrent().scenes.Request(sceneName);

    public static SceneLoadOperation LoadSceneAsync(string sceneName) => GameRuntime.RequireCurrent().scenes.RequestAsync(sceneName);

    public static Scene GetActiveScene() => GameRuntime.RequireCurrent().activeScene;
}
