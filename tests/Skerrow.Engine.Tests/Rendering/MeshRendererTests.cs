/*
 * Checks that renderers share materials until their own copies are asked for, and that the render
 * world lists the enabled renderers. Reading materials makes copies on first use and keeps them,
 * while assigning sharedMaterials discards them. The copy tests therefore depend on the order of
 * reads and assignments.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void Reading_materials_gives_each_renderer_its_own_copies_once()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var paint = new Material("Paint") { color = Color.red };
        var trim = new Material("Trim") { color = Color.white };
        var first = new SceneObject("A").AddComponent<MeshRenderer>();
        var second = new SceneObject("B").AddComponent<MeshRenderer>();
        first.sharedMaterials = [paint, trim];
        second.sharedMaterials = [paint, trim];

        var own = first.materials;
        // Changes the copy of Trim only; the shared material and the second renderer must stay
        // white.
        own[1].color = Color.blue;

        // Getting the same array back matters, since a fresh copy on each read would lose the blue
        // set above.
        Assert.Same(own, first.materials);
        Assert.Equal(Color.blue, first.materials[1].color);
        Assert.Equal(Color.white, trim.color);
        Assert.Same(trim, second.sharedMaterials[1]);
        Assert.Equal(Color.white, second.materials[1].color);
        Assert.NotSame(first.materials[0], second.materials[0]);
        Assert.Equal("Paint", own[0].name);
    }

    [Fact]
    public void Setting_shared_materials_again_drops_the_copies()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var paint = new Material("Paint");
        var renderer = new SceneObject("A").AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [paint];
        // The read is made only for its effect of creating the copies.
        _ = renderer.materials;

        // Even assigning the same material counts as a new assignment and must drop them.
        renderer.sharedMaterials = [paint];

        Assert.Same(paint, renderer.sharedMaterials[0]);
        Assert.NotSame(paint, renderer.materials[0]);
    }

    [Fact]
    public void Enabled_renderers_are_listed_for_the_backend_until_disabled_or_destroyed()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var world = RenderWorld.Of(runtime);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var holder = new SceneObject("B");
        var b = holder.AddComponent<MeshRenderer>();
        Assert.Equal([a, b], world.meshRenderers);

        // The list is left in two ways: a disabled renderer can return to it later, while a
        // destroyed one is gone for good.
        a.enabled = false;
        SceneObject.DestroyImmediate(holder);

        Assert.Empty(world.meshRenderers);
        a.enabled = true;
        Assert.Equal([a], world.meshRenderers);
    }
}
