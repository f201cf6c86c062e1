using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Game.Tests.Support;

/// <summary>
/// A headless runtime for one test: component exceptions propagate, the debug log is the test's own, and each
/// frame (1/60 s) can be given its input. Keys set stay held until released; touches last one frame.
/// </summary>
public sealed class FrameRig : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly ScriptedInput feed = new();

    public FrameRig(int width = 1000, int height = 500) =>
        runtime = new GameRuntime(width, height, log) { rethrowComponentExceptions = true, inputFeed = feed };

    public GameRuntime runtime { get; }
    public DebugLog log { get; } = new(TextWriter.Null);

    /// <summary>Runs one frame whose input snapshot is shaped by <paramref name="input"/>.</summary>
    public void Frame(Action<InputState>? input = null)
    {
        feed.next = input;
        runtime.Frame(FrameSeconds);
    }

    public void Frames(int count, Action<InputState>? input = null)
    {
        for (int i = 0; i < count; i++) Frame(input);
    }

    public string[] Messages() => Array.ConvertAll(log.Entries(), e => e.Message);

    public static Touch TouchAt(int fingerId, float x, float y, TouchPhase phase, float dx = 0f, float dy = 0f) =>
        new() { fingerId = fingerId, position = new Vector2(x, y), deltaPosition = new Vector2(dx, dy), phase = phase };

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        return child;
    }

    public void Dispose() => runtime.Dispose();

    private sealed class ScriptedInput : IInputFeed
    {
        public Action<InputState>? next;

        public void Poll(InputState input, TimeState time)
        {
            var shape = next;
            next = null;
            shape?.Invoke(input);
        }
    }
}
