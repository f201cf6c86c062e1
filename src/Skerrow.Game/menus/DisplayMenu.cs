using System.Globalization;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>
/// The DISPLAY options: the window mode (WINDOWED, FULLSCREEN, BORDERLESS, in turn), FULLSCREEN's resolution (the
/// monitor's own sizes, largest first, in turn), the frame cap (30, 60, 120, 144, the display's rate, none, in turn)
/// and the interface scale (75 % to 150 %, in turn). A new window mode, or a new resolution in FULLSCREEN, shows at
/// once and asks to be kept (<see cref="DisplayChange"/>): unless KEEP is pressed within
/// <see cref="DisplayChange.ConfirmSeconds"/> (or the panel is left first), the window goes back to what it showed.
/// A resolution chosen outside FULLSCREEN, the frame cap and the interface scale hold at once and are kept.
/// </summary>
public sealed class DisplayMenu : Component
{
    public Text? windowModeLabel;
    public Text? resolutionLabel;
    public Text? frameCapLabel;
    public Text? interfaceScaleLabel;
    public Text? keepLabel;
    public Button? windowModeButton;
    public Button? keepButton;

    private bool keepShown;
    private int shownSeconds = -1;
    /// <summary>The buttons' labels wake with their scene wording after the panel: the choices are shown on its first frame.</summary>
    private bool choicesShown;

    private static DisplayOptions chosen => DisplayOptions.Of(ApplicationContext.Current);

    private static GameRuntime runtime => GameRuntime.RequireCurrent();

    private static IDisplay? display => PlatformServices.Of(runtime).display;

    private static DisplayChange change => DisplayChange.Of(runtime);

    public override void OnEnable()
    {
        change.askedByPanel = true;
        keepButton?.sceneObject.SetActive(false);
        keepShown = false;
        choicesShown = false;
    }

    public override void OnDisable()
    {
        // The panel also goes as its scene is torn down: nothing to make then, only a change to undo.
        if (GameRuntime.Current?.FindSystem<DisplayChange>() is not { } waiting) return;
        waiting.askedByPanel = false;
        waiting.GoBack();
    }

    public override void Update()
    {
        if (!choicesShown)
        {
            choicesShown = true;
            ShowChoices();
        }
        // A change made here or by the window's own key (F11) asks here while the panel is open.
        bool waiting = change.waiting;
        if (waiting != keepShown)
        {
            ShowKeep(waiting);
            ShowChoices();
        }
        if (!waiting) return;
        int seconds = (int)MathF.Ceiling(change.secondsLeft);
        if (seconds == shownSeconds || keepLabel == null) return;
        shownSeconds = seconds;
        keepLabel.text = Wordings.KEEP_WINDOW + seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The window mode button: the next mode, shown at once, waiting to be kept.</summary>
    public void nextWindowMode()
    {
        var from = display?.windowMode ?? chosen.windowMode;
        var to = (WindowMode)(((int)from + 1) % Enum.GetValues<WindowMode>().Length);
        if (display is not { } shown)
        {
            // No window to show it on: the choice is kept for the next run with one.
            chosen.chooseWindowMode(to);
            ShowChoices();
            return;
        }
        Show(shown, to, shown.resolution);
    }

    /// <summary>
    /// The resolution button: the monitor's next size. In FULLSCREEN (or while a change waits) it shows at once and
    /// waits to be kept; otherwise it is kept for FULLSCREEN.
    /// </summary>
    public void nextResolution()
    {
        if (display is not { } shown) return;
        var sizes = shown.resolutions;
        int at = IndexOf(sizes, shown.resolution);
        var next = sizes[(at + 1) % sizes.Count];
        if (shown.windowMode == WindowMode.Fullscreen || change.waiting)
        {
            Show(shown, shown.windowMode, next);
            return;
        }
        shown.SetResolution(next);
        chosen.chooseResolution(next);
        ShowChoices();
    }

    private static int IndexOf(IReadOnlyList<Resolution> sizes, Resolution size)
    {
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i] == size) return i;
        return -1;
    }

    private void Show(IDisplay shown, WindowMode mode, Resolution size)
    {
        change.Show(shown, mode, size);
        ShowKeep(change.waiting);
        ShowChoices();
    }

    /// <summary>KEEP: what the window shows is the player's.</summary>
    public void keep()
    {
        change.Keep();
        ShowKeep(false);
    }

    private void ShowKeep(bool shown)
    {
        keepShown = shown;
        shownSeconds = -1;
        if (keepButton == null) return;
        bool wasSelected = EventSystem.current.currentSelected == keepButton.sceneObject;
        keepButton.sceneObject.SetActive(shown);
        if (shown) EventSystem.current.SetSelected(keepButton.sceneObject);
        else if (wasSelected && windowModeButton != null) EventSystem.current.SetSelected(windowModeButton.sceneObject);
    }

    /// <summary>The frame cap button: the next cap, held at once and kept.</summary>
    public void nextFrameCap()
    {
        int at = Array.IndexOf(DisplayOptions.offeredCaps, chosen.frameCap);
        int cap = DisplayOptions.offeredCaps[(at + 1) % DisplayOptions.offeredCaps.Length];
        chosen.chooseFrameCap(cap);
        if (display != null) display.SetFrameCap(DisplayOptions.FramesPerSecond(cap, display));
        ShowChoices();
    }

    /// <summary>The interface scale button: the next scale, shown at once on the menus and in game, and kept.</summary>
    public void nextInterfaceScale()
    {
        chosen.chooseInterfaceScale(DisplayOptions.NextScale(chosen.interfaceScale));
        ShowChoices();
    }

    private void ShowChoices()
    {
        if (windowModeLabel != null) windowModeLabel.text = Wordings.WINDOW_MODE + DisplayOptions.NameOf(display?.windowMode ?? chosen.windowMode);
        if (resolutionLabel != null) resolutionLabel.text = Wordings.RESOLUTION + (display is { } shown ? shown.resolution.shown : Wordings.MONITOR_RESOLUTION);
        if (frameCapLabel != null) frameCapLabel.text = Wordings.FRAME_CAP + CapName(chosen.frameCap);
        if (interfaceScaleLabel != null) interfaceScaleLabel.text = Wordings.INTERFACE_SCALE + chosen.interfaceScale.ToString(CultureInfo.InvariantCulture) + " %";
    }

    private static string CapName(int cap) => cap switch
    {
        0 => "NONE",
        DisplayOptions.DisplayRate => display is { } shown ? "DISPLAY (" + shown.refreshRate.ToString(CultureInfo.InvariantCulture) + ")" : "DISPLAY",
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };
}
