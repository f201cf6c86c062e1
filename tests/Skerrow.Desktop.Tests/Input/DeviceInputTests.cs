/*
 * Sends key, button, wheel and pointer events to a real window and checks what the runtime's input
 * reports in the frames that follow. Each test passes window.Run a lambda that makes its own
 * runtime, steps host.RunFrame and returns plain values, which are asserted after the run. Events
 * arrive after an unknown number of frames, so tests wait with FramesUntil or a bounded loop of
 * their own, then read the state of the frame they stopped in. The window is shared through the
 * collection, so keys, buttons and the cursor lock should be back at rest when a test ends.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;

namespace Skerrow.Desktop.Tests.Input;

/// <summary>Real device events on the test window, as the game reads them.</summary>
[Collection(WindowCollection.Name)]
public sealed class DeviceInputTests
{
    private readonly WindowFixture window;

    public DeviceInputTests(WindowFixture window) => this.window = window;

    /// <summary>Frames until the window has seen the events sent (they cross the X server's socket, slowly on a busy machine).</summary>
    private static void FramesUntil(DesktopHost host, GameRuntime runtime, Func<InputState, bool> seen)
    {
        // Giving up after 600 frames is silent, so callers read the state again and let their
        // asserts fail. The check comes after the frame, so at least one frame runs, and the loop
        // stops in the first frame that matches, where one-frame values such as GetKeyDown can
        // still be read.
        for (int i = 0; i < 600; i++)
        {
            host.RunFrame(runtime);
            if (seen(runtime.input)) return;
        }
    }

    [WindowFact]
    public void Keys_pressed_on_the_keyboard_are_held_and_drive_the_virtual_axes()
    {
        var (held, vertical, released) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(50, 50);
            devices.Key(FakeDevices.KeyUp, down: true);
            FramesUntil(host, runtime, input => input.GetKey(KeyCode.UpArrow));
            bool upHeld = runtime.input.GetKey(KeyCode.UpArrow);
            // Read in the same frame that first shows the key held, so the axis has to stand at
            // its full 1 at once, with no ramp.
            float axis = runtime.input.GetAxis("Vertical");
            devices.Key(FakeDevices.KeyUp, down: false);
            FramesUntil(host, runtime, input => !input.GetKey(KeyCode.UpArrow));
            return (upHeld, axis, !runtime.input.GetKey(KeyCode.UpArrow));
        });
        Assert.True(held);
        Assert.Equal(1f, vertical);
        Assert.True(released);
    }

    [WindowFact]
    public void A_key_tapped_between_two_frames_goes_down_for_one_frame_and_up_the_next()
    {
        var (down, up) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(50, 50);
            host.RunFrame(runtime);
            // Press and release go out with no frame between them. Input that looked only at the
            // key's latest state would find it up and miss the tap.
            devices.Key(FakeDevices.KeyUp, down: true);
            devices.Key(FakeDevices.KeyUp, down: false);
            FramesUntil(host, runtime, input => input.GetKeyDown(KeyCode.UpArrow));
            bool wentDown = runtime.input.GetKeyDown(KeyCode.UpArrow);
            // Exactly one frame, not a wait: the release has to show in the frame right after the
            // press, and polling would let a later one pass.
            host.RunFrame(runtime);
            return (wentDown, runtime.input.GetKeyUp(KeyCode.UpArrow));
        });
        Assert.True(down);
        Assert.True(up);
    }

    [WindowFact]
    public void Two_taps_between_two_frames_reach_the_game_as_two_presses_with_the_key_up_between()
    {
        var (presses, downFrames) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(50, 50);
            host.RunFrame(runtime);
            devices.DoubleTap(FakeDevices.KeyUp, apartMilliseconds: 40);
            // Until both presses are through and the key is up again, however slowly the events cross the X server.
            int seen = 0, down = 0;
            // Stopping at the second press alone would cut off the count of down frames, so the
            // loop also waits for the key to come up. The expected run is down, up, down, up,
            // which gives 2 presses and 2 down frames. Two taps merged into one press would leave
            // seen at 1 until the 600 frames run out.
            for (int frame = 0; frame < 600 && (seen < 2 || runtime.input.GetKey(KeyCode.UpArrow)); frame++)
            {
                host.RunFrame(runtime);
                if (runtime.input.GetKeyDown(KeyCode.UpArrow)) seen++;
                if (runtime.input.GetKey(KeyCode.UpArrow)) down++;
            }
            return (seen, down);
        });
        Assert.Equal((2, 2), (presses, downFrames));
    }

    [WindowFact]
    public void A_key_held_for_a_second_stays_down_every_frame()
    {
        var (firstDown, gaps) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(50, 50);
            devices.Key(FakeDevices.KeyUp, down: true);
            FramesUntil(host, runtime, input => input.GetKeyDown(KeyCode.UpArrow));
            bool wentDown = runtime.input.GetKeyDown(KeyCode.UpArrow);
            int notHeld = 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Long enough for the display's key repeat to start and run.
            while (clock.Elapsed < TimeSpan.FromSeconds(1))
            {
                host.RunFrame(runtime);
                // Counts two kinds of bad frame: the key reads as up, or it reads as newly
                // pressed, as it would if key repeat were taken for fresh presses. The real press
                // frame was read before the loop, so it is not counted here.
                if (!runtime.input.GetKey(KeyCode.UpArrow) || runtime.input.GetKeyDown(KeyCode.UpArrow)) notHeld++;
            }
            // Both results are settled by now. The release is sent and waited for so the key does
            // not stay down on the shared window.
            devices.Key(FakeDevices.KeyUp, down: false);
            FramesUntil(host, runtime, input => !input.GetKey(KeyCode.UpArrow));
            return (wentDown, notHeld);
        });
        Assert.True(firstDown);
        Assert.Equal(0, gaps);
    }

    [WindowFact]
    public void The_mouse_is_read_from_the_bottom_left_and_its_left_button_is_finger_0()
    {
        var (position, phases, movement, afterwards) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            int height = GameWindow.height;
            devices.MoveTo(100, 40);
            // Device positions count y down from the top of the window and the game counts it up
            // from the bottom, so 40 down reads as height - 40.
            FramesUntil(host, runtime, input => input.mousePosition == new Vector2(100, height - 40));
            var at = runtime.input.mousePosition;

            var seen = new List<TouchPhase>();
            devices.Button(FakeDevices.LeftButton, down: true);
            FramesUntil(host, runtime, input => input.touchCount > 0);
            seen.Add(runtime.input.GetTouch(0).phase);
            // No event is sent before this frame, so the finger has to read as Stationary in it.
            host.RunFrame(runtime);
            seen.Add(runtime.input.GetTouch(0).phase);
            devices.MoveTo(130, 20);
            // The count is checked first so that GetTouch(0) is asked only when there is a finger.
            // Stopping in the first Moved frame keeps that frame's delta: from (100, 40) to (130,
            // 20) is 30 right and 20 up, so (30, 20) with y flipped.
            FramesUntil(host, runtime, input => input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Moved);
            var moved = runtime.input.GetTouch(0);
            seen.Add(moved.phase);
            devices.Button(FakeDevices.LeftButton, down: false);
            // A finger still counts as a touch in the frame it ends, and is gone in the next one,
            // which is why one more frame runs before touchCount is returned.
            FramesUntil(host, runtime, input => input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Ended);
            seen.Add(runtime.input.GetTouch(0).phase);
            host.RunFrame(runtime);
            return (at, seen, (moved.fingerId, moved.position, moved.deltaPosition), runtime.input.touchCount);
        });
        Assert.Equal(new Vector2(100, WindowFixture.Height - 40), position);
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Equal((0, new Vector2(130, WindowFixture.Height - 20), new Vector2(30, 20)), movement);
        Assert.Equal(0, afterwards);
    }

    [WindowFact]
    public void A_click_between_two_frames_is_a_press_a_resting_finger_and_a_release_in_order()
    {
        var (everyClick, seen) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(200, 100);
            FramesUntil(host, runtime, input => input.mousePosition == new Vector2(200, GameWindow.height - 100));
            devices.Button(FakeDevices.LeftButton, down: true);
            devices.Button(FakeDevices.LeftButton, down: false);
            var frames = new List<string>();
            FramesUntil(host, runtime, input => input.touchCount > 0);
            // Each pass records the current frame before running the next, so the first entry is
            // the press frame that FramesUntil stopped in. Four entries cover press, rest, release
            // and the empty frame after them.
            for (int i = 0; i < 4; i++)
            {
                var input = runtime.input;
                string finger = input.touchCount > 0 ? $"{input.GetTouch(0).phase} at {input.GetTouch(0).position}" : "no finger";
                // The one-frame down and up are asked before the held state, so a frame where both
                // are true is named by its change.
                frames.Add($"{finger}, button {(input.GetMouseButtonDown(0) ? "down" : input.GetMouseButtonUp(0) ? "up" : input.GetMouseButton(0) ? "held" : "-")}");
                host.RunFrame(runtime);
            }
            return (host.readsEveryClick, frames);
        });
        Assert.True(everyClick, "an X display gives every click");
        var at = new Vector2(200, WindowFixture.Height - 100);
        Assert.Equal([$"Began at {at}, button down", $"Stationary at {at}, button held", $"Ended at {at}, button up", "no finger, button -"], seen);
    }

    [WindowFact]
    public void Clicks_read_from_the_display_allocate_nothing_once_warm()
    {
        long allocated = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(200, 100);
            // A click takes three frames to play out (began, stationary, ended), so four frames
            // leave room for one to finish before the next is sent.
            void ClickAndFrames()
            {
                devices.Click();
                for (int i = 0; i < 4; i++) host.RunFrame(runtime);
            }
            // Warm-up rounds, so that what is allocated only on first use falls outside the
            // measured part.
            for (int i = 0; i < 3; i++) ClickAndFrames();
            return AllocationMeter.BytesAllocatedBy(() =>
            {
                // Sending the clicks is measured along with the 20 frames, so devices.Click must
                // not allocate either.
                for (int i = 0; i < 5; i++) ClickAndFrames();
            });
        });
        Assert.Equal(0, allocated);
    }

    [WindowFact]
    public void A_click_beside_the_window_is_no_press()
    {
        var pressed = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(-20, -20);
            host.RunFrame(runtime);
            devices.Button(FakeDevices.LeftButton, down: true);
            devices.Button(FakeDevices.LeftButton, down: false);
            // A press counts by where the pointer is when it is read: a frame reads this one before the pointer moves.
            for (int i = 0; i < 3; i++) host.RunFrame(runtime);
            // Then a click on the window, to know the one beside it has been read.
            devices.MoveTo(200, 100);
            devices.Button(FakeDevices.LeftButton, down: true);
            devices.Button(FakeDevices.LeftButton, down: false);
            var positions = new List<Vector2>();
            // A loop of its own in place of FramesUntil, because the position has to be taken in
            // the very frame the button goes down.
            for (int i = 0; i < 600 && positions.Count == 0; i++)
            {
                host.RunFrame(runtime);
                if (runtime.input.GetMouseButtonDown(0)) positions.Add(runtime.input.GetTouch(0).position);
            }
            // Runs on after the first press is found, so that a further press arriving late would
            // be added to the list and fail the comparison.
            for (int i = 0; i < 4; i++)
            {
                host.RunFrame(runtime);
                if (runtime.input.GetMouseButtonDown(0)) positions.Add(runtime.input.GetTouch(0).position);
            }
            return positions;
        });
        Assert.Equal([new Vector2(200, WindowFixture.Height - 100)], pressed);
    }

    [WindowFact]
    public void Taking_a_picture_of_the_window_between_frames_loses_no_mouse_movement()
    {
        var moved = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(100, 100);
            // Lets the first move be read and done with, or its delta would be added to the total.
            for (int i = 0; i < 5; i++) host.RunFrame(runtime);
            // The window takes in device events as a frame ends; the game reads them in the next one.
            devices.MoveTo(140, 100);
            host.RunFrame(runtime);
            var total = runtime.input.mouseDelta;
            // The picture is taken while the movement may be taken in but not yet read by the
            // game, the moment at which polling for events again could drop it.
            host.CaptureFrame(runtime);
            for (int i = 0; i < 5; i++)
            {
                host.RunFrame(runtime);
                // Summed over several frames because the movement may arrive late or in pieces;
                // either way it must come to 140 - 100 = 40 across and 0 up.
                total += runtime.input.mouseDelta;
            }
            return total;
        });
        Assert.Equal(new Vector2(40f, 0f), moved);
    }

    [WindowTheory]
    [InlineData(FakeDevices.WheelAway, 1f)]
    [InlineData(FakeDevices.WheelTowards, -1f)]
    public void The_wheel_turned_away_scrolls_positive(uint wheel, float sign)
    {
        var (notches, axis) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            devices.MoveTo(50, 50);
            host.RunFrame(runtime);
            // X reports a wheel notch as a button pressed and released, so the wheel is turned
            // through Button.
            devices.Button(wheel, down: true);
            devices.Button(wheel, down: false);
            FramesUntil(host, runtime, input => input.mouseScrollDelta != Vector2.Zero);
            return (runtime.input.mouseScrollDelta.Y, runtime.input.GetAxis("Mouse ScrollWheel"));
        });
        // Only the direction is checked, not the size of a notch. Had no scroll arrived, the sign
        // would be 0 and match neither case.
        Assert.Equal(sign, MathF.Sign(notches));
        Assert.Equal(sign, MathF.Sign(axis));
    }

    [WindowFact]
    public void Locking_the_cursor_hides_it_and_unlocking_gives_it_back()
    {
        var (locked, unlocked) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            runtime.input.cursorLockState = CursorLockMode.Locked;
            host.RunFrame(runtime);
            // Asks raylib itself, after a frame has run, so the check covers the real cursor and
            // not just the state the runtime stored.
            bool hidden = Raylib_cs.Raylib.IsCursorHidden();
            runtime.input.cursorLockState = CursorLockMode.None;
            host.RunFrame(runtime);
            return (hidden, !Raylib_cs.Raylib.IsCursorHidden());
        });
        Assert.True(locked);
        Assert.True(unlocked);
    }
}
