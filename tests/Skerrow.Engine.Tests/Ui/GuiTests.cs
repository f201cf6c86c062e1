/*
 * Checks the immediate mode GUI: components draw in OnGUI during runtime.Frame, and GuiDrawList.Of
 * gives the commands that pass recorded. Small components, Wheel and Boxed, issue the calls, and
 * the tests set their fields before running a frame, then read the commands back. The rotation
 * test needs no frame, as it reads GUI.matrix directly. Coordinates have y running down.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Ui;

public class GuiTests
{
    private sealed class Wheel : Component
    {
        public Texture2D? texture;
        public float angle = 90f;

        public override void OnGUI()
        {
            // The matrix is put back so that the later drawings are not turned. The colour is left
            // red at the end, which lets a test see whether the next pass resets it.
            var saved = GUI.matrix;
            GUIUtility.RotateAroundPivot(angle, new Vector2(150, 150));
            GUI.DrawTexture(new Rect(100, 100, 100, 100), texture);
            GUI.matrix = saved;
            GUI.color = Color.red;
            GUI.DrawTexture(new Rect(0, 0, 10, 10), texture);
            GUI.Label(new Rect(5, 5, 100, 20), "Hello");
        }
    }

    [Theory]
    [InlineData(90f, 150f, 200f)]   // right of the pivot goes below it: clockwise on screen
    [InlineData(-90f, 150f, 100f)]
    [InlineData(180f, 100f, 150f)]
    public void Rotation_about_a_pivot_is_clockwise_on_screen_for_positive_angles(float degrees, float x, float y)
    {
        using var runtime = RuntimeRig.NewRuntime();
        GUIUtility.RotateAroundPivot(degrees, new Vector2(150, 150));

        // The point lies 50 to the right of the pivot, so 90 degrees takes it 50 below, to (150,
        // 200), and 180 degrees 50 to the left, to (100, 150). This counts on the matrix of a new
        // runtime being the identity.
        var moved = Vector2.Transform(new Vector2(200, 150), GUI.matrix);

        Assert.Equal(x, moved.X, 3);
        Assert.Equal(y, moved.Y, 3);
    }

    [Fact]
    public void A_pass_records_drawings_with_their_matrix_and_colour_and_a_restored_matrix_after()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var texture = new Texture2D(4, 4, "wheel");
        new SceneObject("Wheel").AddComponent<Wheel>().texture = texture;
        GuiDrawList.Of(runtime);

        runtime.Frame(1f / 60f);
        var drawn = GuiDrawList.Of(runtime).drawn.ToArray();

        Assert.Equal(3, drawn.Length);
        Assert.Same(texture, drawn[0].texture);
        // The corner is (50, -50) from the pivot; a clockwise quarter turn makes that (50, 50),
        // which is (200, 200).
        var corner = Vector2.Transform(new Vector2(200, 100), drawn[0].matrix);
        Assert.Equal(200f, corner.X, 3);
        Assert.Equal(200f, corner.Y, 3);
        Assert.Equal(Color.white, drawn[0].color);
        Assert.Equal(Matrix3x2.Identity, drawn[1].matrix);
        Assert.Equal(Color.red, drawn[1].color);
        Assert.Equal(GuiCommandKind.Label, drawn[2].kind);
        Assert.Equal("Hello", drawn[2].text);
    }

    [Theory]
    [InlineData(300f, 120f, 16f)]
    [InlineData(40f, 20f, 16f)]   // a radius past half the shorter side is held to it
    [InlineData(200f, 100f, 0f)]
    public void A_rounded_box_is_tiled_by_its_pieces_without_overlap(float width, float height, float radius)
    {
        using var runtime = RuntimeRig.NewRuntime();
        var box = new SceneObject("Box").AddComponent<Boxed>();
        (box.size, box.radius) = (new Vector2(width, height), radius);
        runtime.Frame(1f / 60f);

        // Pieces without area are left out, as they cover nothing. The rest tile the box exactly
        // if three things hold together: their areas add up to the whole, they stay inside it, and
        // no two overlap. Any one alone would let a gap or a double cover pass.
        var pieces = GuiDrawList.Of(runtime).drawn.ToArray().Where(c => c.rect.width > 0f && c.rect.height > 0f).Select(c => c.rect).ToArray();
        Assert.Equal(width * height, pieces.Sum(r => r.width * r.height), 1);
        foreach (var r in pieces) Assert.True(r.x >= 10f && r.y >= 20f && r.xMax <= 10f + width + 1e-3f && r.yMax <= 20f + height + 1e-3f, $"{r} outside the box");
        for (int i = 0; i < pieces.Length; i++)
            for (int j = i + 1; j < pieces.Length; j++)
            {
                var a = pieces[i];
                var b = pieces[j];
                // Each side of the overlap is held at zero before multiplying; otherwise two
                // pieces apart on both axes would give two negative lengths and a positive area.
                float overlap = MathF.Max(0f, MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x)) * MathF.Max(0f, MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y));
                Assert.True(overlap < 1e-3f, $"{a} and {b} overlap");
            }
    }

    private sealed class Boxed : Component
    {
        public Vector2 size;
        public float radius;
        public override void OnGUI() => GUI.RoundedBox(new Rect(10f, 20f, size.X, size.Y), radius);
    }

    [Fact]
    public void Each_pass_starts_from_an_empty_list_with_colour_and_matrix_reset()
    {
        using var runtime = RuntimeRig.NewRuntime();
        new SceneObject("Wheel").AddComponent<Wheel>().texture = new Texture2D(1, 1);
        var list = GuiDrawList.Of(runtime);

        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);

        // Two frames of three commands leave 3 and not 6. The first command is white although the
        // previous pass ended in red.
        Assert.Equal(3, list.commandCount);
        Assert.Equal(Color.white, list.drawn[0].color);
    }

    [Fact]
    public void A_missing_texture_draws_nothing()
    {
        using var runtime = RuntimeRig.NewRuntime();
        new SceneObject("Wheel").AddComponent<Wheel>();
        runtime.Frame(1f / 60f);
        // Both DrawTexture calls get a null texture and record nothing, so the one command left is
        // the label.
        Assert.Equal(1, GuiDrawList.Of(runtime).commandCount);
    }
}
