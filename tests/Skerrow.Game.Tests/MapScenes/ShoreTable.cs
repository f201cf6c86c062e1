using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>
/// Boats of one kind driven full ahead on a shipped map, one from "Depart" and one from every checkpoint, all
/// on one heading, for a stretch of game time: where each went lowest and where it ended, against the water.
/// The map's own boats are taken away, so only the driven ones move.
/// </summary>
internal sealed class ShoreTable : IDisposable
{
    /// <summary>Deeper under the surface than any map's bed: a boat down there has gone through the ground.</summary>
    public const float Sunk = 25f;
    /// <summary>Higher than any boat floats: a boat ending up there is on land.</summary>
    public const float Stranded = 1f;

    private readonly MapProbe map;
    private readonly FreeGameController game;
    private readonly List<Transform> starts = new();

    public ShoreTable(string scene)
    {
        map = new MapProbe(scene);
        game = map.Find("Interface").GetComponent<FreeGameController>()!;
        SceneObject.DestroyImmediate(map.Find(FreeGameController.PlayerName));
        for (int i = 0; i < FreeGameController.AiCount; i++) SceneObject.DestroyImmediate(map.Find(FreeGameController.AiNamePrefix + i));
        starts.Add(game.depart!);
        starts.AddRange(game.waypoints);
        level = map.All<FloatableWater>().Single().waterLevel;
    }

    public float level { get; }

    public record struct Run(string start, float heading, Vector3 lowest, Vector3 end);

    /// <summary>Drives one boat of <paramref name="boatId"/> from every start on the world heading (degrees) for the seconds given.</summary>
    public List<Run> Drive(string boatId, float heading, float seconds)
    {
        map.runtime.MakeCurrent();
        var vehicule = game.vehiculeUseCase.getVehicules().First(v => v.id == boatId);
        var boats = new List<(Transform start, Drive drive, Vector3 lowest)>();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        foreach (var start in starts)
        {
            var boat = game.instantiate($"Driven {start.name}", vehicule, start, null)!;
            boat.transform.rotation = rotation;
            var drive = boat.GetComponent<Drive>()!;
            drive.enabled = true;
            drive.motorActivate = true;
            drive.inputTorque = 1f;
            boats.Add((start, drive, boat.transform.position));
        }
        int steps = (int)(seconds / 0.02f);
        for (int step = 0; step < steps; step++)
        {
            map.runtime.Frame(0.02f);
            for (int i = 0; i < boats.Count; i++)
            {
                var (start, drive, lowest) = boats[i];
                var at = drive.transform.position;
                if (at.Y < lowest.Y) boats[i] = (start, drive, at);
            }
        }
        var runs = boats.Select(b => new Run(b.start.name, heading, b.lowest, b.drive.transform.position)).ToList();
        foreach (var b in boats) SceneObject.DestroyImmediate(b.drive.sceneObject);
        return runs;
    }

    /// <summary>What went wrong with a run, or null: it sank through the ground or ended up on land.</summary>
    public string? Fault(Run run)
    {
        if (run.lowest.Y < level - Sunk) return $"from {run.start} heading {run.heading}: fell to {run.lowest}";
        if (run.end.Y > level + Stranded) return $"from {run.start} heading {run.heading}: ended on land at {run.end}";
        return null;
    }

    public void Dispose() => map.Dispose();
}
