/*
 * Checks where ScrollRectSnap puts a scroll view's content when one of its items gets the
 * selection. The test builds a view, wider content and one button card, links the card to the snap
 * through ButtonSelectedScroll, then selects it and compares the content's position.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Menus;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Menus;

public sealed class ScrollRectSnapTests : IDisposable
{
    private readonly RuntimeRig rig = new(1280, 720, context: GameContexts.OnTestRunFolder());

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Cards at 700 and -700 both expect -600, the one at 0 expects 0, and the one at 300 leaves
    /// the content where it started.
    /// </summary>
    [Theory]
    [InlineData(700f, -600f)]
    [InlineData(0f, 0f)]
    [InlineData(300f, -123f)]
    [InlineData(-700f, -600f)]
    public void A_focused_item_sends_the_content_to_the_end_it_would_leave_by(float itemX, float contentX)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = RuntimeRig.Child(canvas, "View");
        view.AddComponent<RectTransform>().sizeDelta = new Vector2(800, 300);
        var content = RuntimeRig.Child(view, "Content");
        var contentRect = content.AddComponent<RectTransform>();
        // Content 1400 wide in a view of 800 leaves 600 to scroll, hence the -600 end.
        contentRect.sizeDelta = new Vector2(1400, 300);
        // Starting between the two ends tells an untouched position from a snap to either.
        contentRect.anchoredPosition = new Vector2(-123, 0);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = contentRect;
        var snap = view.AddComponent<ScrollRectSnap>();
        var item = RuntimeRig.Child(content, "Card");
        var itemRect = item.AddComponent<RectTransform>();
        (itemRect.anchoredPosition, itemRect.sizeDelta) = (new Vector2(itemX, 0), new Vector2(200, 100));
        item.AddComponent<Image>();
        item.AddComponent<Button>();
        item.AddComponent<ButtonSelectedScroll>().scrollRectSnap = snap;

        // No frame runs before the assertion, so the content must move within this call.
        EventSystem.current.SetSelected(item);

        Assert.Equal(new Vector2(contentX, 0), contentRect.anchoredPosition);
    }
}
