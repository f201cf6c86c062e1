using Skerrow.Engine;
using Skerrow.Game.Util;

namespace Skerrow.Game.Physics;

/// <summary>
/// Equipment with square buttons against the right edge of the screen, working only while the boat's engine
/// is on. Sizes come from the interface's sizes table, again whenever the window changes size.
/// </summary>
public abstract class SideButtonEquipment : Component
{
    public Drive? drive;
    [ValueRange(0, 16384)]
    public int sizeBtn;
    [ValueRange(0, 16384)]
    public int padding;

    private InterfaceSizes.Watch screen;

    public override void Awake()
    {
        SizeForScreen();
        loadTextures();
    }

    private void SizeForScreen()
    {
        if (!screen.Changed()) return;
        sizeBtn = InterfaceSizes.Length(InterfaceSizes.SideButtonSize);
        padding = InterfaceSizes.Length(InterfaceSizes.EdgePadding);
    }

    public override void Start()
    {
        drive = GetComponent<Drive>();
        findParts();
    }

    protected bool engineOn => drive != null && drive.motorActivate;

    /// <summary>
    /// A button against the right edge, in GUI pixels, <paramref name="row"/> buttons down from the middle of the screen
    /// (-1: the one just above the middle, 0: the one just below).
    /// </summary>
    protected Rect SideButton(int row)
    {
        SizeForScreen();
        return new Rect(Screen.width - sizeBtn - padding, Screen.height / 2 + row * sizeBtn, sizeBtn, sizeBtn);
    }

    protected abstract void loadTextures();

    /// <summary>Finds the boat's child objects the equipment works on.</summary>
    protected abstract void findParts();
}
