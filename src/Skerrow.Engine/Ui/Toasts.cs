namespace Skerrow.Engine.Ui;

/// <summary>
/// The short message of one runtime near the top centre of the screen, below any title there (<see cref="Heading"/>),
/// over the game and every interface: shown
/// by <see cref="Toast.Show"/> from any scene, gone after <see cref="Seconds"/> of real time (a paused game still
/// lets it go), fading out over its last <see cref="FadeSeconds"/>. A newer message replaces the one on screen.
/// It outlives scene switches, so a message given as a scene is left is still read on the next. The window draws
/// it last; with none shown it costs one comparison a frame. Each message shown is also a log line. Made on
/// first use, it adds the frame's "toasts" system, after the GUI pass.
/// </summary>
public sealed class Toasts
{
    public const float Seconds = 3f;
    public const float FadeSeconds = 0.4f;

    private float shownFor;

    /// <summary>The headings on now, which a toast keeps clear of.</summary>
    internal readonly List<Heading> headings = new();

    internal Toasts() { }

    /// <summary>The message on screen, or null.</summary>
    public string? message { get; private set; }

    public bool visible => message != null;

    /// <summary>How opaque the message is now: 1 until its fade, then down to 0 as it goes.</summary>
    public float opacity => message == null ? 0f : Math.Clamp((Seconds - shownFor) / FadeSeconds, 0f, 1f);

    /// <summary>Seconds the message has been on screen.</summary>
    public float age => shownFor;

    /// <summary>The runtime's toasts, made on first use.</summary>
    public static Toasts Of(GameRuntime runtime) => runtime.FindSystem<Toasts>() ?? Install(runtime);

    /// <summary>The runtime's toasts if any was made, else null (nothing was ever shown).</summary>
    public static Toasts? Find(GameRuntime runtime) => runtime.FindSystem<Toasts>();

    private static Toasts Install(GameRuntime runtime)
    {
        var toasts = runtime.GetSystem(static () => new Toasts());
        var time = runtime.time;
        runtime.frame.Add(FrameStage.Gui, "toasts", () => toasts.Age(time.unscaledDeltaTime));
        return toasts;
    }

    /// <summary>Puts <paramref name="text"/> on screen for <see cref="Seconds"/>, in place of any message shown.</summary>
    /// <param name="logged">false for a message that only counts on from one already logged</param>
    public void Show(string text, bool logged = true)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (logged) Debug.Log("Toast: " + text);
        message = text;
        shownFor = 0f;
    }

    /// <summary>
    /// <paramref name="box"/> (GUI pixels, y down) moved down past every heading on screen it would cover (a heading
    /// whose text is empty shows nothing and is passed over), to
    /// <paramref name="gap"/> below it, so a message near the top never hides a title; where that would take it out of
    /// a screen <paramref name="screenHeight"/> high, it stops at the bottom.
    /// </summary>
    public Rect ClearOfHeadings(Rect box, float gap, float screenHeight)
    {
        for (bool moved = true; moved;)
        {
            moved = false;
            for (int i = 0; i < headings.Count; i++)
            {
                if (headings[i].GetComponent<Text>() is { text.Length: 0 }) continue;
                var heading = headings[i].rectTransform.screenRect;
                if (heading.width <= 0f || heading.height <= 0f || !Overlap(box, heading)) continue;
                box = box with { y = heading.yMax + gap };
                moved = true;
            }
        }
        return box with { y = MathF.Min(box.y, MathF.Max(0f, screenHeight - box.height)) };
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Takes the message off the screen at once.</summary>
    public void Clear() => message = null;

    /// <summary>One frame of real time passes.</summary>
    internal void Age(float realSeconds)
    {
        if (message == null) return;
        shownFor += realSeconds;
        if (shownFor >= Seconds) message = null;
    }
}

/// <summary>The current runtime's short message near the top centre of the screen (<see cref="Toasts"/>).</summary>
public static class Toast
{
    /// <summary>Shows <paramref name="text"/> for three seconds, in place of any message shown.</summary>
    public static void Show(string text) => Toasts.Of(GameRuntime.RequireCurrent()).Show(text);
}
