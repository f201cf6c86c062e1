using System.Globalization;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>
/// The DISPLAY options: the window mode (WINDOWED, FULLSCREEN, BORDERLESS, in turn) and the frame cap (30, 60,
/// 120, 144, the display's rate, none, in turn). A new window mode shows at once and asks to be kept: unless KEEP
/// is pressed within <see cref="ConfirmSeconds"/> (or the panel is left first), the window goes back to the mode
/// it had. The frame cap and the interface scale (75 % to 150 %, in turn) hold at once and are kept.
/// </summary>
public sealed class DisplayMenu : Component
{
    public const float ConfirmSeconds = 10f;

    public Text? windowModeLabel;
    public Text? frameCapLabel;
    public Text? interfaceScaleLabel;
    public Text? keepLabel;
    public Button? windowModeButton;
    public Button? keepButton;

    /// <summary>The mode to go back to while a new one waits to be kept; null when none waits.</summary>
    private WindowMode? previous;
    private float secondsLeft;
    private int shownSeconds = -1;
    /// <summary>The buttons' labels wake with their scene wording after the panel: the choices are shown on its first frame.</summary>
    private bool choicesShown;

    private static DisplayOptions chosen => DisplayOptions.Of(ApplicationContext.Current);

    private static IDisplay? display => PlatformServices.Of(GameRuntime.RequireCurrent()).display;

    public WindowMode? waitingToGoBackTo => previous;

    public override void OnEnable()
    {
        keepButton?.sceneObject.SetActive(false);
        choicesShown = false;
    }

    public override void OnDisable()
    {
        if (previous != null) goBack();
    }

    public override void Update()
    {
        if (!choicesShown)
        {
            choicesShown = true;
            ShowChoices();
        }
        if (previous == null) return;
        secondsLeft -= Time.unscaledDeltaTime;
        if (secondsLeft <= 0f)
        {
            goBack();
            return;
        }
        int seconds = (int)MathF.Ceiling(secondsLeft);
        if (seconds == shownSeconds || keepLabel == null) return;
        shownSeconds = seconds;
        keepLabel.text = Wordings.KEEP_WINDOW + seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The window mode button: the next mode, shown at once, waiting to be kept.</summary>
    public void nextWindowMode()
    {
        var from = display?.windowMode ?? chosen.windowMode;
        var to = (WindowMode)(((int)from + 1) % Enum.GetValues<WindowMode>().Length);
        if (display == null)
        {
            // No window to show it on: the choice is kept for the next run with one.
            chosen.chooseWindowMode(to);
            ShowChoices();
            return;
        }
        previous ??= from;
        display.SetWindowMode(to);
        secondsLeft = ConfirmSeconds;
        shownSeconds = -1;
        keepButton?.sceneObject.SetActive(true);
        if (keepButton != null) EventSystem.current.SetSelected(keepButton.sceneObject);
        ShowChoices(to);
    }

    /// <summary>KEEP: the mode shown is the player's.</summary>
    public void keep()
    {
        if (previous == null || display == null) return;
        previous = null;
        chosen.chooseWindowMode(display.windowMode);
        CloseKeep();
    }

    /// <summary>Not kept in time: the window goes back to the mode it had.</summary>
    public void goBack()
    {
        if (previous is not { } back) return;
        previous = null;
        display?.SetWindowMode(back);
        CloseKeep();
        ShowChoices(back);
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

    private void CloseKeep()
    {
        bool wasSelected = keepButton != null && EventSystem.current.currentSelected == keepButton.sceneObject;
        keepButton?.sceneObject.SetActive(false);
        if (wasSelected && windowModeButton != null) EventSystem.current.SetSelected(windowModeButton.sceneObject);
    }

    private void ShowChoices(WindowMode? shown = null)
    {
        if (windowModeLabel != null) windowModeLabel.text = Wordings.WINDOW_MODE + DisplayOptions.NameOf(shown ?? display?.windowMode ?? chosen.windowMode);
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
