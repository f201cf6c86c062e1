using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Menus;

/// <summary>
/// Keeps a focused item of a horizontal scroll view in sight: when it would leave the view's width, measured from
/// the content's origin, the content jumps to its far end; an item nearer the start than its own width brings the
/// content back to its start. A content the view holds whole is left where its scroll view keeps it.
/// </summary>
public sealed class ScrollRectSnap : Component
{
    public RectTransform? scrollViewRect;
    public RectTransform? contentPanel;

    public override void Awake()
    {
        scrollViewRect = GetComponent<RectTransform>();
        contentPanel = GetComponent<ScrollRect>()?.content;
    }

    public void CenterToItem(RectTransform selectedRect)
    {
        if (scrollViewRect == null || contentPanel == null) return;
        float viewWidth = scrollViewRect.rect.width;
        float contentWidth = contentPanel.rect.width;
        if (contentWidth <= viewWidth) return;
        float x = MathF.Abs(selectedRect.anchoredPosition.X);
        float w = selectedRect.rect.width;
        if (x + w > viewWidth) contentPanel.anchoredPosition = new Vector2(viewWidth - contentWidth, 0f);
        else if (x < w) contentPanel.anchoredPosition = Vector2.Zero;
    }
}
