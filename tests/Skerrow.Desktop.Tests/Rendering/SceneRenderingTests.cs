/*
 * Draws small scenes through the real renderer and checks the resulting pixels, triangle counts or
 * cached copies. Each test builds its scene inside window.Run with a runtime of its own, renders,
 * and returns plain results that are asserted on afterwards. Colours are chosen so that counting
 * the pixels near one of them tells where a surface landed. The renderer and its cache belong to
 * the host and outlive each runtime, so figures read from them must be taken right after the frame
 * they describe.
 */
using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no other test of this collection
/// draws on the shared window meanwhile.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRenderingTests
{
    private readonly WindowFixture window;

    public SceneRenderingTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// A null for right means the marker sits on the middle column, where neither half can be
    /// expected empty. In the same way the rows with y = 0 leave top unchecked, so its value there
    /// has no effect.
    /// </summary>
    [WindowTheory]
    [InlineData(3f, 0f, true, false)]    // +x is on the right
    [InlineData(-3f, 0f, false, false)]
    [InlineData(0f, 2.5f, null, true)]   // +y is at the top
    [InlineData(0f, -2.5f, null, false)]
    public void A_camera_looking_along_plus_z_shows_plus_x_on_the_right_and_plus_y_at_the_top(float x, float y, bool? right, bool top)
    {
        var image = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            TestScene.Solid("Marker", Primitives.Box(new Vector3(1f)), new Vector3(x, y, 10f), Color.red);
            return TestScene.Render(host, runtime);
        });
        // Count takes left, top, right and bottom, and image row 0 is the top one, so rows 0 to h
        // / 2 are the upper half.
        int w = image.width, h = image.height;
        int inRight = TestScene.Count(image, Color.red, w / 2, 0, w, h);
        int inLeft = TestScene.Count(image, Color.red, 0, 0, w / 2, h);
        int inTop = TestScene.Count(image, Color.red, 0, 0, w, h / 2);
        int inBottom = TestScene.Count(image, Color.red, 0, h / 2, w, h);
        // Has to hold first: in an empty image the zero counts below would pass as well.
        Assert.True(inRight + inLeft > 100, "the marker is drawn");
        if (right == true) Assert.Equal(0, inLeft);
        if (right == false) Assert.Equal(0, inRight);
        if (y != 0f)
        {
            if (top) Assert.Equal(0, inBottom);
            else Assert.Equal(0, inTop);
        }
    }

    /// <summary>
    /// The three samples lie in column 20, near the left edge and well clear of the marker in the
    /// middle. Their rows are the top, the middle and the bottom; the middle row is the horizon
    /// because the camera looks level along +Z.
    /// </summary>
    [WindowFact]
    public void A_sky_camera_draws_the_sky_from_zenith_to_ground_around_what_it_sees()
    {
        var image = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero).clearFlags = CameraClearFlags.Skybox;
            TestScene.Solid("Marker", Primitives.Box(new Vector3(1f)), new Vector3(0f, 0f, 10f), Color.red);
            return TestScene.Render(host, runtime);
        });
        int w = image.width, h = image.height;
        var zenithward = image[20, 0];
        var horizon = image[20, h / 2];
        var groundward = image[20, h - 1];
        Assert.True(horizon.r > zenithward.r + 40 && horizon.r > groundward.r + 40,
            $"the horizon {horizon} is lighter than above {zenithward} and below {groundward}");
        Assert.True(zenithward.b > groundward.b + 30, $"above {zenithward} is bluer than below {groundward}");
        Assert.True(TestScene.IsNear(image[w / 2, h / 2], Color.red), "the sky stays behind the marker");
    }

    [WindowFact]
    public void A_scenes_atmosphere_paints_its_sky_and_fades_far_things_into_its_fog()
    {
        var dusk = new Color(0.9f, 0.45f, 0.2f);
        var image = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            var camera = TestScene.Camera(Vector3.Zero);
            camera.clearFlags = CameraClearFlags.Skybox;
            // The marker reaches from 370 to 430 ahead, so the far plane has to lie beyond that or
            // the box would be cut away instead of fogged.
            camera.farClipPlane = 2000f;
            var sky = new SceneObject("Sky").AddComponent<Atmosphere>();
            sky.zenith = new Color(0.05f, 0.1f, 0.7f);
            sky.horizon = dusk;
            sky.fogColor = dusk;
            sky.fogDistance = 40f;
            // Green, so that it can only pass for dusk if the fog covers it. Its near face is 370
            // away, more than nine times the fog distance of 40.
            TestScene.Solid("Far marker", Primitives.Box(new Vector3(60f)), new Vector3(0f, 0f, 400f), Color.green);
            return TestScene.Render(host, runtime);
        });
        int w = image.width, h = image.height;
        var horizon = image[20, h / 2];
        var above = image[20, 0];
        Assert.True(TestScene.IsNear(horizon, dusk, 30), $"the horizon {horizon} takes the scene's colour");
        Assert.True(above.b > horizon.b + 40 && above.r < horizon.r - 40, $"above {above} turns from the horizon {horizon} to the scene's zenith");
        Assert.True(TestScene.IsNear(image[w / 2, h / 2], dusk, 30), $"the far marker {image[w / 2, h / 2]} is lost in the fog");
    }

    /// <summary>
    /// The picture is held to the camera's own projection from both sides: nearly all pixels inside
    /// the projected square must be green, and the whole frame may hold no more green than the
    /// square with a small margin.
    /// </summary>
    [WindowFact]
    public void A_coloured_square_covers_the_pixels_its_camera_projects_it_to()
    {
        var result = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            var camera = TestScene.Camera(Vector3.Zero);
            var center = new Vector3(1.5f, -0.5f, 8f);
            TestScene.Solid("Square", TestScene.SquareFacingMinusZ(2f), center, Color.green);
            var image = TestScene.Render(host, runtime);
            // The engine's own projection says where the corners land (origin bottom-left, y up).
            var lowerLeft = camera.WorldToScreenPoint(center + new Vector3(-1f, -1f, 0f));
            var upperRight = camera.WorldToScreenPoint(center + new Vector3(1f, 1f, 0f));
            return (image, lowerLeft, upperRight);
        });
        var (frame, lo, hi) = result;
        int left = (int)lo.X, right = (int)hi.X;
        // The higher screen y becomes the smaller row, so the upper corner gives the top and the
        // lower one the bottom.
        int top = frame.height - (int)hi.Y, bottom = frame.height - (int)lo.Y;
        Assert.True(right - left > 40 && bottom - top > 40);
        int inside = TestScene.Count(frame, Color.green, left + 3, top + 3, right - 3, bottom - 3);
        // Three pixels are taken off each side, which keeps the blended edge out of the count. A
        // projected square of 100 by 100 leaves 94 * 94 = 8,836 pixels, of which at least 98 %
        // must be green.
        int area = (right - left - 6) * (bottom - top - 6);
        Assert.True(inside >= area * 0.98, $"{inside} of {area} pixels inside the projected square are green");
        int total = TestScene.Count(frame, Color.green, 0, 0, frame.width, frame.height);
        // The same three pixels are added to each side here: 100 by 100 allows 106 * 106 = 11,236
        // green pixels in the whole frame.
        int outerArea = (right - left + 6) * (bottom - top + 6);
        Assert.True(total <= outerArea, $"{total} green pixels, more than the square's {outerArea} with its edge");
    }

    [WindowFact]
    public void A_large_ground_is_drawn_whole_where_it_is_seen_and_not_behind_the_camera()
    {
        const int cells = 100;
        var result = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            // The ground runs from z = -200 to 200, so a quarter of it lies behind the camera and
            // its far edge is 300 ahead.
            TestScene.Camera(new Vector3(0f, 2f, -100f));
            TestScene.Solid("Ground", Primitives.GridPlane(400f, 400f, cells, cells), Vector3.Zero, Color.green);
            var image = TestScene.Render(host, runtime);
            return (image, host.renderer.trianglesDrawn);
        });
        var (frame, triangles) = result;
        // Below the horizon the ground fills the view out to where its side edges come into sight, 195 m ahead
        // (the bottom row is left out: the stretch onto the window blends it with the edge).
        int top = frame.height / 2 + 20, bottom = frame.height - 1;
        int green = TestScene.Count(frame, Color.green, 0, top, frame.width, bottom);
        int area = frame.width * (bottom - top);
        Assert.True(green >= area * 0.995, $"{green} of {area} pixels below the horizon show the ground");
        // Two triangles to a cell make 20,000, and between 5,000 and 15,000 may be drawn. The
        // upper bound fails if the quarter behind the camera is drawn too, the lower one if far
        // too little is.
        int whole = 2 * cells * cells;
        Assert.InRange(triangles, whole / 4, whole * 3 / 4);
    }

    private static Mesh HillyGround(int cells, float hills)
    {
        var ground = Primitives.GridPlane(1200f, 1200f, cells, cells);
        ground.vertices = Hills(ground.vertices, hills);
        return ground;
    }

    /// <summary>
    /// The height comes from X and Z alone and replaces the old Y, so reshaping a hilly grid does
    /// not add to its hills: after 25 and then 10, the heights lie between -10 and 10. X and Z stay
    /// as they were, and so does the order of the points.
    /// </summary>
    private static Vector3[] Hills(Vector3[] grid, float height) =>
        grid.Select(p => p with { Y = height * MathF.Sin(p.X * 0.01f) * MathF.Cos(p.Z * 0.012f) }).ToArray();

    [WindowFact]
    public void A_ground_reshaped_after_its_levels_are_in_is_drawn_whole_not_from_the_levels_of_its_old_shape()
    {
        var result = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            // Just inside the near edge at z = -600 and 20 above the tallest possible hill,
            // pitched down by 0.1 radians (about 6 degrees), so that most of the ground lies ahead
            // and far off.
            TestScene.Camera(new Vector3(0f, 45f, -560f)).transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.1f, 0f);
            var ground = HillyGround(150, 25f);
            TestScene.Solid("Ground", ground, Vector3.Zero, Color.green);
            TestScene.Render(host, runtime);
            // Taken before the levels are in, so this is the count at full detail.
            int full = host.renderer.trianglesDrawn;
            TestScene.Render(host, runtime, GpuMesh.LevelsDelay + 2);
            int coarse = host.renderer.trianglesDrawn;
            // The same grid with lower hills: the same vertex and index counts, so the copy is updated in place.
            ground.vertices = Hills(ground.vertices, 10f);
            // Waits as long as the first levels needed. Drawing from them after the edit would
            // bring the count down again, which the last assertion rules out.
            TestScene.Render(host, runtime, GpuMesh.LevelsDelay + 2);
            return (full, coarse, reshaped: host.renderer.trianglesDrawn);
        });
        // Shows that the levels really were in use before the edit; otherwise the check after it
        // would say nothing.
        Assert.True(result.coarse < result.full, $"{result.coarse} triangles with the levels, {result.full} without");
        Assert.True(result.reshaped >= result.full, $"{result.reshaped} triangles after the edit, {result.full} in full before");
    }

    [WindowFact]
    public void A_far_hilly_ground_is_drawn_coarser_once_its_levels_are_in_and_shows_no_gap()
    {
        const int cells = 150;
        var result = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(new Vector3(0f, 45f, -560f)).transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.1f, 0f);
            TestScene.Solid("Ground", HillyGround(cells, 25f), Vector3.Zero, Color.green);
            var full = TestScene.Render(host, runtime);
            int fullTriangles = host.renderer.trianglesDrawn;
            var coarse = TestScene.Render(host, runtime, GpuMesh.LevelsDelay + 2);
            return (full, fullTriangles, coarse, host.renderer.trianglesDrawn);
        });
        var (full, fullTriangles, coarse, coarseTriangles) = result;
        // The levels must save more than 30 % of the triangles, so that the search for gaps below
        // looks at a ground that is clearly coarser.
        Assert.True(coarseTriangles < fullTriangles * 0.7f, $"{coarseTriangles} triangles with the levels, {fullTriangles} without");
        // Where the full ground covers the black background, the coarse one does too: no crack lets it through.
        int gaps = 0, covered = 0;
        for (int y = 0; y < full.height; y++)
            for (int x = 0; x < full.width; x++)
            {
                // Near black in the full picture means background, which is no ground to lose.
                if (TestScene.IsNear(full[x, y], Color.black, 4)) continue;
                covered++;
                if (TestScene.IsNear(coarse[x, y], Color.black, 4)) gaps++;
            }
        Assert.True(covered > full.width * full.height / 4, "the ground fills much of the view");
        // Allows fewer than one pixel in 500, for outlines that shift slightly with the coarser
        // shape: of 100,000 covered pixels at most 199 may turn black.
        Assert.True(gaps < covered / 500, $"{gaps} of {covered} ground pixels lost");
    }

    /// <summary>
    /// A negative scale on one axis reverses the order in which a triangle's corners run on screen.
    /// Culling by that order alone would drop the mirrored front and show the mirrored back, so the
    /// last two rows fail unless the renderer allows for the mirroring.
    /// </summary>
    [WindowTheory]
    [InlineData(false, false, true)]   // front towards the camera: drawn
    [InlineData(true, false, false)]   // turned away: culled
    [InlineData(false, true, true)]    // mirrored by a negative scale, its front still towards the camera: drawn
    [InlineData(true, true, false)]
    public void Only_the_front_of_a_one_sided_square_is_drawn(bool turnedAway, bool mirrored, bool drawn)
    {
        var image = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            var square = TestScene.Solid("Square", TestScene.SquareFacingMinusZ(3f), new Vector3(0f, 0f, 8f), Color.yellow);
            if (turnedAway) square.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            if (mirrored) square.transform.localScale = new Vector3(-1f, 1f, 1f);
            return TestScene.Render(host, runtime);
        });
        int yellow = TestScene.Count(image, Color.yellow, 0, 0, image.width, image.height);
        if (drawn) Assert.True(yellow > 1000, $"{yellow} yellow pixels");
        else Assert.Equal(0, yellow);
    }

    [WindowFact]
    public void Edited_meshes_and_textures_are_drawn_as_they_are_now()
    {
        var (before, after) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            var square = TestScene.Solid("Square", TestScene.SquareFacingMinusZ(3f), new Vector3(-2f, 0f, 8f), Color.white);
            // One texel on a white material, so the whole square takes the texture's colour.
            var picture = new Texture2D(1, 1);
            picture.SetPixel(0, 0, Color.green);
            picture.Apply();
            square.sharedMaterial!.mainTexture = picture;
            var first = TestScene.Render(host, runtime);

            // Recolour the texture in place, and move the mesh's vertices to the right in place.
            picture.SetPixel(0, 0, Color.blue);
            picture.Apply();
            var vertices = square.GetComponent<MeshFilter>()!.mesh!.vertices;
            // The array is changed without being assigned back, so the renderer has to notice the
            // edit by itself. The square goes from x between -3.5 and -0.5 to between 0.5 and 3.5,
            // from the left half of the view to the right.
            for (int i = 0; i < vertices.Length; i++) vertices[i].X += 4f;
            // The bounds do not follow an edit of the array; left stale, they would still describe
            // the square's old place.
            square.GetComponent<MeshFilter>()!.mesh!.RecalculateBounds();
            return (first, TestScene.Render(host, runtime));
        });
        int w = before.width, h = before.height;
        Assert.True(TestScene.Count(before, Color.green, 0, 0, w / 2, h) > 1000);
        Assert.Equal(0, TestScene.Count(after, Color.green, 0, 0, w, h));
        Assert.True(TestScene.Count(after, Color.blue, w / 2, 0, w, h) > 1000);
        // Stops two columns short of the middle, which leaves room for blending at the boundary.
        Assert.Equal(0, TestScene.Count(after, Color.blue, 0, 0, w / 2 - 2, h));
    }

    /// <summary>
    /// The cache is shared with earlier tests, so exact counts only hold once their copies have
    /// gone. The first run of frames lets them go while the square stays in use, the second lets
    /// the square's own copies go.
    /// </summary>
    [WindowFact]
    public void The_gpu_copies_of_meshes_and_textures_no_longer_drawn_are_let_go_of()
    {
        var (whileDrawn, afterwards) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            var square = TestScene.Solid("Square", TestScene.SquareFacingMinusZ(3f), new Vector3(0f, 0f, 8f), Color.white);
            square.sharedMaterial!.mainTexture = GuiProbe.Columns(Color.green);
            // Long enough for the copies earlier tests left behind to go too.
            int letGo = GpuCache.FramesBeforeRelease + GpuCache.SweepInterval + 1;
            for (int i = 0; i < letGo; i++) host.RunFrame(runtime);
            var cache = host.renderer.cache;
            var drawn = (cache.meshCount, cache.textureCount);
            // Only the object is destroyed here. The test does not destroy the mesh or the
            // texture, so their copies have to go because nothing draws them.
            SceneObject.Destroy(square.sceneObject);
            for (int i = 0; i < letGo; i++) host.RunFrame(runtime);
            return (drawn, (cache.meshCount, cache.textureCount));
        });
        Assert.Equal((1, 1), whileDrawn);
        Assert.Equal((0, 0), afterwards);
    }
}
