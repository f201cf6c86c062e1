using System.Numerics;

namespace Skerrow.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases in the order the window system reported them, handed to the frames one
/// change per button per frame, so a click whose press and release both fall between two frames is still a press in
/// one frame and a release in a later one. A press is held for at least two frames: the frame it goes down in, and one
/// in which a finger on it rests (the on-screen buttons act on a resting finger).
/// </summary>
public sealed class ButtonEdges
{
    public const int ButtonCount = 3;
    /// <summary>Changes kept per button beyond those handed out; more within a few frames are a device gone wild, and dropped.</summary>
    public const int Capacity = 16;

    private struct Edge
    {
        public bool down;
        public bool placed;
        public Vector2 at;
    }

    private readonly Edge[] queue = new Edge[ButtonCount * Capacity];
    private readonly int[] first = new int[ButtonCount];
    private readonly int[] count = new int[ButtonCount];
    // Each button as the reported changes leave it, the queued ones included, so a repeat of the last change is no change.
    private readonly bool[] reported = new bool[ButtonCount];
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] wentDownLastFrame = new bool[ButtonCount];

    /// <summary>Where the pointer was, in window pixels (origin top-left), at a press handed out this frame that said so.</summary>
    public Vector2? pressedAt { get; private set; }

    /// <summary>Whether the button is down once the changes reported so far are all handed out.</summary>
    public bool IsReportedDown(int button) => reported[button];

    /// <summary>The button is down (or up) now; a report of the state it is already in changes nothing.</summary>
    /// <param name="at">the pointer's place at a press, in window pixels, when the report knows it</param>
    public void Report(int button, bool down, Vector2? at = null)
    {
        if (reported[button] == down || count[button] == Capacity) return;
        reported[button] = down;
        queue[button * Capacity + (first[button] + count[button]) % Capacity] = new Edge { down = down, placed = at.HasValue, at = at.GetValueOrDefault() };
        count[button]++;
    }

    /// <summary>Starts a frame: hands out each button's next change, a release no sooner than two frames after its press.</summary>
    public void Advance()
    {
        pressedAt = null;
        for (int button = 0; button < ButtonCount; button++)
        {
            bool justPressed = wentDownLastFrame[button];
            wentDownLastFrame[button] = false;
            if (count[button] == 0) continue;
            ref var edge = ref queue[button * Capacity + first[button]];
            if (!edge.down && justPressed) continue;
            held[button] = edge.down;
            wentDownLastFrame[button] = edge.down;
            if (edge.down && edge.placed) pressedAt = edge.at;
            first[button] = (first[button] + 1) % Capacity;
            count[button]--;
        }
    }

    /// <summary>Whether the button is down in this frame.</summary>
    public bool IsHeld(int button) => held[button];
}
