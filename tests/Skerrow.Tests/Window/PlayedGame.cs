using System.Numerics;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Hosting;
using Skerrow.TestKit;

namespace Skerrow.Tests.Window;

/// <summary>
/// The game started by its launcher, as the executable starts it, in a real window on the test process's display; a
/// test runs its frames and plays it with real device events through the X test extension.
/// </summary>
internal sealed class PlayedGame : IHost
{
    /// <summary>Frames a test waits for the window to show what the devices did (events cross the server's socket).</summary>
    private const int MostFrames = 600;

    private readonly DesktopHost desktop;
    private readonly Action<PlayedGame> play;
    private Exception? failure;

    public readonly FakeDevices devices;
    public GameRuntime runtime { get; private set; } = null!;
    public int height => GameWindow.height;

    private PlayedGame(DesktopHost desktop, Action<PlayedGame> play)
    {
        this.desktop = desktop;
        this.play = play;
        devices = new FakeDevices(() => GameWindow.position);
    }

    /// <summary>Runs the game with <paramref name="args"/> on a data folder of its own, <paramref name="play"/> playing it.</summary>
    public static void Play(Action<PlayedGame> play, params string[] args)
    {
        using var data = new TempDataFolder("skerrow-played-");
        PlayedGame? game = null;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int exit = Launcher.Run([.. args, "--no-ads", "--data-dir", data.path], stdout, stderr, windowHost: (options, _) =>
        {
            var settings = new WindowSettings { width = options.width, height = options.height, vsync = false, fpsCap = 0, audio = false };
            var desktop = DesktopHost.Open(settings, out string? why) ?? throw new InvalidOperationException("No window: " + why);
            return game = new PlayedGame(desktop, play);
        });
        if (game?.failure is { } thrown) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(thrown).Throw();
        Assert.True(exit == 0, $"exit {exit}: {stderr}{stdout}");
    }

    public HostStats Run(GameRuntime runtime, HostSession session)
    {
        this.runtime = runtime;
        desktop.Attach(runtime, session.scriptedInput);
        try { play(this); }
        catch (Exception e) { failure = e; }
        return new HostStats(desktop.frames, 0, desktop.frameTimings.frameTimes, new FirstFrames(), new FrameAllocations());
    }

    public void Frame() => desktop.RunFrame(runtime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seen"/> holds; fails naming <paramref name="what"/> when it never does.</summary>
    public void FramesUntil(Func<bool> seen, string what)
    {
        for (int i = 0; i < MostFrames; i++)
        {
            Frame();
            if (seen()) return;
        }
        Assert.Fail("never seen: " + what);
    }

    /// <summary>Where the button that reads <paramref name="label"/> is, in window pixels (origin top-left); fails when there is none.</summary>
    public (int x, int y) CentreOf(string label)
    {
        var centre = Vector2.Zero;
        Assert.True(runtime.FindSystem<IClickTargetFinder>() is { } finder && finder.TryFindClickTarget(label, out centre), "no button " + label);
        return InWindow(centre);
    }

    /// <summary>A point in touch coordinates (origin bottom-left) as window pixels.</summary>
    public (int x, int y) InWindow(Vector2 touch) => ((int)touch.X, height - (int)touch.Y);

    /// <summary>The first component of type <typeparamref name="T"/> on the object named <paramref name="name"/>, once there is one.</summary>
    public T? Find<T>(string name) where T : Component => runtime.activeScene.FindActive(name)?.GetComponent<T>();

    public void Dispose()
    {
        devices.Dispose();
        desktop.Dispose();
    }
}
