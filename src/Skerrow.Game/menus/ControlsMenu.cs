using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>The control list: a check mark on the current control; each choice goes into the profile and to analytics.</summary>
public sealed class ControlsMenu : Component
{
    public SceneObject? joysticksCheck;
    public SceneObject? wheelCheck;
    public SceneObject? buttonsCheck;
    public SceneObject? gamepadCheck;
    public SceneObject? keyboardCheck;
    public AnalyticsUseCase analyticsUseCase = new();

    /// <summary>The panel opens on the profile's control, which is reported as chosen.</summary>
    public override void Start() => selectedControl(UserUseCase.Instance.control);

    /// <summary>
    /// The panel opens with the current control's row selected, so a submit at once keeps the choice. This runs
    /// before the panel's <see cref="MenuPanel"/> (listed after it) selects its first widget.
    /// </summary>
    public override void OnEnable()
    {
        if (sceneObject.GetComponent<MenuPanel>() is { } panel && markOf(UserUseCase.Instance.control)?.transform.parent is { } row
            && row.sceneObject.GetComponent<Selectable>() is { } rowButton)
            panel.firstSelected = rowButton;
    }

    public void selectJoysticks() => selectedControl(Control.JOYSTICK);
    public void selectWheel() => selectedControl(Control.WHEEL);
    public void selectButtons() => selectedControl(Control.BUTTONS);
    public void selectGamepad() => selectedControl(Control.GAMEPAD);
    public void selectKeyboard() => selectedControl(Control.KEYBOARD);

    /// <summary>Writes the profile's options file; the panel's way out calls it.</summary>
    public void saveUserPreferences() => UserUseCase.Instance.save();

    public void selectedControl(string control)
    {
        uncheckAll();
        check(control);
        UserUseCase.Instance.control = control;
        analyticsUseCase.trackEvent(AnalyticsEvent.CHOOSE_CONTROL, AnalyticsEvent.KEY_CONTROL, control);
    }

    /// <summary>Lights the mark of <paramref name="control"/>; an unknown text lights the keyboard's.</summary>
    public void check(string control) => markOf(control)?.SetActive(true);

    /// <summary>The check mark of <paramref name="control"/>, which sits on its row; an unknown text has the keyboard's.</summary>
    private SceneObject? markOf(string control) => control switch
    {
        Control.JOYSTICK => joysticksCheck,
        Control.WHEEL => wheelCheck,
        Control.BUTTONS => buttonsCheck,
        Control.GAMEPAD => gamepadCheck,
        _ => keyboardCheck,
    };

    public void uncheckAll()
    {
        joysticksCheck?.SetActive(false);
        wheelCheck?.SetActive(false);
        buttonsCheck?.SetActive(false);
        gamepadCheck?.SetActive(false);
        keyboardCheck?.SetActive(false);
    }
}
