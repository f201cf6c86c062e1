using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using EngineAxis = Skerrow.Engine.GamepadAxis;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Skerrow.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, gamepads and touches from the raylib window into the frame's input snapshot,
/// and applies the game's cursor lock and visibility. Positions are turned to the engine's convention:
/// origin bottom-left, y up. Keys, buttons and the mouse position are written when the device changes
/// them, so an input script running after this feed keeps what it holds until the player changes it. On an X display
/// the mouse buttons come from the display's own events (<see cref="XButtonEvents"/>), every press and release in order;
/// elsewhere from raylib's state once a frame, where a click within one frame is lost.
/// </summary>
public sealed class RaylibInputFeed : IInputFeed, IDisposable
{
    /// <summary>Real touch points get finger ids from here on, so they never collide with the mouse's finger 0.</summary>
    public const int FirstRealTouchFinger = 1;

    private readonly bool[] deviceKeys = new bool[(int)KeyCode.Count];
    private readonly PressedKeys pressedKeys;
    /// <summary>Presses of each key not yet passed on: each waits for a frame with the key up before it.</summary>
    private readonly int[] waitingPresses = new int[(int)KeyCode.Count];
    private const int MaxWaitingPresses = 4;
    private readonly bool[] enterTakenByWindow = new bool[2];
    private readonly bool[] deviceMouseButtons = new bool[ButtonEdges.ButtonCount];
    private static readonly MouseButton[] raylibButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly ButtonEdges buttonEdges = new();
    private readonly XButtonEvents? buttonEvents = XButtonEvents.TryOpen();
    private Vector2? deviceMousePosition;
    private readonly TouchTracker mouseTouch = new();
    private readonly TouchTracker screenTouches = new();
    private readonly bool[] screenTouchHeld = new bool[MaxTouchPoints];
    private const int MaxTouchPoints = 8;
    private CursorLockMode appliedLock = CursorLockMode.None;
    private bool appliedVisible = true;
    // The pointer jumps when it enters the window (raylib measures the first movement from (0, 0)) and when
    // locking recentres it: neither is a movement of the mouse.
    private bool ignoreNextMouseDelta = true;
    private bool pointerWasInside;

    /// <param name="pressedKeys">The frame's presses, read by the host before the frame.</param>
    internal RaylibInputFeed(PressedKeys pressedKeys) => this.pressedKeys = pressedKeys;

    public void Poll(InputState input, TimeState time)
    {
        int screenHeight = Raylib.GetScreenHeight();
        input.focused = Raylib.IsWindowFocused();
        PollKeyboard(input);
        PollGamepads(input);
        PollMouse(input, screenHeight);
        PollTouches(input, screenHeight);
        ApplyCursor(input);
    }

    /// <summary>
    /// Without the focus the window hears no more of its keys and buttons: whatever was held is let go now, not when
    /// the focus comes back.
    /// </summary>
    private static bool Unfocused(InputState input) => !input.focused;

    private void PollKeyboard(InputState input)
    {
        foreach (var (code, key) in RaylibKeyMap.keyboardPairs)
        {
            bool held = KeyHeld(code, key) && !Unfocused(input);
            // Asked on every key's every poll, its release too: that ends the window's hold on an Enter.
            bool taken = TakenByWindow(code, held);
            SetKey(input, code, held && !taken);
        }
    }

    /// <summary>
    /// Every press reaches the game as a frame with the key down after one with it up. A key pressed and let go
    /// between two polls is down in neither: such a tap is held for a frame and let go in the next. Presses that
    /// came faster than the frames wait their turn, a frame each, with the key let go between them.
    /// </summary>
    private bool KeyHeld(KeyCode code, KeyboardKey key)
    {
        ref int waiting = ref waitingPresses[(int)code];
        waiting = Math.Min(waiting + pressedKeys.Presses(key), MaxWaitingPresses);
        if (waiting == 0) return Raylib.IsKeyDown(key);
        if (deviceKeys[(int)code]) return false;
        waiting--;
        return true;
    }

    /// <summary>Set while the window asks whether to keep its new mode, which Enter answers.</summary>
    internal bool enterAnswersWindow;

    /// <summary>
    /// Alt+Enter belongs to the window (fullscreen, see <see cref="HostKeys"/>), and Enter while the window asks
    /// whether to keep its mode: such an Enter does not reach the game, up to its release.
    /// </summary>
    private bool TakenByWindow(KeyCode code, bool held)
    {
        if (code is not (KeyCode.Return or KeyCode.KeypadEnter)) return false;
        ref bool taken = ref enterTakenByWindow[code == KeyCode.Return ? 0 : 1];
        if (!held) taken = false;
        else if (!taken && !deviceKeys[(int)code] && (HostKeys.altHeld || enterAnswersWindow)) taken = true;
        return taken;
    }

    private void SetKey(InputState input, KeyCode code, bool held)
    {
        if (deviceKeys[(int)code] == held) return;
        deviceKeys[(int)code] = held;
        input.SetKey(code, held);
    }

    private void SetMouseButton(InputState input, int button, bool held)
    {
        if (deviceMouseButtons[button] == held) return;
        deviceMouseButtons[button] = held;
        input.SetMouseButton(button, held);
    }

    private void PollGamepads(InputState input)
    {
        var buttons = GamepadLayout.numberedButtons;
        for (int b = 0; b < buttons.Length; b++)
        {
            bool held = false;
            for (int pad = 0; pad < GamepadLayout.PadCount && !held; pad++)
                held = Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, buttons[b]) && !Unfocused(input);
            SetKey(input, KeyNames.JoystickButton(b), held);
        }

