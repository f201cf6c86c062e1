using System.Numerics;

namespace Skerrow.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger in this frame. Position has its origin bottom-left, y up, in pixels.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Turns press / move / release calls into per-frame touch phases: began on the press frame, moved or
/// stationary while held, ended on the release frame. Used by mouse-as-touch and by input scripts.
/// </summary>
public sealed class TouchTracker
{
    private struct Finger
    {
        public int id;
        public Vector2 position;
        public Vector2 reported;
        public bool pressedThisFrame;
        public bool releasedThisFrame;
        public bool cancelled;
        public bool finished;
    }

    private readonly List<Finger> fingers = new();
    // Where each finger sits in the list, so that any number of fingers costs each of them the same.
    private readonly Dictionary<int, int> indexOfFinger = new();

    public void Press(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i >= 0 && !fingers[i].releasedThisFrame) return;
        var pressed = new Finger { id = fingerId, position = position, reported = position, pressedThisFrame = true };
        if (i >= 0)
        {
            // A finger lifted and put down again in one frame: the new press goes after the others, as it came.
            fingers.RemoveAt(i);
            fingers.Add(pressed);
            Reindex();
            return;
        }
        indexOfFinger[fingerId] = fingers.Count;
        fingers.Add(pressed);
    }

    public void Move(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        var f = fingers[i];
        f.position = position;
        fingers[i] = f;
    }

    public void Release(int fingerId, Vector2? position = null, bool cancel = false)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        var f = fingers[i];
        if (position.HasValue) f.position = position.Value;
        f.releasedThisFrame = true;
        f.cancelled = cancel;
        fingers[i] = f;
    }

    public bool IsHeld(int fingerId)
    {
        int i = IndexOf(fingerId);
        return i >= 0 && !fingers[i].releasedThisFrame;
    }

    /// <summary>Writes this frame's touches and advances the phases for the next frame.</summary>
    public void Emit(InputState input)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            var delta = f.position - f.reported;
            var phase = f.pressedThisFrame ? TouchPhase.Began
                : f.releasedThisFrame ? (f.cancelled ? TouchPhase.Canceled : TouchPhase.Ended)
                : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch { fingerId = f.id, position = f.position, deltaPosition = f.pressedThisFrame ? Vector2.Zero : delta, phase = phase });
            f.reported = f.position;
            f.pressedThisFrame = false;
            f.finished = phase is TouchPhase.Ended or TouchPhase.Canceled;
            fingers[i] = f;
        }
        if (fingers.RemoveAll(static f => f.finished) > 0) Reindex();
    }

    private int IndexOf(int fingerId) => indexOfFinger.TryGetValue(fingerId, out int i) ? i : -1;

    private void Reindex()
    {
        indexOfFinger.Clear();
        for (int i = 0; i < fingers.Count; i++) indexOfFinger[fingers[i].id] = i;
    }
}
