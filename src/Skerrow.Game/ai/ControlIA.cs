using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Physics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Ai;

/// <summary>The decision's path has no node to steer at.</summary>
public sealed class InvalidPathException() : Exception(ControlIA.InvalidPathMessage);

/// <summary>
/// The computer's driver of a boat. It heads for a checkpoint drawn at random (never the first), asks the
/// boat's <see cref="PathAgent"/> for a path there and, each time a path comes back, makes one decision: it
/// steers at the path's tenth node and sets the throttle from what it senses ahead, then asks for the next
/// path at once. It has no frame update: between two completed paths the boat's <see cref="Drive"/> keeps the
/// last inputs. Sensing and the recovery of a stuck boat are in the other half of this class.
/// </summary>
public partial class ControlIA : Component
{
    public const string CheckpointsName = "Checkpoints";
    public const string InvalidPathMessage = "Invalide path";
    /// <summary>Within this of its target (horizontally, in the boat's scaled frame) the boat has arrived.</summary>
    public const float ArrivalDistance = 10f;
    /// <summary>The boat aims at the node this many nodes ahead of the first, or at the last of a shorter path.</summary>
    public const int SteeringNodeIndex = 9;
    /// <summary>Paths of fewer nodes than this are run straight.</summary>
    public const int SteeringMinimumNodes = 5;
    public const double SteerGain = 1.3;

    private static readonly Color TargetLineColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color SteeringLineColor = new(1f, 0f, 1f, 1f);

    public Drive? drive;
    /// <summary>The checkpoints, in their order under "Checkpoints"; built before the first frame.</summary>
    public readonly List<Transform> waypoints = new();
    public Transform? target;
    /// <summary>The point of the current path the boat steers at (world); the replace point of a stalled boat.</summary>
    public Vector3 pointPath;
    public PathAgent? pathAgent;
    /// <summary>The request sent last until it completes, then the completed path.</summary>
    public PathRequest? path;
    /// <summary>Nodes of the path completed last, for the dump and the debug view.</summary>
    public int pathNodeCount;

    private Action<PathRequest>? onPathComplete;
    private Random? randomSource;

    /// <summary>Where targets are drawn from: the runtime's shared game source unless one is set.</summary>
    public Random random
    {
        get => randomSource ??= GameRandom.Of(GameRuntime.RequireCurrent());
        set => randomSource = value;
    }

    public override void Start()
    {
        waypoints.Clear();
        var checkpoints = SceneObject.Find(CheckpointsName);
        if (checkpoints != null)
            for (int i = 0; i < checkpoints.transform.childCount; i++) waypoints.Add(checkpoints.transform.GetChild(i));
        if (waypoints.Count < 2) Debug.LogError($"ControlIA on '{ShownText.Of(sceneObject.path)}': the scene has no \"{CheckpointsName}\" with at least two checkpoints", this);
        drive = GetComponent<Drive>();
        pathAgent = GetComponent<PathAgent>();
        if (pathAgent == null) Debug.LogError($"ControlIA on '{ShownText.Of(sceneObject.path)}': the boat has no PathAgent", this);
        onPathComplete ??= OnPathComplete;
        pathAgent?.AddCompletionHandler(onPathComplete);
        PrepareRecovery();
        target = getRandomWaypoint();
        SearchPath();
    }

    public override void OnDestroy()
    {
        if (pathAgent != null && onPathComplete != null) pathAgent.RemoveCompletionHandler(onPathComplete);
    }

    public void OnPathComplete(PathRequest newPath)
    {
        path = newPath;
        pathNodeCount = newPath.nodes.Count;
        if (getMagnitudeToWaypoint() < ArrivalDistance) target = getRandomWaypoint();
        if (target != null) DebugDraw.Line(transform.position, target.position, TargetLineColor);
        computeBoat();
        SearchPath();
    }

