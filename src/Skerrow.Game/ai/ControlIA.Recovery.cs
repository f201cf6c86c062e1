using System.Collections;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Ai;

/// <summary>
/// Forward sensing and recovery: three lines ahead look for other boats (only boats: land and ramps are
/// met by touch), and a boat that stalls, touches land, a boat or a ramp, or has no path is stopped and put
/// back on its way after a delay in game time.
/// </summary>
public partial class ControlIA : ICollisionEnterHandler
{
    public const string BoatLayer = "Boat";
    public const string TerrainTag = "Terrain";
    public const string BoatTag = "Boat";
    public const string RampTag = "Tremplin";
    public const float CentreLineLength = 30f;
    public const float SideLineLength = 25f;
    public const int SideLineAngle = 25;
    /// <summary>Below this speed (km/h) a boat counts as stalled.</summary>
    public const float StallSpeed = 1.5f;
    public const float ReplaceCheckDelay = 6f;
    public const float ReplaceDelay = 1f;
    /// <summary>The height a replaced boat is put at, whatever the height of its replace point.</summary>
    public const float ReplaceHeight = 1.5f;

    private static readonly Color MissColor = new(0f, 1f, 1f, 1f);
    private static readonly Color HitColor = new(1f, 0f, 0f, 1f);
    private static readonly Color HitPointColor = new(1f, 1f, 1f, 1f);
    // The boats' own tag's line is made with the class, so the first boat sensed in play writes no new text.
    private static readonly Dictionary<string, string> hitLines = new() { [BoatTag] = "Collision hit:" + BoatTag };
    // Only its type and seconds are read, so every replace routine yields the same one; made with the class rather
    // than at the first replace in play.
    private static readonly WaitForSeconds replaceWait = new(ReplaceDelay);

    /// <summary>
    /// Replace routines made before play: a boat without a path starts one at every decision, a decision a frame,
    /// and each runs for a second, so a second of failed decisions at 60 frames a second starts this many at most.
    /// </summary>
    public const int PreparedReplaceRoutines = 64;

    /// <summary>Whether a stall or collision check is pending.</summary>
    public bool awaitReplace;

    private int boatMask;
    private Action? replaceCheck;
    private readonly Stack<ReplaceRoutine> spareReplaceRoutines = new(PreparedReplaceRoutines);

    /// <summary>The recovery's routines and its delayed check, made now rather than at a boat's first stall or failure.</summary>
    private void PrepareRecovery()
    {
        replaceCheck ??= manageReplaceBoat;
        if (spareReplaceRoutines.Count > 0) return;
        for (int i = 0; i < PreparedReplaceRoutines; i++) spareReplaceRoutines.Push(new ReplaceRoutine(this));
        ReserveRoutines(PreparedReplaceRoutines);
    }

    /// <summary>The nearest other boat seen on the three lines, in the boat's frame; −1 when none is.</summary>
    public float boatIsForward()
    {
        float nearest = -1f;
        Keep(ref nearest, boatIsForward(CentreLineLength, 0, MissColor, out _));
        Keep(ref nearest, boatIsForward(SideLineLength, -SideLineAngle, MissColor, out _));
        Keep(ref nearest, boatIsForward(SideLineLength, SideLineAngle, MissColor, out _));
        return nearest;
    }

    private static void Keep(ref float nearest, float distance)
    {
        if (distance != -1f && (nearest == -1f || distance < nearest)) nearest = distance;
    }

    /// <summary>One line test against the layer "Boat"; <paramref name="hit"/> holds this test's hit.</summary>
    public float boatIsForward(float distance, int angle, Color colour, out RaycastHit hit)
    {
        var start = transform.position;
        var end = forwardAngle(distance, angle);
        if (boatMask == 0) boatMask = LayerMask.GetMask(BoatLayer);
        if (!EnginePhysics.Linecast(start, end, out hit, boatMask))
        {
            DebugDraw.Line(start, end, colour);
            return -1f;
        }
        Debug.Log(HitLine(hit.sceneObject.tag));
        DebugDraw.Line(start, end, HitColor);
        DebugDraw.Line(start, hit.point, HitPointColor);
        return getMagnitude(hit.point);
    }

