/*
 * Follows the camera options from the stored settings to what the cameras do with them. Each test
 * has a ProfileFixture of its own, so the values it writes stay out of the shared test-run
 * settings. The behaviour tests build a context on that folder and hand it to CameraRig. The
 * storage test instead opens new settings objects on one path, as a later run of the program
 * would.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Game.Assets;
using Skerrow.Game.Cameras;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Tests.Cameras;

public class CameraOptionsTests
{
    /// <summary>
    /// Distance over the ground only. Height is dropped so that it can be checked separately and
    /// does not lengthen the result.
    /// </summary>
    private static float Behind(CameraRig cameras)
    {
        var offset = cameras.cameraPosition - cameras.boat.transform.position;
        return new Vector2(offset.X, offset.Z).Length();
    }

    /// <summary>
    /// Height grows in step with distance, at 13 / 25 = 0.52 metres per metre: 10 gives 5.2 and 60
    /// gives 31.2.
    /// </summary>
    [Theory]
    [InlineData(25, 13f)]
    [InlineData(10, 5.2f)]
    [InlineData(60, 31.2f)]
    public void The_follow_camera_stands_at_the_chosen_distance_at_the_same_angle(int metres, float height)
    {
        using var fixture = new ProfileFixture();
        var context = GameContent.NewContext(fixture.Folder);
        CameraSettings.Of(context).setFollowDistance(metres);
        using var cameras = new CameraRig(CameraMode.Follow, context: context);
        cameras.rig.Frame();
        Assert.Equal(metres, Behind(cameras), 3);
        Assert.Equal(height, cameras.cameraPosition.Y - cameras.boat.transform.position.Y, 3);
    }

    [Fact]
    public void With_smoothing_the_follow_camera_closes_in_over_time_and_a_leap_is_followed_at_once()
    {
        using var fixture = new ProfileFixture();
        var context = GameContent.NewContext(fixture.Folder);
        CameraSettings.Of(context).setFollowSmoothing(5);
        using var cameras = new CameraRig(CameraMode.Follow, context: context);
        cameras.rig.Frame();
        var start = cameras.cameraPosition;

        cameras.boat.transform.position = new Vector3(0f, 0f, 10f);
        cameras.rig.Frame();
        float moved = cameras.cameraPosition.Z - start.Z;
        // The boat moved 10 metres, and in one frame the camera may cover only a small part of
        // that. Zero would mean it is stuck, and 10 that smoothing is off.
        Assert.InRange(moved, 0.05f, 2f);
        cameras.rig.Frames(240);
        Assert.Equal(25f, Behind(cameras), 1);

        // A jump of 190 metres counts as a leap, so the full distance must be right after one
        // frame despite the smoothing.
        cameras.boat.transform.position = new Vector3(0f, 0f, 200f);
        cameras.rig.Frame();
        Assert.Equal(25f, Behind(cameras), 3);

        // Without smoothing (the default) the camera is in place in the very frame.
        CameraSettings.Of(context).setFollowSmoothing(0);
        // The same 10 metres that were eased before are now followed at once. The option was
        // changed while the camera was running, so it takes effect without a restart.
        cameras.boat.transform.position = new Vector3(0f, 0f, 210f);
        cameras.rig.Frame();
        Assert.Equal(25f, Behind(cameras), 3);
    }

    /// <summary>
    /// The pitch starts at 10 and one unit of mouse movement turns it by the sensitivity: 10 - 3 =
    /// 7, inverted 10 + 3 = 13, and 10 - 6 = 4.
    /// </summary>
    [Theory]
    [InlineData(3, false, 7f)]
    [InlineData(3, true, 13f)]
    [InlineData(6, false, 4f)]
    public void The_free_camera_looks_with_the_chosen_sensitivity_and_direction(int sensitivity, bool invert, float pitch)
    {
        using var fixture = new ProfileFixture();
        var context = GameContent.NewContext(fixture.Folder);
        var options = CameraSettings.Of(context);
        options.setFreeSensitivity(sensitivity);
        options.setFreeInvertY(invert);
        using var cameras = new CameraRig(CameraMode.Free, context: context);
        var t = cameras.camera.transform;
        t.localEulerAngles = new Vector3(10f, 20f, 0f);
        cameras.rig.Frame(input => input.SetMouseButton(1, true));
        cameras.rig.Frame(input => input.InjectAxis("Mouse Y", 1f));
        Assert.Equal(pitch, t.localEulerAngles.X, 3);
    }

    [Fact]
    public void Options_are_kept_at_once_read_back_by_the_next_run_and_bad_entries_hold_the_default()
    {
        using var fixture = new ProfileFixture();
        var options = new CameraSettings(new KeyValueSettings(fixture.SettingsPath));
        Assert.Equal((25, 0, 3, false, false), (options.followDistance, options.followSmoothing, options.freeSensitivity, options.freeInvertY, options.minimapNorthUp));
        options.setFollowDistance(40);
        // 99 is above the limit and comes back as 10. A stored value out of range would be read as
        // the default, as the bad entries below show, so the setter must clamp before it saves.
        options.setFollowSmoothing(99);
        options.setMinimapNorthUp(true);
        var again = new CameraSettings(new KeyValueSettings(fixture.SettingsPath));
        Assert.Equal((40, 10, true), (again.followDistance, again.followSmoothing, again.minimapNorthUp));
        Assert.Equal(0, fixture.Log.ErrorCount);

        // Replaces the saved file with three bad entries and a good one: a number below the range,
        // a string where a number belongs, and a 2 where only 0 or 1 is allowed.
        File.WriteAllText(fixture.SettingsPath, """
            {
              "camera_follow_distance": {"int": 5},
              "camera_free_sensitivity": {"string": "fast"},
              "camera_free_invert_y": {"int": 2},
              "minimap_north_up": {"int": 1}
            }
            """);
        var bad = new CameraSettings(new KeyValueSettings(fixture.SettingsPath));
        // Each bad entry falls back to its own default without spoiling its neighbours, so
        // minimap_north_up still counts.
        Assert.Equal((25, 3, false, true), (bad.followDistance, bad.freeSensitivity, bad.freeInvertY, bad.minimapNorthUp));
        string[] lines = fixture.Log.LastLines(fixture.Log.Count);
        Assert.Equal(3, fixture.Log.ErrorCount);
        Assert.Contains(lines, l => l.Contains("settings.json:2: \"camera_follow_distance\" must be a whole number from 10 to 60, not 5"));
        Assert.Contains(lines, l => l.Contains("settings.json:3") && l.Contains("camera_free_sensitivity"));
        Assert.Contains(lines, l => l.Contains("settings.json:4: \"camera_free_invert_y\" must be a whole number from 0 to 1, not 2"));
        // The rejected text is still in the file: falling back to the default does not overwrite
        // what was written there.
        Assert.Equal("fast", new KeyValueSettings(fixture.SettingsPath).GetString("camera_free_sensitivity"));
    }
}