        Vector2 left = Vector2.Zero, right = Vector2.Zero;
        float leftTrigger = 0f, rightTrigger = 0f;
        bool connected = false;
        for (int pad = 0; pad < GamepadLayout.PadCount; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            connected = true;
            left = Furthest(left, GamepadLayout.StickFromRaylib(Axis(pad, RaylibAxis.LeftX, 0f), Axis(pad, RaylibAxis.LeftY, 0f)));
            right = Furthest(right, GamepadLayout.StickFromRaylib(Axis(pad, RaylibAxis.RightX, 0f), Axis(pad, RaylibAxis.RightY, 0f)));
            leftTrigger = Math.Max(leftTrigger, GamepadLayout.Trigger(Axis(pad, RaylibAxis.LeftTrigger, GamepadLayout.TriggerReleased)));
            rightTrigger = Math.Max(rightTrigger, GamepadLayout.Trigger(Axis(pad, RaylibAxis.RightTrigger, GamepadLayout.TriggerReleased)));
        }
        input.SetGamepadAxis(EngineAxis.LeftX, left.X);
        input.SetGamepadAxis(EngineAxis.LeftY, left.Y);
        input.SetGamepadAxis(EngineAxis.RightX, right.X);
        input.SetGamepadAxis(EngineAxis.RightY, right.Y);
        input.SetGamepadAxis(EngineAxis.LeftTrigger, leftTrigger);
        input.SetGamepadAxis(EngineAxis.RightTrigger, rightTrigger);
        input.gamepadConnected = connected;
    }

    /// <summary>An axis's reading, or its value at rest on a pad that lacks it (a trigger rests at -1, not 0).</summary>
    private static float Axis(int pad, RaylibAxis axis, float rest) =>
        Raylib.GetGamepadAxisCount(pad) > (int)axis ? Raylib.GetGamepadAxisMovement(pad, axis) : rest;

    private static Vector2 Furthest(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;

    /// <summary>Whether every press and release of the mouse buttons is read, not only their state once a frame.</summary>
    public bool readsEveryClick => buttonEvents != null;

    private void PollMouseButtons()
    {
        if (buttonEvents != null) buttonEvents.Drain(buttonEdges);
        else
            for (int b = 0; b < raylibButtons.Length; b++) buttonEdges.Report(b, Raylib.IsMouseButtonDown(raylibButtons[b]));
        buttonEdges.Advance();
    }

    private void PollMouse(InputState input, int screenHeight)
    {
        PollMouseButtons();
        // A press read from the display knows where it was; raylib may not have seen the pointer get there yet.
        var position = ToEngine(buttonEdges.pressedAt ?? Raylib.GetMousePosition(), screenHeight);
        var delta = Raylib.GetMouseDelta();
        bool inside = Raylib.IsCursorOnScreen();
        if (position != deviceMousePosition || (inside && !pointerWasInside))
        {
            input.SetMousePosition(position);
            deviceMousePosition = position;
        }
        if (!inside && pointerWasInside) input.SetMouseOutside();
        if (!ignoreNextMouseDelta && pointerWasInside && inside) input.AddMouseDelta(new Vector2(delta.X, -delta.Y));
        ignoreNextMouseDelta = false;
        pointerWasInside = inside;
        input.AddScroll(Raylib.GetMouseWheelMoveV());
        bool focused = !Unfocused(input);
        for (int b = 0; b < ButtonEdges.ButtonCount; b++) SetMouseButton(input, b, focused && buttonEdges.IsHeld(b));

        // The left button is finger 0: press = began, held = moved or stationary, release = ended.
        bool held = focused && buttonEdges.IsHeld(0);
        if (held && !mouseTouch.IsHeld(0)) mouseTouch.Press(0, position);
        else if (held) mouseTouch.Move(0, position);
        else if (mouseTouch.IsHeld(0)) mouseTouch.Release(0, position);
        mouseTouch.Emit(input);
    }

    private void PollTouches(InputState input, int screenHeight)
    {
        // On desktop platforms raylib reports the held left mouse button as touch point 0: that one is
        // already finger 0 above, so only the further points are real fingers.
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        int first = Raylib.IsMouseButtonDown(MouseButton.Left) ? 1 : 0;
        Span<bool> seen = stackalloc bool[MaxTouchPoints];
        for (int i = first; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            if (id < 0 || id >= MaxTouchPoints) continue;
            seen[id] = true;
            var position = ToEngine(Raylib.GetTouchPosition(i), screenHeight);
            if (!screenTouchHeld[id]) screenTouches.Press(FirstRealTouchFinger + id, position);
            else screenTouches.Move(FirstRealTouchFinger + id, position);
            screenTouchHeld[id] = true;
        }
        for (int id = 0; id < MaxTouchPoints; id++)
        {
            if (!screenTouchHeld[id] || seen[id]) continue;
            screenTouches.Release(FirstRealTouchFinger + id);
            screenTouchHeld[id] = false;
        }
        screenTouches.Emit(input);
    }

    private void ApplyCursor(InputState input)
    {
        var wantedLock = input.cursorLockState;
        bool wantedVisible = input.cursorVisible;
        if (wantedLock == appliedLock && wantedVisible == appliedVisible) return;
        if (wantedLock == CursorLockMode.Locked) Raylib.DisableCursor();
        else
        {
            if (appliedLock == CursorLockMode.Locked) Raylib.EnableCursor();
            if (wantedVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
        if (wantedLock != appliedLock) ignoreNextMouseDelta = true;
        appliedLock = wantedLock;
        appliedVisible = wantedVisible;
    }

    public void Dispose() => buttonEvents?.Dispose();

    /// <summary>Window pixels (origin top-left, y down) to the engine's screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 ToEngine(Vector2 windowPosition, int screenHeight) =>
        new(windowPosition.X, screenHeight - windowPosition.Y);
}
