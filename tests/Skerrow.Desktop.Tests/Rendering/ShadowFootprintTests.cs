/*
 * Checks which part of the shadow map a view needs, first by arithmetic and then by picture. The
 * first class gets a footprint rectangle from a light's matrix and the inverse of the view's, then
 * sends random points of the view through the same light matrix and asks whether their texels fall
 * inside it. The second class needs a window: it captures one still scene with the map drawn in
 * part, drawn whole and with shadows off, and compares the bytes. Both require the footprint to
 * stay under nine tenths of the map, so a rectangle that simply covers everything can't pass.
 */
using System.Numerics;
using Skerrow.Desktop.Rendering;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

/// <summary>The shadow map's texels a view reads: the camera stands 3 m up at the origin looking along +Z.</summary>
public sealed class ShadowFootprintTests
{
    private static readonly ViewSetup view = ViewSetup.For(new Vector3(0f, 3f, 0f), Quaternion.Identity, 60f, 16f / 9f, 0.1f, 1200f);

    /// <summary>
    /// Returns the light's matrix along with the footprint, so that callers project their points
    /// with the very matrix the footprint was made from. The two heights bound the surfaces that
    /// may look up the map.
    /// </summary>
    private static (Matrix4x4 light, TexelRect footprint) Footprint(Vector3 travel, float lowest, float highest)
    {
        var rotation = Rotation(Vector3.Normalize(travel));
        var light = ShadowMap.Place(rotation, view.position, view.forward);
        Matrix4x4.Invert(view.viewProjection, out var inverse);
        return (light, ShadowFootprint.Of(light, inverse, lowest, highest, ShadowMap.Size, ShadowMap.NormalOffset));
    }

    /// <summary>
    /// Turns +Z to the way of travel: the cross product gives the axis, and travel.Z is the cosine
    /// of the angle. The vector must have unit length and must not lie along Z, where the cross
    /// product is zero and normalizing it gives NaN. The clamp keeps a rounding error such as
    /// 1.0000001 from making Acos return NaN.
    /// </summary>
    private static Quaternion Rotation(Vector3 travel)
    {
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, travel));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(travel.Z, -1f, 1f)));
    }

    /// <summary>
    /// Maps clip -1..1 to 0..Size without dividing by W, which holds only while the light's matrix
    /// leaves W at 1. Floor matters just off the map: -0.3 becomes texel -1, which InMap rejects,
    /// where a plain cast would make it 0.
    /// </summary>
    private static (int x, int y) Texel(Matrix4x4 light, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), light);
        return ((int)MathF.Floor((clip.X * 0.5f + 0.5f) * ShadowMap.Size), (int)MathF.Floor((clip.Y * 0.5f + 0.5f) * ShadowMap.Size));
    }

    private static bool InMap((int x, int y) t) => t.x >= 0 && t.y >= 0 && t.x < ShadowMap.Size && t.y < ShadowMap.Size;

    /// <summary>
    /// Ways the light travels, not yet of unit length; Footprint normalizes them. The low sun drops
    /// 0.35 for about 1.02 sideways, some 19° above the horizon.
    /// </summary>
    public static TheoryData<string, Vector3> Suns => new()
    {
        { "high, from behind", new(0f, -1f, 0.6f) },
        { "low, from the side", new(1f, -0.35f, 0.2f) },
        { "from ahead", new(-0.3f, -0.8f, -1f) },
    };

    /// <summary>
    /// Every point the view can show between the heights, where the map covers it, lies in the footprint, at its
    /// lookup's reach too; and the map behind the camera, which the view never shows, lies outside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Suns))]
    public void Every_texel_a_surface_in_view_looks_up_is_in_the_footprint_and_none_behind_the_camera(string name, Vector3 travel)
    {
        // These heights must match the filter on point.Y in the loop, or points the footprint was
        // never asked to cover would be tested.
        var (light, footprint) = Footprint(travel, lowest: -1f, highest: 8f);
        Assert.False(footprint.isEmpty, name);
        Matrix4x4.Invert(view.viewProjection, out var inverse);
        int seen = 0;
        // A fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            // A point on a random ray through the view, at a random distance, on the frustum's edges as often as inside.
            float x = random.Next(3) == 0 ? (random.Next(2) * 2 - 1) : random.NextSingle() * 2f - 1f;
            float y = random.Next(3) == 0 ? (random.Next(2) * 2 - 1) : random.NextSingle() * 2f - 1f;
            // Clip depths -1 and 1 are the near and far ends of the ray; the view is a perspective
            // one, so each must be divided by its W.
            var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), inverse);
            var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
            var from = new Vector3(near.X, near.Y, near.Z) / near.W;
            var to = new Vector3(far.X, far.Y, far.Z) / far.W;
            // Goes at most a tenth of the way to the far plane, about 120 m, and the product of
            // two random numbers crowds the points toward the camera.
            var point = Vector3.Lerp(from, to, random.NextSingle() * random.NextSingle() * 0.1f);
            if (point.Y < -1f || point.Y > 8f) continue;
            // A shift of the full normal offset in a random direction stands for a surface facing
            // any way.
            var lookedUp = point + Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)) * ShadowMap.NormalOffset;
            var texel = Texel(light, lookedUp);
            if (!InMap(texel)) continue;
            seen++;
            Assert.True(footprint.Contains(texel.x, texel.y), $"{name}: {point} looks up texel {texel} outside {footprint}");
        }
        // Points outside the heights or the map were skipped, so without this count the loop could
        // pass having checked next to nothing.
        Assert.True(seen > 2000, $"{name}: only {seen} points fell in the map");
        Assert.True(footprint.width * (long)footprint.height < ShadowMap.Size * (long)ShadowMap.Size * 9 / 10, $"{name}: {footprint} is nearly the whole map");
        // A point 12 m behind the camera must itself be in the map, otherwise lying outside the
        // footprint would prove nothing.
        var behind = Texel(light, new Vector3(0f, 0f, -12f));
        Assert.True(InMap(behind) && !footprint.Contains(behind.x, behind.y), $"{name}: the water behind the camera at {behind} is in {footprint}");
    }

    [Fact]
    public void A_view_with_nothing_in_it_reads_no_texel()
    {
        // The heights a running minimum and maximum hold before they have met a surface.
        Assert.True(Footprint(new Vector3(0f, -1f, 0.6f), lowest: float.PositiveInfinity, highest: float.NegativeInfinity).footprint.isEmpty);
    }
}

