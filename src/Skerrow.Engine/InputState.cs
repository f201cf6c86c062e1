using System.Numerics;

namespace Skerrow.Engine;

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

public enum CursorLockMode { None, Locked, Confined }

/// <summary>
/// One frame's input snapshot: keys held / went down / went up, mouse, gamepad axes, touches and the
/// named virtual axes derived from them. A feed writes the raw state; readers use <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    public const float MouseAxisScale = 0.1f;
    public const float ScrollAxisScale = 0.1f;

    private readonly bool[] keys = new bool[(int)KeyCode.Count];
    private readonly bool[] previousKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] mouseButtons = new bool[3];
    private readonly bool[] previousMouseButtons = new bool[3];
    private readonly float[] gamepadAxes = new float[(int)GamepadAxis.Count];
    private readonly Dictionary<string, float> injectedAxes = new(StringComparer.Ordinal);
    // The virtual axes derived each frame, by index; a fixed array, so deriving them costs no hashing.
    private static readonly string[] derivedNames = ["Horizontal", "Vertical", "LT", "RT", "Mouse X", "Mouse Y", "Mouse ScrollWheel"];
    private readonly float[] derived = new float[derivedNames.Length];
    private readonly List<Touch> touches = new();
    // Keys, mouse buttons and fingers that closed a screen: hidden from every reader until they are let go.
    private readonly bool[] consumedKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] consumedMouseButtons = new bool[3];
    private int consumedCount;
    private ulong consumedFingers;

    /// <summary>Mouse position in pixels, origin bottom-left, y up.</summary>
    public Vector2 mousePosition { get; private set; }
    /// <summary>Whether a mouse pointer is over the window: placed by a feed and not since gone out (widgets hover under it).</summary>
    public bool mouseOverWindow { get; private set; }
    /// <summary>Mouse movement this frame in pixels, y up.</summary>
    public Vector2 mouseDelta { get; private set; }
    /// <summary>Wheel notches this frame (y up / away from the user is positive).</summary>
    public Vector2 mouseScrollDelta { get; private set; }
    public CursorLockMode cursorLockState { get; set; }
    public bool cursorVisible { get; set; } = true;
    /// <summary>Whether a gamepad is connected, as the feed last saw the devices.</summary>
    public bool gamepadConnected { get; set; }
    /// <summary>Whether the window has the keyboard's focus (always, without a window).</summary>
    public bool focused { get; set; } = true;
    private bool previousFocused = true;
    /// <summary>The window lost the focus this frame.</summary>
    public bool focusLost => previousFocused && !focused;

    /// <summary>Starts a new snapshot: the current state becomes the previous one; per-frame deltas reset.</summary>
    public void BeginFrame()
    {
        if (consumedCount > 0) ForgetReleasedConsumptions();
        previousFocused = focused;
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(mouseButtons, previousMouseButtons, mouseButtons.Length);
        mouseDelta = Vector2.Zero;
        mouseScrollDelta = Vector2.Zero;
        touches.Clear();
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (key is > KeyCode.None and < KeyCode.Count) keys[(int)key] = held;
    }

    public void SetMouseButton(int button, bool held)
    {
        if (button is >= 0 and < 3) mouseButtons[button] = held;
    }

    public void SetMousePosition(Vector2 position)
    {
        mousePosition = position;
        mouseOverWindow = true;
    }

    /// <summary>The pointer left the window: it keeps its last position but no longer hovers anything.</summary>
    public void SetMouseOutside() => mouseOverWindow = false;
    public void AddMouseDelta(Vector2 delta) => mouseDelta += delta;
    public void AddScroll(Vector2 notches) => mouseScrollDelta += notches;
    public void SetGamepadAxis(GamepadAxis axis, float value) => gamepadAxes[(int)axis] = float.IsFinite(value) ? value : 0f;

    /// <summary>Sets a named axis from outside the devices (scripts, tests); it holds until changed.</summary>
    public void InjectAxis(string name, float value) => injectedAxes[name] = value;
    public void ClearInjectedAxis(string name) => injectedAxes.Remove(name);

    public void AddTouch(Touch touch)
    {
        if (touch.fingerId is >= 0 and < 64 && (consumedFingers & (1UL << touch.fingerId)) != 0)
        {
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) consumedFingers &= ~(1UL << touch.fingerId);
            return;
        }
        touches.Add(touch);
    }

    /// <summary>
    /// The key closed a screen: nothing sees it held, pressed or released again until it has been let go, so its
    /// release does not act on the next screen.
    /// </summary>
    public void ConsumeUntilReleased(KeyCode key)
    {
        if (key is <= KeyCode.None or >= KeyCode.Count || consumedKeys[(int)key]) return;
        consumedKeys[(int)key] = true;
        consumedCount++;
    }

    /// <summary>
    /// The press of the mouse's left button or of a finger closed a screen: the button and that finger are hidden until
    /// lifted.
    /// </summary>
    public void ConsumePointerUntilReleased(int fingerId)
    {
        if (fingerId is >= 0 and < 64) consumedFingers |= 1UL << fingerId;
        if (fingerId == 0 && !consumedMouseButtons[0])
        {
            consumedMouseButtons[0] = true;
            consumedCount++;
        }
    }

    /// <summary>Consumptions end once their key or button has been up for a whole frame (its release hidden).</summary>
    private void ForgetReleasedConsumptions()
    {
        for (int k = 0; k < consumedKeys.Length; k++)
            if (consumedKeys[k] && !keys[k])
            {
                consumedKeys[k] = false;
                consumedCount--;
            }
        for (int b = 0; b < consumedMouseButtons.Length; b++)
            if (consumedMouseButtons[b] && !mouseButtons[b])
            {
                consumedMouseButtons[b] = false;
                consumedCount--;
            }
    }

    /// <summary>Derives the virtual axes once all raw state of the frame is in.</summary>
    public void CompleteFrame()
    {
        derived[0] = Strongest(KeyPair(KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.D), gamepadAxes[(int)GamepadAxis.LeftX], Injected(0));
        derived[1] = Strongest(KeyPair(KeyCode.DownArrow, KeyCode.S, KeyCode.UpArrow, KeyCode.W), gamepadAxes[(int)GamepadAxis.LeftY], Injected(1));
        derived[2] = Strongest(gamepadAxes[(int)GamepadAxis.LeftTrigger], Injected(2), 0f);
        derived[3] = Strongest(gamepadAxes[(int)GamepadAxis.RightTrigger], Injected(3), 0f);
        derived[4] = Strongest(mouseDelta.X * MouseAxisScale, Injected(4), 0f);
        derived[5] = Strongest(mouseDelta.Y * MouseAxisScale, Injected(5), 0f);
        derived[6] = Strongest(mouseScrollDelta.Y * ScrollAxisScale, Injected(6), 0f);
    }

    public bool GetKey(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && keys[(int)key] && !consumedKeys[(int)key];
    public bool GetKeyDown(KeyCode key) => GetKey(key) && !previousKeys[(int)key];
    public bool GetKeyUp(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && !keys[(int)key] && previousKeys[(int)key] && !consumedKeys[(int)key];

    /// <summary>A joystick-button key counts for any pad; unknown names read as released.</summary>
    public bool GetKey(string name) => KeyNames.TryParse(name, out var key) && GetKey(key);
    public bool GetKeyDown(string name) => KeyNames.TryParse(name, out var key) && GetKeyDown(key);
    public bool GetKeyUp(string name) => KeyNames.TryParse(name, out var key) && GetKeyUp(key);

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && mouseButtons[button] && !consumedMouseButtons[button];
    public bool GetMouseButtonDown(int button) => GetMouseButton(button) && !previousMouseButtons[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !mouseButtons[button] && previousMouseButtons[button] && !consumedMouseButtons[button];

    /// <summary>A virtual axis by name; names the configuration does not define read their injected value or 0.</summary>
    public float GetAxis(string name)
    {
        for (int i = 0; i < derivedNames.Length; i++)
            if (string.Equals(derivedNames[i], name, StringComparison.Ordinal)) return derived[i];
        return injectedAxes.TryGetValue(name, out var injected) ? injected : 0f;
    }

    public float GetGamepadAxis(GamepadAxis axis) => gamepadAxes[(int)axis];

    public int touchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    private float Injected(int derivedAxis) =>
        injectedAxes.Count > 0 && injectedAxes.TryGetValue(derivedNames[derivedAxis], out var v) ? v : 0f;

    private float KeyPair(KeyCode negative, KeyCode negativeAlt, KeyCode positive, KeyCode positiveAlt)
    {
        float value = 0f;
        if (GetKey(positive) || GetKey(positiveAlt)) value += 1f;
        if (GetKey(negative) || GetKey(negativeAlt)) value -= 1f;
        return value;
    }

    /// <summary>The source pushed furthest from rest wins, so a key and a stick don't add up past full.</summary>
    private static float Strongest(float a, float b, float c)
    {
        float best = a;
        if (MathF.Abs(b) > MathF.Abs(best)) best = b;
        if (MathF.Abs(c) > MathF.Abs(best)) best = c;
        return best;
    }
}

/// <summary>Reads the current runtime's input snapshot.</summary>
public static class Input
{
    private static InputState state => GameRuntime.RequireCurrent().input;

    public static bool GetKey(KeyCode key) => state.GetKey(key);
    /// <summary>The key closed a screen: hidden from everyone until it has been let go (<see cref="InputState.ConsumeUntilReleased"/>).</summary>
    public static void ConsumeUntilReleased(KeyCode key) => state.ConsumeUntilReleased(key);
    public static void ConsumePointerUntilReleased(int fingerId) => state.ConsumePointerUntilReleased(fingerId);
    public static bool GetKeyDown(KeyCode key) => state.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => state.GetKeyUp(key);
    public static bool GetKey(string name) => state.GetKey(name);
    public static bool GetKeyDown(string name) => state.GetKeyDown(name);
    public static bool GetKeyUp(string name) => state.GetKeyUp(name);
    public static float GetAxis(string name) => state.GetAxis(name);
    public static float GetGamepadAxis(GamepadAxis axis) => state.GetGamepadAxis(axis);
    public static bool GetMouseButton(int button) => state.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => state.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => state.GetMouseButtonUp(button);
    public static Vector2 mousePosition => state.mousePosition;
    public static Vector2 mouseScrollDelta => state.mouseScrollDelta;
    public static int touchCount => state.touchCount;
    /// <summary>Whether a gamepad is connected, as the devices were last read.</summary>
    public static bool gamepadConnected => state.gamepadConnected;
    /// <summary>The window lost the keyboard's focus this frame (its held keys and buttons have been let go).</summary>
    public static bool focusLost => state.focusLost;
    public static Touch GetTouch(int index) => state.GetTouch(index);
}

/// <summary>Mouse cursor lock and visibility, applied by the desktop backend.</summary>
public static class Cursor
{
    public static CursorLockMode lockState
    {
        get => GameRuntime.RequireCurrent().input.cursorLockState;
        set => GameRuntime.RequireCurrent().input.cursorLockState = value;
    }

    public static bool visible
    {
        get => GameRuntime.RequireCurrent().input.cursorVisible;
        set => GameRuntime.RequireCurrent().input.cursorVisible = value;
    }
}
