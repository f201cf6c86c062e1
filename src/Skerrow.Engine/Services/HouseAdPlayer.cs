using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Services;

/// <summary>
/// The house advertisement on screen: the card over a dimmed screen with a countdown, then a skip button.
/// Runs on real time (a paused game still ends its advertisement). Skipping takes the skip button, Escape,
/// Return, Space or pad A or B once the countdown is over; a click on the picture counts as a click on the
/// advertisement. Its end (the time is up, it was skipped, or it was destroyed first) is reported exactly once. The key,
/// button or press that skips it is consumed: its release does not act on the screen that follows.
/// </summary>
public sealed class HouseAdPlayer : Component
{
    private static readonly Color Dim = new(0f, 0.02f, 0.06f, 0.8f);
    private static readonly Color Panel = new(0.03f, 0.16f, 0.3f, 0.92f);
    private static readonly Color Accent = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.7f);
    /// <summary>Corner radii of the card and its button at 720 pixels high, as the menu's panels and buttons have them.</summary>
    private const float PanelRadius = 16f, ButtonRadius = 12f;

    private HouseAdvertising? service;
    private HouseAdCard? card;
    private string unitId = "";
    private IAdsShowListener? listener;
    /// <summary>
    /// Indexed by the whole seconds left, as Remaining returns them; endsIn works the same way.
    /// </summary>
    private string[] skipIn = [];
    private string[] endsIn = [];
    private bool answered;

    /// <summary>Seconds the card has been on screen.</summary>
    public float elapsed { get; private set; }
    public bool skippable => service != null && elapsed >= service.skippableAfterSeconds;
    public HouseAdCard? shownCard => card;

    /// <summary>Where the skip button is, in GUI pixels (origin top-left); empty before it can be used.</summary>
    public Rect skipButton { get; private set; }
    public Rect pictureRect { get; private set; }

    /// <summary>
    /// Both durations are read-only on the owner, so the text arrays sized here fit for the whole
    /// show.
    /// </summary>
    internal void Begin(HouseAdvertising owner, HouseAdCard shown, string unit, IAdsShowListener showListener)
    {
        service = owner;
        card = shown;
        unitId = unit;
        listener = showListener;
        // Every countdown text made now, so the frames that show them build none.
        skipIn = Countdown("Skip in ", (int)MathF.Ceiling(owner.skippableAfterSeconds));
        endsIn = Countdown("Ends in ", (int)MathF.Ceiling(owner.seconds));
        owner.Deliver(showListener, () => showListener.OnShowStart(unit));
    }

    /// <summary>
    /// Makes one text more than the seconds, because both ends are shown: 5 gives "Ends in 0" to
    /// "Ends in 5".
    /// </summary>
    private static string[] Countdown(string prefix, int seconds)
    {
        var texts = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++) texts[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    public override void Update()
    {
        if (service == null || answered) return;
        elapsed += Time.unscaledDeltaTime;
        Layout();
        if (elapsed >= service.seconds)
        {
            End(AdsShowCompletionState.Completed);
            return;
        }
        if (PressedAt(out float x, out float y, out int finger))
        {
            if (skippable && skipButton.Contains(x, y))
            {
                Input.ConsumePointerUntilReleased(finger);
                End(AdsShowCompletionState.Skipped);
            }
            else if (pictureRect.Contains(x, y)) service.Deliver(listener!, () => listener!.OnShowClick(unitId));
            return;
        }
        if (skippable && SkipKeyDown() is var key && key != KeyCode.None)
        {
            Input.ConsumeUntilReleased(key);
            End(AdsShowCompletionState.Skipped);
        }
    }

    public override void OnGUI()
    {
        if (service == null || card == null || answered) return;
        var plain = Procedural.ProceduralCache.GetOrCreate("house_ad_plain", PlainTexture);
        int width = Screen.width, height = Screen.height;
        float unit = height / 720f;
        Layout();
        var picture = pictureRect;
        var panel = new Rect(picture.x - 24 * unit, picture.y - 70 * unit, picture.width + 48 * unit, picture.height + 184 * unit);

        GUI.color = Dim;
        GUI.DrawTexture(new Rect(0, 0, width, height), plain);
        GUI.color = Panel;
        GUI.RoundedBox(panel, PanelRadius * unit);
        GUI.color = Color.white;
        GUI.DrawTexture(picture, card.picture);

        GUI.fontSize = (int)(16 * unit);
        GUI.color = Soft;
        GUI.Label(new Rect(panel.x + 24 * unit, panel.y + 16 * unit, 300 * unit, 24 * unit), service.testMode ? "ADVERTISEMENT (TEST)" : "ADVERTISEMENT");
        GUI.Label(new Rect(panel.xMax - 150 * unit, panel.y + 16 * unit, 130 * unit, 24 * unit), endsIn[Remaining(service.seconds)]);
        GUI.color = Color.white;
        GUI.fontSize = (int)(34 * unit);
        GUI.Label(new Rect(picture.x, picture.yMax + 14 * unit, picture.width, 44 * unit), card.title);
        GUI.fontSize = (int)(20 * unit);
        GUI.color = Soft;
        GUI.Label(new Rect(picture.x, picture.yMax + 60 * unit, picture.width - 200 * unit, 28 * unit), card.line);

        var skip = SkipRect(picture, unit);
        GUI.fontSize = (int)(22 * unit);
        if (skippable)
        {
            GUI.color = Accent;
            GUI.RoundedBox(skip, ButtonRadius * unit);
            GUI.color = new Color(0.03f, 0.1f, 0.2f, 1f);
            GUI.CenteredLabel(skip, "SKIP");
        }
        else
        {
            GUI.color = Soft;
            GUI.CenteredLabel(skip, skipIn[Remaining(service.skippableAfterSeconds)]);
        }
        GUI.color = Color.white;
    }

    public override void OnDestroy()
    {
        if (!answered && service != null)
        {
            answered = true;
            service.Ended(this);
            service.Deliver(listener!, () => listener!.OnShowFailure(unitId, AdsShowError.Interrupted, "the advertisement was taken off the screen"));
        }
    }

    /// <summary>
    /// The order matters: answered is set before Destroy so that OnDestroy does not add an
    /// Interrupted failure, and Ended runs before the report so that the listener can start another
    /// show from it.
    /// </summary>
    private void End(AdsShowCompletionState state)
    {
        answered = true;
        service!.Ended(this);
        service.Deliver(listener!, () => listener!.OnShowComplete(unitId, state));
        SceneObject.Destroy(sceneObject);
    }

    /// <summary>
    /// Rounds up, so 3.8 seconds left reads as 4; the clamp keeps the index inside the array Begin
    /// made from the same ceiling.
    /// </summary>
    private int Remaining(float until) => Math.Clamp((int)MathF.Ceiling(until - elapsed), 0, (int)MathF.Ceiling(until));

    /// <summary>
    /// Fits the picture to 380 units high, then caps its width and derives the height again to keep
    /// its proportions. On a 600 by 720 screen a 1600 by 900 picture would be about 676 wide, is
    /// capped to 480 and becomes 270 high, at x 60 and y 185.
    /// </summary>
    private void Layout()
    {
        float unit = Screen.height / 720f;
        var picture = card!.picture;
        float pictureHeight = 380f * unit;
        float pictureWidth = Math.Min(pictureHeight * picture.width / Math.Max(1, picture.height), Screen.width - 120f * unit);
        pictureHeight = pictureWidth * picture.height / Math.Max(1, picture.width);
        pictureRect = new Rect((Screen.width - pictureWidth) / 2f, (Screen.height - pictureHeight) / 2f - 40f * unit, pictureWidth, pictureHeight);
        skipButton = skippable ? SkipRect(pictureRect, unit) : default;
    }

    /// <summary>Below the picture's right edge, inset from the panel's corner by the panel's own margin.</summary>
    private static Rect SkipRect(Rect picture, float unit) => new(picture.xMax - 150 * unit, picture.yMax + 46 * unit, 150 * unit, 48 * unit);

    /// <summary>A press this frame (left mouse button, finger 0, or a touch beginning), in GUI pixels.</summary>
    private static bool PressedAt(out float x, out float y, out int finger)
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Began) continue;
            x = touch.position.X;
            y = Screen.height - touch.position.Y;
            finger = touch.fingerId;
            return true;
        }
        if (Input.GetMouseButtonDown(0))
        {
            x = Input.mousePosition.X;
            y = Screen.height - Input.mousePosition.Y;
            finger = 0;
            return true;
        }
        x = y = 0;
        finger = -1;
        return false;
    }

    private static readonly KeyCode[] SkipKeys =
        [KeyCode.Escape, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.JoystickButton0, KeyCode.JoystickButton1];

    /// <summary>The skip key that went down this frame, or none.</summary>
    private static KeyCode SkipKeyDown()
    {
        foreach (var key in SkipKeys)
            if (Input.GetKeyDown(key)) return key;
        return KeyCode.None;
    }

    /// <summary>
    /// A single white pixel, stretched over a rectangle, takes whatever GUI.color is set, so one
    /// cached texture serves the dimming, the panel and the button.
    /// </summary>
    private static Texture2D PlainTexture(string name)
    {
        var texture = new Texture2D(1, 1, name);
        texture.SetPixel(0, 0, Color.white);
        texture.Apply();
        return texture;
    }
}
