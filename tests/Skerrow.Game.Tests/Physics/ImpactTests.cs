/*
 * Checks the spray shown where a boat strikes something: when it appears, which way it points, how
 * long it lives and how its copies are reused. The first two tests let boats really collide and
 * look for effects among the scene's roots, and the others call ImpactEffect.Spawn directly with a
 * list of copies. That list is the pool: a finished spray is deactivated, stays in it and is shown
 * again later. The shipped assets must be installed before any spray is made.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.TestKit;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Physics;

public class ImpactTests
{
    private const string EffectNameStart = "Impact ";

    [Theory]
    [InlineData("Terrain", 1)]
    [InlineData("Ballon", 0)]
    public void HittingAWallSpraysAlongTheContactNormalUnlessItIsABall(string tag, int effects)
    {
        using var scene = new WaterScene();
        ShippedAssets.Install(scene.runtime);
        var wall = new SceneObject("Wall") { tag = tag };
        wall.transform.position = new Vector3(262f, 0f, 0f);
        // The face towards the boat lies at 262 - 1 = 261, which is where the effect is looked for
        // below.
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 10f, 40f);
        // Beyond the water, gliding without gravity, so nothing but the wall stops it.
        var boat = scene.AddBoat(new Vector3(250f, 0.5f, 0f));
        scene.Steps(1);
        boat.rigidbody!.useGravity = false;
        // The boat drifts sideways. Its hull reaches 1.5 m from the centre, so its side starts at
        // 251.5 and has 9.5 m to go to the wall.
        boat.rigidbody.velocity = new Vector3(8f, 0f, 0f);

        var found = new List<SceneObject>();
        // Stops at the first effect. For the ball tag all 100 steps run, so the expected zero
        // covers the collision too.
        for (int i = 0; i < 100 && found.Count == 0; i++)
        {
            scene.Steps(1);
            Effects(scene.runtime, found);
        }
        Assert.Equal(effects, found.Count);
        if (effects == 0) return;
        var effect = found[0];
        Assert.InRange(effect.transform.position.X, 260.5f, 261.5f);
        // The contact normal points from the wall back to the boat, along -X. A dot product of
        // 0.95 allows about 18 degrees of deviation.
        Assert.True(Vector3.Dot(effect.transform.up, -Vector3.UnitX) > 0.95f, $"up is {effect.transform.up}");
    }

    [Fact]
    public void EachEffectIsRemovedThreeSecondsAfterItsOwnSpawn()
    {
        using var scene = new WaterScene();
        ShippedAssets.Install(scene.runtime);
        var land = new SceneObject("Land") { tag = "Terrain" };
        land.transform.position = new Vector3(300f, -1f, 0f);
        land.AddComponent<BoxCollider>().size = new Vector3(100f, 2f, 100f);
        scene.AddBoat(new Vector3(290f, 2.5f, 0f));
        // The land's top is at 0 and a hull's bottom 1.5 m below its origin, so the boats fall 1 m
        // and 7.5 m and land at clearly different times.
        scene.AddBoat(new Vector3(310f, 9f, 0f));

        // Holds for each effect the step in which it first appeared and the step in which it was
        // found inactive, with -1 while it is still showing.
        var seen = new Dictionary<SceneObject, (int born, int gone)>();
        var alive = new List<SceneObject>();
        for (int step = 1; step <= 300; step++)
        {
            scene.Steps(1);
            alive.Clear();
            Effects(scene.runtime, alive);
            foreach (var e in alive) if (!seen.ContainsKey(e)) seen[e] = (step, -1);
            // Walks a copy of the keys, since entries are rewritten inside the loop. An effect
            // ends by being deactivated, not destroyed, so activeSelf can still be read.
            foreach (var e in seen.Keys.ToList()) if (seen[e].gone < 0 && !e.activeSelf) seen[e] = (seen[e].born, step);
        }

        Assert.Equal(2, seen.Count);
        var lives = seen.Values.OrderBy(v => v.born).ToList();
        // With births at least 20 steps apart, one timer shared by both effects could not give
        // each its three seconds.
        Assert.True(lives[1].born - lives[0].born >= 20, "the second boat lands later");
        foreach (var (born, gone) in lives) Assert.InRange((gone - born) * WaterScene.Step, 2.98f, 3.02f);
    }

    [Fact]
    public void ALaterImpactShowsTheRestingSprayAgainFromAFreshStart()
    {
        using var scene = new WaterScene();
        ShippedAssets.Install(scene.runtime);
        var copies = new List<SceneObject>();
        // The list starts empty, so this call has to make the first copy and add it.
        var first = ImpactEffect.Spawn(copies, "Boat", new Vector3(1f, 0f, 0f), Vector3.UnitX)!;
        var spray = first.GetComponentInChildren<ParticleSystem>()!;
        scene.Seconds(1f);
        Assert.True(spray.particleCount > 0);
        // A second impact while the first still sprays gets a copy of its own.
        var second = ImpactEffect.Spawn(copies, "Boat", new Vector3(-1f, 0f, 0f), -Vector3.UnitX)!;
        Assert.NotSame(first, second);
        scene.Seconds(ImpactEffect.LifetimeSeconds + 0.1f);
        Assert.False(first.activeSelf);
        Assert.False(second.activeSelf);

        var again = ImpactEffect.Spawn(copies, "Boat", new Vector3(0f, 0f, 5f), Vector3.UnitZ)!;
        // Both sprays are at rest by now and either may be taken, but the list must not grow
        // beyond two.
        Assert.True(again == first || again == second);
        Assert.Equal(2, copies.Count);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector3(0f, 0f, 5f), again.transform.position);
        Assert.True(Vector3.Dot(again.transform.up, Vector3.UnitZ) > 0.99f);
        // Particles left over from the first showing would appear at once in the new place, so the
        // count must start from zero.
        Assert.Equal(0, again.GetComponentInChildren<ParticleSystem>()!.particleCount);
    }

    /// <summary>
    /// A boat's sprays come from the copies it made before play: a bump every second keeps three alive, a boat
    /// scraping along a quay or landing off a ramp twice a second up to six, each with its full life.
    /// </summary>
    [Theory]
    [InlineData(1.05f)]
    [InlineData(0.51f)]
    public void BumpAfterBumpMakesNoNewSprayAndAllocatesNothingOnceTheBoatHasItsPreparedSprays(float secondsBetweenBumps)
    {
        using var scene = new WaterScene();
        ShippedAssets.Install(scene.runtime);
        var copies = new List<SceneObject>();
        ImpactEffect.Prepare(copies, "Boat");
        Assert.Equal(ImpactEffect.PreparedCopies, copies.Count);
        Assert.All(copies, c => Assert.False(c.activeSelf));
        // Room for 16 is reserved up front so that adding to the set does not allocate during the
        // measured run.
        var shown = new HashSet<SceneObject>(16);
        void Bumps()
        {
            for (int i = 0; i < 12; i++)
            {
                shown.Add(ImpactEffect.Spawn(copies, "Boat", new Vector3(i, 0f, 0f), Vector3.UnitX)!);
                scene.Seconds(secondsBetweenBumps);
            }
        }
        // The first round takes the one-time costs. The second is measured and starts with the
        // list and the set already filled.
        Bumps();
        Assert.Equal(ImpactEffect.PreparedCopies, copies.Count);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(Bumps));
        Assert.Equal(ImpactEffect.PreparedCopies, copies.Count);
        // A spray is free again after three seconds, so 3 / 1.05 rounds up to 3 copies and 3 /
        // 0.51 to 6. More distinct ones would mean that rested copies were passed over.
        Assert.Equal((int)MathF.Ceiling(ImpactEffect.LifetimeSeconds / secondsBetweenBumps), shown.Count);
    }

    /// <summary>
    /// Appends active effects to the list without clearing it, so a caller that polls repeatedly
    /// has to clear it first. Sprays at rest are skipped because they stay in the scene inactive.
    /// </summary>
    private static void Effects(GameRuntime runtime, List<SceneObject> into)
    {
        var scene = runtime.activeScene;
        for (int i = 0; i < scene.rootCount; i++)
            if (scene.GetRoot(i).name.StartsWith(EffectNameStart, StringComparison.Ordinal) && scene.GetRoot(i).activeSelf) into.Add(scene.GetRoot(i));
    }
}
