using Skerrow.Game.Assets;
using Skerrow.Game.Util;

namespace Skerrow.Game.Controls;

/// <summary>
/// The pedals that go with the steering wheel: forward and reverse at the bottom-right corner set the throttle.
/// Each pedal is 10 % of the interface width square.
/// </summary>
public sealed class ControlTouchPedal : TouchButtonControl
{
    public const int Up = 0, Bottom = 1;

    public ControlTouchPedal() : base(
        [
            new(GameAssets.BTN_UP, DriveInput.Torque, 1f),
            new(GameAssets.BTN_BOTTOM, DriveInput.Torque, -1f),
        ],
        [Up, Bottom])
    {
    }

    protected override int buttonPercent => InterfaceSizes.PedalSize;

    protected override float LeftOf(int button, int screenWidth) =>
        button == Up ? screenWidth - paddingmain - widthbtn : screenWidth - 2 * widthbtn - spacebtn - paddingmain;
}
