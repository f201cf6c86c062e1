using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Cameras;

/// <summary>
/// A free-flying camera: A/D, W/S and Q/E move along its own axes, R/F and Page Up/Down along the world
/// vertical, Shift goes fast, the wheel zooms along the view, and holding the right mouse button looks around
/// with the cursor hidden and locked, at the CAMERA options' sensitivity and, if chosen, inverted.
/// </summary>
public sealed class CameraFree : Component
{
    private const int RightMouseButton = 1;

    [ValueRange(0, 100000)]
    public float movementSpeed = 10f;
    [ValueRange(0, 100000)]
    public float fastMovementSpeed = 100f;
    [ValueRange(0, 100000)]
    public float freeLookSensitivity = 3f;
    [ValueRange(0, 100000)]
    public float zoomSensitivity = 10f;
    [ValueRange(0, 100000)]
    public float fastZoomSensitivity = 50f;
    public bool looking;
    /// <summary>Mouse up looks down, as a pilot's stick.</summary>
    public bool invertY;

    private CameraSettings? settings;

    public override void Update()
    {
        var chosen = settings ??= CameraSettings.Instance;
        freeLookSensitivity = chosen.freeSensitivity;
        invertY = chosen.freeInvertY;
        bool fast = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        float step = (fast ? fastMovementSpeed : movementSpeed) * Time.deltaTime;

        if (Input.GetKey(KeyCode.A)) transform.position += -transform.right * step;
        if (Input.GetKey(KeyCode.D)) transform.position += transform.right * step;
        if (Input.GetKey(KeyCode.W)) transform.position += transform.forward * step;
        if (Input.GetKey(KeyCode.S)) transform.position += -transform.forward * step;
        if (Input.GetKey(KeyCode.Q)) transform.position += transform.up * step;
        if (Input.GetKey(KeyCode.E)) transform.position += -transform.up * step;
        if (Input.GetKey(KeyCode.R) || Input.GetKey(KeyCode.PageUp)) transform.position += Vector3.UnitY * step;
        if (Input.GetKey(KeyCode.F) || Input.GetKey(KeyCode.PageDown)) transform.position += -Vector3.UnitY * step;

        if (looking)
        {
            var angles = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(
                angles.X - Input.GetAxis("Mouse Y") * freeLookSensitivity * (invertY ? -1f : 1f),
                angles.Y + Input.GetAxis("Mouse X") * freeLookSensitivity,
                0f);
        }

        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f) transform.position += transform.forward * wheel * (fast ? fastZoomSensitivity : zoomSensitivity);

        if (Input.GetMouseButtonDown(RightMouseButton)) StartLooking();
        else if (Input.GetMouseButtonUp(RightMouseButton)) StopLooking();
    }

    /// <summary>
    /// ManageCamera disables this component when the mode changes; without this, leaving while the
    /// button is held would keep the cursor hidden and locked.
    /// </summary>
    public override void OnDisable() => StopLooking();

    public void StartLooking()
    {
        looking = true;
        Cursor.visible = false;
        Cursor.lockState = CursorLockMode.Locked;
    }

    public void StopLooking()
    {
        looking = false;
        Cursor.visible = true;
        Cursor.lockState = CursorLockMode.None;
    }
}
