/*
 * Checks that components do their heavy work while a scene is still loading, on the calling
 * thread's load or on a worker, and that such work can fail or be cancelled without harming the
 * active scene. Most tests write a scene "Next" holding a PreparingProbe, load it from "Old", and
 * read what the probe noted under this test's label. An asynchronous load runs in two stages: its
 * preparation task ends first, and a later Frame builds the objects and makes the scene active.
 * The order of waiting and stepping frames therefore matters in every asynchronous test.
 */
using Skerrow.Engine.Scenes;
using Skerrow.TestKit;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Tests.Scenes;

/// <summary>Components prepare their heavy data while their scene loads (<see cref="IPrepareWhileLoading"/>).</summary>
public sealed class LoadPreparationTests : IDisposable
{
    /// <summary>
    /// An upper bound for waits on a worker, so a preparation that never ends fails the assertion
    /// instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly SceneFixture fixture = new(typeof(LoadPreparationTests).Assembly);
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own label and reads only its
    /// own probe's record.
    /// </summary>
    private readonly string label = Guid.NewGuid().ToString("N");

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The fields are spliced in after the label and a comma, so at least one must be given. The
    /// layout counts too: the probe stands on the fifth line of the file, which the failure test
    /// expects in its message.
    /// </summary>
    private void WriteNext(string probeFields) => fixture.Scene("Next", $$"""
        { "objects": [
          { "name": "Partner" },
          { "name": "Dock", "children": [
            { "name": "Nets", "components": [
              { "type": "PreparingProbe", "fields": { "label": "{{label}}", {{probeFields}} } } ] } ] } ] }
        """);

