using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Controls;

/// <summary>
/// An on-screen joystick: a background image with a knob image as its first child. A finger pressed on the
/// background gives an input inside the unit circle (centre 0, edges ±1) and pushes the knob that way; a
/// finger dragged beyond the rim drags the background along, within the left half of the screen, unless the
/// joystick stays in a fixed position. Lifting the finger returns the input and the knob to rest.
/// </summary>
public class Joystick : UiBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public const string NoBackgroundImage = "There is no joystick image attached to this script.";
    public const string NoKnobImage = "There is no joystick handle image attached to this script.";

    public bool joystickStaysInFixedPosition;
    /// <summary>The knob travels the background's size divided by this.</summary>
    [ValueRange(1, 1000)] public int joystickHandleDistance = 4;
    public Image? bgImage;
    public Image? joystickKnobImage;
    public Vector3 inputVector;
    public Vector3 unNormalizedInput;
    public readonly Vector3[] fourCornersArray = new Vector3[4];
    public Vector2 bgImageStartPosition;
    public bool blockX;
    public bool blockY;

    private Layout layout;
    private int setUpWidth, setUpHeight;

    public Vector3 GetInputDirection() => new(inputVector.X, inputVector.Y, 0f);

    public override void Start()
    {
        var background = GetComponent<Image>();
        var knob = transform.childCount > 0 ? transform.GetChild(0).sceneObject.GetComponent<Image>() : null;
        if (background == null) Debug.LogError(NoBackgroundImage, this);
        if (knob == null) Debug.LogError(NoKnobImage, this);
        if (background == null || knob == null) return;

        bgImage = background;
        joystickKnobImage = knob;
        layout = new Layout(bgImage.rectTransform);
        ReferToBottomRightCorner(bgImage.rectTransform);
    }

    /// <summary>When the window changes size the background goes back to its place in the layout and is set up again there.</summary>
    public override void Update()
    {
        if (bgImage == null || (Screen.width == setUpWidth && Screen.height == setUpHeight)) return;
        layout.ApplyTo(bgImage.rectTransform);
        ReferToBottomRightCorner(bgImage.rectTransform);
    }

    /// <summary>Keeps the background where it is drawn, referred to its bottom-right corner with both anchors at its parent's bottom-left.</summary>
    private void ReferToBottomRightCorner(RectTransform rect)
    {
        rect.GetWorldCorners(fourCornersArray);
        bgImageStartPosition = new Vector2(fourCornersArray[3].X, fourCornersArray[3].Y);
        // Keep the laid-out size when the anchors close up.
        var size = rect.rect;
        rect.sizeDelta = new Vector2(size.width, size.height);
        rect.pivot = new Vector2(1f, 0f);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.position = new Vector3(bgImageStartPosition.X, bgImageStartPosition.Y, 0f);
        setUpWidth = Screen.width;
        setUpHeight = Screen.height;
    }

    /// <summary>The event system may drag from the first movement: a joystick answers every move of the finger.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (bgImage == null || joystickKnobImage == null) return;
        var rect = bgImage.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.position, eventData.pressEventCamera, out var local)) return;

        var size = rect.rect;
        float nx = local.X / size.width, ny = local.Y / size.height;
        inputVector = new Vector3(blockX ? 0f : 2f * nx + 1f, blockY ? 0f : 2f * ny - 1f, 0f);
        unNormalizedInput = inputVector;
        if (inputVector.Length() > 1f) inputVector /= inputVector.Length();

        joystickKnobImage.rectTransform.anchoredPosition =
            new Vector2(inputVector.X * size.width / joystickHandleDistance, inputVector.Y * size.height / joystickHandleDistance);

        if (!joystickStaysInFixedPosition && unNormalizedInput.Length() > inputVector.Length()) FollowFinger(rect, eventData.delta);
    }

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        inputVector = Vector3.Zero;
        if (joystickKnobImage != null) joystickKnobImage.rectTransform.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Moves the background by the finger's movement, its left edge kept on the screen's left half and all of it on the screen vertically.</summary>
    private static void FollowFinger(RectTransform rect, Vector2 delta)
    {
        var world = rect.worldRect;
        var position = rect.position;
        float x = position.X + delta.X;
        x = x < world.width ? world.width : MathF.Min(x, Screen.width / 2);
        float y = position.Y + delta.Y;
        y = y < 0f ? 0f : MathF.Min(y, Screen.height - world.height);
        rect.position = new Vector3(x, y, position.Z);
    }

    /// <summary>A rectangle's layout as the scene gave it.</summary>
    private readonly struct Layout(RectTransform rect)
    {
        private readonly Vector2 anchorMin = rect.anchorMin, anchorMax = rect.anchorMax, pivot = rect.pivot;
        private readonly Vector2 anchoredPosition = rect.anchoredPosition, sizeDelta = rect.sizeDelta;

        public void ApplyTo(RectTransform target)
        {
            target.anchorMin = anchorMin;
            target.anchorMax = anchorMax;
            target.pivot = pivot;
            target.anchoredPosition = anchoredPosition;
            target.sizeDelta = sizeDelta;
        }
    }
}
