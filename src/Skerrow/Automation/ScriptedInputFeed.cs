using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Automation;

/// <summary>
/// Plays an input script into the runtime's input snapshot. Event times are read on the unscaled clock, which
/// equals the game clock until the game pauses, so a script can still unpause a paused game. A second event on
/// the same key, axis or finger within one frame waits for the next frame, so the game sees every change.
/// A click presses the left mouse button (finger 0) on the button's centre and releases it a frame later.
/// </summary>
internal sealed class ScriptedInputFeed : IInputFeed
{
    private const int ClickFinger = 0;

    private readonly IReadOnlyList<ScriptEvent> events;
    private readonly GameRuntime runtime;
    private readonly TouchTracker touches = new();
    private readonly int[] keyChangedOnPoll = new int[(int)KeyCode.Count];
    private readonly List<string> axesChangedThisPoll = new();
    private readonly List<int> fingersChangedThisPoll = new();
    private int next;
    private int poll;
    private Vector2? clickHeldAt;

    public ScriptedInputFeed(InputScript script, GameRuntime runtime)
    {
        events = script.events;
        this.runtime = runtime;
    }

    /// <summary>Events not played yet.</summary>
    public int remaining => events.Count - next;

    public void Poll(InputState input, TimeState time)
    {
        poll++;
        axesChangedThisPoll.Clear();
        fingersChangedThisPoll.Clear();
        if (clickHeldAt is { } pressed) ReleaseClick(input, pressed);

        while (next < events.Count && events[next].time <= time.unscaledTime + 1e-9)
        {
            if (!TryApply(events[next], input)) break;
            next++;
        }
        touches.Emit(input);
    }

    private bool TryApply(in ScriptEvent e, InputState input)
    {
        switch (e.action)
        {
            case ScriptAction.KeyDown:
            case ScriptAction.KeyUp:
            case ScriptAction.Button:
                if (keyChangedOnPoll[(int)e.key] == poll) return false;
                keyChangedOnPoll[(int)e.key] = poll;
                input.SetKey(e.key, e.action == ScriptAction.KeyDown || (e.action == ScriptAction.Button && e.down));
                return true;
            case ScriptAction.Axis:
                if (axesChangedThisPoll.Contains(e.text)) return false;
                axesChangedThisPoll.Add(e.text);
                input.InjectAxis(e.text, e.value);
                return true;
            case ScriptAction.Touch:
                if (!ClaimFinger(e.finger)) return false;
                if (e.phase == TouchPhase.Began) touches.Press(e.finger, e.position);
                else if (e.phase == TouchPhase.Ended) touches.Release(e.finger, e.position);
                else touches.Move(e.finger, e.position);
                return true;
            case ScriptAction.Mouse:
                MoveMouse(input, e.position);
                return true;
            case ScriptAction.Click:
                if (clickHeldAt != null || !ClaimFinger(ClickFinger)) return false;
                Click(e, input);
                return true;
            default:
                return true;
        }
    }

    private void Click(in ScriptEvent e, InputState input)
    {
        var finder = runtime.FindSystem<IClickTargetFinder>();
        if (finder == null || !finder.TryFindClickTarget(e.text, out var centre))
        {
            Debug.Log($"Input script line {e.line}: no active button labelled \"{e.text}\" to click");
            return;
        }
        MoveMouse(input, centre);
        input.SetMouseButton(0, true);
        touches.Press(ClickFinger, centre);
        clickHeldAt = centre;
    }

    private void ReleaseClick(InputState input, Vector2 at)
    {
        input.SetMouseButton(0, false);
        touches.Release(ClickFinger, at);
        fingersChangedThisPoll.Add(ClickFinger);
        clickHeldAt = null;
    }

    private static void MoveMouse(InputState input, Vector2 position)
    {
        input.AddMouseDelta(position - input.mousePosition);
        input.SetMousePosition(position);
    }

    private bool ClaimFinger(int finger)
    {
        if (fingersChangedThisPoll.Contains(finger)) return false;
        fingersChangedThisPoll.Add(finger);
        return true;
    }
}
