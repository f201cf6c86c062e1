/*
 * Checks Transform's conversions between local and world pose, its Euler angle convention and what
 * reparenting does to both. Fixed cases compare with values worked out by hand, within a small
 * tolerance because trigonometry rounds. A randomised test edits a hierarchy and compares each
 * node exactly with values recomputed from the local poses by the Chain helpers. The
 * OriginWhenEnabled component reads its pose while a reparenting is still under way. Objects
 * belong to the runtime built for the test, so it has to exist before the first SceneObject.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();
    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Each turned row uses a single axis, so a wrong sign or a swapped axis shows in the row for
    /// that axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Axes => new()
    {
        // euler, forward, right, up
        { new(0, 0, 0), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY },
        { new(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY },   // yaw turns +z toward +x: clockwise from above
        { new(90, 0, 0), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },   // positive pitch lowers the nose
        { new(0, 0, 90), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX },   // positive roll lifts the right side
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void EulerAnglesFollowTheWorldAxes(Vector3 euler, Vector3 forward, Vector3 right, Vector3 up)
    {
        var t = new SceneObject().transform;
        t.eulerAngles = euler;
        Near.Equal(forward, t.forward, 1e-4f);
        Near.Equal(right, t.right, 1e-4f);
        Near.Equal(up, t.up, 1e-4f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 185, 5)]
    [InlineData(-30, -90, 720)]
    [InlineData(45, 0, 300)]
    public void EulerAnglesReadBackInRangeAndRebuildTheRotation(float x, float y, float z)
    {
        var t = new SceneObject().transform;
        t.eulerAngles = new Vector3(x, y, z);
        var back = t.eulerAngles;
        // The bound just under 360 rejects an angle read back as 360 where 0 is meant; inputs such
        // as -90 and 720 have to wrap.
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 359.9999f);
        var rebuilt = EulerAngles.ToQuaternion(back);
        // Several angle triples give one rotation, so rotations are compared and not the numbers.
        // A quaternion and its negative also turn alike, which is why the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rebuilt, t.rotation)) > 0.99999f);
    }

    [Fact]
    public void RollIsAppliedBeforePitchBeforeYaw()
    {
        var combined = EulerAngles.ToQuaternion(30, 40, 50);
        // In a quaternion product the right factor acts first, so this reads as roll about z, then
        // pitch about x, then yaw about y.
        var stepwise = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Mathf.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Mathf.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * Mathf.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(combined, stepwise)) > 0.99999f);
    }

    [Fact]
    public void HierarchyComposesScaleRotationAndPosition()
    {
        var parent = new SceneObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);

        // Scale takes (0, 0, 1) to (0, 0, 2), the yaw of 90 turns that to (2, 0, 0), and the
        // parent's position makes it (12, 0, 0).
        Near.Equal(new Vector3(12, 0, 0), child.position, 1e-4f);
        Near.Equal(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position), 1e-4f);
        // A direction is only turned: neither the scale of 2 nor the position of 10 enters.
        Near.Equal(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ), 1e-4f);

        // With the default argument the world pose stays, so the local pose has to take over the
        // parent's share.
        child.SetParent(null);
        Near.Equal(new Vector3(12, 0, 0), child.position, 1e-4f);
        Near.Equal(new Vector3(0, 90, 0), child.eulerAngles, 1e-3f);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var t = new SceneObject().transform;
        t.position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 13), Vector3.UnitY);
        Near.Equal(Vector3.UnitZ, t.forward, 1e-4f);
        // The target is level with the object, 10 m toward -x, so forward swings round while up
        // stays upright.
        t.LookAt(new Vector3(-9, 2, 3), Vector3.UnitY);
        Near.Equal(-Vector3.UnitX, t.forward, 1e-4f);
        Near.Equal(Vector3.UnitY, t.up, 1e-4f);
    }

    [Fact]
    public void RotateInSelfAndWorldSpace()
    {
        var t = new SceneObject().transform;
        t.eulerAngles = new Vector3(0, 0, 90);
        // The roll leaves forward on +z, and a turn about the world's y takes it to +x as a plain
        // yaw does.
        t.Rotate(Vector3.UnitY, 90f, Space.World);
        Near.Equal(Vector3.UnitX, t.forward, 1e-4f);
        t.rotation = Quaternion.Identity;
        t.eulerAngles = new Vector3(0, 0, 90);
        // After the roll the object's own y axis lies along -x. A quarter turn about it takes
        // forward from +z to +y, where the world axis gave +x.
        t.Rotate(Vector3.UnitY, 90f, Space.Self);
        Near.Equal(Vector3.UnitY, t.forward, 1e-3f);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new SceneObject("A").transform;
        var b = new SceneObject("B").transform;
        b.SetParent(a);
        // Accepting this would close the parent chain into a loop, and a walk up it such as the
        // one in IsUnder would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Random edits of a small hierarchy (moves, turns, scales, reparenting either way, restored poses) with every
    /// world value read after each edit: what a transform keeps must be exactly what the parent chain gives now.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WorldValuesFollowEveryEditOfTheChain(int seed)
    {
        // A fixed seed replays the same edits, so a failure can be repeated.
        var random = new Random(seed);
        var nodes = new Transform[6];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = new SceneObject($"N{i}").transform;
        // Starts as one line of six with N0 at the top, so an early edit high up has to reach
        // several levels.
        for (int i = 1; i < nodes.Length; i++) nodes[i].SetParent(nodes[i - 1], worldPositionStays: false);
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        Vector3 NextVector(float range) => new(Next(range), Next(range), Next(range));
        // w lies between 0.5 and 2.5, so the length is at least 0.5 and normalising never divides
        // by something near zero.
        Quaternion NextTurn() => Quaternion.Normalize(new Quaternion(Next(1), Next(1), Next(1), Next(1) + 1.5f));
        for (int edit = 0; edit < 400; edit++)
        {
            var node = nodes[random.Next(nodes.Length)];
            switch (random.Next(7))
            {
                case 0: node.localPosition = NextVector(20); break;
                case 1: node.localRotation = NextTurn(); break;
                // x and z stay between 0.1 and 0.9, but y has twice the spread, -0.3 to 1.3, so
                // mirrored and nearly flat scales occur too.
                case 2: node.localScale = new Vector3(0.5f) + NextVector(0.4f) * new Vector3(1, 2, 1); break;
                case 3: node.position = NextVector(50); break;
                case 4: node.rotation = NextTurn(); break;
                case 5: node.RestoreLocalPose(NextVector(5), NextTurn()); break;
                default:
                    var newParent = random.Next(4) == 0 ? null : nodes[random.Next(nodes.Length)];
                    // IsUnder counts the node itself as well, so picking the node or one of its
                    // descendants turns into no parent, where SetParent throws for a descendant.
                    if (newParent != null && IsUnder(newParent, node)) newParent = null;
                    node.SetParent(newParent, worldPositionStays: random.Next(2) == 0);
                    break;
            }
            // All six are read, not just the edited one: descendants change with it, and each read
            // lets a transform keep a value that the next edit must renew.
            foreach (var t in nodes) AssertWorldValuesFromChain(t);
        }
    }

    private sealed class OriginWhenEnabled : Component
    {
        public Vector3 seen;
        /// <summary>
        /// Runs inside the SetParent call that wakes the object, so seen holds the pose at that
        /// moment and not after the call.
        /// </summary>
        public override void OnEnable() => seen = transform.TransformPoint(Vector3.Zero);
    }

    [Fact]
    public void AnObjectWokenByItsNewParentReadsItsPoseUnderThatParent()
    {
        var hidden = new SceneObject("Hidden");
        hidden.transform.position = new Vector3(100, 0, 0);
        hidden.SetActive(false);
        var shown = new SceneObject("Shown");
        shown.transform.position = new Vector3(0, 0, -40);
        var child = new SceneObject("Child");
        child.transform.SetParent(hidden.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        // This read gives the transform a chance to keep its matrix under the old parent; a stale
        // one would show below as 101 in x.
        Near.Equal(new Vector3(101, 2, 3), child.transform.TransformPoint(Vector3.Zero), 1e-4f);
        // Added while the hidden parent keeps the child inactive, so OnEnable waits for the new
        // parent.
        var probe = child.AddComponent<OriginWhenEnabled>();

        child.transform.SetParent(shown.transform, worldPositionStays: false);

        // The local (1, 2, 3) is kept and lands under (0, 0, -40), which gives z = 3 - 40 = -37.
        Near.Equal(new Vector3(1, 2, -37), probe.seen, 1e-4f);
    }

    private static bool IsUnder(Transform candidate, Transform ancestor)
    {
        // Starts at the candidate itself, so a node counts as being under itself.
        for (var p = candidate; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// System.Numerics transforms row vectors, so a matrix product applies its left factor first
    /// and the local matrix leads; with quaternions the right factor acts first, so there the
    /// parent leads. Grouping matters as well as order: the comparison is exact, and float products
    /// round differently when regrouped.
    /// </summary>
    private static Matrix4x4 ChainMatrix(Transform t) => t.parent == null ? t.localMatrix : t.localMatrix * ChainMatrix(t.parent);
    private static Quaternion ChainRotation(Transform t) => t.parent == null ? t.localRotation : ChainRotation(t.parent) * t.localRotation;
    /// <summary>
    /// Multiplied component by component with rotation left out, so it does not show the skew that
    /// a turned child gets under an uneven scale.
    /// </summary>
    private static Vector3 ChainScale(Transform t) => t.parent == null ? t.localScale : ChainScale(t.parent) * t.localScale;

    private static void AssertWorldValuesFromChain(Transform t)
    {
        var matrix = ChainMatrix(t);
        Assert.Equal(matrix, t.localToWorldMatrix);
        // A flattened scale can leave a matrix without an inverse; identity is the value expected
        // then.
        Assert.Equal(Matrix4x4.Invert(matrix, out var inverse) ? inverse : Matrix4x4.Identity, t.worldToLocalMatrix);
        Assert.Equal(ChainRotation(t), t.rotation);
        Assert.Equal(ChainScale(t), t.lossyScale);
        // The position goes through the parent's matrix and not the node's own, as a node's own
        // turn and scale do not move its origin.
        Assert.Equal(t.parent == null ? t.localPosition : Vector3.Transform(t.localPosition, ChainMatrix(t.parent)), t.position);
    }
}
