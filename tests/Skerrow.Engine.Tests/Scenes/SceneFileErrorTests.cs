/*
 * Checks that faulty scene and template files are refused with one precise message, and that a
 * refused load leaves the running scene as it was. Each test writes small JSON files through the
 * fixture, loads them by name and compares the error with the path the fixture returned. Messages
 * start with file and line, then give the object path, the field where there is one, and the
 * problem. Line breaks inside the JSON strings put the fault on a known line, so moving them
 * changes the expected numbers.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Scenes;
namespace Skerrow.Engine.Tests.Scenes;

public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so files, runtime and collected errors are
    /// not shared between cases.
    /// </summary>
    private readonly SceneFixture fixture = new(typeof(SceneFileErrorTests).Assembly);

    public void Dispose() => fixture.Dispose();

    /// <summary>Each bad file names the file, the line, the object path and the field (where there is one).</summary>
    [Theory]
    [InlineData("syntax", "{ \"objects\": [\n  { \"name\": \"A\" \n  { \"name\": \"B\" } ] }", 3, null, null, "invalid JSON")]
    [InlineData("unknown type", "{ \"objects\": [\n { \"name\": \"A\", \"components\": [\n  { \"type\": \"Drvie\" } ] } ] }", 3, "A", null, "unknown component type 'Drvie'")]
    [InlineData("unknown field", "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\",\n \"components\": [ { \"type\": \"UpdateCounter\", \"fields\": {\n \"update\": 1 } } ] } ] } ] }", 3, "A/B", "UpdateCounter.update", "no public field 'update'")]
    [InlineData("wrong value type", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n\n \"speed\": \"fast\" } } ] } ] }", 3, "A", "AllFieldKinds.speed", "expected a number, found the string \"fast\"")]
    [InlineData("fraction for an integer", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"count\": 1.5 } } ] } ] }", 2, "A", "AllFieldKinds.count", "expected a whole number")]
    [InlineData("integer out of range", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"small\": 256 } } ] } ] }", 2, "A", "AllFieldKinds.small", "out of range")]
    [InlineData("unknown enum name", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"mood\": \"stormy\" } } ] } ] }", 2, "A", "AllFieldKinds.mood", "expected one of Calm, Choppy, Stormy")]
    [InlineData("short vector", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"offset\": [1, 2] } } ] } ] }", 2, "A", "AllFieldKinds.offset", "expected 3 numbers")]
    [InlineData("bad colour", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"tint\": \"#12345\" } } ] } ] }", 2, "A", "AllFieldKinds.tint", "expected a colour")]
    [InlineData("read-only field", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"fixedValue\": 2 } } ] } ] }", 2, "A", "AllFieldKinds.fixedValue", "read-only")]
    [InlineData("element of a list", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": { \"numbers\": [1,\n true] } } ] } ] }", 2, "A", "AllFieldKinds.numbers[1]", "expected a whole number")]
    [InlineData("unknown field of a plain struct", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": { \"waypoint\": {\n \"sped\": 1 } } } ] } ] }", 2, "A", "AllFieldKinds.waypoint.sped", "Waypoint has no public field 'sped'")]
    [InlineData("dangling reference", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"other\": { \"ref\": \"Nowhere/Else\" } } } ] } ] }", 2, "A", "AllFieldKinds.other", "no object at the path 'Nowhere/Else'")]
    [InlineData("ambiguous reference", "{ \"objects\": [ { \"name\": \"B\" }, { \"name\": \"B\" }, { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"other\": { \"ref\": \"B\" } } } ] } ] }", 2, "A", "AllFieldKinds.other", "the path 'B' names 2 objects")]
    [InlineData("missing component on the target", "{ \"objects\": [ { \"name\": \"B\" }, { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"marker\": { \"ref\": \"B\" } } } ] } ] }", 2, "A", "AllFieldKinds.marker", "the object 'B' has no WakeProbe component")]
    [InlineData("component of the wrong kind", "{ \"objects\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"UpdateCounter\" } ] }, { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"marker\": { \"ref\": \"B\", \"component\": \"UpdateCounter\" } } } ] } ] }", 2, "A", "AllFieldKinds.marker", "UpdateCounter is not a WakeProbe")]
    [InlineData("missing asset", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": {\n \"spawn\": \"Ghost\" } } ] } ] }", 2, "A", "AllFieldKinds.spawn", "no Template asset named 'Ghost'")]
    [InlineData("missing template instance", "{ \"objects\": [ { \"name\": \"A\", \"children\": [\n { \"template\": \"Ghost\" } ] } ] }", 2, "A/Ghost", null, "no template 'Ghost'")]
    [InlineData("read-only property", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"PropertyProbe\", \"fields\": {\n \"fixedCount\": 2 } } ] } ] }", 2, "A", "PropertyProbe.fixedCount", "the property is read-only")]
    [InlineData("unknown field inside a held object", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"PropertyProbe\", \"fields\": { \"rigging\": {\n \"lable\": \"x\" } } } ] } ] }", 2, "A", "PropertyProbe.rigging.lable", "Rigging has no public field 'lable'")]
    [InlineData("unknown object key", "{ \"objects\": [ { \"name\": \"A\",\n \"postion\": [0, 0, 0] } ] }", 2, "A", null, "unknown key \"postion\"")]
    [InlineData("unknown reference key", "{ \"objects\": [ { \"name\": \"B\" }, { \"name\": \"A\", \"components\": [ { \"type\": \"AllFieldKinds\", \"fields\": { \"other\": { \"ref\": \"B\",\n \"comp\": \"X\" } } } ] } ] }", 2, "A", "AllFieldKinds.other", "unknown key \"comp\" (expected one of ref, component)")]
    [InlineData("object without a name", "{ \"objects\": [ { \"name\": \"A\", \"children\": [\n { \"tag\": \"x\" } ] } ] }", 2, "A/children[0]", null, "no \"name\"")]
    [InlineData("event operation missing", "{ \"objects\": [ { \"name\": \"P\", \"components\": [ { \"type\": \"PanelProbe\" } ] }, { \"name\": \"A\", \"components\": [ { \"type\": \"ButtonProbe\", \"fields\": { \"onClick\": [ { \"target\": \"P\", \"component\": \"PanelProbe\",\n \"method\": \"notAnOperation\" } ] } } ] } ] }", 2, "A", "ButtonProbe.onClick[0]", "no public operation 'notAnOperation()'")]
    [InlineData("event target missing", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"ButtonProbe\", \"fields\": { \"onClick\": [\n { \"target\": \"P\", \"component\": \"PanelProbe\", \"method\": \"showMaps\" } ] } } ] } ] }", 2, "A", "ButtonProbe.onClick[0]", "no object at the path 'P'")]
    [InlineData("misspelt layer", "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\",\n \"layer\": \"Boaat\" } ] } ] }", 2, "A/B", "layer", "'Boaat' is not a layer (the layers are 'Default', 'TransparentFX', 'Ignore Raycast', 'Water', 'UI', 'Boat')")]
    [InlineData("layer of another letter case", "{ \"objects\": [ { \"name\": \"A\",\n\n \"layer\": \"water\" } ] }", 3, "A", "layer", "'water' is not a layer")]
    [InlineData("bad transform", "{ \"objects\": [ { \"name\": \"A\", \"transform\": {\n \"euler\": [0, \"90\", 0] } } ] }", 2, "A", "transform.euler", "expected three numbers")]
    public void A_bad_file_fails_with_one_message_naming_file_line_object_and_field(string why, string json, int line, string? objectPath, string? field, string problem)
    {
        string path = fixture.Scene("Bad", json);

        var error = Assert.Throws<SceneLoadException>(() => fixture.runtime.LoadSceneNow("Bad"));

        // The case's title serves only to tell the rows apart when this assertion fails.
        Assert.True(error.Message.StartsWith($"{path}:{line}: ", StringComparison.Ordinal), $"{why}: {error.Message}");
        // Only the syntax row passes null here: JSON that cannot be parsed has no object to name.
        // An object without a name is given by its position, as in A/children[0].
        if (objectPath != null) Assert.Contains($"object '{objectPath}'", error.Message);
        // A null field is a claim of its own: faults of a whole object or component must not
        // mention any field. Otherwise the label runs from the component's type down to the faulty
        // part, as in AllFieldKinds.numbers[1] or AllFieldKinds.waypoint.sped.
        if (field != null) Assert.Contains($"field '{field}'", error.Message);
        else Assert.DoesNotContain("field '", error.Message);
        Assert.Contains(problem, error.Message);
        // Keeps each error on a single line, so file and line always stand beside the problem.
        Assert.DoesNotContain("\n", error.Message);
    }

    /// <summary>A declared range holds for every number of the value, wherever in a component it sits.</summary>
    [Theory]
    [InlineData("cells", "0", "RangedProbe.cells", "0 is outside 1 to 64")]
    [InlineData("cells", "65", "RangedProbe.cells", "65 is outside 1 to 64")]
    [InlineData("mass", "0", "RangedProbe.mass", "0 is outside 0.001 to 1000")]
    [InlineData("mass", "-1", "RangedProbe.mass", "-1 is outside 0.001 to 1000")]
    [InlineData("mass", "1000.5", "RangedProbe.mass", "1000.5 is outside 0.001 to 1000")]
    [InlineData("offset", "-5.01", "RangedProbe.offset", "-5.01 is outside -5 to 5")]
    [InlineData("size", "[1, 2147483647, 1]", "RangedProbe.size", "2147483647 is outside 0 to 100")]
    [InlineData("tint", "[1, 1, 2]", "RangedProbe.tint", "2 is outside 0 to 1")]
    [InlineData("steps", "[1, 2, 10]", "RangedProbe.steps[2]", "10 is outside 0 to 9")]
    [InlineData("optionalLevel", "4", "RangedProbe.optionalLevel", "4 is outside 1 to 3")]
    [InlineData("span", "{ \"length\": 11 }", "RangedProbe.span.length", "11 is outside 0 to 10")]
    [InlineData("spans", "[{ \"length\": 1 }, { \"length\": -1 }]", "RangedProbe.spans[1].length", "-1 is outside 0 to 10")]
    [InlineData("gain", "3e38", "RangedProbe.gain", "3e38 is outside 0 to 2")]
    public void A_value_outside_its_declared_range_is_a_load_error(string field, string value, string label, string problem)
    {
        string path = fixture.Scene("Bad", "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"components\": [\n { \"type\": \"RangedProbe\", \"fields\": {\n \"" + field + "\": " + value + " } } ] } ] } ] }");

        var error = Assert.Throws<SceneLoadException>(() => fixture.runtime.LoadSceneNow("Bad"));

        // Compared in full, so nothing may be added to the message. The number appears as the file
        // writes it, 3e38 for example. A list names the faulty element, as in steps[2], whereas a
        // vector or colour is named as a whole.
        Assert.Equal($"{path}:3: object 'A/B', field '{label}': {problem}", error.Message);
    }

    /// <summary>
    /// Both ends of a range belong to it. Size and tint reach their lower and upper ends within one
    /// value, as do the steps, while cells, span and gain sit at the top and mass and offset at the
    /// bottom.
    /// </summary>
    [Fact]
    public void Values_at_the_ends_of_their_ranges_are_taken()
    {
        fixture.Load("""{ "name": "A", "components": [ { "type": "RangedProbe", "fields": { "cells": 64, "mass": 0.001, "offset": -5, """ +
            """ "size": [0, 100, 50], "tint": [0, 1, 0.5], "steps": [0, 9], "optionalLevel": null, "span": { "length": 10 }, "gain": 2 } } ] }""");

        var probe = fixture.Object("A").GetComponent<RangedProbe>()!;
        // Tuples compare their elements exactly, so the values must arrive without being clamped
        // or nudged at the limits.
        Assert.Equal((64, 0.001f, -5.0, new System.Numerics.Vector3(0, 100, 50), 10f, 2f),
            (probe.cells, probe.mass, probe.offset, probe.size, probe.span.length, probe.gain));
        Assert.Equal([0, 9], probe.steps);
        // An explicit null passes although the declared range is 1 to 3; the range applies only
        // when there is a number.
        Assert.Null(probe.optionalLevel);
    }

    /// <summary>
    /// These limits belong to the transform itself, not to a component's declared ranges, and they
    /// differ by key: 100,000 for position, 1,000 for scale and 1,000,000 for angles, each in both
    /// directions. The last row is too large for a float, yet it must get the same range message,
    /// with the number as written, as the others.
    /// </summary>
    [Theory]
    [InlineData("position", "[0, 100001, 0]", "100001 is outside -100000 to 100000")]
    [InlineData("position", "[-1e30, 0, 0]", "-1e30 is outside -100000 to 100000")]
    [InlineData("scale", "[3.4e38, 1, 1]", "3.4e38 is outside -1000 to 1000")]
    [InlineData("euler", "[0, 1e300, 0]", "1e300 is outside -1000000 to 1000000")]
    public void A_transform_beyond_what_the_engine_handles_is_a_load_error(string key, string value, string problem)
    {
        string path = fixture.Scene("Bad", "{ \"objects\": [ { \"name\": \"A\",\n \"transform\": { \"" + key + "\": " + value + " } } ] }");

        var error = Assert.Throws<SceneLoadException>(() => fixture.runtime.LoadSceneNow("Bad"));

        Assert.Equal($"{path}:2: object 'A', field 'transform.{key}': {problem}", error.Message);
    }

    [Fact]
    public void A_bad_template_reports_the_template_file_wherever_it_is_used()
    {
        string templatePath = fixture.Template("Broken", "{ \"name\": \"Broken\",\n \"components\": [ { \"type\": \"Nope\" } ] }");

        var fromScene = Assert.Throws<SceneLoadException>(() => fixture.Load("""{ "template": "Broken" }"""));
        var fromCode = Assert.Throws<SceneLoadException>(() => Resources.Load<Template>("Broken"));

        Assert.StartsWith($"{templatePath}:2: object 'Broken': unknown component type 'Nope'", fromScene.Message);
        // Equal messages also show that the scene adds nothing about itself to the template's
        // error.
        Assert.Equal(fromScene.Message, fromCode.Message);
    }

    /// <summary>
    /// The object path starts at the template's own root, giving Raft/Deck, and the line is that of
    /// the template file and not of the scene that uses it.
    /// </summary>
    [Fact]
    public void A_template_naming_a_layer_not_declared_fails_where_it_names_it()
    {
        string templatePath = fixture.Template("Raft", "{ \"name\": \"Raft\", \"children\": [\n { \"name\": \"Deck\", \"layer\": \"Rafts\" } ] }");

        var error = Assert.Throws<SceneLoadException>(() => fixture.Load("""{ "template": "Raft" }"""));

        Assert.StartsWith($"{templatePath}:2: object 'Raft/Deck', field 'layer': 'Rafts' is not a layer", error.Message);
    }

    [Fact]
    public void A_template_that_contains_itself_is_an_error_but_may_name_itself_in_a_field()
    {
        // Loop holds Echo and Echo holds Loop, so following the children would never end. The
        // circle takes two files, which a check of each template against its direct children alone
        // would miss.
        fixture.Template("Loop", """{ "children": [ { "template": "Echo" } ] }""");
        fixture.Template("Echo", """{ "children": [ { "template": "Loop" } ] }""");
        // Here the template's name is the value of a field and not a child, so nothing has to be
        // expanded and the load can finish.
        fixture.Template("Spawner", """{ "components": [ { "type": "AllFieldKinds", "fields": { "spawn": "Spawner" } } ] }""");

        var error = Assert.Throws<SceneLoadException>(() => Resources.Load<Template>("Loop"));
        var spawner = Resources.Load<Template>("Spawner")!;

        Assert.Contains("the template 'Loop' contains itself", error.Message);
        // The copy's field must hold the very template that was loaded, so naming oneself leads
        // back to the one shared asset and not to a second load of it.
        Assert.Same(spawner, spawner.Instantiate(default, System.Numerics.Quaternion.Identity).GetComponent<AllFieldKinds>()!.spawn);
    }

    [Theory]
    [InlineData("Nowhere", "No scene 'Nowhere' (looked for ")]
    [InlineData("../templates/Boat", "'../templates/Boat' is not a valid scene name")]
    public void A_missing_or_unsafe_scene_name_is_reported(string name, string message)
    {
        // Asking whether a scene exists answers false for both names without throwing; only
        // loading reports the reason.
        Assert.False(fixture.assets.loader.SceneExists(name));
        var error = Assert.Throws<SceneLoadException>(() => fixture.runtime.LoadSceneNow(name));
        // The first name is well formed but has no file, and its message goes on to say where the
        // loader looked. The second climbs out with "..", and is turned down as a name.
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void A_bad_file_leaves_the_loaded_scene_untouched()
    {
        fixture.Load("""{ "name": "Keep", "components": [ { "type": "UpdateCounter" } ] }""", "Good");
        // A valid object stands before the faulty one, so a loader that built objects as it read
        // them would leave "New" behind and raise the root count.
        fixture.Scene("Bad", """{ "objects": [ { "name": "New" }, { "name": "Worse", "components": [ { "type": "Nope" } ] } ] }""");
        // With rethrowing off, the frames below return normally and the failures gather in the
        // fixture's error list.
        fixture.runtime.rethrowComponentExceptions = false;

        // The request itself does not throw; the first attempt is over once the next Frame has
        // run.
        SceneManager.LoadScene("Bad");
        fixture.Frame();
        var operation = SceneManager.LoadSceneAsync("Bad");
        // The preparation has to end before the second Frame, or that frame might come too early
        // to report the failure.
        Joins.Settle(operation.preparation!);
        fixture.Frame();

        Assert.Equal("Good", fixture.runtime.activeScene.name);
        Assert.Equal(1, fixture.runtime.activeScene.rootCount);
        // One update for each of the two frames: the old scene kept running through both failed
        // loads.
        Assert.Equal(2, fixture.Object("Keep").GetComponent<UpdateCounter>()!.updates);
        Assert.True(operation.isDone);
        Assert.Contains("unknown component type 'Nope'", operation.error);
        Assert.Equal(2, fixture.errors.Count);
        Assert.All(fixture.errors, e => Assert.Contains("Bad.scene.json:1: object 'Worse'", e));
    }

    [Fact]
    public void A_component_that_fails_while_a_copy_is_built_leaves_nothing_behind()
    {
        fixture.Template("Fragile", """{ "children": [ { "name": "Part", "components": [ { "type": "ExplodingProbe" } ] } ] }""");
        fixture.Load("""{ "name": "Dock" }""");
        // Loading the template goes through; the component's constructor fails only when a copy is
        // made.
        var template = Resources.Load<Template>("Fragile")!;

        var error = Assert.Throws<SceneLoadException>(() => template.Instantiate(default, System.Numerics.Quaternion.Identity));

        Assert.Contains("boom in constructor", error.Message);
        // Dock alone remains. The template's root was to be created around the failing child, so a
        // half-built copy would have counted as a second root.
        Assert.Equal(1, fixture.runtime.activeScene.rootCount);
    }
}
