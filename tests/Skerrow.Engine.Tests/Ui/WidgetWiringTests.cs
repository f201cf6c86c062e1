/*
 * Loads small scenes written as JSON through a SceneFixture and checks how widget fields and
 * button wirings are read. One test clicks a wired button and looks for the call on PanelProbe;
 * the others load broken scenes and check that the exception names the place, object or field at
 * fault. The fixture is built anew for each test, as xUnit creates one instance per test.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Tests.Scenes;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

public sealed class WidgetWiringTests : IDisposable
{
    /// <summary>
    /// The tests swap %METHOD% for an operation name, so the good and the bad wiring differ in
    /// nothing else.
    /// </summary>
    private const string Menu = """
        { "name": "Menu", "components": [ { "type": "Canvas" }, { "type": "PanelProbe" } ], "children": [
            { "name": "Maps", "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "anchoredPosition": [40, -40], "sizeDelta": [200, 80] } },
                { "type": "Image" },
                { "type": "Button", "fields": { "onClick": [ { "target": "Menu", "component": "PanelProbe", "method": "%METHOD%" } ] } } ] } ] }
        """;

    private readonly SceneFixture fixture = new(typeof(WidgetWiringTests).Assembly);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_click_on_a_button_from_a_scene_file_calls_the_wired_operation()
    {
        fixture.Load(Menu.Replace("%METHOD%", "showMaps"));
        // The button is 200 × 80, 40 units in from the top left, so its middle is at x 140 and 80
        // below the top, y 640 on a 720-high screen. The expected screenRect counts y from the top
        // instead, hence 40.
        fixture.Touch(new Touch { fingerId = 0, phase = TouchPhase.Ended, position = new Vector2(140, 640) });

        fixture.Frame();

        Assert.Equal(["showMaps"], fixture.Object("Menu").GetComponent<PanelProbe>()!.calls);
        Assert.Equal(new Rect(40, 40, 200, 80), fixture.Object("Menu/Maps").GetComponent<Button>()!.screenRect);
    }

    [Fact]
    public void A_wiring_to_an_operation_that_does_not_exist_fails_the_load_naming_the_object_and_field()
    {
        string path = fixture.Scene("Bad", "{ \"objects\": [" + Menu.Replace("%METHOD%", "showMapz") + "] }");

        var error = Assert.Throws<SceneLoadException>(() => fixture.runtime.LoadSceneNow("Bad"));

        Assert.StartsWith(path + ":", error.Message);
        Assert.Contains("object 'Menu/Maps'", error.Message);
        Assert.Contains("field 'Button.onClick[0]'", error.Message);
        Assert.Contains("showMapz", error.Message);
    }

    [Theory]
    [InlineData("Canvas", "matchWidthOrHeight", "1.5", "Canvas.matchWidthOrHeight")]
    [InlineData("Text", "fontSize", "0", "Text.fontSize")]
    [InlineData("RectTransform", "anchorMin", "[0, 2]", "RectTransform.anchorMin")]
    public void A_widget_value_outside_its_range_fails_the_load_naming_the_field(string type, string field, string value, string label)
    {
        // The line break before "Title" puts the faulty component on the scene's second line,
        // which the ":2:" in the expected message relies on.
        string path = fixture.Scene("Bad", "{ \"objects\": [ { \"name\": \"Menu\", \"components\": [ { \"type\": \"Canvas\" } ], \"children\": [\n"
            + $"{{ \"name\": \"Title\", \"components\": [ {{ \"type\": \"{type}\", \"fields\": {{ \"{field}\": {value} }} }} ] }} ] }} ] }}");

        var error = Assert.Throws<SceneLoadException>(() => fixture.runtime.LoadSceneNow("Bad"));

        Assert.StartsWith(path + ":2:", error.Message);
        Assert.Contains($"field '{label}'", error.Message);
    }
}
