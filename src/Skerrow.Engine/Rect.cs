namespace Skerrow.Engine;

/// <summary>An axis-aligned rectangle in pixels: GUI rectangles have their origin top-left, y down.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public float centerX => x + width * 0.5f;
    public float centerY => y + height * 0.5f;

    /// <summary>Half-open containment: left ≤ px &lt; right and top ≤ py &lt; bottom.</summary>
    public bool Contains(float px, float py) => px >= x && px < x + width && py >= y && py < y + height;
}
