using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Automation;

/// <summary>
/// Plays an input script into the runtime's input snapshot. Event times are read on the unscaled clock, which
/// equals the game clock until the game pauses, so a script can still unpause a paused game. A second event on
/// the same key, axis or finger within one frame waits for the next frame, so the game sees every change.
/// A click presses the left mouse button (finger 0) on the button's centre and releases it a frame later; a drag
/// holds it down and moves it in a straight line, frame by frame, from its start to its end point over its seconds.
/// A click or select whose widget does not exist at that time fails the script (<see cref="failure"/>).
/// </summary>
internal sealed class ScriptedInputFeed : IInputFeed
{
    private const int ClickFinger = 0;

    private readonly IReadOnlyList<ScriptEvent> events;
    private readonly GameRuntime runtime;
    private readonly TouchTracker touches = new();
    private readonly int[] keyChangedOnPoll = new int[(int)KeyCode.Count];
    private readonly HashSet<string> axesChangedThisPoll = new(StringComparer.Ordinal);
    private readonly HashSet<int> fingersChangedThisPoll = new();
    private readonly string fileName;
    private int next;
    private int poll;
    private Vector2? clickHeldAt;
    private ScriptEvent? drag;

    public ScriptedInputFeed(InputScript script, GameRuntime runtime)
    {
        events = script.events;
        fileName = script.fileName;
        this.runtime = runtime;
    }

    /// <summary>Events not played yet.</summary>
    public int remaining => events.Count - next;

    /// <summary>Why the script could not go on ("FILE:LINE: …"), or null; once set, no further event plays.</summary>
    public string? failure { get; private set; }

    /// <summary>Called once when the script fails, so the host can stop.</summary>
    public Action? onFailure { get; set; }

    public void Poll(InputState input, TimeState time)
    {
        poll++;
        axesChangedThisPoll.Clear();
        fingersChangedThisPoll.Clear();
        if (clickHeldAt is { } pressed) ReleaseClick(input, pressed);
        if (drag is { } dragging) ContinueDrag(dragging, input, time.unscaledTime);

        while (failure == null && next < events.Count && events[next].time <= time.unscaledTime + 1e-9)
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
                if (!axesChangedThisPoll.Add(e.text)) return false;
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
            case ScriptAction.Select:
                if (runtime.FindSystem<IClickTargetFinder>() is not { } finder || !finder.TrySelect(e.text))
                    Fail(e, $"no active, interactable widget reads \"{ShownText.Of(e.text)}\" to select");
                return true;
            case ScriptAction.Drag:
                if (clickHeldAt != null || !ClaimFinger(ClickFinger)) return false;
                StartDrag(e, input);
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
            Fail(e, $"no active, interactable button reads \"{ShownText.Of(e.text)}\" to click");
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

    private void StartDrag(in ScriptEvent e, InputState input)
    {
        MoveMouse(input, e.position);
        input.SetMouseButton(0, true);
        touches.Press(ClickFinger, e.position);
        drag = e;
    }

    /// <summary>Moves the dragging finger to where the drag is at this time; at its end it lets go there.</summary>
    private void ContinueDrag(in ScriptEvent e, InputState input, double now)
    {
        double t = e.value > 0f ? (now - e.time) / e.value : 1.0;
        fingersChangedThisPoll.Add(ClickFinger);
        if (t >= 1.0 - 1e-9)
        {
            MoveMouse(input, e.to);
            input.SetMouseButton(0, false);
            touches.Release(ClickFinger, e.to);
            drag = null;
            return;
        }
        var at = Vector2.Lerp(e.position, e.to, (float)t);
        MoveMouse(input, at);
        touches.Move(ClickFinger, at);
    }

    private void Fail(in ScriptEvent e, string problem)
    {
        failure = $"{ShownText.Path(fileName)}:{e.line}: {problem}";
        // The launcher prints the failure on the console; the log keeps it with the run.
        Debug.Log("Input script " + failure);
        onFailure?.Invoke();
    }

    private static void MoveMouse(InputState input, Vector2 position)
    {
        input.AddMouseDelta(position - input.mousePosition);
        input.SetMousePosition(position);
    }

    private bool ClaimFinger(int finger) => fingersChangedThisPoll.Add(finger);
}
