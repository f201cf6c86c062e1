using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Ui;

/// <summary>
/// A widget that draws: its colour, and whether the pointer can land on it (<see cref="raycastTarget"/>). A
/// selectable that uses it as its target graphic tints it by its state (hovered, pressed, selected, disabled);
/// canvas groups above it fade it.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>The selectable whose state tints this graphic, if any.</summary>
    internal Selectable? tintSource { get; set; }

    /// <summary>The colour drawn this frame: own colour × the selectable's state tint × the canvas groups' alpha.</summary>
    public Color drawColor => ColorWith(groupAlpha, NearestSelectable());

    /// <summary>
    /// The drawn colour given the canvas groups' alpha and the nearest selectable on or above this graphic: a label
    /// or icon on a selectable that is not interactable fades with it.
    /// </summary>
    internal Color ColorWith(float groupAlphaAbove, Selectable? owner)
    {
        var c = color;
        var tinter = TintedBy(owner);
        if (tinter != null && tinter.transition == Selectable.Transition.ColorTint) c *= tinter.stateColor;
        float alpha = groupAlphaAbove;
        if (owner != null && owner != tinter && !owner.IsInteractable()) alpha *= owner.colors.disabledColor.a;
        return alpha < 1f ? new Color(c.r, c.g, c.b, c.a * alpha) : c;
    }

    /// <summary>The selectable whose target graphic this is: the one that last enabled with it, or the nearest one above.</summary>
    private Selectable? TintedBy(Selectable? owner)
    {
        if (tintSource is { isDestroyed: false } source && source.targetGraphic == this) return source;
        return owner != null && owner.targetGraphic == this ? owner : null;
    }

    private Selectable? NearestSelectable()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.sceneObject.GetComponent<Selectable>() is { } owner) return owner;
        return null;
    }

    /// <summary>Whether a pointer at this screen point (touch origin) lands on the graphic; the rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Rect world) => world.Contains(screenPoint.X, screenPoint.Y);
}

public enum ImageShape
{
    Rectangle,
    /// <summary>Corners rounded by <see cref="Image.cornerRadius"/>: the look of panels and buttons.</summary>
    RoundedRectangle,
    /// <summary>The ellipse inscribed in the rectangle (a circle in a square); the pointer lands only inside it.</summary>
    Disc,
}

/// <summary>
/// A picture or a plain colour over the rectangle: a texture (stretched, or nine-sliced when <see cref="border"/>
/// is set, so its corners keep their size), tinted by the colour, in one of the <see cref="ImageShape"/>s; an
/// optional outline; filled from the left up to <see cref="fillAmount"/> (a progress bar). A stretched texture
/// may show only a part of itself (<see cref="textureRect"/>) turned about that part's centre
/// (<see cref="textureAngle"/>): a map that follows and turns with what it shows, an arrow that points.
/// </summary>
public sealed class Image : Graphic
{
    public Texture2D? texture;
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Radius of the rounded corners, in canvas units.</summary>
    [ValueRange(0, RectTransform.MostUnits)] public float cornerRadius = 12f;
    /// <summary>Nine-slice borders of the texture in texture pixels: left, bottom, right, top; zero stretches it whole.</summary>
    [ValueRange(0, 16384)] public Vector4 border;
    /// <summary>Width of a line drawn round the shape, in canvas units; 0 draws none.</summary>
    [ValueRange(0, 1000)] public float outlineWidth;
    public Color outlineColor = Color.white;
    /// <summary>The part of the width drawn, from the left: 1 is the whole image.</summary>
    [ValueRange(0, 1)] public float fillAmount = 1f;
    /// <summary>
    /// The part of the texture spread over the image, in fractions of the texture's width and height from its
    /// top-left corner; beyond the texture its edge pixels go on. Not for nine-sliced textures.
    /// </summary>
    [ValueRange(-100, 100)] public Rect textureRect = new(0f, 0f, 1f, 1f);
    /// <summary>Degrees the texture turns clockwise on screen about the centre of <see cref="textureRect"/>.</summary>
    [ValueRange(-3600, 3600)] public float textureAngle;

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Rect world)
    {
        if (!world.Contains(screenPoint.X, screenPoint.Y)) return false;
        if (shape != ImageShape.Disc) return true;
        float rx = world.width * 0.5f, ry = world.height * 0.5f;
        if (rx <= 0f || ry <= 0f) return false;
        float dx = (screenPoint.X - world.centerX) / rx, dy = (screenPoint.Y - world.centerY) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Regular, Bold }

/// <summary>
/// A label in the game's font: its size in canvas units (drawn at the canvas scale, rasterised at that pixel
/// size so it stays sharp), alignment in the rectangle, and wrapping at the rectangle's width. Setting the text
/// from characters (<see cref="SetText(ReadOnlySpan{char})"/>, <see cref="SetText(ReadOnlySpan{char}, int)"/>)
/// reuses one buffer, so a label that changes every frame does not allocate.
/// </summary>
public sealed class Text : Graphic
{
    private string textValue = "";
    private char[] buffer = Array.Empty<char>();
    private int bufferLength;
    private bool fromBuffer;

    [ValueRange(1, 512)] public int fontSize = 24;
    public FontStyle fontStyle = FontStyle.Bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at spaces to fit the rectangle's width; otherwise one line per line break.</summary>
    public bool wrap = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    [ValueRange(0.5, 10)] public float lineSpacing = 1.15f;

    public Text() => raycastTarget = false;

    /// <summary>The label. Reading it after a set from characters makes the string once.</summary>
    [Dumped]
    public string text
    {
        get
        {
            if (fromBuffer)
            {
                textValue = new string(buffer, 0, bufferLength);
                fromBuffer = false;
            }
            return textValue;
        }
        set
        {
            textValue = value ?? "";
            fromBuffer = false;
        }
    }

    /// <summary>The label's characters without making a string.</summary>
    public ReadOnlySpan<char> textSpan => fromBuffer ? buffer.AsSpan(0, bufferLength) : textValue.AsSpan();

    public bool TextEquals(ReadOnlySpan<char> other) => textSpan.SequenceEqual(other);

    public void SetText(ReadOnlySpan<char> characters)
    {
        if (!fromBuffer && characters.SequenceEqual(textValue)) return;
        Reserve(characters.Length);
        characters.CopyTo(buffer);
        bufferLength = characters.Length;
        fromBuffer = true;
    }

    /// <summary>A prefix followed by a whole number, such as "Master volume: 80".</summary>
    public void SetText(ReadOnlySpan<char> prefix, int value)
    {
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        int length = prefix.Length + written;
        if (fromBuffer && bufferLength == length && buffer.AsSpan(0, prefix.Length).SequenceEqual(prefix)
            && buffer.AsSpan(prefix.Length, written).SequenceEqual(digits[..written])) return;
        // Written straight into the label's own buffer, so a prefix of any length needs no room on the stack.
        Reserve(length);
        prefix.CopyTo(buffer);
        digits[..written].CopyTo(buffer.AsSpan(prefix.Length));
        bufferLength = length;
        fromBuffer = true;
    }

    private void Reserve(int length)
    {
        if (buffer.Length >= length) return;
        buffer = new char[Math.Max(length, Math.Max(16, buffer.Length * 2))];
    }
}
