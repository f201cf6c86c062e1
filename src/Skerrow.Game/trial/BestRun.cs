namespace Skerrow.Game.Trial;

/// <summary>The fastest run on a map with a boat: its time, its time at each gate passed, and its poses for the ghost.</summary>
public sealed class BestRun
{
    public string map = "";
    public string boat = "";
    public float time;
    public readonly List<float> passTimes = new();
    public readonly RunPoses poses = new();

    public void CopyFrom(string map, string boat, float time, List<float> passTimes, RunPoses poses)
    {
        this.map = map;
        this.boat = boat;
        this.time = time;
        this.passTimes.Clear();
        this.passTimes.AddRange(passTimes);
        this.poses.CopyFrom(poses);
    }
}