    /// <summary>Loads "Next" from the scene "Old", at once or asynchronously; the load's failure message, if any.</summary>
    private string? LoadNext(bool asynchronously)
    {
        fixture.Load("""{ "name": "Old" }""", "Old");
        if (!asynchronously)
        {
            try { fixture.runtime.LoadSceneNow("Next"); }
            catch (SceneLoadException e) { return e.Message; }
            return null;
        }
        var operation = SceneManager.LoadSceneAsync("Next");
        // A failed preparation must also end this task normally, since Wait would throw on a
        // faulted one; the failure is read from the operation afterwards.
        Assert.True(operation.preparation!.Wait(Patience));
        // Finished preparation alone must not switch scenes; that is left to the next Frame.
        Assert.Equal("Old", fixture.runtime.activeScene.name);
        fixture.Frame();
        Assert.True(operation.isDone);
        return operation.error;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_prepares_from_the_files_values_before_anything_of_its_scene_wakes(bool asynchronously)
    {
        WriteNext("""  "size": 7, "partner": { "ref": "Partner" } """);

        Assert.Null(LoadNext(asynchronously));

        var record = PreparingProbe.Of(label);
        Assert.Equal(1, record.preparations);
        Assert.Equal(7, record.size);
        Assert.False(record.sawPartner);
        Assert.False(record.hasAllValues);
        Assert.Equal("Dock/Nets", record.objectPath);
        Assert.EndsWith("Next.scene.json", record.file);
        // Only the asynchronous load promises another thread, so the synchronous case is not
        // checked.
        if (asynchronously) Assert.NotEqual(Environment.CurrentManagedThreadId, record.thread);
        var built = fixture.Object("Dock/Nets").GetComponent<PreparingProbe>()!;
        Assert.True(built.awokeAfterPreparation);
        Assert.Same(fixture.Object("Partner"), built.partner);
        Assert.Equal(7, built.size);
    }

    /// <summary>
    /// Without a reference among its fields, nothing has to wait for the scene's objects, in
    /// contrast to the test above.
    /// </summary>
    [Fact]
    public void A_stand_in_that_holds_every_value_says_so()
    {
        WriteNext("""  "size": 3 """);

        Assert.Null(LoadNext(asynchronously: false));

        Assert.True(PreparingProbe.Of(label).hasAllValues);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_preparation_fails_the_load_naming_the_file_and_object_and_the_scene_stays(bool asynchronously)
    {
        // With rethrowing off, the Frame of the asynchronous case can return and leave the failure
        // in the operation's error.
        fixture.runtime.rethrowComponentExceptions = false;
        WriteNext("""  "fail": true """);

        string? error = LoadNext(asynchronously);

        Assert.NotNull(error);
        // The closing anchor makes the probe's own message the end of the text, so no further
        // wrapping may follow it.
        Assert.Matches(@"Next\.scene\.json:5: object 'Dock/Nets': PreparingProbe failed while preparing: no room for the nets$", error);
        Assert.Equal("Old", fixture.runtime.activeScene.name);
        Assert.NotNull(SceneObject.Find("Old"));
        Assert.Null(SceneObject.Find("Nets"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_generator_makes_its_mesh_while_the_scene_loads_unless_it_stands_on_another_object(bool onGround, bool madeAhead)
    {
        // The cache is static, so a seed taken from the label keeps a mesh made by another case
        // from passing for this one. Setting the lowest bit keeps the seed from being zero.
        uint seed = (uint)label.GetHashCode() | 1u;
        string ground = onGround ? """, "ground": { "ref": "Ground" }""" : "";
        fixture.Scene("Next", $$"""
            { "objects": [
              { "name": "Ground", "components": [ { "type": "ProceduralTerrain", "fields": { "size": [60, 60], "cellsX": 6, "cellsZ": 6 } } ] },
              { "name": "Piece", "components": [ { "type": "BoxGenerator", "fields": { "seed": {{seed}}{{ground}} } } ] } ] }
            """);
        // Matches the generator in the file because both set only the seed and leave the other
        // fields at their defaults.
        string key = nameof(BoxGenerator) + "/" + GeneratorKey.Of(new BoxGenerator { seed = seed });
        fixture.Load("""{ "name": "Old" }""", "Old");

        var operation = SceneManager.LoadSceneAsync("Next");
        Assert.True(Joins.Join(operation.preparation!, Patience));

        // Asked before Frame builds the objects, so a hit can only come from the preparation. A
        // piece that stands on Ground depends on another object and has to wait.
        Assert.Equal(madeAhead, ProceduralCache.Contains<Mesh>(key));
        fixture.Frame();
        Assert.Null(operation.error);
        var built = (MeshGenerator)fixture.Object("Piece").GetComponent<MeshGenerator>()!;
        Assert.NotNull(built.mesh);
        // The factory throws if it is ever called, so this passes only when the cached mesh is the
        // very one the component uses.
        if (madeAhead) Assert.Same(ProceduralCache.GetOrCreate<Mesh>(key, _ => throw new InvalidOperationException("not made ahead")), built.mesh);
    }

    [Fact]
    public void Leaving_a_scene_cancels_the_load_it_asked_for_its_worker_ends_and_nothing_of_it_is_built()
    {
        WriteNext("""  "holdUntilCancelled": true """);
        fixture.Scene("Elsewhere", """{ "objects": [ { "name": "Else" } ] }""");
        fixture.Load("""{ "name": "Old" }""", "Old");
        var record = PreparingProbe.Of(label);

        var operation = SceneManager.LoadSceneAsync("Next");
        // The worker must already be inside the probe's preparation; otherwise the load could be
        // cancelled before there is anything to interrupt.
        Assert.True(Joins.Join(record.started.Task, Patience));
        SceneManager.LoadScene("Elsewhere");
        fixture.Frame();

        // The probe holds on until it is cancelled, so this join succeeds only if the cancellation
        // reached the worker.
        Assert.True(Joins.Join(operation.preparation!, Patience));
        Assert.True(record.sawCancellation);
        Assert.True(operation.cancelled);
        Assert.True(operation.isDone);
        // Cancelling counts as done but not as an error, and the fixture's error list stays empty
        // as well.
        Assert.Null(operation.error);
        // Two further frames give a late result of the cancelled load the chance to show itself.
        fixture.Frame();
        fixture.Frame();
        Assert.Equal("Elsewhere", fixture.runtime.activeScene.name);
        Assert.NotNull(SceneObject.Find("Else"));
        Assert.Null(SceneObject.Find("Nets"));
        Assert.Empty(fixture.errors);
    }

    /// <summary>
    /// The "same scene" is the one that asks: "Old" requests both loads, though their targets
    /// differ. No Frame runs between the second request and the first join, so the request itself
    /// has to cancel the earlier load.
    /// </summary>
    [Fact]
    public void A_later_asynchronous_load_of_the_same_scene_cancels_the_earlier_one()
    {
        WriteNext("""  "holdUntilCancelled": true """);
        fixture.Scene("Elsewhere", """{ "objects": [ { "name": "Else" } ] }""");
        fixture.Load("""{ "name": "Old" }""", "Old");
        var record = PreparingProbe.Of(label);
        var first = SceneManager.LoadSceneAsync("Next");
        Assert.True(Joins.Join(record.started.Task, Patience));

        var second = SceneManager.LoadSceneAsync("Elsewhere");

        Assert.True(Joins.Join(first.preparation!, Patience));
        Assert.True(first.cancelled);
        Assert.True(Joins.Join(second.preparation!, Patience));
        fixture.Frame();
        Assert.True(second.isDone);
        Assert.False(second.cancelled);
        Assert.Null(second.error);
        fixture.Frame();
        Assert.Equal("Elsewhere", fixture.runtime.activeScene.name);
        Assert.Null(SceneObject.Find("Nets"));
    }

    [Fact]
    public void A_runtime_that_goes_cancels_the_loads_still_underway()
    {
        WriteNext("""  "holdUntilCancelled": true """);
        fixture.Load("""{ "name": "Old" }""", "Old");
        var record = PreparingProbe.Of(label);
        var operation = SceneManager.LoadSceneAsync("Next");
        Assert.True(Joins.Join(record.started.Task, Patience));

        fixture.runtime.Dispose();

        // Joined before the record is read, so the worker has finished writing to it.
        Assert.True(Joins.Join(operation.preparation!, Patience));
        Assert.True(operation.cancelled);
        Assert.True(record.sawCancellation);
    }
}
