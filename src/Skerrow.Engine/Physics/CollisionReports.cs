using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Turns Jitter2's contact begin/end events into one collision-enter report per collider pair. Jitter2
/// keeps one arbiter per shape pair and raises BeginCollide also for predicted contacts that do not touch
/// yet, so an arbiter waits here until one of its contact points really touches; a pair enters once and
/// can enter again only after all its arbiters have ended. A pair whose last arbiter ends is kept for a
/// few more collision detection passes: a body rolling from one mesh triangle to the next loses the old
/// arbiter before it gains the new one, or hops a fraction of a millimetre over the seam, and that is
/// still one contact.
/// </summary>
internal sealed class CollisionReports(Func<ulong, Collider?> colliderOfShape)
{
    /// <summary>Separation (metres) still counted as touching; predicted contacts lie further apart.</summary>
    private const float TouchTolerance = 1e-3f;
    /// <summary>Detection passes a pair may go without any arbiter before it counts as separated.</summary>
    private const int SeparationPasses = 3;

    private struct PairState
    {
        public int arbiters;
        public bool entered;
        public int emptiedAtPass;
    }

    private readonly struct Tracked(ColliderPair pair, Collider onBody1)
    {
        public ColliderPair pair { get; } = pair;
        public Collider onBody1 { get; } = onBody1;
    }

    private readonly struct Enter(ColliderPair pair, Collider onBody1, Vector3 point, Vector3 normal) : IHasPairKey
    {
        public ColliderPair pair { get; } = pair;
        public Collider onBody1 { get; } = onBody1;
        public Vector3 point { get; } = point;
        /// <summary>Points from the first body's collider toward the second body's.</summary>
        public Vector3 normal { get; } = normal;
        public long pairKey => pair.key;
    }

    // Sized for a busy scene (hundreds of moving bodies against static scenery and each other), so that
    // contacts coming and going in play do not grow them.
    private const int ExpectedArbiters = 1024;
    private const int ExpectedChanges = 256;

    private readonly Dictionary<long, PairState> pairs = new(ExpectedArbiters);
    private readonly Dictionary<Arbiter, Tracked> arbiters = new(ExpectedArbiters);
    private readonly List<Arbiter> pending = new(ExpectedChanges);
    private readonly List<Enter> enters = new(ExpectedChanges);
    private readonly List<Arbiter> scratch = new(ExpectedChanges);
    private readonly List<long> emptied = new(ExpectedChanges);
    private int pass;

    public void OnBegin(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        var a = colliderOfShape(data.Key.Key1);
        var b = colliderOfShape(data.Key.Key2);
        if (a == null || b == null) return;
        var onBody1 = a.body?.body == arbiter.Body1 ? a : b;
        var pair = new ColliderPair(a, b);
        arbiters[arbiter] = new Tracked(pair, onBody1);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, pair.key, out _);
        state.arbiters++;
        if (!state.entered) pending.Add(arbiter);
    }

    public void OnEnd(Arbiter arbiter)
    {
        if (!arbiters.Remove(arbiter, out var tracked)) return;
        pending.Remove(arbiter);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, tracked.pair.key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state)) return;
        if (--state.arbiters == 0)
        {
            state.emptiedAtPass = pass;
            emptied.Add(tracked.pair.key);
        }
    }

    /// <summary>Forgets pairs that have had no arbiter for the last few detection passes.</summary>
    private void DropSeparatedPairs()
    {
        for (int i = emptied.Count - 1; i >= 0; i--)
        {
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, emptied[i]);
            bool gone = System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state);
            if (!gone && state.arbiters == 0 && pass - state.emptiedAtPass < SeparationPasses) continue;
            if (!gone && state.arbiters == 0) pairs.Remove(emptied[i]);
            emptied.RemoveAt(i);
        }
    }

    /// <summary>Run after collision detection and before the solver moves anything: contact data is fresh.</summary>
    public void CheckPending()
    {
        pass++;
        DropSeparatedPairs();
        // Jitter2 raises its begin events in no fixed order; of a pair's arbiters touching in one pass the one
        // reported must not depend on it, or the same run reports its contact at another point.
        pending.Sort(ByShapes.Compare);
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var arbiter = pending[i];
            var tracked = arbiters[arbiter];
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, tracked.pair.key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state) || state.entered)
            {
                pending.RemoveAt(i);
                continue;
            }
            if (!TryFindTouch(arbiter, out var point, out var normal)) continue;
            state.entered = true;
            pending.RemoveAt(i);
            enters.Add(new Enter(tracked.pair, tracked.onBody1, point, normal));
        }
    }

    /// <summary>
    /// Arbiters in the order of their shapes. Held as one delegate: a sort by an <see cref="IComparer{T}"/> makes
    /// a new delegate of its Compare on every call.
    /// </summary>
    private static class ByShapes
    {
        public static readonly Comparison<Arbiter> Compare = static (x, y) =>
        {
            var a = x.Handle.Data.Key;
            var b = y.Handle.Data.Key;
            int first = a.Key1.CompareTo(b.Key1);
            return first != 0 ? first : a.Key2.CompareTo(b.Key2);
        };
    }

    private static bool TryFindTouch(Arbiter arbiter, out Vector3 point, out Vector3 normal)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        var position1 = arbiter.Body1.Position;
        var position2 = arbiter.Body2.Position;
        for (int slot = 0; slot < 4; slot++)
        {
            if ((data.UsageMask & (1u << slot)) == 0) continue;
            ref var contact = ref Slot(ref data, slot);
            var onBody1 = position1 + contact.RelativePosition1;
            var onBody2 = position2 + contact.RelativePosition2;
            var n = contact.Normal;
            if (JVector.Dot(onBody1 - onBody2, n) < -TouchTolerance) continue;
            point = ((onBody1 + onBody2) * 0.5f).ToNumerics();
            normal = n.ToNumerics();
            return true;
        }
        point = normal = Vector3.Zero;
        return false;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Drops the arbiters of a body whose shapes are about to be removed (Jitter2 raises no end event then).</summary>
    public void ForgetBody(JitterBody body)
    {
        scratch.Clear();
        foreach (var arbiter in arbiters.Keys)
            if (arbiter.Body1 == body || arbiter.Body2 == body) scratch.Add(arbiter);
        for (int i = 0; i < scratch.Count; i++) OnEnd(scratch[i]);
        scratch.Clear();
    }

    public void Deliver(ReportTargets targets)
    {
        PairOrder.Sort(enters);
        for (int i = 0; i < enters.Count; i++)
        {
            var enter = enters[i];
            var onBody1 = enter.onBody1;
            var onBody2 = onBody1 == enter.pair.first ? enter.pair.second : enter.pair.first;
            targets.CollisionEnter(onBody2, onBody1, enter.point, enter.normal);
            targets.CollisionEnter(onBody1, onBody2, enter.point, -enter.normal);
        }
        enters.Clear();
    }
}
