using Skerrow.Engine.Assets;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Util;

namespace Skerrow.Game.Physics;

/// <summary>
/// The patrol boat's water jet: sprays while a finger rests still on its button, or while Return or a gamepad
/// shoulder button is held, and only with the engine on. The spray is decided anew every frame.
/// </summary>
public sealed class ControlPatrol : SideButtonEquipment
{
    public const string JetName = "Water - Jet";

    public Rect btnJet;
    public Texture2D? textureJet;
    public ParticleSystem.EmissionModule? jetWaterEmission;
    private KeyBindings? bindings;

    protected override void loadTextures() => textureJet = Resources.Load<Texture2D>("ICON_JET");

    protected override void findParts() => jetWaterEmission = transform.Find(JetName)?.sceneObject.GetComponent<ParticleSystem>()?.emission;

    public override void Update()
    {
        bool held = false;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (GuiTouch.isOn(touch, btnJet)) held = touch.phase == TouchPhase.Stationary;
        }
        bool spray = engineOn &&
            (held || (bindings ??= KeyBindings.Instance).held(GameAction.Jet));
        if (jetWaterEmission != null) jetWaterEmission.enabled = spray;
    }

    public override void OnGUI()
    {
        btnJet = SideButton(-1);
        GUI.DrawTexture(btnJet, textureJet);
    }

    public void sendWater()
    {
        if (jetWaterEmission != null) jetWaterEmission.enabled = true;
    }

    public void stopWater()
    {
        if (jetWaterEmission != null) jetWaterEmission.enabled = false;
    }
}
