using System.Globalization;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Util;

namespace Skerrow.Game.Cameras;

/// <summary>
/// Rides behind and above the boat, turning with its heading. A finger that touches down in the middle of the
/// screen (outside the margins) swings the camera around the boat and raises or lowers it while it drags; the
/// finger keeps control wherever it moves until it is lifted. Solid scenery between the boat and that place
/// (a gantry, a house, a hillside) draws the camera in along the line to the boat, short of it.
/// </summary>
public sealed class CameraFollow : Component
{
    public ManageCamera? manageCamera;

    [ValueRange(0, 50)]
    public int deathZoneWidth = 22;
    [ValueRange(0, 50)]
    public int deathZoneHeight = 30;
    [ValueRange(0, 16384)]
    public int paddingWidth;
    [ValueRange(0, 16384)]
    public int paddingHeight;
    [ValueRange(-16384, 16384)]
    public int zoneMoveX;
    [ValueRange(-16384, 16384)]
    public int zoneMoveY;
    [ValueRange(-16384, 16384)]
    public int zoneMoveWidth;
    [ValueRange(-16384, 16384)]
    public int zoneMoveHeight;

    /// <summary>Height over the boat at the default distance; it grows and shrinks with the distance chosen, so the view keeps its angle.</summary>
    public const float BaseHeight = 13f, BaseDistance = 25f;
    /// <summary>A leap of the place wanted further than this (the boat put back at the start line) is followed at once.</summary>
    public const float SmoothingJump = 30f;

    [ValueRange(-1000, 1000)]
    public float heightCamera = BaseHeight;
    [ValueRange(-1000, 1000)]
    public float distanceCamera = BaseDistance;

    public Touch? touchMove;
    [ValueRange(-16384, 16384)]
    public float deltaPositionX;
    [ValueRange(-16384, 16384)]
    public float deltaPositionY;

    [ValueRange(-10000, 10000)]
    public float speedMoveX = 20f;
    [ValueRange(-10000, 10000)]
    public float speedMoveY = 10f;
    [ValueRange(-1000, 1000)]
    public float yMinLimit = -12f;
    [ValueRange(-1000, 1000)]
    public float yMaxLimit = 4f;
    [ValueRange(-100000, 100000)]
    public float currentPositionX;
    [ValueRange(-100000, 100000)]
    public float currentPositionY;

    // What the finger and the deltas are is looked at every frame and written only when it changes.
    private readonly ChangedLine<float, float> deltaLine = new(deltasLine);
    private readonly ChangedLine<int, TouchPhase> touchLine = new(touchUsedLine);
    private readonly CameraClearance clearance = new();
    private CameraSettings? settings;
    /// <summary>The place wanted, followed with the CAMERA option's smoothing; none yet after the camera wakes.</summary>
    private Vector3? smoothedPlace;

    public override void OnEnable()
    {
        Debug.Log("CameraFollow : enabled");
        smoothedPlace = null;
        manageCamera = GetComponent<ManageCamera>();
        paddingWidth = Utils.adapteWidth(deathZoneWidth);
        paddingHeight = Utils.adapteHeight(deathZoneHeight);
        zoneMoveX = paddingWidth;
        zoneMoveY = paddingHeight;
        zoneMoveWidth = Screen.width - 2 * paddingWidth;
        zoneMoveHeight = Screen.height - 2 * paddingHeight;
    }

    public override void Update()
    {
        var target = manageCamera?.target;
        if (target == null) return;

        bool wasTracking = touchMove.HasValue;
        touchMove = wasTracking ? getTouchByFingerId(touchMove!.Value.fingerId) : getTouchEnterInArea();

        if (wasTracking && !touchMove.HasValue)
        {
            deltaPositionX = 0f;
            deltaPositionY = 0f;
        }

        if (touchMove is { } touch)
        {
            if (touch.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
            {
                if (touchLine.Changed(touch.fingerId, touch.phase, out var used)) Debug.Log(used);
                deltaPositionX = touch.deltaPosition.X;
                deltaPositionY = touch.deltaPosition.Y;
            }
            else
            {
                Debug.Log("CameraFollow : touch release");
                touchMove = null;
                deltaPositionX = 0f;
                deltaPositionY = 0f;
            }
        }

        if (deltaLine.Changed(deltaPositionX, deltaPositionY, out var deltas)) Debug.Log(deltas);
        lookAround(target);
    }

    /// <summary>The first touch of the list that began this frame strictly inside the look-around zone.</summary>
    public Touch? getTouchEnterInArea()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began && inAreaMove(touch.position.X, touch.position.Y)) return touch;
        }
        return null;
    }

    /// <summary>This frame's touch of that finger; null once the finger has left the screen.</summary>
    public Touch? getTouchByFingerId(int fingerId)
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId == fingerId) return touch;
        }
        return null;
    }

    /// <summary>Strictly inside the zone, in touch coordinates (origin bottom-left).</summary>
    public bool inAreaMove(float positionX, float positionY) =>
        zoneMoveX < positionX && positionX < zoneMoveX + zoneMoveWidth &&
        zoneMoveY < positionY && positionY < zoneMoveY + zoneMoveHeight;

    public static float clampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        if (angle < min) return min;
        if (angle > max) return max;
        return angle;
    }

    /// <summary>
    /// Puts the camera behind the target along its heading turned by the yaw offset, at the distance of the CAMERA
    /// options and with their smoothing, then looks at it.
    /// </summary>
    public void lookAround(Transform target)
    {
        var chosen = settings ??= CameraSettings.Instance;
        distanceCamera = chosen.followDistance;
        heightCamera = BaseHeight * distanceCamera / BaseDistance;
        currentPositionX += deltaPositionX * speedMoveX * 0.02f;
        currentPositionY = clampAngle(currentPositionY - deltaPositionY * speedMoveY * 0.02f, yMinLimit, yMaxLimit);

        float yaw = target.eulerAngles.Y + currentPositionX;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
        var targetPosition = target.position;
        var place = targetPosition - Vector3.Transform(Vector3.UnitZ, heading) * distanceCamera;
        place.Y = targetPosition.Y + heightCamera + currentPositionY;
        place = Smoothed(place, chosen.followSmoothingSeconds);
        transform.position = clearance.Place(targetPosition, place, Time.deltaTime);
        transform.LookAt(targetPosition);
    }

    /// <summary>Closes on <paramref name="place"/> with the time constant <paramref name="seconds"/> (0: at once).</summary>
    private Vector3 Smoothed(Vector3 place, float seconds)
    {
        if (seconds > 0f && smoothedPlace is { } from && Vector3.Distance(from, place) < SmoothingJump)
            place = Vector3.Lerp(from, place, 1f - MathF.Exp(-Time.deltaTime / seconds));
        smoothedPlace = place;
        return place;
    }

    private static string touchUsedLine(int fingerId, TouchPhase phase) =>
        "CameraFollow : touch used, fingerId : " + fingerId.ToString(CultureInfo.InvariantCulture) +
        ", phase : " + PhaseName(phase);

    private static string deltasLine(float x, float y) =>
        "CameraFollow : deltaPositionX " + x.ToString(CultureInfo.InvariantCulture) +
        ", deltaPositionY " + y.ToString(CultureInfo.InvariantCulture);

    private static string PhaseName(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => "Began",
        TouchPhase.Moved => "Moved",
        TouchPhase.Stationary => "Stationary",
        TouchPhase.Ended => "Ended",
        _ => "Canceled",
    };
}
