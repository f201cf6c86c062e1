/*
 * Checks what the loader builds from scene and template JSON: field values, references, object
 * properties, template instances, run-time copies and event bindings. Each test writes its files
 * through a SceneFixture, loads the scene in the same call chain, then finds the built objects by
 * path and compares them with what the JSON said. Templates are written before the scene that
 * names them, because the load resolves those names. Components such as WakeProbe and
 * UpdateCounter record what happened to them, so order and timing can be checked afterwards as
 * well as values.
 */
using Skerrow.Engine.Assets;
using Skerrow.Engine.Scenes;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Scenes;

public sealed class SceneFileLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so each test has its own asset
    /// folder and runtime, and a template named Boat in one test can't be seen by another.
    /// </summary>
    private readonly SceneFixture fixture = new(typeof(SceneFileLoadingTests).Assembly);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        // The bytes are written directly because the fixture's Scene uses File.WriteAllText, which
        // writes UTF-8 without a byte order mark. The first three bytes are that mark, and a JSON
        // reader given them as content would stop before the opening brace.
        File.WriteAllBytes(Path.Combine(fixture.root, "scenes", "Marked.scene.json"),
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ \"objects\": [ { \"name\": \"Buoy\" } ] }")]);

        fixture.runtime.LoadSceneNow("Marked");

        Assert.Equal("Buoy", fixture.Object("Buoy").name);
    }

    [Fact]
    public void Every_field_kind_is_set_from_the_file()
    {
        // Spark has to exist before the load, since the spawn and spawnAny fields below name it.
        fixture.Template("Spark", """{ "name": "Spark" }""");
        // Numbers are chosen to show the width of a field: 9000000000 does not fit in an int, and
        // 255 is the largest byte. Target stands after Holder in the file, so Holder's references
        // point forward to an object that comes later.
        fixture.Load("""
            {
              // comments and trailing commas are allowed
              "name": "Holder",
              "components": [ { "type": "AllFieldKinds", "fields": {
                "count": -7, "big": 9000000000, "small": 255, "speed": 2.5, "precise": 0.1, "flag": true,
                "label": "hello", "mood": "Stormy", "size": [1, 2], "offset": [1, 2, 3], "plane": [1, 2, 3, 4],
                "turn": [0, 90, 0], "tint": [0.5, 0.25, 1], "hexTint": "#FF800040", "area": [1, 2, 30, 40],
                "optional": null,
                "numbers": [3, 1, 2], "weights": [0.5, 1.5], "points": [[1, 0, 0], [0, 1, 0]],
                "waypoint": { "position": [4, 5, 6], "speed": 3 },
                "rigging": { "label": "main", "knots": [1, 2] },
                "route": [ { "speed": 1 }, { "speed": 2 } ],
                "other": { "ref": "Target" },
                "otherTransform": { "ref": "Target/Child" },
                "marker": { "ref": "Target" },
                "anyComponent": { "ref": "Target", "component": "UpdateCounter" },
                "chain": [ { "ref": "Target" }, { "ref": "Target/Child" } ],
                "spawn": "Spark",
                "spawnAny": "Spark",
              } } ],
            },
            { "name": "Target", "components": [ { "type": "WakeProbe" }, { "type": "UpdateCounter" } ],
              "children": [ { "name": "Child" } ] },
            """);

        var k = fixture.Object("Holder").GetComponent<AllFieldKinds>()!;
        var target = fixture.Object("Target");
        Assert.Equal((-7, 9000000000L, (byte)255, 2.5f, 0.1, true, "hello", Mood.Stormy), (k.count, k.big, k.small, k.speed, k.precise, k.flag, k.label, k.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (k.size, k.offset, k.plane));
        // The turn is given as Euler angles in degrees. A quarter turn about Y takes the X axis to
        // (0, 0, -1), and the tolerance is needed because the cosine of 90 degrees is not exactly
        // zero in floating point.
        Assert.Equal(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, k.turn), new Vector3Comparer(1e-5f));
        // The file gives three numbers for tint, so alpha comes out as 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), k.tint);
        // The hex digits are read in the order red, green, blue, alpha: FF is 255, 80 is 128, 00
        // is 0 and 40 is 64.
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), k.hexTint);
        Assert.Equal(new Rect(1, 2, 30, 40), k.area);
        Assert.Null(k.optional);
        Assert.Equal([3, 1, 2], k.numbers);
        Assert.Equal([0.5f, 1.5f], k.weights);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], k.points);
        Assert.Equal((new Vector3(4, 5, 6), 3f), (k.waypoint.position, k.waypoint.speed));
        Assert.Equal("main", k.rigging!.label);
        Assert.Equal([1, 2], k.rigging.knots);
        Assert.Equal([1f, 2f], k.route.Select(w => w.speed));
        Assert.Same(target, k.other);
        Assert.Same(target.transform.GetChild(0), k.otherTransform);
        // The marker reference names just the object, yet it yields the WakeProbe on it. For
        // anyComponent the file adds a component name, which picks the UpdateCounter from the two
        // components on Target.
        Assert.Same(target.GetComponent<WakeProbe>(), k.marker);
        Assert.Same(target.GetComponent<UpdateCounter>(), k.anyComponent);
        Assert.Equal([target.transform, target.transform.GetChild(0)], k.chain);
        Assert.Equal("Spark", k.spawn!.name);
        // Both fields name Spark and must hold the same template object, not two readings of one
        // file.
        Assert.Same(k.spawn, k.spawnAny);
    }

    [Fact]
    public void Properties_are_set_through_their_setters_and_read_only_objects_in_place()
    {
        fixture.Load("""
            { "name": "Holder", "components": [ { "type": "PropertyProbe", "fields": {
                "level": 4, "rigging": { "label": "jib", "knots": [7] } } } ] }
            """);

        var probe = fixture.Object("Holder").GetComponent<PropertyProbe>()!;
        // The file says 4 and the property reads back 1, so the value went through the setter's
        // own code; writing straight to a backing field would have left 4.
        Assert.Equal(1f, probe.level);
        // The rigging object is filled in where it stands: its members are set from the file
        // without the property itself being assigned.
        Assert.Equal("jib", probe.rigging.label);
        Assert.Equal([7], probe.rigging.knots);
    }

    [Fact]
    public void Objects_take_name_tag_layer_active_transform_and_component_enabled_from_the_file()
    {
        fixture.Load("""
            { "name": "Boat", "tag": "Player", "layer": "Boat",
              "transform": { "position": [1, 2, 3], "euler": [0, 90, 0], "scale": [2, 2, 2] },
              "components": [ { "type": "UpdateCounter", "enabled": false } ],
              "children": [ { "name": "Cabin", "transform": { "position": [0, 1, 0] } },
                            { "name": "Mast", "active": false } ] },
            { "name": "Buoy" }
            """);

        var scene = fixture.runtime.activeScene;
        // Load was given no name, so the scene is written as Test.scene.json and takes its name
        // from that, not from anything in the JSON.
        Assert.Equal("Test", scene.name);
        Assert.Equal(["Boat", "Buoy"], Enumerable.Range(0, scene.rootCount).Select(i => scene.GetRoot(i).name));
        var boat = fixture.Object("Boat");
        Assert.Equal(("Player", LayerMask.NameToLayer("Boat")), (boat.tag, boat.layer));
        Assert.Equal(new Vector3(1, 2, 3), boat.transform.position);
        Assert.Equal(90f, boat.transform.eulerAngles.Y, 3);
        // The child's local (0, 1, 0) is doubled by the parent's scale and added to the parent's
        // position: 2 + 2 * 1 = 4 for Y. The parent's turn about Y does not move a point on that
        // axis.
        Assert.Equal(new Vector3(1, 4, 3), fixture.Object("Boat/Cabin").transform.position, new Vector3Comparer(1e-5f));
        Assert.Equal(["Cabin", "Mast"], new[] { boat.transform.GetChild(0).name, boat.transform.GetChild(1).name });
        Assert.False(fixture.Object("Boat/Mast").activeSelf);
        var counter = boat.GetComponent<UpdateCounter>()!;
        Assert.False(counter.enabled);
        // One frame is run to show that the disabled flag has an effect: an enabled counter would
        // have gone to 1.
        fixture.Frame();
        Assert.Equal(0, counter.updates);
    }

    [Fact]
    public void Every_field_and_reference_is_set_before_any_Awake()
    {
        // The two probes refer to each other, so whichever wakes first needs a partner that is
        // already filled in. If objects were finished one at a time, the first to wake would find
        // its partner's note missing.
        fixture.Load("""
            { "name": "First", "components": [ { "type": "WakeProbe", "fields": { "note": "first", "partner": { "ref": "Second" } } } ] },
            { "name": "Second", "components": [ { "type": "WakeProbe", "fields": { "note": "second", "partner": { "ref": "First" } } } ] },
            { "name": "Sleeping", "active": false, "components": [ { "type": "WakeProbe" } ] }
            """);

        Assert.Equal("second", fixture.Object("First").GetComponent<WakeProbe>()!.partnerNoteAtAwake);
        Assert.Equal("first", fixture.Object("Second").GetComponent<WakeProbe>()!.partnerNoteAtAwake);
        // An inactive object is built with its component, but that component is not woken by the
        // load.
        Assert.False(fixture.Object("Sleeping").GetComponent<WakeProbe>()!.awakeCalled);
    }

    [Fact]
    public void Template_instances_in_a_scene_take_overrides_and_can_be_referenced_into()
    {
        // The root is named Hull while the template is named Boat, to tell the two names apart.
        // The reference Hull/Cabin is written with the root's own name, and has to lead to the
        // Cabin of whichever instance is being built, even when that instance is renamed.
        fixture.Template("Boat", """
            { "name": "Hull", "tag": "Boat", "transform": { "scale": [2, 2, 2] },
              "components": [ { "type": "WakeProbe", "fields": { "note": "hull", "partner": { "ref": "Hull/Cabin" } } } ],
              "children": [ { "name": "Cabin", "components": [ { "type": "WakeProbe", "fields": { "note": "cabin" } } ] } ] }
            """);
        fixture.Load("""
            { "name": "Fleet", "children": [
                { "template": "Boat", "name": "Red", "transform": { "position": [5, 0, 0] },
                  "children": [ { "name": "Flag" } ] },
                { "template": "Boat" } ] },
            { "name": "Watcher", "components": [ { "type": "AllFieldKinds", "fields": { "marker": { "ref": "Fleet/Red/Cabin" } } } ] }
            """);

        var red = fixture.Object("Fleet/Red");
        // The scene gives a position but no tag or scale, so those two come from the template:
        // overrides work on single values, not on the whole transform.
        Assert.Equal(("Boat", new Vector3(5, 0, 0), new Vector3(2, 2, 2)), (red.tag, red.transform.position, red.transform.localScale));
        // The template's own child comes first and the one added by the scene follows it.
        Assert.Equal(["Cabin", "Flag"], new[] { red.transform.GetChild(0).name, red.transform.GetChild(1).name });
        Assert.Same(fixture.Object("Fleet/Red/Cabin").GetComponent<WakeProbe>(), red.GetComponent<WakeProbe>()!.partner);
        // An object elsewhere in the scene reaches into the instance by its scene path, with the
        // instance's name Red in place of Hull.
        Assert.Same(fixture.Object("Fleet/Red/Cabin").GetComponent<WakeProbe>(), fixture.Object("Watcher").GetComponent<AllFieldKinds>()!.marker);
        // An instance without a name takes the template's name, Boat, and not the root's name,
        // Hull.
        var plain = fixture.Object("Fleet/Boat");
        Assert.Same(fixture.Object("Fleet/Boat/Cabin").GetComponent<WakeProbe>(), plain.GetComponent<WakeProbe>()!.partner);
    }

    [Fact]
    public void A_template_instance_changes_the_roots_components_of_the_types_it_lists_and_adds_the_others()
    {
        // This root has no name, so references inside the template start with the template's name,
        // Boat.
        fixture.Template("Boat", """
            { "components": [
                { "type": "WakeProbe", "enabled": false, "fields": { "note": "hull", "partner": { "ref": "Boat/Cabin" } } },
                { "type": "UpdateCounter", "enabled": false } ],
              "children": [ { "name": "Cabin", "components": [ { "type": "WakeProbe", "fields": { "note": "cabin" } } ] } ] }
            """);
        // Entries are matched to the template's components by type, each one being used once. The
        // first WakeProbe entry changes the template's probe, the UpdateCounter entry changes its
        // counter, and the second WakeProbe entry finds no probe left and adds one.
        fixture.Load("""
            { "template": "Boat", "name": "Red", "components": [
                { "type": "WakeProbe", "enabled": true, "fields": { "note": "red" } },
                { "type": "UpdateCounter" },
                { "type": "WakeProbe", "fields": { "partner": { "ref": "Red" } } } ] },
            { "template": "Boat" }
            """);

        var red = fixture.Object("Red");
        var probes = red.GetComponents<WakeProbe>();
        Assert.Equal(2, probes.Length);
        Assert.Equal((true, "red", true), (probes[0].enabled, probes[0].note, probes[0].awakeCalled));
        // The first entry sets a note but no partner, so the partner from the template stays and
        // leads to this instance's Cabin.
        Assert.Same(fixture.Object("Red/Cabin").GetComponent<WakeProbe>(), probes[0].partner);
        // The object Red now holds two probes, and a reference to it yields the first of them.
        Assert.Same(probes[0], probes[1].partner);
        // An entry that leaves out enabled keeps the template's false; it does not fall back to
        // true.
        Assert.False(red.GetComponent<UpdateCounter>()!.enabled);
        // The second instance shows that Red's changes were made to the instance and did not reach
        // the template.
        var plain = fixture.Object("Boat").GetComponent<WakeProbe>()!;
        Assert.Equal((false, "hull"), (plain.enabled, plain.note));
    }

    [Fact]
    public void A_template_instance_changes_the_children_it_names_as_it_changes_its_root_and_adds_the_others()
    {
        fixture.Template("Card", """
            { "components": [ { "type": "WakeProbe", "fields": { "note": "card" } } ],
              "children": [
                { "name": "Picture", "components": [ { "type": "WakeProbe", "fields": { "note": "picture" } } ],
                  "children": [ { "name": "Frame", "components": [ { "type": "WakeProbe", "fields": { "note": "frame" } } ] } ] },
                { "name": "Label", "active": false, "components": [ { "type": "WakeProbe", "fields": { "note": "label" } } ] } ] }
            """);
        // Children are matched by name, at any depth, and the scene lists Label before Picture on
        // purpose to show that position plays no part. Label is listed twice, though the template
        // has one, and Badge is not in the template.
        fixture.Load("""
            { "template": "Card", "name": "Pond", "children": [
                { "name": "Label", "active": true, "components": [
                    { "type": "WakeProbe", "fields": { "note": "Pond", "partner": { "ref": "Pond/Picture/Frame" } } },
                    { "type": "UpdateCounter" } ] },
                { "name": "Picture", "transform": { "position": [0, 2, 0] },
                  "children": [ { "name": "Frame", "components": [ { "type": "WakeProbe", "fields": { "note": "gold" } } ] } ] },
                { "name": "Label" },
                { "name": "Badge" } ] },
            { "template": "Card" }
            """);

        var pond = fixture.Object("Pond");
        // Changed children keep the template's order, Picture then Label, whatever the scene's
        // order; the added ones follow in the order in which the scene lists them.
        Assert.Equal(["Picture", "Label", "Label", "Badge"], Enumerable.Range(0, pond.transform.childCount).Select(i => pond.transform.GetChild(i).name));
        var label = pond.transform.GetChild(1).sceneObject;
        Assert.True(label.activeSelf);
        // Exactly one probe means that the entry changed the template's component and did not put
        // a second beside it.
        var probe = Assert.Single(label.GetComponents<WakeProbe>());
        Assert.Equal("Pond", probe.note);
        Assert.NotNull(label.GetComponent<UpdateCounter>());
        // The override sits two levels down, so the matching by name has to go on inside Picture
        // to reach Frame.
        var frame = fixture.Object("Pond/Picture/Frame").GetComponent<WakeProbe>()!;
        Assert.Same(frame, probe.partner);
        Assert.Equal("gold", frame.note);
        Assert.Equal(new Vector3(0, 2, 0), fixture.Object("Pond/Picture").transform.localPosition);
        // The second entry named Label finds no template child left to change: it is a child of its own.
        Assert.Empty(pond.transform.GetChild(2).sceneObject.GetComponents<WakeProbe>());
        // The plain instance keeps the template's values.
        Assert.Equal("frame", fixture.Object("Card/Picture/Frame").GetComponent<WakeProbe>()!.note);
        Assert.False(fixture.Object("Card").transform.GetChild(1).sceneObject.activeSelf);
    }

    [Fact]
    public void An_object_value_makes_a_class_whose_constructor_parameters_all_have_defaults()
    {
        // Neither material gives all the constructor's values. What is missing must come from the
        // parameter defaults, while mainTextureScale and the others that are given must be used.
        fixture.Template("Buoy", """
            { "components": [ { "type": "MeshRenderer", "fields": {
                "sharedMaterials": [ { "shader": "Water", "color": [0, 0, 1, 0.5] }, { "name": "Paint", "mainTextureScale": [2, 3] } ] } } ] }
            """);
        fixture.Load("""{ "template": "Buoy", "name": "A" }, { "template": "Buoy", "name": "B" }""");

        var materials = fixture.Object("A").GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterials;
        // This material has no name in the file, so it gets the default, Material; the next one
        // has no shader and gets Lit.
        Assert.Equal(("Material", Engine.Rendering.ShaderKind.Water, new Color(0, 0, 1, 0.5f)), (materials[0].name, materials[0].shader, materials[0].color));
        Assert.Equal(("Paint", Engine.Rendering.ShaderKind.Lit, new Vector2(2, 3)), (materials[1].name, materials[1].shader, materials[1].mainTextureScale));
        // Each instance builds its own materials, so changing one on A leaves B alone.
        Assert.NotSame(materials[0], fixture.Object("B").GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterials[0]);
    }

    [Fact]
    public void Instantiate_copies_a_template_at_the_top_of_the_scene_named_with_the_copy_suffix()
    {
        // The position of 9, 9, 9 is there to be replaced by the one passed to Instantiate. The
        // scale of 3 has no argument to replace it and must survive.
        fixture.Template("Boat", """
            { "transform": { "position": [9, 9, 9], "scale": [3, 3, 3] },
              "components": [ { "type": "AllFieldKinds", "fields": { "numbers": [1], "otherTransform": { "ref": "Boat/Cabin" } } } ],
              "children": [ { "name": "Cabin" } ] }
            """);
        fixture.Load("""{ "name": "Dock" }""");
        var template = Resources.Load<Template>("Boat")!;

        var rotation = EulerAngles.ToQuaternion(0, 45, 0);
        var first = SceneObject.Instantiate(template, new Vector3(1, 0, 2), rotation);
        var second = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(("Boat (copy)", "Boat (copy)"), (first.name, second.name));
        Assert.Null(first.transform.parent);
        // Dock and the two copies make three roots, so the copies were added to the active scene
        // and not put under Dock.
        Assert.Equal(3, fixture.runtime.activeScene.rootCount);
        Assert.Equal((new Vector3(1, 0, 2), new Vector3(3, 3, 3)), (first.transform.position, first.transform.localScale));
        Assert.Equal(45f, first.transform.eulerAngles.Y, 3);
        var a = first.GetComponent<AllFieldKinds>()!;
        var b = second.GetComponent<AllFieldKinds>()!;
        // The reference Boat/Cabin leads each copy to its own child, although the copies are named
        // with a suffix and share that name.
        Assert.Same(first.transform.GetChild(0), a.otherTransform);
        Assert.Same(second.transform.GetChild(0), b.otherTransform);
        // Adding to one copy's list must leave the other at [1]; a list shared through the
        // template would show 2 in both.
        a.numbers.Add(2);
        Assert.Equal([1], b.numbers);
    }

    [Fact]
    public void Resources_load_returns_null_for_a_missing_name_and_caches_templates()
    {
        fixture.Template("Buoy", """{ }""");
        Assert.Null(Resources.Load<Template>("Nothing"));
        Assert.Null(Resources.Load<Template>("../scenes/Test"));
        // The cache goes by name and not by the type asked for, so both requests return one
        // object.
        Assert.Same(Resources.Load<Template>("Buoy"), Resources.Load<ISceneObjectTemplate>("Buoy"));

        // Buoy was loaded just above, so these ten calls are answered from the cache. A first load
        // inside the measured block would allocate for reading and building the template.
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 10; i++) Resources.Load<Template>("Buoy");
        }));
    }

    [Fact]
    public void Event_wiring_calls_the_named_operations_and_keeps_the_bindings_as_data()
    {
        // Each binding names an object path, a component and a method. The two bindings on
        // onValueChanged show that the order in the file is the order of the calls, and that one
        // method may take the event's value while another records none.
        fixture.Load("""
            { "name": "Canvas", "children": [
                { "name": "PanelProbe", "components": [ { "type": "PanelProbe" } ] },
                { "name": "Button", "components": [ { "type": "ButtonProbe", "fields": {
                    "onClick": [ { "target": "Canvas/PanelProbe", "component": "PanelProbe", "method": "showMaps" } ],
                    "onValueChanged": [ { "target": "Canvas/PanelProbe", "component": "PanelProbe", "method": "setVolume" },
                                        { "target": "Canvas/PanelProbe", "component": "PanelProbe", "method": "refresh" } ] } } ] } ] }
            """);
        var button = fixture.Object("Canvas/Button").GetComponent<ButtonProbe>()!;
        var panel = fixture.Object("Canvas/PanelProbe").GetComponent<PanelProbe>()!;
        var order = new List<string>();
        button.onClick.AddListener(() => order.Add("listener"));

        button.onClick.Invoke();
        button.onValueChanged.Invoke(0.75f);

        // A freshly made EventBinding equals the stored one, so this compares the three strings
        // and not object identity.
        Assert.Equal([new EventBinding("Canvas/PanelProbe", "PanelProbe", "showMaps")], button.onClick.bindings);
        Assert.Equal(["showMaps", "setVolume 0.75", "refresh"], panel.calls);
        Assert.Equal(["listener"], order);
        // Clearing the listeners removes those added by code but leaves the bindings from the
        // file. With the panel then destroyed, the next Invoke has a binding whose target is gone:
        // it must pass without an exception, add nothing to the three recorded calls and keep the
        // binding.
        button.onClick.RemoveAllListeners();
        SceneObject.DestroyImmediate(panel);
        button.onClick.Invoke();
        Assert.Equal(3, panel.calls.Count);
        Assert.Single(button.onClick.bindings);
        // The list holds one entry from the first Invoke; a second would mean that the removed
        // listener had run again.
        Assert.Empty(order.Skip(1));
    }

    [Fact]
    public void A_failing_event_call_is_reported_and_the_other_calls_still_run()
    {
        fixture.Load("""{ "name": "Button", "components": [ { "type": "ButtonProbe" } ] }""");
        // The fixture turns rethrowing on, so it is switched off here to let Invoke carry on past
        // the failure. The exception then goes to the runtime's sink, which adds its message to
        // fixture.errors.
        fixture.runtime.rethrowComponentExceptions = false;
        var button = fixture.Object("Button").GetComponent<ButtonProbe>()!;
        int reached = 0;
        // The failing listener is added first, so the count can reach 1 only if the calls go on
        // after it.
        button.onClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.onClick.AddListener(() => reached++);

        button.onClick.Invoke();

        Assert.Equal(1, reached);
        Assert.Contains(fixture.errors, e => e.Contains("listener failed"));
    }

    /// <summary>
    /// Compares vectors by distance, so that rounding from rotations does not fail a test; a
    /// distance equal to the tolerance still counts as equal.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors that are equal within the tolerance must have the same hash code, and a hash
        /// made from their coordinates could differ, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
