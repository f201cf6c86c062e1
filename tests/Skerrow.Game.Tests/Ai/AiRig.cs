using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Physics;
using Skerrow.Game.Ai;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Ai;

/// <summary>
/// Calm water 300 m across with its surface at y = 0, a path graph of 3 m cells over it, and checkpoints under
/// "Checkpoints"; boats are added with their hull collider, Drive, PathAgent and (when asked) ControlIA, on the
/// layer and with the tag "Boat". Frames are 1/60 s.
/// </summary>
internal sealed class AiRig : IDisposable
{
    public readonly RuntimeRig frames = new(context: GameContexts.OnTestRunFolder());
    public readonly SceneObject checkpoints;

    public AiRig(bool graph = true, params Vector3[] checkpointPositions)
    {
        ShippedAssets.Install(runtime);
        var water = new SceneObject("Water");
        water.transform.position = new Vector3(0f, -10f, 0f);
        var volume = water.AddComponent<BoxCollider>();
        volume.size = new Vector3(300f, 20f, 300f);
        volume.isTrigger = true;
        WaterScene.Calm(water.AddComponent<FloatableWater>());
        if (graph)
        {
            var grid = new SceneObject("Graph").AddComponent<GridGraph>();
            grid.cellsX = grid.cellsZ = 100;
            grid.cellSize = 3f;
            grid.probeHeight = -0.5f;
            grid.blockingTags = [ControlIA.TerrainTag, ControlIA.RampTag];
        }
        checkpoints = new SceneObject(ControlIA.CheckpointsName);
        if (checkpointPositions.Length == 0)
            checkpointPositions = [new(0f, 0f, 0f), new(90f, 0f, 90f), new(-90f, 0f, 90f), new(90f, 0f, -90f), new(-90f, 0f, -90f)];
        for (int i = 0; i < checkpointPositions.Length; i++)
            RuntimeRig.Child(checkpoints, "Checkpoint " + i).transform.position = checkpointPositions[i];
    }

    public GameRuntime runtime => frames.runtime;

    public Transform Checkpoint(int index) => checkpoints.transform.GetChild(index);

    /// <summary>A 3 × 3 × 10 m boat (the default Drive's hull) at rest with its origin 0.5 m above the water.</summary>
    public SceneObject Boat(string name, Vector3 position, float yawDegrees = 0f, bool driver = true)
    {
        var boat = new SceneObject(name) { tag = ControlIA.BoatTag, layer = LayerMask.NameToLayer(ControlIA.BoatLayer) };
        boat.transform.position = position;
        boat.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        boat.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 10f);
        boat.AddComponent<Drive>();
        boat.AddComponent<PathAgent>();
        if (driver) boat.AddComponent<ControlIA>();
        return boat;
    }

    public void Frames(int count) => frames.Frames(count);

    public void Seconds(float seconds) => frames.Frames((int)MathF.Round(seconds * 60f));

    public string[] Messages() => frames.Messages();

    public void Dispose() => frames.Dispose();
}

/// <summary>Draws the integers it is given, in order, and counts the draws.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private int next;

    public int count => next;

    public override int Next(int minValue, int maxValue)
    {
        int value = draws[next++ % draws.Length];
        // Checked by hand: Assert.InRange allocates on every call, and some draws happen in frames measured for allocations.
        if (value < minValue || value >= maxValue) Assert.Fail($"scripted draw {value} is outside [{minValue}, {maxValue})");
        return value;
    }
}
