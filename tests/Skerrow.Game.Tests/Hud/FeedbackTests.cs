using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Hud;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.GameScene;

namespace Skerrow.Game.Tests.Hud;

/// <summary>The speed readout and the minimap of the in-game interface, on a small map with its boats under way.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly MapRig map = new();

    public void Dispose() => map.Dispose();

    private SceneObject Feedback => FeedbackOf(map);

    private static SceneObject FeedbackOf(MapRig map) => map.ui.transform.Find("GameMenu")!.Find("Feedback")!.sceneObject;

    private static Minimap MinimapOf(MapRig map) => FeedbackOf(map).transform.Find("Minimap")!.sceneObject.GetComponent<Minimap>()!;

    private void DriveOff() => DriveOff(map);

    /// <summary>Under way: engine on (Space), full ahead and a little to the right for a few seconds.</summary>
    private static void DriveOff(MapRig map)
    {
        map.profile.control = Control.KEYBOARD;
        map.Frames(2);
        map.rig.Hold(KeyCode.Space);
        map.Frame();
        map.rig.Release(KeyCode.Space);
        map.rig.Hold(KeyCode.UpArrow, KeyCode.RightArrow);
        map.Frames(4 * 60);
    }

    [Fact]
    public void The_speed_is_the_boat_s_speed_along_its_heading_in_whole_km_per_hour()
    {
        DriveOff();
        var body = map.player.GetComponent<Rigidbody>()!;
        var label = Feedback.transform.Find("Speed")!.Find("Value")!.sceneObject.GetComponent<Text>()!;
        int expected = (int)MathF.Round(MathF.Abs(Vector3.Dot(body.velocity, map.player.transform.forward)) * 3.6f);
        Assert.InRange(expected, 10, 200);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    [Fact]
    public void N_hides_the_feedback_and_shows_it_again()
    {
        map.Frames(2);
        Assert.True(Feedback.activeSelf);
        map.rig.Hold(KeyCode.N);
        map.Frame();
        map.rig.Release(KeyCode.N);
        map.Frame();
        Assert.False(Feedback.activeSelf);
        map.rig.Hold(KeyCode.N);
        map.Frame();
        Assert.True(Feedback.activeSelf);
    }

    /// <summary>A run that shows nothing (headless) moves the marks all the same but paints no picture under them.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_minimap_marks_each_point_the_way_it_lies_from_the_boat(bool northUp, bool presents)
    {
        using var unseen = presents ? null : new MapRig(presents: false);
        var run = unseen ?? map;
        var minimap = MinimapOf(run);
        minimap.northUp = northUp;
        DriveOff(run);
        var boat = run.player.transform;
        var marks = new List<(Vector2 at, Vector3 point)>();
        for (int i = 0; i < run.checkpoints.childCount; i++)
        {
            var mark = minimap.transform.Find("Mark " + i)!.sceneObject;
            if (mark.GetComponent<Image>()!.enabled) marks.Add((mark.GetComponent<RectTransform>()!.anchoredPosition, run.checkpoints.GetChild(i).position));
        }
        for (int i = 0; i < 4; i++) Assert.NotNull(minimap.transform.Find("Mark " + FreeGameController.AiNamePrefix + i));
        Assert.True(marks.Count >= 2, $"only {marks.Count} checkpoints on the minimap");
        foreach (var (at, point) in marks)
        {
            // Heading up: right of the boat is right on the map, ahead is up; north up: east is right, north up.
            var offset = northUp ? point - boat.position : boat.InverseTransformDirection(point - boat.position);
            if (MathF.Abs(offset.X) > 5f) Assert.Equal(MathF.Sign(offset.X), MathF.Sign(at.X));
            if (MathF.Abs(offset.Z) > 5f) Assert.Equal(MathF.Sign(offset.Z), MathF.Sign(at.Y));
        }
        var picture = minimap.GetComponent<Image>()!;
        Assert.Equal(presents, picture.texture != null);
        Assert.Equal(northUp ? 0f : -boat.eulerAngles.Y, picture.textureAngle, 3);
    }
}
