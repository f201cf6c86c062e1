using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Menus;

/// <summary>
/// One panel of the menu as keys and pads see it: when it opens, its first widget is selected, and again whenever
/// the selection is lost, so one widget is always visibly selected. Cancel (Escape or pad B) presses its back
/// button, so going back also runs whatever that button is wired to (the save of the options, for one). A panel
/// left for another through one of its widgets selects that widget again when the player comes back to it; left
/// by its back button, it opens on its first widget next time.
/// </summary>
public sealed class MenuPanel : Component, ICancelHandler
{
    public Selectable? firstSelected;
    /// <summary>The button that leaves the panel; none for the main menu.</summary>
    public Button? backButton;

    /// <summary>The panel's own widget selected last while it was open.</summary>
    private Selectable? lastSelected;
    /// <summary>The widget that left the panel for another, selected again when it reopens.</summary>
    private Selectable? returnTo;
    private bool goingBack;

    public override void OnEnable() => SelectReturnOrFirst();

    public override void OnDisable()
    {
        // The widgets are switched off before the panel, so the selection is already gone: take the last one seen.
        returnTo = goingBack || lastSelected == backButton ? null : lastSelected;
        lastSelected = null;
    }

    public override void Update()
    {
        var selected = EventSystem.current.currentSelected;
        if (!HasUsableSelection(selected)) SelectReturnOrFirst();
        else if (IsInside(selected!.transform)) lastSelected = selected.GetComponent<Selectable>();
    }

    /// <summary>The widgets wake after the panel, so this is tried again from the first frame until one is selected.</summary>
    private void SelectReturnOrFirst()
    {
        if (TrySelect(returnTo) || TrySelect(firstSelected)) returnTo = null;
    }

    public void OnCancel(BaseEventData eventData)
    {
        if (backButton == null || !backButton.isActiveAndEnabled || !backButton.IsInteractable()) return;
        goingBack = true;
        try { backButton.onClick.Invoke(); }
        finally { goingBack = false; }
    }

    private static bool HasUsableSelection(SceneObject? selected) =>
        selected is { activeInHierarchy: true } && selected.GetComponent<Selectable>() is { } selectable && selectable.IsInteractable();

    private bool IsInside(Transform widget)
    {
        for (var at = widget.parent; at != null; at = at.parent)
            if (at == transform) return true;
        return false;
    }

    private static bool TrySelect(Selectable? selectable)
    {
        if (selectable is not { isDestroyed: false } || !selectable.isActiveAndEnabled || !selectable.IsInteractable()) return false;
        EventSystem.current.SetSelected(selectable.sceneObject);
        return true;
    }
}
