using Skerrow.Game.Assets;
using Skerrow.Game.Util;

namespace Skerrow.Game.Controls;

/// <summary>
/// Four arrow buttons: left and right at the bottom-left corner steer, forward and reverse at the bottom-right
/// corner set the throttle. Each button is 12 % of the interface width square.
/// </summary>
public sealed class ControlButtons : TouchButtonControl
{
    public const int Left = 0, Right = 1, Up = 2, Bottom = 3;

    public ControlButtons() : base(
        [
            new(GameAssets.BTN_LEFT, DriveInput.Steer, -1f),
            new(GameAssets.BTN_RIGHT, DriveInput.Steer, 1f),
            new(GameAssets.BTN_UP, DriveInput.Torque, 1f),
            new(GameAssets.BTN_BOTTOM, DriveInput.Torque, -1f),
        ],
        [Up, Bottom, Right, Left])
    {
    }

    protected override int buttonPercent => InterfaceSizes.ArrowSize;

    protected override float LeftOf(int button, int screenWidth) => button switch
    {
        Left => paddingmain,
        Right => widthbtn + paddingmain + spacebtn,
        Up => screenWidth - paddingmain - widthbtn,
        _ => screenWidth - 2 * widthbtn - paddingmain - spacebtn,
    };
}