    /// <summary>The boat's position plus its forward turned by <paramref name="angle"/> degrees about the vertical (right positive), times the distance.</summary>
    public Vector3 forwardAngle(float distance, int angle) =>
        ForwardAngle(transform.position, transform.forward, distance, angle);

    public static Vector3 ForwardAngle(Vector3 position, Vector3 forward, float distance, int angle) =>
        position + Vector3.Transform(forward, Turn(angle)) * distance;

    // The three sensing lines' turns, made once: each decision would otherwise take a sine and a cosine per line.
    private static readonly Quaternion centreTurn = MakeTurn(0), leftTurn = MakeTurn(-SideLineAngle), rightTurn = MakeTurn(SideLineAngle);

    private static Quaternion Turn(int angle) => angle switch
    {
        0 => centreTurn,
        -SideLineAngle => leftTurn,
        SideLineAngle => rightTurn,
        _ => MakeTurn(angle),
    };

    private static Quaternion MakeTurn(int angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad);

    /// <summary>The stall check after each decision: a boat still slower than 1.5 km/h is looked at again in 6 seconds.</summary>
    public void manageReplaceBoatInterLock()
    {
        if (awaitReplace || !(getKmh() < StallSpeed)) return;
        Debug.Log("Inter lock to manage");
        ScheduleReplaceCheck();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (awaitReplace) return;
        string tag = collision.sceneObject.tag;
        if (tag != TerrainTag && tag != BoatTag && tag != RampTag) return;
        Debug.Log("Collision to manage");
        ScheduleReplaceCheck();
    }

    private void ScheduleReplaceCheck()
    {
        awaitReplace = true;
        Invoke(replaceCheck ??= manageReplaceBoat, ReplaceCheckDelay);
    }

    /// <summary>The delayed check: a boat still stalled goes back to its steering point; one under way again is left alone.</summary>
    public void manageReplaceBoat()
    {
        if (getKmh() < StallSpeed) RunCoroutine(replace(pointPath));
        awaitReplace = false;
    }

    /// <summary>A decision without a path: the boat goes to its target. A check already pending still runs.</summary>
    public void manageReplaceBoatNoPath()
    {
        if (target != null) RunCoroutine(replace(target.position));
        awaitReplace = false;
    }

    /// <summary>Stops the boat and turns it to face <paramref name="position"/>; a second later it stands there at rest at height 1.5.</summary>
    public IEnumerator replace(Vector3 position) =>
        (spareReplaceRoutines.TryPop(out var routine) ? routine : new ReplaceRoutine(this)).Begin(position);

    /// <summary>
    /// The replace routine. A boat without a path starts one every decision, so the routine objects are reused:
    /// one that has ended goes back to its boat's spare ones.
    /// </summary>
    private sealed class ReplaceRoutine(ControlIA boat) : IEnumerator
    {
        private const int NotStarted = 0, Waiting = 1, Done = 2;

        private Vector3 position;
        private int step;

        public object? Current { get; private set; }

        public ReplaceRoutine Begin(Vector3 replacePosition)
        {
            position = replacePosition;
            step = NotStarted;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case NotStarted:
                    step = Waiting;
                    boat.Stop();
                    boat.transform.LookAt(position, Vector3.UnitY);
                    Current = replaceWait;
                    return true;
                case Waiting:
                    step = Done;
                    Current = null;
                    boat.transform.position = new Vector3(position.X, ReplaceHeight, position.Z);
                    // Stopped again where it is put: routines started on successive failed decisions place the boat frame
                    // after frame above the water, and the speed it gathered falling meanwhile threw it deep under.
                    boat.Stop();
                    boat.StartWakeAgain();
                    boat.spareReplaceRoutines.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>The wake starts again where the boat was put, with no line across the water from where it was.</summary>
    private void StartWakeAgain() => GetComponent<Trails>()?.clearWake();

    private void Stop()
    {
        if (Body() is not { } moving) return;
        moving.velocity = Vector3.Zero;
        moving.angularVelocity = Vector3.Zero;
    }

    /// <summary>"Collision hit:" and the tag, made once per tag so sensing a boat every decision writes no new text.</summary>
    private static string HitLine(string tag)
    {
        lock (hitLines)
        {
            if (!hitLines.TryGetValue(tag, out var line)) hitLines[tag] = line = "Collision hit:" + tag;
            return line;
        }
    }
}
