using System.Globalization;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Services;

/// <summary>How the window sits on its monitor.</summary>
public enum WindowMode { Windowed, Fullscreen, Borderless }

/// <summary>A monitor mode's size in pixels; kept in the settings as "WIDTHxHEIGHT".</summary>
public readonly record struct Resolution(int width, int height)
{
    /// <summary>The largest a side is taken to be.</summary>
    public const int MostPixels = 16384;

    /// <summary>Orders the larger area first, and of two alike the wider.</summary>
    public static readonly Comparison<Resolution> LargestFirst = static (a, b) =>
        ((long)b.width * b.height).CompareTo((long)a.width * a.height) is var byArea and not 0 ? byArea : b.width.CompareTo(a.width);

    public override string ToString() => width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>As the player reads it: "1920 × 1080".</summary>
    public string shown => width.ToString(CultureInfo.InvariantCulture) + " × " + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>"WIDTHxHEIGHT" with each side a whole number from 1 to <see cref="MostPixels"/>.</summary>
    public static bool TryParse(string text, out Resolution size)
    {
        size = default;
        int x = text.IndexOf('x');
        if (x <= 0 || !Side(text.AsSpan(0, x), out int w) || !Side(text.AsSpan(x + 1), out int h)) return false;
        size = new Resolution(w, h);
        return true;
    }

    private static bool Side(ReadOnlySpan<char> digits, out int side) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side is >= 1 and <= MostPixels;
}

/// <summary>
/// The window's display, as a platform gives it: the window mode, the monitor's refresh rate and the frame cap.
/// There is none without a window.
/// </summary>
public interface IDisplay
{
    WindowMode windowMode { get; }
    /// <summary>The monitor's refresh rate in hertz.</summary>
    int refreshRate { get; }
    /// <summary>The most frames per second drawn; 0 for no cap.</summary>
    int frameCap { get; }
    /// <summary>The monitor's own sizes, largest first; only the size it shows where they cannot be read.</summary>
    IReadOnlyList<Resolution> resolutions { get; }
    /// <summary>The size FULLSCREEN shows the game at (WINDOWED keeps the window's, BORDERLESS takes the monitor's).</summary>
    Resolution resolution { get; }
    void SetWindowMode(WindowMode mode);
    /// <summary>The size FULLSCREEN uses from now on; in FULLSCREEN, at once.</summary>
    void SetResolution(Resolution size);
    void SetFrameCap(int framesPerSecond);
}

/// <summary>
/// The display choices the player keeps in the settings: the window mode ("window_mode": "WINDOWED",
/// "FULLSCREEN" or "BORDERLESS"), FULLSCREEN's size ("resolution": "WIDTHxHEIGHT", one of the monitor's modes;
/// absent, the monitor's own) and the frame cap ("fps_cap": 0 for none, or 15 to 1000; absent, the display's
/// refresh rate). A choice the command line made for the run holds for it and is never written; a choice made
/// here is. An entry outside its domain is one log line and the default holds; the entry stays until a choice.
/// </summary>
public sealed class DisplayOptions
{
    public const string WindowModeKey = "window_mode";
    public const string FrameCapKey = "fps_cap";
    public const string InterfaceScaleKey = "interface_scale";
    public const string ResolutionKey = "resolution";
    /// <summary>The interface scales offered, in percent: <see cref="LowestScale"/> to <see cref="HighestScale"/> by <see cref="ScaleStep"/>.</summary>
    public const int LowestScale = 75, HighestScale = 150, ScaleStep = 5, NormalScale = 100;
    public const int LowestCap = 15, HighestCap = 1000;
    /// <summary>The frame caps offered, in order; <see cref="DisplayRate"/> the display's own, 0 none.</summary>
    public static readonly int[] offeredCaps = { 30, 60, 120, 144, DisplayRate, 0 };
    public const int DisplayRate = -1;

    private readonly KeyValueSettings settings;

    public DisplayOptions(KeyValueSettings settings) => this.settings = settings;

    public static DisplayOptions Of(ApplicationContext context) => context.GetState(static c => new DisplayOptions(c.settings));

    /// <summary>Read on first use, so a run whose command line decides never reads (nor logs) the entry.</summary>
    public WindowMode windowMode
    {
        get => mode ??= ReadMode();
        private set => mode = value;
    }

    /// <summary>The chosen cap: frames per second, 0 for none, or <see cref="DisplayRate"/>; read on first use.</summary>
    public int frameCap
    {
        get => cap ??= ReadCap();
        private set => cap = value;
    }

