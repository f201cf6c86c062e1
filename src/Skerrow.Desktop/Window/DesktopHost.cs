using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Audio;
using Skerrow.Desktop.Diagnostics;
using Skerrow.Desktop.Input;
using Skerrow.Desktop.Rendering;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Desktop.Text;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;

namespace Skerrow.Desktop.Window;

/// <summary>
/// The desktop host: one window, its input devices, the renderer and the audio output. Each
/// <see cref="RunFrame"/> runs the game's frame with the real time since the last one, then draws it:
/// the 3D scene scaled onto the window, the GUI draw list on top, the toast over them, and the debug view (F3) over all; a frame that
/// meets a scene new to the renderer warms it up out of sight instead and leaves the last picture on screen.
/// F11 or Alt+Enter toggles fullscreen, kept only when Enter answers the question that follows; F12 saves a
/// screenshot into the data folder.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string ScreenshotPrefix = "screenshot-";
    public const string RendererFailedMessage = "Skerrow: the renderer could not start on this graphics driver: ";

    private readonly GameWindow window;
    private readonly PressedKeys pressedKeys = new();
    private readonly RaylibInputFeed devices;
    private readonly GpuCache cache = new();
    private readonly FontLibrary fonts = new();
    private readonly SceneRenderer scene;

    /// <summary>The 3D renderer, for tests that look at what it drew.</summary>
    internal SceneRenderer renderer => scene;

    internal FontLibrary fontLibrary => fonts;
    private readonly WidgetRenderer widgets;
    private readonly GuiRenderer gui;
    private readonly ToastRenderer toasts;
    private readonly DebugView debugView;
    private readonly FrameTimings timings = new();
    private readonly FramePacer pacer;
    private readonly DesktopDisplay display;
    private readonly Stopwatch clock = new();
    private GameRuntime? attached;
    private InputFeeds? feeds;
    private FrameSystem? drawSystem, audioSystem;
    /// <summary>The scene the renderer last drew or warmed up for.</summary>
    private Scene? warmedScene;
    /// <summary>Whether the attached runtime has put a picture on the window, which a warm-up frame can leave there.</summary>
    private bool shownSinceAttach;
    private bool disposed;

    private DesktopHost(GameWindow window, bool openAudio, int fpsCap)
    {
        this.window = window;
        devices = new RaylibInputFeed(pressedKeys);
        pacer = new FramePacer(fpsCap);
        display = new DesktopDisplay(window, pacer);
        scene = new SceneRenderer(cache);
        widgets = new WidgetRenderer(cache, fonts);
        gui = new GuiRenderer(cache, fonts);
        toasts = new ToastRenderer(fonts);
        debugView = new DebugView(fonts);
        audio = openAudio ? RaylibAudio.Open() : RaylibAudio.Closed();
    }

    /// <summary>
    /// Opens the window, the renderer and the audio output; null with the reason when no window can be had or
    /// the renderer cannot be built on it (a shader the driver rejects: raylib has logged the driver's words).
    /// </summary>
    public static DesktopHost? Open(WindowSettings settings, out string? failure)
    {
        var window = GameWindow.TryOpen(settings, out failure);
        if (window == null) return null;
        try { return new DesktopHost(window, settings.audio, settings.fpsCap ?? GameWindow.DisplayRefreshRate()); }
        catch (InvalidOperationException e)
        {
            window.Dispose();
            failure = RendererFailedMessage + e.Message;
            return null;
        }
    }

    /// <summary>Whether every press and release of the mouse buttons reaches the game, a click within one frame too.</summary>
    public bool readsEveryClick => devices.readsEveryClick;
    public RaylibAudio audio { get; }
    public FrameTimings frameTimings => timings;
    public long frames { get; private set; }
    /// <summary>Frames whose picture went onto the window: all but those that switched to a scene new to the renderer.</summary>
    public long picturesShown { get; private set; }

    public bool debugViewVisible
    {
        get => debugView.visible;
        set => debugView.visible = value;
    }

    /// <summary>
    /// Makes the window's devices (and a script, when given, after them) the runtime's input, and adds the
    /// window's drawing and sound to the end of its frame table, with the table's timing on for the debug view.
    /// </summary>
    public void Attach(GameRuntime runtime, IInputFeed? script = null)
    {
        Detach();
        attached = runtime;
        shownSinceAttach = false;
        feeds = new InputFeeds(devices, script);
        PlatformServices.Of(runtime).display = display;
        runtime.inputFeed = feeds;
        runtime.screenWidth = GameWindow.width;
        runtime.screenHeight = GameWindow.height;
        drawSystem = runtime.frame.Add(FrameStage.Draw, "draw", DrawAndPresent);
        audioSystem = runtime.frame.Add(FrameStage.Draw, "audio", PlayAudio);
        runtime.frame.timing = true;
        clock.Restart();
    }

    private void Detach()
    {
        if (attached == null) return;
        if (attached.inputFeed == feeds) attached.inputFeed = null;
        attached.frame.Remove(drawSystem!);
        attached.frame.Remove(audioSystem!);
        attached = null;
    }

    /// <summary>
    /// One frame: host keys, then the game's frame with the real time since the last, whose draw stage draws,
    /// presents and plays the sound. A long gap (raylib holds the loop while the window is minimised; a window
    /// drag or a debugger stalls it) reaches the game as one frame of at most
    /// <see cref="TimeState.maximumDeltaTime"/>, so nothing leaps.
    /// </summary>
    public void RunFrame(GameRuntime runtime)
    {
        if (attached != runtime) Attach(runtime);
        float dt = (float)clock.Elapsed.TotalSeconds;
        clock.Restart();
        HandleHostKeys(runtime);
        runtime.screenWidth = GameWindow.width;
        runtime.screenHeight = GameWindow.height;
        runtime.Frame(frames == 0 ? 0f : Math.Min(dt, runtime.time.maximumDeltaTime));
        pacer.WaitForNextFrame();
        timings.Add(runtime.frame);
        frames++;
    }

    /// <summary>The most frames per second the window draws; 0 for no cap.</summary>
    public int fpsCap => pacer.framesPerSecond;

    /// <summary>Frames after a mesh is first drawn until it is drawn with its levels of detail.</summary>
    public const int FramesToDetailLevels = GpuMesh.LevelsDelay + 1;

    /// <summary>Triangles the last frame sent to the driver, in all passes; those of them in the shadow map; its draws.</summary>
    public int trianglesDrawn => scene.trianglesDrawn;
    public int shadowTrianglesDrawn => scene.shadowTrianglesDrawn;
    public int drawCalls => scene.drawCalls;

    /// <summary>
    /// Draws and shows the frame; but a frame that switches to a scene new to the renderer warms up instead and
    /// leaves the last picture (a loading panel's) on screen, so the scene's first picture meets no program, state
    /// or copy for the first time and no one frame both builds a scene and draws it first. A run's first frame has
    /// no picture to leave up, and a warm-up would only hold the window blank a frame longer: it draws at once.
    /// </summary>
    private void DrawAndPresent()
    {
        var runtime = attached!;
        GameWindow.BeginFrame();
        bool switched = runtime.activeScene != warmedScene;
        warmedScene = runtime.activeScene;
        if (switched && shownSinceAttach)
        {
            Draw(runtime, warmingUp: true);
            GameWindow.PollEvents();
        }
        else
        {
            Draw(runtime, warmingUp: false);
            GameWindow.EndFrame();
            picturesShown++;
            shownSinceAttach = true;
        }
        cache.EndFrame();
    }

    private void PlayAudio() => audio.Update(attached!);

    /// <summary>
    /// Draws the runtime's current state again (no frame runs) and reads the window's pixels back. The
    /// picture is not shown, and the window takes in no device events: those belong to the next frame.
    /// </summary>
    public FrameImage CaptureFrame(GameRuntime runtime)
    {
        GameWindow.BeginFrame();
        Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        // A captured frame counts as drawn for the GPU copies, as a shown one does.
        cache.EndFrame();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = image.Width * image.Height * 4;
            var bytes = new byte[size];
            unsafe { new ReadOnlySpan<byte>(image.Data, size).CopyTo(bytes); }
            return new FrameImage(image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Saves the current picture of the game as a PNG file.</summary>
    public void SaveScreenshot(GameRuntime runtime, string path)
    {
        var frame = CaptureFrame(runtime);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        unsafe
        {
            fixed (byte* pixels = frame.rgba)
            {
                var image = new Image { Data = pixels, Width = frame.width, Height = frame.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write the screenshot '{path}'.");
            }
        }
    }

    private void HandleHostKeys(GameRuntime runtime)
    {
        pressedKeys.Read();
        if (HostKeys.FullscreenPressed(pressedKeys)) ToggleFullscreen(runtime);
        AskToKeep(runtime);
        if (HostKeys.DebugViewPressed(pressedKeys)) debugView.visible = !debugView.visible;
        if (HostKeys.ScreenshotPressed(pressedKeys)) SaveNumberedScreenshot(runtime);
    }

    /// <summary>F11: the window to borderless over the monitor, or back to the window, waiting to be kept.</summary>
    private void ToggleFullscreen(GameRuntime runtime)
    {
        var mode = GameWindow.windowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        DisplayChange.Of(runtime).Show(display, mode, display.resolution);
    }

    public const string KeepQuestion = "Enter: keep this window (";
    public const string KeptMessage = "Window kept";
    /// <summary>The seconds the question last showed; -1 when it is not on screen.</summary>
    private int askedSeconds = -1;

    /// <summary>
    /// While a change of the window waits to be kept and no panel asks, the window asks in a toast that counts down,
    /// and Enter keeps it.
    /// </summary>
    private void AskToKeep(GameRuntime runtime)
    {
        var change = runtime.FindSystem<DisplayChange>();
        bool asking = change is { waiting: true, askedByPanel: false };
        devices.enterAnswersWindow = asking;
        if (!asking)
        {
            if (askedSeconds >= 0 && Engine.Ui.Toasts.Find(runtime) is { } shown && shown.message?.StartsWith(KeepQuestion, StringComparison.Ordinal) == true) shown.Clear();
            askedSeconds = -1;
            return;
        }
        var toasts = Engine.Ui.Toasts.Of(runtime);
        if (HostKeys.KeepPressed(pressedKeys))
        {
            change!.Keep();
            askedSeconds = -1;
            devices.enterAnswersWindow = true;
            toasts.Show(KeptMessage);
            return;
        }
        int seconds = Math.Max(1, (int)MathF.Ceiling(change!.secondsLeft));
        if (seconds == askedSeconds) return;
        toasts.Show(KeepQuestion + seconds.ToString(CultureInfo.InvariantCulture) + ")", logged: askedSeconds < 0);
        askedSeconds = seconds;
    }

    /// <summary>The window's display, which a runtime attached finds among its platform services.</summary>
    public IDisplay windowDisplay => display;

    private void SaveNumberedScreenshot(GameRuntime runtime)
    {
        try
        {
            string folder = runtime.context.EnsureDataFolder();
            string name = ScreenshotPrefix + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            string path = Path.Combine(folder, name);
            SaveScreenshot(runtime, path);
            Debug.Log("Screenshot saved: " + path);
            Engine.Ui.Toasts.Of(runtime).Show("Screenshot saved: " + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Screenshot not saved: " + e.Message);
            Engine.Ui.Toasts.Of(runtime).Show("Screenshot not saved");
        }
    }

    /// <param name="warmingUp">the 3D scene is drawn small (<see cref="SceneRenderer.WarmUp"/>) and the rest over it
    /// as always, into a picture that is never shown, for the driver to build what the shown frames will use</param>
    private void Draw(GameRuntime runtime, bool warmingUp = false)
    {
        int width = GameWindow.width, height = GameWindow.height;
        if (warmingUp) scene.WarmUp(runtime, width, height);
        else scene.Render(runtime, width, height);
        scene.Present(width, height);
        var list = WidgetRenderer.Build(runtime);
        if (list != null) widgets.Draw(runtime, list.underGui);
        gui.Draw(runtime);
        if (list != null) widgets.Draw(runtime, list.overGui);
        toasts.Draw(runtime);
        debugView.Draw(runtime, scene, timings);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Detach();
        devices.Dispose();
        audio.Dispose();
        scene.Dispose();
        fonts.Dispose();
        cache.Dispose();
        window.Dispose();
    }

    /// <summary>The devices first, then a script that may override them.</summary>
    private sealed class InputFeeds : IInputFeed
    {
        private readonly IInputFeed devices;
        private readonly IInputFeed? script;

        public InputFeeds(IInputFeed devices, IInputFeed? script)
        {
            this.devices = devices;
            this.script = script;
        }

        public void Poll(InputState input, TimeState time)
        {
            devices.Poll(input, time);
            script?.Poll(input, time);
        }
    }
}
