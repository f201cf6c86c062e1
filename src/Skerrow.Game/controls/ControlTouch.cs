using Skerrow.Engine.Assets;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using Skerrow.Game.Assets;
using Skerrow.Game.Physics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Controls;

/// <summary>
/// The on-screen steering wheel in the lower-left corner. A finger that lands on it turns it by circling its
/// centre, up to a stop on each side; let go, it turns back to the centre at a fixed speed. The wheel's angle of
/// the previous frame is the boat's steer. The geometry comes from the interface's sizes table, again whenever the
/// window changes size.
/// </summary>
public sealed class ControlTouch : Component
{
    /// <summary>Within this distance of the centre, in pixels, a finger does not turn the wheel.</summary>
    public const float DeadZone = 20f;

    [ValueRange(1, 3600)] public float maximumAngle = 180f;
    [ValueRange(1, 16384)] public float wheelSize = 300f;
    public Vector2 deltaPivot = Vector2.Zero;
    [ValueRange(0, 100000)] public float wheelFreeSpeed = 200f;
    public Texture2D? wheelTexture;
    /// <summary>Degrees, positive counterclockwise (turned to the left).</summary>
    public float wheelAngle;
    public bool wheelBeingHeld;
    public Rect wheelPosition;
    /// <summary>Centre of the wheel in touch coordinates (origin bottom-left, y up).</summary>
    public Vector2 wheelCenter;
    public float wheelTempAngle;
    public int touchId = -1;
    public int paddingmain;
    public int paddingmainleft;

    private Drive? drive;
    private InterfaceSizes.Watch screen;

    public override void Awake() => PlaceForScreen();

    public override void Start()
    {
        wheelTexture = Resources.Load<Texture2D>(GameAssets.WHEEL);
        wheelBeingHeld = false;
        wheelAngle = 0f;
    }

    private void PlaceForScreen()
    {
        if (!screen.Changed()) return;
        wheelSize = InterfaceSizes.Length(InterfaceSizes.WheelSize);
        paddingmain = InterfaceSizes.Length(InterfaceSizes.WheelLeft);
        paddingmainleft = InterfaceSizes.Length(InterfaceSizes.WheelBottom);
        wheelPosition = new Rect(paddingmain, Screen.height - wheelSize - paddingmainleft, wheelSize, wheelSize);
        wheelCenter = new Vector2(wheelPosition.x + wheelSize / 2f, Screen.height - wheelPosition.y - wheelSize / 2f);
    }

    public override void Update()
    {
        PlaceForScreen();
        var target = drive ??= GetComponent<Drive>();
        if (target != null) target.inputSteer = wheelAngle * (-1f / maximumAngle);

        if (wheelBeingHeld) FollowHoldingFinger();
        else
        {
            GrabByLandingFinger();
            ReturnToCentre();
        }
    }

    public override void OnGUI()
    {
        var saved = GUI.matrix;
        var pivot = new Vector2(wheelPosition.x + wheelPosition.width / 2f + deltaPivot.X, wheelPosition.y + wheelPosition.height / 2f + deltaPivot.Y);
        GUIUtility.RotateAroundPivot(-wheelAngle, pivot);
        GUI.DrawTexture(wheelPosition, wheelTexture);
        GUI.matrix = saved;
    }

    /// <summary>
    /// The unsigned angle in degrees between the screen's up direction and the way from the centre to
    /// <paramref name="point"/>: 0 straight above, 90 level on either side, 180 straight below, 0 at the centre.
    /// </summary>
    public float DirectionAngle(Vector2 point)
    {
        var d = point - wheelCenter;
        return MathF.Atan2(MathF.Abs(d.X), d.Y) * Mathf.Rad2Deg;
    }

    private void FollowHoldingFinger()
    {
        var position = Vector2.Zero;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId != touchId) continue;
            position = touch.position;
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) wheelBeingHeld = false;
            break;
        }

        float angle = DirectionAngle(position);
        if (Vector2.Distance(position, wheelCenter) > DeadZone)
        {
            // The angle is unsigned: on the right half a growing angle is a clockwise turn, on the left half a counterclockwise one.
            float change = angle - wheelTempAngle;
            if (position.X > wheelCenter.X) wheelAngle -= change;
            else wheelAngle += change;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumAngle, maximumAngle);
        wheelTempAngle = angle;
    }

    private void GrabByLandingFinger()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Began || !GuiTouch.isOn(touch, wheelPosition)) continue;
            wheelBeingHeld = true;
            wheelTempAngle = DirectionAngle(touch.position);
            touchId = touch.fingerId;
        }
    }

    private void ReturnToCentre()
    {
        if (wheelAngle == 0f) return;
        float step = wheelFreeSpeed * Time.deltaTime;
        if (MathF.Abs(step) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
        else wheelAngle -= MathF.Sign(wheelAngle) * step;
    }
}
