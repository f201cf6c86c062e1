using Skerrow.Engine;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>
/// The control a machine starts with: the gamepad on a TV, as on a desktop with a pad connected at that moment; else
/// the keyboard, since a desktop has one (the phone's on-screen joysticks are no default for it).
/// </summary>
public static class FirstControl
{
    public static string of(TVChecker tvChecker) =>
        tvChecker.isAndroidTV() || (GameRuntime.Current is { } runtime && runtime.input.gamepadConnected)
            ? Control.GAMEPAD
            : Control.KEYBOARD;
}
