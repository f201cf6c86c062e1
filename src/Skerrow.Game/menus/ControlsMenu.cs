using Skerrow.Engine;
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
    public void check(string control)
    {
        var mark = control switch
        {
            Control.JOYSTICK => joysticksCheck,
            Control.WHEEL => wheelCheck,
            Control.BUTTONS => buttonsCheck,
            Control.GAMEPAD => gamepadCheck,
            _ => keyboardCheck,
        };
        mark?.SetActive(true);
    }

    public void uncheckAll()
    {
        joysticksCheck?.SetActive(false);
        wheelCheck?.SetActive(false);
        buttonsCheck?.SetActive(false);
        gamepadCheck?.SetActive(false);
        keyboardCheck?.SetActive(false);
    }
}
