using Skerrow.Engine.Assets;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Util;

namespace Skerrow.Game.Physics;

/// <summary>
/// The mini-submarine's diving control: while an input is held the visible body moves up or down relative to
/// the floating hull, one step per input per frame, between <see cref="minSub"/> and <see cref="maxSub"/>.
/// The bound is tested before the step, so the body may end up to one step past it. Diving is only visual.
/// </summary>
public sealed class ControlMiniSub : SideButtonEquipment
{
    public const string BodyName = "minisub";

    public Rect btnUp;
    public Rect btnDown;
    public Texture2D? textureUp;
    public Texture2D? textureDown;
    public SceneObject? miniSubObject;
    private KeyBindings? bindings;
    /// <summary>Shallowest local height of the body: rising stops once it is reached.</summary>
    public float minSub = -1.06f;
    /// <summary>Deepest local height of the body: diving stops once it is reached.</summary>
    public float maxSub = -4.17f;
    /// <summary>Local height change per step, metres.</summary>
    public float speed = 0.005f;

    protected override void loadTextures()
    {
        textureUp = Resources.Load<Texture2D>("SUB_UP");
        textureDown = Resources.Load<Texture2D>("SUB_DOWN");
    }

    protected override void findParts() => miniSubObject = transform.Find(BodyName)?.sceneObject;

    public override void Update()
    {
        var keys = bindings ??= KeyBindings.Instance;
        if (keys.held(GameAction.Rise)) up();
        if (keys.held(GameAction.Dive)) down();
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Stationary) continue;
            if (GuiTouch.isOn(touch, btnUp)) up();
            if (GuiTouch.isOn(touch, btnDown)) down();
        }
    }

    public override void OnGUI()
    {
        btnUp = SideButton(-1);
        GUI.DrawTexture(btnUp, textureUp);
        btnDown = SideButton(0);
        GUI.DrawTexture(btnDown, textureDown);
    }

    public void up()
    {
        if (engineOn && miniSubObject != null && miniSubObject.transform.localPosition.Y < minSub) moveBody(speed);
    }

    public void down()
    {
        if (engineOn && miniSubObject != null && miniSubObject.transform.localPosition.Y > maxSub) moveBody(-speed);
    }

    private void moveBody(float dy)
    {
        var body = miniSubObject!.transform;
        var local = body.localPosition;
        local.Y += dy;
        body.localPosition = local;
    }
}
