/*
 * Flies the free camera with injected keys, mouse axes and buttons, and compares its transform
 * with a result worked out from the starting orientation. Each test builds a CameraRig in Free
 * mode, turns the camera if needed, then runs frames with the input. Looking around also changes
 * the global Cursor, so those tests check that lock and visibility are given back.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Cameras;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Cameras;

public class CameraFreeTests
{
    // The camera is turned 90 degrees to the right (forward +x, right -z) and pitched 30 degrees down,
    // so its own axes differ from the world's.
    private static readonly Vector3 StartAngles = new(30f, 90f, 0f);

    /// <summary>
    /// The movement key must come first in each array, since the test picks the expected direction
    /// from keys[0]; a later entry is only the modifier. Either shift key raises the speed from 10
    /// to 100.
    /// </summary>
    public static TheoryData<KeyCode[], float> Moves => new()
    {
        { new[] { KeyCode.W }, 10f },
        { new[] { KeyCode.W, KeyCode.LeftShift }, 100f },
        { new[] { KeyCode.S, KeyCode.RightShift }, 100f },
        { new[] { KeyCode.A }, 10f },
        { new[] { KeyCode.D }, 10f },
        { new[] { KeyCode.Q }, 10f },
        { new[] { KeyCode.E }, 10f },
        { new[] { KeyCode.R }, 10f },
        { new[] { KeyCode.PageUp }, 10f },
        { new[] { KeyCode.F }, 10f },
        { new[] { KeyCode.PageDown, KeyCode.LeftShift }, 100f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void EachKeyFliesAlongItsAxisAtTheChosenSpeed(KeyCode[] keys, float metresPerSecond)
    {
        using var cameras = new CameraRig(CameraMode.Free);
        var t = cameras.camera.transform;
        t.eulerAngles = StartAngles;
        // The pitched start tells the axes apart: Q and E follow the camera's own up, while R, F
        // and the page keys follow the world's.
        var direction = keys[0] switch
        {
            KeyCode.W => t.forward,
            KeyCode.S => -t.forward,
            KeyCode.A => -t.right,
            KeyCode.D => t.right,
            KeyCode.Q => t.up,
            KeyCode.E => -t.up,
            KeyCode.R or KeyCode.PageUp => Vector3.UnitY,
            _ => -Vector3.UnitY,
        };
        // Sixty frames make one second of game time, so the distance from the origin equals the
        // speed. The tolerance of 0.01 leaves room for rounding over sixty small steps.
        cameras.rig.Frames(60, input => { foreach (var key in keys) input.SetKey(key, true); });
        Near.Equal(direction * metresPerSecond, t.position, 0.01f);
    }

    /// <summary>
    /// One unit of the wheel is 10 metres, or 50 with shift, all covered in a single frame. A
    /// negative value goes backwards: -0.5 × 10 = -5.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 20f)]
    [InlineData(true, 1f, 50f)]
    [InlineData(false, -0.5f, -5f)]
    public void TheWheelZoomsAlongTheView(bool shift, float wheel, float metres)
    {
        using var cameras = new CameraRig(CameraMode.Free);
        var t = cameras.camera.transform;
        t.eulerAngles = StartAngles;
        var forward = t.forward;
        cameras.rig.Frame(input =>
        {
            input.SetKey(KeyCode.LeftShift, shift);
            input.InjectAxis("Mouse ScrollWheel", wheel);
        });
        Near.Equal(forward * metres, t.position);
    }

    [Fact]
    public void TheRightButtonLooksAroundWithTheCursorLockedUntilReleased()
    {
        using var cameras = new CameraRig(CameraMode.Free);
        var free = cameras.manager.cameraFree!;
        var t = cameras.camera.transform;
        t.localEulerAngles = new Vector3(10f, 20f, 5f);

        cameras.rig.Frame(input => input.SetMouseButton(1, true));
        Assert.True(free.looking);
        Assert.Equal((CursorLockMode.Locked, false), (Cursor.lockState, Cursor.visible));

        cameras.rig.Frame(input => { input.InjectAxis("Mouse X", 2f); input.InjectAxis("Mouse Y", 1f); });
        // With the default sensitivity of 3, pitch is 10 - 1 × 3 = 7 and yaw is 20 + 2 × 3 = 26.
        // The roll of 5 set at the start is expected to be gone.
        Near.Equal(new Vector3(7f, 26f, 0f), t.localEulerAngles);

        cameras.rig.Frame(input => { input.InjectAxis("Mouse X", 0f); input.InjectAxis("Mouse Y", 0f); input.SetMouseButton(1, false); });
        Assert.False(free.looking);
        Assert.Equal((CursorLockMode.None, true), (Cursor.lockState, Cursor.visible));
    }

    [Fact]
    public void MouseMovementWithoutTheButtonDoesNotTurnAndLeavingTheModeUnlocksTheCursor()
    {
        using var cameras = new CameraRig(CameraMode.Free);
        var t = cameras.camera.transform;
        cameras.rig.Frame(input => input.InjectAxis("Mouse X", 5f));
        Near.Equal(Vector3.Zero, t.localEulerAngles);

        // Looking is started directly, without the button, and no frame runs before the checks.
        // The release must therefore happen inside nextCamera; otherwise the next mode would
        // inherit a locked, hidden cursor.
        cameras.manager.cameraFree!.StartLooking();
        cameras.manager.nextCamera();
        Assert.False(cameras.manager.cameraFree.looking);
        Assert.Equal((CursorLockMode.None, true), (Cursor.lockState, Cursor.visible));
    }
}