    /// <summary>The interface's size in percent of its normal size; read on first use.</summary>
    public int interfaceScale
    {
        get => scale ??= ReadScale();
        private set => scale = value;
    }

    private WindowMode? mode;
    private int? cap;
    private int? scale;
    private Resolution? size;
    private bool sizeRead;

    /// <summary>
    /// FULLSCREEN's size as kept, when it is one of <paramref name="offered"/>; null for the monitor's own. Read on
    /// first use: an entry that is no size, or not one of the monitor's, is one log line.
    /// </summary>
    public Resolution? ResolutionAmong(IReadOnlyList<Resolution> offered)
    {
        if (sizeRead) return size;
        sizeRead = true;
        size = ReadResolution(offered);
        return size;
    }

    /// <summary>FULLSCREEN's size, kept in the settings.</summary>
    public void chooseResolution(Resolution chosen)
    {
        size = chosen;
        sizeRead = true;
        settings.SetString(ResolutionKey, chosen.ToString());
    }

    public static string NameOf(WindowMode mode) => mode.ToString().ToUpperInvariant();

    /// <summary>The mode chosen, kept in the settings.</summary>
    public void chooseWindowMode(WindowMode mode)
    {
        windowMode = mode;
        settings.SetString(WindowModeKey, NameOf(mode));
    }

    public void chooseFrameCap(int cap)
    {
        frameCap = cap;
        if (cap == DisplayRate) settings.DeleteKey(FrameCapKey);
        else settings.SetInt(FrameCapKey, cap);
    }

    public void chooseInterfaceScale(int percent)
    {
        interfaceScale = percent;
        settings.SetInt(InterfaceScaleKey, percent);
    }

    /// <summary>The scale after <paramref name="percent"/>, from the largest back to the smallest.</summary>
    public static int NextScale(int percent) => percent >= HighestScale ? LowestScale : percent + ScaleStep;

    /// <summary>The frames per second a cap means on <paramref name="display"/>.</summary>
    public static int FramesPerSecond(int cap, IDisplay display) => cap == DisplayRate ? display.refreshRate : cap;

    private WindowMode ReadMode()
    {
        const string absent = "\0";
        string text = settings.GetString(WindowModeKey, absent);
        if (text == absent) return WindowMode.Windowed;
        foreach (var mode in Enum.GetValues<WindowMode>())
            if (text == NameOf(mode)) return mode;
        Debug.LogError($"{settings.Where(WindowModeKey)}: \"{WindowModeKey}\" must be WINDOWED, FULLSCREEN or BORDERLESS, not \"{ShownText.Of(text)}\"; the window opens WINDOWED");
        return WindowMode.Windowed;
    }

    private Resolution? ReadResolution(IReadOnlyList<Resolution> offered)
    {
        const string absent = "\0";
        string text = settings.GetString(ResolutionKey, absent);
        if (text == absent) return null;
        if (!Resolution.TryParse(text, out var saved))
        {
            Debug.LogError($"{settings.Where(ResolutionKey)}: \"{ResolutionKey}\" must be a size such as \"1920x1080\", not \"{ShownText.Of(text)}\"; FULLSCREEN uses the monitor's own size.");
            return null;
        }
        if (offered.Contains(saved)) return saved;
        Debug.LogError($"{settings.Where(ResolutionKey)}: \"{ResolutionKey}\" {saved} is not one of this monitor's modes ({string.Join(", ", offered)}); FULLSCREEN uses the monitor's own size.");
        return null;
    }

    private int ReadCap()
    {
        const int absent = int.MinValue;
        int value = settings.GetInt(FrameCapKey, absent);
        if (value == absent) return DisplayRate;
        if (value == 0 || value is >= LowestCap and <= HighestCap) return value;
        Debug.LogError($"{settings.Where(FrameCapKey)}: \"{FrameCapKey}\" must be 0 (no cap) or a whole number of frames per second from {LowestCap} to {HighestCap}, not {value.ToString(CultureInfo.InvariantCulture)}; the display's refresh rate is used.");
        return DisplayRate;
    }

    private int ReadScale()
    {
        const int absent = int.MinValue;
        int value = settings.GetInt(InterfaceScaleKey, absent);
        if (value == absent) return NormalScale;
        if (value is >= LowestScale and <= HighestScale && value % ScaleStep == 0) return value;
        Debug.LogError($"{settings.Where(InterfaceScaleKey)}: \"{InterfaceScaleKey}\" must be a whole percent from {LowestScale} to {HighestScale} in steps of {ScaleStep}, not {value.ToString(CultureInfo.InvariantCulture)}; the interface shows at {NormalScale} %.");
        return NormalScale;
    }
}