/// <summary>The shadow map drawn only where the view reads it shows the very picture the whole map does.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowFootprintPictureTests
{
    private readonly WindowFixture window;

    public ShadowFootprintPictureTests(WindowFixture window) => this.window = window;

    [WindowTheory]
    [InlineData(50f, 30f)]
    [InlineData(20f, 160f)]
    [InlineData(35f, 260f)]
    public void Shadows_drawn_where_the_view_reads_them_are_the_whole_maps(float sunElevation, float sunHeading)
    {
        var (part, whole, unshadowed, footprint) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            QualitySettings.SetQualityLevel(2, applyExpensiveChanges: true);
            var camera = TestScene.Camera(new Vector3(0f, 6f, -10f));
            camera.clearFlags = CameraClearFlags.Skybox;
            camera.transform.LookAt(new Vector3(4f, 0f, 12f));
            var sun = new SceneObject("Sun");
            sun.transform.eulerAngles = new Vector3(sunElevation, sunHeading, 0f);
            var light = sun.AddComponent<Light>();
            light.shadows = true;
            TestScene.Solid("Ground", Primitives.GridPlane(120f, 120f, 12, 12), Vector3.Zero, new Color(0.8f, 0.75f, 0.55f), ShaderKind.Lit);
            TestScene.Solid("Water", Primitives.Box(new Vector3(30f, 2f, 30f)), new Vector3(-20f, -0.8f, 20f), Color.white, ShaderKind.Water);
            // Poles all round the camera, behind and beside it too: some throw their shadows into the view from outside it.
            for (int i = 0; i < 16; i++)
            {
                // Steps of 22.5° around the camera's place on the ground, at 6, 9, 12 and 15 m in
                // turn. The centre is at half the height, so each pole stands on the ground:
                // number 2 is 8 m tall with its centre at 4.
                float angle = i * MathF.PI / 8f, distance = 6f + 3f * (i % 4);
                TestScene.Solid("Pole" + i, Primitives.Box(new Vector3(0.8f, 4f + 2f * (i % 3), 0.8f)),
                    new Vector3(MathF.Sin(angle) * distance, 2f + (i % 3), -10f + MathF.Cos(angle) * distance),
                    new Color(0.3f + 0.04f * i, 0.4f, 0.8f - 0.04f * i), ShaderKind.Lit);
            }
            TestScene.Render(host, runtime, frames: 3);
            // Captures draw the frame again at the same moment (the water's waves stand still), so only the map differs.
            var a = host.CaptureFrame(runtime);
            // Read before the map is forced whole, so that it belongs to the capture just taken.
            var rect = host.renderer.shadowFootprint;
            host.renderer.shadowMapWhole = true;
            var b = host.CaptureFrame(runtime);
            // The host is handed in, not made here, so a flag left set could carry over into a
            // later run.
            host.renderer.shadowMapWhole = false;
            light.shadows = false;
            var c = host.CaptureFrame(runtime);
            return (a, b, c, rect);
        });
        Assert.True(footprint.width * (long)footprint.height < ShadowMap.Size * (long)ShadowMap.Size * 9 / 10, $"{footprint} is nearly the whole map");
        int differing = 0, shadowed = 0;
        for (int i = 0; i < whole.rgba.Length; i++)
        {
            if (part.rgba[i] != whole.rgba[i]) differing++;
            // Compares with the picture without shadows: if no shadow were visible, the part and
            // the whole would agree whatever the footprint was.
            if (whole.rgba[i] != unshadowed.rgba[i]) shadowed++;
        }
        Assert.True(shadowed > 2000, $"only {shadowed} bytes of the picture are in shadow");
        Assert.Equal(0, differing);
    }
}
