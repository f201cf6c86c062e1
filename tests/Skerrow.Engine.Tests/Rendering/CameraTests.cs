/*
 * Checks how the main camera is chosen and how points map between world and screen. The selection
 * tests change tags, enabled flags and object lifetimes, rereading Camera.main after each step, so
 * a stale cached answer would show. The projection tests build a runtime with a fixed screen size,
 * because the expected pixels depend on it, and use a camera at the origin looking along +z unless
 * it is moved.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_enabled()
    {
        using var runtime = RuntimeRig.NewRuntime();
        Assert.Null(Camera.main);
        var plain = new SceneObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.main);

        // The initialiser sets the tag before the camera is added, so here the camera starts life
        // on a tagged object; the next test changes tags afterwards.
        var tagged = new SceneObject("Main") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(plain, Camera.main);
        // Deactivating the object rules its camera out just as disabling the component does.
        plain.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Main_follows_tags_given_and_taken_and_cameras_destroyed_between_two_reads()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var first = new SceneObject("First").AddComponent<Camera>();
        var second = new SceneObject("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.main);

        second.sceneObject.tag = Camera.MainCameraTag;
        Assert.Same(second, Camera.main);
        // Both cameras are now tagged, and the one created earlier wins.
        first.sceneObject.tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.main);
        first.sceneObject.tag = "Player";
        Assert.Same(second, Camera.main);

        // This removes the last tagged camera, so the choice falls back to the untagged one.
        SceneObject.DestroyImmediate(second.sceneObject);
        Assert.Same(first, Camera.main);
        var late = new SceneObject("Late") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(late, Camera.main);
    }

    [Fact]
    public void A_point_to_the_right_shows_on_the_right_and_one_above_in_the_upper_half()
    {
        using var runtime = new GameRuntime(800, 600);
        var camera = new SceneObject("Cam").AddComponent<Camera>();

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = camera.WorldToScreenPoint(new Vector3(3, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 3, 10));

        // The z of a screen point is the depth in front of the camera, here 10, not a pixel value.
        Assert.Equal(new Vector3(400, 300, 10), centre);
        Assert.True(right.X > 400 && Math.Abs(right.Y - 300) < 1e-3);
        Assert.True(up.Y > 300); // screen points count y up from the bottom
    }

    [Fact]
    public void The_top_edge_of_the_screen_is_half_the_vertical_field_of_view_up()
    {
        using var runtime = new GameRuntime(800, 600);
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        // Half of 90° is 45°, whose tangent is 1, so at depth 10 the view reaches exactly 10 units
        // up.
        var top = camera.WorldToScreenPoint(new Vector3(0, 10, 10));
        Assert.Equal(600f, top.Y, 2);
    }

    [Fact]
    public void Screen_point_to_ray_inverts_world_to_screen_for_a_turned_camera()
    {
        using var runtime = new GameRuntime(1280, 720);
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(2, 5, -3);
        camera.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
        var world = new Vector3(4, 2, 12);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(screen);
        // Going back to the world needs the depth that the screen point carries in z.
        var back = camera.ScreenToWorldPoint(screen);

        float distance = Vector3.Distance(world, camera.transform.position);
        // The straight-line distance is used, not the depth, so the match requires a ray that
        // starts at the camera and has a unit direction.
        Assert.True(Vector3.Distance(ray.GetPoint(distance), world) < 1e-3f);
        Assert.True(Vector3.Distance(back, world) < 1e-3f);
    }
}
