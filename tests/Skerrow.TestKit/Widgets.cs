using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.TestKit;

/// <summary>Widgets built in code for a test.</summary>
public static class Widgets
{
    /// <summary>A new object under <paramref name="parent"/> with a rectangle anchored, placed and sized as given (pivot at the centre unless given).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        rect.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rect;
    }
}
