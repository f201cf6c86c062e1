using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>
/// A choice among <see cref="options"/>: the caption shows the chosen one; a click or submit opens a list of
/// them under the drop-down (over it when there is no room below), drawn over the rest of its canvas with the
/// current option selected. Choosing an option (pointer, or arrows and submit) sets <see cref="value"/>, calls
/// <see cref="onValueChanged"/> and closes the list; Escape, pad B or a click outside closes it unchanged. A cancel
/// while the list is closed is not the drop-down's: it goes on to the panel around it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    public List<string> options = new();
    public Text? captionText;
    public UiEvent<int> onValueChanged = new();
    /// <summary>Height of one option of the opened list, in canvas units.</summary>
    [ValueRange(1, 1000)] public float itemHeight = 48f;
    public Color listColor = new(0.05f, 0.2f, 0.38f, 0.95f);
    public ColorBlock itemColors = ColorBlock.defaultColors;

    private int valueField;
    private SceneObject? list;
    private SceneObject? blocker;
    private readonly List<Button> items = new();

    [Dumped, ValueRange(0, 10000)]
    public int value
    {
        get => options.Count == 0 ? 0 : Math.Clamp(valueField, 0, options.Count - 1);
        set => Set(value, notify: true);
    }

    [Dumped] public bool expanded => list is { isDestroyed: false };

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    private void Set(int index, bool notify)
    {
        int before = value;
        valueField = index;
        if (!awoken) return;
        RefreshShownValue();
        if (notify && value != before) onValueChanged.Invoke(value);
    }

    /// <summary>Writes the chosen option into the caption.</summary>
    private void RefreshShownValue()
    {
        if (captionText is { isDestroyed: false } caption) caption.text = options.Count == 0 ? "" : options[value];
    }

    public override void Start() => RefreshShownValue();

    public override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Toggle();

    public virtual void OnSubmit(BaseEventData eventData)
    {
        FlashPressed();
        Toggle();
    }

    private void Toggle()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (expanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (expanded || options.Count == 0) return;
        var root = RootCanvas();
        if (root == null) return;
        blocker = Panel("Dropdown Blocker", root.transform, Color.clear);
        var blockerRect = blocker.GetComponent<RectTransform>()!;
        blockerRect.anchorMin = Vector2.Zero;
        blockerRect.anchorMax = Vector2.One;
        blockerRect.sizeDelta = Vector2.Zero;
        blocker.AddComponent<DropdownCloser>().owner = this;

        list = Panel("Dropdown List", root.transform, listColor);
        list.AddComponent<DropdownCloser>().owner = this;
        if (targetGraphic is Image own)
        {
            var listImage = list.GetComponent<Image>()!;
            listImage.shape = own.shape;
            listImage.cornerRadius = own.cornerRadius;
        }
        PlaceList(list.GetComponent<RectTransform>()!, root);
        items.Clear();
        for (int i = 0; i < options.Count; i++) items.Add(Item(i));
        for (int i = 0; i < items.Count; i++)
            items[i].navigation = new Navigation
            {
                mode = NavigationMode.Explicit,
                selectOnUp = i > 0 ? items[i - 1] : null,
                selectOnDown = i + 1 < items.Count ? items[i + 1] : null,
            };
        EventSystem.Of(sceneObject.runtime).SetSelected(items[value].sceneObject);
    }

    /// <summary>Closes the list without choosing; the selection comes back to the drop-down.</summary>
    public void Hide()
    {
        if (!expanded && blocker == null) return;
        var eventSystem = EventSystem.Of(sceneObject.runtime);
        bool selectionInList = eventSystem.currentSelected is { } s && list != null && IsUnder(s.transform, list.transform);
        Remove(ref list);
        Remove(ref blocker);
        items.Clear();
        if (selectionInList && isActiveAndEnabled && !eventSystem.alreadySelecting) eventSystem.SetSelected(sceneObject);
    }

    internal void Choose(int index)
    {
        Hide();
        value = index;
    }

    private static bool IsUnder(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    private static void Remove(ref SceneObject? obj)
    {
        if (obj is { isDestroyed: false } o)
        {
            o.SetActive(false);
            SceneObject.Destroy(o);
        }
        obj = null;
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = transform; t != null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } canvas) found = canvas;
        return found;
    }

    /// <summary>
    /// As wide as the drop-down, below it; above it when there is no room below. Inside a panel (the nearest
    /// enclosing image), room means room inside that panel, and when neither side has it the list is laid over
    /// the drop-down, kept within the panel; elsewhere room is the screen's, and with none either side it hangs below.
    /// </summary>
    private void PlaceList(RectTransform listRect, Canvas root)
    {
        float scale = root.scaleFactor;
        var own = rectTransform.worldRect;
        float height = itemHeight * options.Count + 8f;
        float extent = height * scale;
        listRect.anchorMin = listRect.anchorMax = Vector2.Zero;
        listRect.sizeDelta = new Vector2(own.width / scale, height);
        listRect.pivot = Vector2.Zero;
        var panel = EnclosingPanel();
        var room = panel ?? new Rect(0f, 0f, sceneObject.runtime.screenWidth, sceneObject.runtime.screenHeight);
        float bottom;
        if (own.y - extent >= room.y) bottom = own.y - extent;
        else if (own.yMax + extent <= room.yMax) bottom = own.yMax;
        else if (panel != null) bottom = Math.Clamp(own.yMax - extent, room.y, Math.Max(room.y, room.yMax - extent));
        else bottom = own.y - extent;
        listRect.anchoredPosition = new Vector2(own.x, bottom) / scale;
    }

    /// <summary>The screen rectangle of the nearest image above the drop-down that holds it, a little inside its edge.</summary>
    private Rect? EnclosingPanel()
    {
        var own = rectTransform.worldRect;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Image>() is not { enabled: true } || t.sceneObject.GetComponent<RectTransform>() is not { } panel) continue;
            var r = panel.worldRect;
            if (r.x <= own.x && r.xMax >= own.xMax && r.y <= own.y && r.yMax >= own.yMax)
            {
                float inset = Math.Min(6f, Math.Min(r.width, r.height) * 0.05f);
                return new Rect(r.x + inset, r.y + inset, r.width - 2f * inset, r.height - 2f * inset);
            }
        }
        return null;
    }

    private Button Item(int index)
    {
        var item = Panel("Item " + index + ": " + options[index], list!.transform, Color.white);
        var rect = item.GetComponent<RectTransform>()!;
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        // A small gap between options, so each shows as its own button.
        rect.sizeDelta = new Vector2(-8f, itemHeight - 4f);
        rect.anchoredPosition = new Vector2(0f, -6f - index * itemHeight);
        var image = item.GetComponent<Image>()!;
        if (targetGraphic is Image own)
        {
            image.shape = own.shape;
            image.cornerRadius = own.cornerRadius;
        }
        var button = item.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = itemColors;
        int chosen = index;
        button.onClick.AddListener(() => Choose(chosen));

        var label = new SceneObject("Label");
        label.transform.SetParent(item.transform, false);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.text = options[index];
        if (captionText != null)
        {
            text.fontSize = captionText.fontSize;
            text.fontStyle = captionText.fontStyle;
            text.color = captionText.color;
            text.alignment = captionText.alignment;
        }
        return button;
    }

    private static SceneObject Panel(string name, Transform parent, Color color)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>().color = color;
        return obj;
    }
}

/// <summary>Closes its drop-down's list on a click outside it (the blocker) or a cancel inside it.</summary>
internal sealed class DropdownCloser : Component, IPointerClickHandler, ICancelHandler
{
    public Dropdown? owner;

    public void OnPointerClick(PointerEventData eventData) => owner?.Hide();
    public void OnCancel(BaseEventData eventData) => owner?.Hide();
}
