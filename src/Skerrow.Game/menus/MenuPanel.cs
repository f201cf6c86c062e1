using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Menus;

/// <summary>
/// One panel of the menu as keys and pads see it: when it opens, its first widget is selected, and again whenever
/// the selection is lost, so one widget is always visibly selected. Cancel (Escape or pad B) presses its back
/// button, so going back also runs whatever that button is wired to (the save of the options, for one).
/// </summary>
public sealed class MenuPanel : Component, ICancelHandler
{
    public Selectable? firstSelected;
    /// <summary>The button that leaves the panel; none for the main menu.</summary>
    public Button? backButton;

    public override void OnEnable() => SelectFirst();

    public override void Update()
    {
        if (!HasUsableSelection(EventSystem.current.currentSelected)) SelectFirst();
    }

    public void OnCancel(BaseEventData eventData)
    {
        if (backButton != null && backButton.isActiveAndEnabled && backButton.IsInteractable()) backButton.onClick.Invoke();
    }

    private static bool HasUsableSelection(SceneObject? selected) =>
        selected is { activeInHierarchy: true } && selected.GetComponent<Selectable>() is { } selectable && selectable.IsInteractable();

    private void SelectFirst()
    {
        if (firstSelected != null && firstSelected.isActiveAndEnabled && firstSelected.IsInteractable())
            EventSystem.current.SetSelected(firstSelected.sceneObject);
    }
}
