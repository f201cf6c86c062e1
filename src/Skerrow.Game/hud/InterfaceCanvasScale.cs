using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Util;

namespace Skerrow.Game.Hud;

/// <summary>
/// Scales its canvas by the in-game interface's <see cref="InterfaceSizes.Factor(int, int)"/>, so the widgets over the game
/// (the pause button, the joysticks, the feedback) grow and shrink with the controls drawn in the GUI pass.
/// </summary>
public sealed class InterfaceCanvasScale : Component, ICanvasScaler
{
    public float ScaleFactorFor(int screenWidth, int screenHeight) => InterfaceSizes.Factor(screenWidth, screenHeight);
}
