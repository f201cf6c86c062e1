using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Menus;

/// <summary>
/// Left and right on the selected widget (the arrows, A and D, the stick, the d-pad) call its two steps instead
/// of moving the selection, so a row of the showroom steps through the boats, or the liveries on the livery row.
/// Up and down are left to the widget's own navigation, which for that is vertical only.
/// </summary>
public sealed class SideSteps : Component, IMoveHandler
{
    public UiEvent onLeft = new();
    public UiEvent onRight = new();

    public void OnMove(AxisEventData eventData)
    {
        var step = eventData.moveDir switch
        {
            MoveDirection.Left => onLeft,
            MoveDirection.Right => onRight,
            _ => null,
        };
        if (step == null) return;
        eventData.Use();
        step.Invoke();
    }
}
