/*
 * Checks how a MenuPanel moves the EventSystem's selection and answers the cancel keys, and how a
 * WordingLabel turns a name into text. Each case builds small widgets under a shared canvas, then
 * drives them by activating objects and running single frames through the rig. Results are read
 * from EventSystem.current, a click counter, the label's Text or the rig's messages.
 */
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;

namespace Skerrow.Game.Tests.Menus;

public sealed class PanelNavigationTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order, so the rig exists before the canvas, the first
    /// SceneObject, is made.
    /// </summary>
    private readonly MenuRig rig = new();
    private readonly SceneObject canvas = new("Canvas");

    public PanelNavigationTests() => canvas.AddComponent<Canvas>();

    public void Dispose() => rig.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        return child;
    }

    private static Button NewButton(SceneObject parent, string name, float y)
    {
        var button = Child(parent, name);
        button.AddComponent<RectTransform>().anchoredPosition = new System.Numerics.Vector2(0, y);
        button.AddComponent<Image>();
        return button.AddComponent<Button>();
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    public void Opening_a_panel_selects_its_first_widget_and_cancel_presses_its_back_button(KeyCode cancel)
    {
        var panel = Child(canvas, "Options");
        panel.SetActive(false);
        var first = NewButton(panel, "Volume", 100);
        var back = NewButton(panel, "Back", -100);
        int backs = 0;
        back.onClick.AddListener(() => backs++);
        // Both fields are filled while the panel is still inactive, so activation finds them set.
        var menuPanel = panel.AddComponent<MenuPanel>();
        (menuPanel.firstSelected, menuPanel.backButton) = (first, back);

        panel.SetActive(true);
        rig.frames.Frame();
        Assert.Same(first.sceneObject, EventSystem.current.currentSelected);

        // A press is one frame with the key down and one with it up; exactly one click must come
        // from the pair.
        rig.frames.Frame(i => i.SetKey(cancel, true));
        rig.frames.Frame(i => i.SetKey(cancel, false));
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_panel_whose_selected_widget_goes_away_selects_its_first_again()
    {
        var panel = Child(canvas, "Boats");
        var first = NewButton(panel, "Next", 0);
        var colour = NewButton(panel, "Color", -80);
        panel.AddComponent<MenuPanel>().firstSelected = first;
        rig.frames.Frame();
        EventSystem.current.SetSelected(colour.sceneObject);

        // The selected button stays active and only stops being interactable, which must be enough
        // to send the selection back to the first.
        colour.interactable = false;
        rig.frames.Frame();

        Assert.Same(first.sceneObject, EventSystem.current.currentSelected);
    }

    [Theory]
    [InlineData("START", Wordings.START)]
    [InlineData("RATE_DESCRIPTION", Wordings.RATE_DESCRIPTION)]
    [InlineData("GO", Wordings.GO)]
    public void A_wording_label_takes_its_text_from_Wordings(string name, string text)
    {
        var label = Child(canvas, "Label");
        label.SetActive(false);
        label.AddComponent<Text>();
        label.AddComponent<WordingLabel>().wording = name;

        label.SetActive(true);

        Assert.Equal(text, label.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_wording_that_does_not_exist_is_an_error_naming_the_object()
    {
        // With rethrowing off, the component's exception is expected among the rig's messages
        // instead of leaving SetActive and ending the test early.
        rig.runtime.rethrowComponentExceptions = false;
        var label = Child(canvas, "Label");
        label.SetActive(false);
        label.AddComponent<Text>();
        // A misspelling of START; the expected message joins the object's path, Canvas/Label, with
        // this bad name.
        label.AddComponent<WordingLabel>().wording = "STRAT";

        label.SetActive(true);

        Assert.Contains(rig.Messages(), m => m.Contains("Canvas/Label: \"STRAT\" is not a label of Wordings."));
    }
}
