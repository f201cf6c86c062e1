using Skerrow.Engine.Assets;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Util;

namespace Skerrow.Game.Physics;

/// <summary>
/// The engine switch of the player's boat: the engine starts off; Space, keypad Enter, the gamepad's A button
/// or a tap lifted on the button at the bottom centre of the screen toggles it, except while the game is paused. Its
/// size comes from the interface's sizes table, again whenever the window changes size.
/// </summary>
public sealed class ControlPower : Component
{
    [ValueRange(0, 16384)]
    public int widthbtn;
    [ValueRange(0, 16384)]
    public int heightbtn;
    [ValueRange(0, 16384)]
    public int paddingmain;
    public Drive? d;
    public Rect powerBtnRec;
    public Texture2D? textureOn;
    public Texture2D? textureOff;
    public Texture2D? currentTexture;

    private InterfaceSizes.Watch screen;
    private KeyBindings? bindings;

    public override void Awake()
    {
        SizeForScreen();
        textureOn = Resources.Load<Texture2D>("POWER_ON");
        textureOff = Resources.Load<Texture2D>("POWER_OFF");
    }

    public override void Start()
    {
        d = GetComponent<Drive>();
        if (d != null) d.motorActivate = false;
        currentTexture = textureOff;
    }

    private void SizeForScreen()
    {
        if (!screen.Changed()) return;
        widthbtn = InterfaceSizes.Length(InterfaceSizes.EngineSwitchWidth);
        heightbtn = InterfaceSizes.Length(InterfaceSizes.EngineSwitchHeight);
        paddingmain = InterfaceSizes.Length(InterfaceSizes.EdgePadding);
    }

    public override void Update()
    {
        SizeForScreen();
        powerBtnRec = new Rect(Screen.width / 2 - widthbtn / 2, Screen.height - heightbtn - paddingmain, widthbtn, heightbtn);

        if (Input.GetKeyDown("space")) Debug.Log("space key was pressed");
        // Paused, the same keys and taps work the pause panel: the engine keeps its state.
        if (Time.timeScale == 0f) return;

        if ((bindings ??= KeyBindings.Instance).pressed(GameAction.Engine))
            changePowerState();

        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Ended && GuiTouch.isOn(touch, powerBtnRec)) changePowerState();
        }
    }

    public override void OnGUI() => GUI.DrawTexture(powerBtnRec, currentTexture);

    /// <summary>Switches the engine over and shows the matching picture.</summary>
    public void changePowerState()
    {
        if (d == null) return;
        d.motorActivate = !d.motorActivate;
        updatetexture();
    }

    /// <summary>Shows the picture of the engine's current state.</summary>
    public void updatetexture()
    {
        if (d != null) currentTexture = d.motorActivate ? textureOn : textureOff;
    }
}
