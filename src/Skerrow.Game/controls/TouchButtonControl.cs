using Skerrow.Engine.Assets;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using Skerrow.Game.Physics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Controls;

/// <summary>
/// Square touch buttons along the bottom edge of the screen, drawn and read in the GUI pass. A finger resting
/// on a button writes its held value into the boat's <see cref="Drive"/>; a finger lifted on it writes 0.
/// Landing and sliding write nothing, so a press counts from the first still frame. A finger (or the mouse) that held
/// a button and slides off it, or is lifted or cancelled anywhere but on it, lets that button go (writes 0): on a desktop the
/// pointer leaves buttons all the time, and a throttle stuck at full is a fault. Sizes come from the interface's sizes
/// table, again whenever the window changes size.
/// </summary>
public abstract class TouchButtonControl : Component
{
    public int heightbtn = 140;
    public int widthbtn = 140;
    public int spacebtn = 15;
    public int paddingmain = 60;

    private Drive? drive;
    private InterfaceSizes.Watch screen;
    private readonly TouchButton[] buttons;
    private readonly int[] testOrder;
    // The finger whose resting touch last wrote each button's held value, or -1.
    private readonly int[] holders;

    /// <param name="buttons">the buttons in drawing order</param>
    /// <param name="testOrder">indices into <paramref name="buttons"/> in the order a touch is tested against them</param>
    protected TouchButtonControl(TouchButton[] buttons, int[] testOrder)
    {
        this.buttons = buttons;
        this.testOrder = testOrder;
        holders = new int[buttons.Length];
        Array.Fill(holders, -1);
    }

    /// <summary>Width and height of a button, in percent of the interface width.</summary>
    protected abstract int buttonPercent { get; }

    /// <summary>The left edge of a button on a screen <paramref name="screenWidth"/> wide, from the current sizes.</summary>
    protected abstract float LeftOf(int button, int screenWidth);

    public override void Awake()
    {
        SizeForScreen();
        for (int i = 0; i < buttons.Length; i++) buttons[i].picture = Resources.Load<Texture2D>(buttons[i].pictureName);
    }

    private void SizeForScreen()
    {
        if (!screen.Changed()) return;
        heightbtn = widthbtn = InterfaceSizes.Length(buttonPercent);
        spacebtn = InterfaceSizes.Length(InterfaceSizes.ButtonSpacing);
        paddingmain = InterfaceSizes.Length(InterfaceSizes.EdgePadding);
    }

    /// <summary>Where button <paramref name="index"/> is drawn and hit, in GUI pixels, for the current screen.</summary>
    public Rect RectOf(int index)
    {
        SizeForScreen();
        return new Rect(LeftOf(index, Screen.width), Screen.height - paddingmain - heightbtn, widthbtn, heightbtn);
    }

    public override void OnGUI()
    {
        for (int i = 0; i < buttons.Length; i++) GUI.DrawTexture(RectOf(i), buttons[i].picture);

        int count = Input.touchCount;
        if (count == 0) return;
        var target = drive ??= GetComponent<Drive>();
        if (target == null) return;
        for (int t = 0; t < count; t++)
        {
            var touch = Input.GetTouch(t);
            foreach (int b in testOrder)
            {
                bool on = GuiTouch.isOn(touch, RectOf(b));
                if (on && touch.phase is TouchPhase.Stationary or TouchPhase.Ended)
                {
                    bool held = touch.phase == TouchPhase.Stationary;
                    buttons[b].Write(target, held);
                    holders[b] = held ? touch.fingerId : -1;
                }
                else if (holders[b] == touch.fingerId && (!on || touch.phase == TouchPhase.Canceled)) Release(b, target);
            }
        }
    }

    private void Release(int button, Drive target)
    {
        buttons[button].Write(target, held: false);
        holders[button] = -1;
    }

}

/// <summary>Which driving input a touch button writes.</summary>
public enum DriveInput { Steer, Torque }

/// <summary>One touch button: its picture, the input it writes and the value while held (0 on release).</summary>
public struct TouchButton
{
    public readonly string pictureName;
    public readonly DriveInput input;
    public readonly float heldValue;
    public Texture2D? picture;

    public TouchButton(string pictureName, DriveInput input, float heldValue)
    {
        this.pictureName = pictureName;
        this.input = input;
        this.heldValue = heldValue;
        picture = null;
    }

    public readonly void Write(Drive drive, bool held)
    {
        float value = held ? heldValue : 0f;
        if (input == DriveInput.Steer) drive.inputSteer = value;
        else drive.inputTorque = value;
    }
}