    /// <summary>One driving decision on the path just delivered.</summary>
    public void computeBoat()
    {
        // A boat with no way to its target fails every decision, frame after frame: that failure is met without
        // throwing, which would make an exception and its stack trace each time.
        if (path is not { nodes.Count: > 0 })
        {
            manageReplaceBoatNoPath();
            Debug.LogError(InvalidPathMessage, this);
            return;
        }
        try
        {
            pointPath = getPointPath();
            DebugDraw.Line(transform.position, pointPath, SteeringLineColor);
            var inputs = drive ?? throw new InvalidOperationException($"{sceneObject.path} has no Drive");
            inputs.inputTorque = getInputTorque();
            inputs.inputSteer = getInputSteer(pointPath);
            manageReplaceBoatInterLock();
        }
        catch (Exception failure)
        {
            manageReplaceBoatNoPath();
            if (failure is InvalidPathException) Debug.LogError(failure.Message, this);
            else GameRuntime.RequireCurrent().exceptionSink(failure, this);
        }
    }

    /// <summary>Asks for a path from the boat to its target; the pending request becomes <see cref="path"/>.</summary>
    public void SearchPath()
    {
        if (pathAgent == null || target == null) return;
        path = pathAgent.StartPath(transform.position, target.position);
    }

    /// <summary>Checkpoint 1 to n − 1, uniformly; none when there are fewer than two checkpoints.</summary>
    public Transform? getRandomWaypoint() =>
        waypoints.Count < 2 ? null : waypoints[random.Next(1, waypoints.Count)];

    /// <summary>The horizontal distance to the target at the boat's own height, in the boat's frame; −1 without a target.</summary>
    public float getMagnitudeToWaypoint()
    {
        if (target == null) return -1f;
        var goal = target.position;
        return getMagnitude(new Vector3(goal.X, transform.position.Y, goal.Z));
    }

    public Vector3 getPointPath()
    {
        var nodes = path?.nodes;
        if (nodes == null || nodes.Count == 0) throw new InvalidPathException();
        return nodes[nodes.Count > SteeringNodeIndex ? SteeringNodeIndex : nodes.Count - 1].position;
    }

    public float getInputTorque()
    {
        float ahead = boatIsForward();
        if (ahead == -1f) return 0.5f;
        float kmh = getKmh();
        if (ahead < 60f && kmh > 15f) return -0.1f;
        if (kmh > 10f && ahead < 30f) return -0.2f;
        return 0f;
    }

    /// <summary>1.3 × the sine of the point's bearing off the bow (right positive), unclamped; 0 on a path of fewer than five nodes.</summary>
    public float getInputSteer(Vector3 point)
    {
        if (path == null || path.nodes.Count - 1 < SteeringMinimumNodes - 1) return 0f;
        var local = transform.InverseTransformPoint(point);
        float length = MathF.Sqrt(local.X * local.X + local.Y * local.Y + local.Z * local.Z);
        // A point at the boat itself has no bearing: run straight rather than steer by NaN.
        if (!(length > 0f)) return 0f;
        float sine = local.X / length;
        return (float)(SteerGain * sine);
    }

    /// <summary>The length of a world point in the boat's own frame, scale included.</summary>
    public float getMagnitude(Vector3 point) => transform.InverseTransformPoint(point).Length();

    public float getKmh() => Body() is { } moving ? moving.velocity.Length() * 3.6f : 0f;

    /// <summary>The body <see cref="Drive"/> made for the boat, or whatever body the boat has before that.</summary>
    private Rigidbody? Body() => drive?.rigidbody ?? GetComponent<Rigidbody>();

    /// <summary>The debug view marks the target and the steering point.</summary>
    public override void OnDrawGizmos()
    {
        var previous = Gizmos.color;
        Gizmos.color = SteeringLineColor;
        if (path != null) Gizmos.DrawWireSphere(pointPath, 1f);
        Gizmos.color = TargetLineColor;
        if (target != null) Gizmos.DrawWireSphere(target.position, 2f);
        Gizmos.color = previous;
    }
}
