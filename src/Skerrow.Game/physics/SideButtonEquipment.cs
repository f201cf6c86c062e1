using Skerrow.Engine;
using Skerrow.Game.Util;

namespace Skerrow.Game.Physics;

/// <summary>
/// Equipment with square buttons against the right edge of the screen, working only while the boat's engine
/// is on. Sizes are taken from the screen width when the component is created.
/// </summary>
public abstract class SideButtonEquipment : Component
{
    public Drive? drive;
    [ValueRange(0, 16384)]
    public int sizeBtn;
    [ValueRange(0, 16384)]
    public int padding;

    public override void Awake()
    {
        sizeBtn = Utils.adapteWidth(7);
        padding = Utils.adapteWidth(3);
        loadTextures();
    }

    public override void Start()
    {
        drive = GetComponent<Drive>();
        findParts();
    }

    protected bool engineOn => drive != null && drive.motorActivate;

    /// <summary>Left edge of the buttons, in GUI pixels.</summary>
    protected float buttonLeft => Screen.width - sizeBtn - padding;

    protected abstract void loadTextures();

    /// <summary>Finds the boat's child objects the equipment works on.</summary>
    protected abstract void findParts();
}
