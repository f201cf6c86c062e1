namespace Skerrow.Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScaleFactor"/> pixels whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>The layout is made for <see cref="Canvas.referenceResolution"/> and scales with the window.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The reference rectangle scaled to fit inside the window (the smaller of the two ratios): the canvas is at least
    /// the reference size in canvas units on both sides, so a layout that fits the reference fits any window.
    /// </summary>
    ScaleToFit,
}

/// <summary>A component on a canvas's object that decides the canvas's pixels per canvas unit, whatever its scale mode.</summary>
public interface ICanvasScaler
{
    float ScaleFactorFor(int screenWidth, int screenHeight);
}

/// <summary>
/// The top of a widget tree, drawn in screen space over the 3D scene: its rectangle is the whole window.
/// Canvases draw in <see cref="sortingOrder"/> (lower first, ties in the order they were enabled) and, inside one,
/// depth first in child order, so later siblings draw over earlier ones and take the pointer first. A canvas
/// below another canvas is part of that one's tree. Canvases marked <see cref="overGui"/> draw after the immediate-mode
/// GUI pass (and take the pointer before the others): panels over a game whose controls are drawn in that pass.
/// </summary>
public sealed class Canvas : Component
{
    [ValueRange(-32768, 32767)] public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>The window size the layout is made for, in canvas units.</summary>
    [ValueRange(1, 16384)] public System.Numerics.Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the width, 1 with the height, between them a blend (geometric, as a scaler should).</summary>
    [ValueRange(0, 1)] public float matchWidthOrHeight = 0.5f;
    [ValueRange(0.01, 100)] public float constantScaleFactor = 1f;
    /// <summary>Drawn over the immediate-mode GUI rather than under it.</summary>
    public bool overGui;

    /// <summary>Pixels per canvas unit in the current window.</summary>
    public float scaleFactor => ScaleFactorFor(sceneObject.runtime.screenWidth, sceneObject.runtime.screenHeight);

    public RectTransform rectTransform => sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    private (int width, int height, CanvasScaleMode mode, System.Numerics.Vector2 reference, float match, float constant, float factor) lastScale;

    /// <summary>Pixels per canvas unit for a window of the given size (worked out again only when something changed).</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (scaler is { } own) return ValidScale(own.ScaleFactorFor(screenWidth, screenHeight));
        var key = (screenWidth, screenHeight, scaleMode, referenceResolution, matchWidthOrHeight, constantScaleFactor);
        if (key == (lastScale.width, lastScale.height, lastScale.mode, lastScale.reference, lastScale.match, lastScale.constant) && lastScale.factor > 0f)
            return lastScale.factor;
        float factor = WorkOutScale(screenWidth, screenHeight);
        lastScale = (screenWidth, screenHeight, scaleMode, referenceResolution, matchWidthOrHeight, constantScaleFactor, factor);
        return factor;
    }

    private float WorkOutScale(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return ValidScale(constantScaleFactor);
        if (!(referenceResolution.X > 0f) || !(referenceResolution.Y > 0f) || screenWidth <= 0 || screenHeight <= 0) return 1f;
        if (scaleMode == CanvasScaleMode.ScaleToFit) return MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
        float match = Math.Clamp(float.IsFinite(matchWidthOrHeight) ? matchWidthOrHeight : 0f, 0f, 1f);
        float logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    private static float ValidScale(float factor) => factor > 0f && float.IsFinite(factor) ? factor : 1f;

    private ICanvasScaler? scaler
    {
        get
        {
            for (int i = 0; i < sceneObject.componentCount; i++)
            {
                var component = sceneObject.GetComponentAt(i);
                if (component is ICanvasScaler found && !component.isDestroyed) return found;
            }
            return null;
        }
    }

    /// <summary>Whether this canvas heads its own tree (no canvas above it).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public override void Awake() => _ = rectTransform;

    public override void OnEnable() => EventSystem.Of(sceneObject.runtime).canvases.Add(this);

    public override void OnDisable() => EventSystem.Of(sceneObject.runtime).canvases.Remove(this);
}

/// <summary>
/// Fades and locks a whole panel: its <see cref="alpha"/> multiplies the colour of every widget below it, a group
/// that is not <see cref="interactable"/> makes the selectables below it non-interactable, and one that does not
/// <see cref="blocksRaycasts"/> lets the pointer through its widgets. Groups nest by multiplying and and-ing.
/// </summary>
public sealed class CanvasGroup : Component
{
    [ValueRange(0, 1)] public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>The base of widget components: a handle on the object's rectangle and its place in the canvas.</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? rectTransformValue;

    /// <summary>The rectangle of this widget's object, added when the object has none.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformValue is { isDestroyed: false }) return rectTransformValue;
            rectTransformValue = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
            return rectTransformValue;
        }
    }

    /// <summary>The widget's rectangle in GUI pixels (origin top-left, y down), for scripts that aim at it.</summary>
    [Dumped] public Rect screenRect => rectTransform.screenRect;

    public override void Awake() => _ = rectTransform;

    /// <summary>The product of the alphas of the canvas groups above (and on) this object.</summary>
    public float groupAlpha
    {
        get
        {
            float alpha = 1f;
            for (var t = transform; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<CanvasGroup>() is { enabled: true } group) alpha *= Math.Clamp(group.alpha, 0f, 1f);
            return alpha;
        }
    }

    /// <summary>False when a canvas group above (or on) this object is not interactable.</summary>
    public bool groupsAllowInteraction
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
            return true;
        }
    }
}
