using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>
/// Boats of one kind driven on a shipped map, one from "Depart" and one from every other checkpoint (or every
/// one between), all on one heading: full ahead for a stretch of game time (into whatever shore lies that way), then full astern until it
/// floats clear of the ground, when its throttle is closed. Each run tells how low the boat went, where it stood
/// when the throttle was reversed and whether astern brought it back afloat. The map's own boats are taken away,
/// so only the driven ones move.
/// </summary>
internal sealed class ShoreTable : IDisposable
{
    /// <summary>Deeper under the surface than any map's bed: a boat down there has gone through the ground.</summary>
    public const float Sunk = 25f;
    /// <summary>A hull whose lowest corner stands higher than this over the water is up on land.</summary>
    public const float Stranded = 1f;

    /// <summary>Share of its weight the water carries under a boat that floats.</summary>
    private const float Carried = 0.6f;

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

    public record struct Run(string start, float heading, float lowest, Vector3 aground, float keel, Vector3 end, bool afloat);

    /// <summary>
    /// Drives one boat of <paramref name="boatId"/> from every second start (the even ones, or the odd ones, so that
    /// boats seldom meet) on the world heading (degrees): ahead, then astern.
    /// </summary>
    public List<Run> Drive(string boatId, float heading, bool odd, float aheadSeconds, float asternSeconds)
    {
        map.runtime.MakeCurrent();
        var vehicule = game.vehiculeUseCase.getVehicules().First(v => v.id == boatId);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var drives = new List<Drive>();
        var from = starts.Where((_, i) => i % 2 == (odd ? 1 : 0)).ToList();
        foreach (var start in from)
        {
            var boat = game.instantiate($"Driven {start.name}", vehicule, start, null)!;
            boat.transform.rotation = rotation;
            var drive = boat.GetComponent<Drive>()!;
            drive.enabled = true;
            drive.motorActivate = true;
            drive.inputTorque = 1f;
            drives.Add(drive);
        }
        var lowest = drives.Select(d => d.transform.position.Y).ToArray();
        var aground = new Vector3[drives.Count];
        var keel = new float[drives.Count];
        var afloat = new bool[drives.Count];
        Steps(aheadSeconds, drives, lowest, afloat: null);
        for (int i = 0; i < drives.Count; i++)
        {
            aground[i] = drives[i].transform.position;
            keel[i] = LowestCorner(drives[i]);
            drives[i].inputTorque = -1f;
        }
        Steps(asternSeconds, drives, lowest, afloat);
        var runs = drives.Select((d, i) => new Run(from[i].name, heading, lowest[i], aground[i], keel[i], d.transform.position, afloat[i])).ToList();
        foreach (var d in drives) SceneObject.DestroyImmediate(d.sceneObject);
        return runs;
    }

    /// <summary>Runs the seconds; with <paramref name="afloat"/>, a boat that floats clear of the ground is marked and its throttle closed.</summary>
    private void Steps(float seconds, List<Drive> drives, float[] lowest, bool[]? afloat)
    {
        for (int step = 0; step < (int)(seconds / 0.02f); step++)
        {
            map.runtime.Frame(0.02f);
            for (int i = 0; i < drives.Count; i++)
            {
                var drive = drives[i];
                lowest[i] = MathF.Min(lowest[i], drive.transform.position.Y);
                if (afloat == null || afloat[i] || !Floating(drive)) continue;
                afloat[i] = true;
                drive.inputTorque = 0f;
            }
        }
    }

    /// <summary>In the water with the buoyancy carrying most of the boat's weight, the ground little or none.</summary>
    private static bool Floating(Drive drive) =>
        drive.lastStep.submitted && drive.lastStep.immersion * drive.volume >= Carried * drive.mass;

    /// <summary>World height of the lowest corner of the boat's hull box.</summary>
    private static float LowestCorner(Drive drive)
    {
        float low = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = 0.5f * drive.size * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            low = MathF.Min(low, drive.transform.TransformPoint(local).Y);
        }
        return low;
    }

    /// <summary>Whether the run went through the ground.</summary>
    public bool Fell(Run run) => run.lowest < level - Sunk;

    /// <summary>What went wrong with a run, or null: it sank through the ground, ended full ahead up on land, or astern did not bring it back afloat.</summary>
    public string? Fault(Run run)
    {
        string from = $"from {run.start} heading {run.heading}";
        if (Fell(run)) return $"{from}: fell to {run.lowest:0.0}";
        if (run.keel > level + Stranded) return $"{from}: ran up on land to {run.aground}, keel {run.keel - level:0.0} m over the water";
        if (!run.afloat) return $"{from}: aground at {run.aground}, astern left it aground at {run.end}";
        return null;
    }

    public void Dispose() => map.Dispose();
}
