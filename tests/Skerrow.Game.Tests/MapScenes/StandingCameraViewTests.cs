using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using Skerrow.Game.Cameras;
using Skerrow.Game.Game;
using Skerrow.Game.Tests.Physics;
using Skerrow.TestKit;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>
/// The fixed and the ideal camera of every map, with the boat where it stands at the start line (where REPLACE
/// puts it too) and at each checkpoint: each
/// standing clear of the ground, the boat in the picture and clear of every on-screen control of the interface;
/// from the start line on, seen over the shores (no scenery tagged Terrain between) and near enough to make out.
/// </summary>
public sealed class StandingCameraViewTests
{
    /// <summary>Beyond this a boat of ten metres is under ten pixels long at 1280 × 720.</summary>
    private const float FARTHEST = 600f;

    public static TheoryData<string> AllMaps => new() { "Course1", "Course2", "Course3", "Course4", "Course5" };

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void From_each_standing_point_the_boat_is_in_the_picture_over_the_shores_and_clear_of_the_controls(string scene)
    {
        using var runtime = new GameRuntime(1280, 720, context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow(scene);
        runtime.MakeCurrent();
        runtime.RunFrames(2);
        var manager = SceneObject.Find(FreeGameController.CameraName)!.GetComponent<ManageCamera>()!;
        var lens = manager.GetComponent<Camera>()!;
        var controls = ControlRects();
        Assert.Contains(controls, c => c.name.EndsWith("TorqueJoystick", StringComparison.Ordinal));
        var depart = SceneObject.Find(FreeGameController.DepartName)!.transform;
        var checkpoints = SceneObject.Find(FreeGameController.CheckpointsName)!.transform;
        // The start line's place is where the boat stands there: put at the start, and again by every REPLACE.
        var places = new List<(string name, Vector3 at)> { ("the start line", depart.position - FreeGameController.SpawnOffset * depart.forward) };
        for (int i = 0; i < checkpoints.childCount; i++) places.Add((checkpoints.GetChild(i).sceneObject.name, checkpoints.GetChild(i).position));
        // A stand-in boat the cameras watch: its middle a metre and a half over the water.
        var boat = new SceneObject("Watched").transform;
        manager.target = boat;
        var faults = new List<string>();
        var unseen = new List<string>();
        foreach (var mode in new[] { CameraMode.Fixe, CameraMode.Ideal })
        {
            manager.cameraMode = mode;
            manager.enabledCameraMode();
            foreach (var (name, at) in places)
            {
                boat.position = at with { Y = 1.5f };
                // Turned from the old place, then moved: the second frame looks from where it stands.
                runtime.RunFrames(2);
                var eye = manager.transform.position;
                var p = lens.WorldToScreenPoint(boat.position);
                float guiY = 720f - p.Y;
                string where = $"{mode} at ({eye.X:0}, {eye.Y:0}, {eye.Z:0}), boat at {name}";
                if (p.Z <= 0f || p.X < 0f || p.X > 1280f || guiY < 0f || guiY > 720f) faults.Add($"{where}: off screen");
                foreach (var (control, rect) in controls)
                    if (rect.Contains(p.X, guiY)) faults.Add($"{where}: behind {control}");
                if (TerrainBetween(eye, eye with { Y = eye.Y - 3f }) is { } ground) faults.Add($"{where}: stands in {ground}");
                // One fixed point cannot see round every island of the larger maps nor be near every corner: it
                // holds the boat at the start line. The ideal camera's three points hold it at the start and
                // over the checkpoints, but for one at most that an island hides from its side's point.
                if (mode == CameraMode.Fixe && name != "the start line") continue;
                float distance = Vector3.Distance(eye, boat.position);
                string? seen = distance > FARTHEST ? $"{distance:0} m away" : TerrainBetween(eye, boat.position) is { } wall ? $"hidden by {wall}" : null;
                if (seen == null) continue;
                if (name == "the start line") faults.Add($"{where}: {seen}");
                else unseen.Add($"{where}: {seen}");
            }
        }
        if (unseen.Count > 1) faults.AddRange(unseen);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Every on-screen control the interface can show, the joysticks included whether shown now or not.</summary>
    private static List<(string name, Rect rect)> ControlRects()
    {
        var rects = new List<(string, Rect)>();
        var all = new List<RectTransform>();
        SceneObject.Find("Interface")!.GetComponentsInChildren(all, includeInactive: true);
        foreach (var widget in all)
        {
            bool control = widget.GetComponent<Selectable>() != null || widget.sceneObject.name is "TorqueJoystick" or "SteerJoystick";
            if (!control) continue;
            // Laid out like the shown ones: the joystick canvas is switched on for the measure.
            var r = Measured(widget);
            if (r.width > 0f && r.height > 0f && r.width < 1280f * 0.9f) rects.Add((widget.sceneObject.path, r));
        }
        return rects;
    }

    private static Rect Measured(RectTransform widget)
    {
        var off = new List<SceneObject>();
        for (var at = widget.transform; at != null; at = at.parent)
            if (!at.sceneObject.activeSelf) off.Add(at.sceneObject);
        foreach (var o in off) o.SetActive(true);
        var r = widget.screenRect;
        foreach (var o in off) o.SetActive(false);
        return r;
    }

    private static string? TerrainBetween(Vector3 eye, Vector3 boat)
    {
        var direction = Vector3.Normalize(boat - eye);
        var from = eye;
        for (int hop = 0; hop < 64; hop++)
        {
            if (!EnginePhysics.Linecast(from, boat, out var hit, EnginePhysics.AllLayers)) return null;
            if (hit.sceneObject.tag == "Terrain" && !hit.collider.isTrigger) return hit.sceneObject.path;
            from = hit.point + direction * 0.05f;
        }
        return null;
    }
}
