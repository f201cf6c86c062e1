using System.Numerics;
using System.Reflection;
using Skerrow.Engine;
using Skerrow.Engine.Scenes;

namespace Skerrow.TestKit;

/// <summary>
/// A headless runtime for one test. Component exceptions propagate; the debug log is the rig's own (nothing on
/// the console); frames have a fixed length. Keys held stay held until released; touches, injected axes given
/// to one frame and pad axes last that frame; a frame may also shape its input snapshot directly. The scene is
/// built in code (new objects join the runtime's scene) or read from scene files (<see cref="UseSceneFiles"/>).
/// </summary>
public sealed class RuntimeRig : IDisposable, IInputFeed
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> released = new();
    private readonly List<Touch> touches = new();
    private readonly List<(string name, float value)> axes = new();
    private readonly List<(GamepadAxis axis, float value)> padAxes = new();
    private Action<InputState>? shape;
    private Vector2? mouseTo;
    private bool mouseLeaves;

    /// <param name="context">the program's context, when not one on the test run's data folder</param>
    /// <param name="presents">whether the runtime's frames count as shown and heard (<see cref="GameRuntime.presents"/>; false as headless)</param>
    public RuntimeRig(int width = 1280, int height = 720, float frameSeconds = DefaultFrameSeconds, ApplicationContext? context = null, bool presents = true)
    {
        this.frameSeconds = frameSeconds;
        runtime = NewRuntime(width, height, log, context, presents);
        runtime.inputFeed = this;
    }

    /// <summary>A runtime as the rig makes one, for a test that drives frames itself: exceptions propagate, a silent log.</summary>
    public static GameRuntime NewRuntime(int width = 1280, int height = 720, DebugLog? log = null, ApplicationContext? context = null, bool presents = true) =>
        new(width, height, log ?? new DebugLog(TextWriter.Null), context) { rethrowComponentExceptions = true, presents = presents };

    public GameRuntime runtime { get; }
    public DebugLog log { get; } = new(TextWriter.Null);
    public float frameSeconds { get; set; }

    /// <summary>Reads scenes and templates from <paramref name="folder"/>, with the components of the given assemblies.</summary>
    public SceneAssets UseSceneFiles(AssetFolder folder, params Assembly[] componentAssemblies) =>
        SceneAssets.Install(runtime, folder, componentAssemblies);

    public void LoadScene(string sceneName) => runtime.LoadSceneNow(sceneName);

    public void Hold(params KeyCode[] keys)
    {
        foreach (var key in keys) held.Add(key);
    }

    public void Release(params KeyCode[] keys)
    {
        foreach (var key in keys)
            if (held.Remove(key)) released.Add(key);
    }

    public void ReleaseAll() => Release([.. held]);

    /// <summary>Touches of the next frame only (origin bottom-left, y up).</summary>
    public void Touch(params Touch[] next) => touches.AddRange(next);

    /// <summary>Moves the mouse pointer there at the next frame (screen pixels, origin bottom-left); it stays until moved.</summary>
    public void MouseAt(Vector2 position)
    {
        mouseTo = position;
        mouseLeaves = false;
    }

    /// <summary>Takes the mouse pointer off the window at the next frame; it stays away until moved back.</summary>
    public void MouseOutside()
    {
        mouseLeaves = true;
        mouseTo = null;
    }

    /// <summary>A named virtual axis for the next frame only.</summary>
    public void Axis(string name, float value) => axes.Add((name, value));

    /// <summary>A pad axis for the next frame only.</summary>
    public void PadAxis(GamepadAxis axis, float value) => padAxes.Add((axis, value));

    /// <summary>Runs one frame; <paramref name="input"/>, when given, shapes its input snapshot after the rig's own.</summary>
    public void Frame(Action<InputState>? input = null)
    {
        shape = input;
        runtime.Frame(frameSeconds);
        ForgetFrameAxes();
    }

    public void Frames(int count, Action<InputState>? input = null)
    {
        for (int i = 0; i < count; i++) Frame(input);
    }

    /// <summary>Frames for this much game time, rounded to whole frames.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / frameSeconds));

    /// <summary>
    /// Frames until <paramref name="done"/> holds, for work finished on another thread (an asynchronous load),
    /// whose frame count is not fixed; the bound only stops a test that would never end.
    /// </summary>
    public void FramesUntil(Func<bool> done, int limit = 1_000_000)
    {
        for (int i = 0; i < limit && !done(); i++) Frame();
        if (!done()) throw new Xunit.Sdk.XunitException("the awaited state was never reached");
    }

    public string[] Messages() => Array.ConvertAll(log.Entries(), e => e.Message);

    void IInputFeed.Poll(InputState input, TimeState time)
    {
        foreach (var key in released) input.SetKey(key, false);
        released.Clear();
        foreach (var key in held) input.SetKey(key, true);
        foreach (var touch in touches) input.AddTouch(touch);
        foreach (var (name, value) in axes) input.InjectAxis(name, value);
        foreach (var (axis, value) in padAxes) input.SetGamepadAxis(axis, value);
        if (mouseTo is { } position) input.SetMousePosition(position);
        if (mouseLeaves) input.SetMouseOutside();
        mouseTo = null;
        mouseLeaves = false;
        touches.Clear();
        padAxes.Clear();
        var frameShape = shape;
        shape = null;
        frameShape?.Invoke(input);
    }

    /// <summary>Injected axes hold until changed; the ones given for a frame are taken back after it.</summary>
    private void ForgetFrameAxes()
    {
        foreach (var (name, _) in axes) runtime.input.ClearInjectedAxis(name);
        axes.Clear();
    }

    public static Touch TouchAt(int fingerId, float x, float y, TouchPhase phase, float dx = 0f, float dy = 0f) =>
        new() { fingerId = fingerId, position = new Vector2(x, y), deltaPosition = new Vector2(dx, dy), phase = phase };

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        return child;
    }

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
    }
}
