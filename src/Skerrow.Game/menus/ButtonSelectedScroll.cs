using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Menus;

/// <summary>On a focusable button inside a scroll view: when the button is selected, its scroll view brings it into sight.</summary>
public sealed class ButtonSelectedScroll : Component, ISelectHandler
{
    public ScrollRectSnap? scrollRectSnap;

    public void OnSelect(BaseEventData eventData)
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null) scrollRectSnap?.CenterToItem(rect);
    }
}
