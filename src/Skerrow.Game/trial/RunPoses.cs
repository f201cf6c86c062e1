using System.Numerics;

namespace Skerrow.Game.Trial;

/// <summary>
/// A boat's poses over a run, sampled 20 times a second from GO: what a ghost replays. Storage is kept between
/// runs, so recording a run of the length the capacity holds allocates nothing.
/// </summary>
public sealed class RunPoses
{
    public const int SamplesPerSecond = 20;
    public const float Interval = 1f / SamplesPerSecond;
    /// <summary>Room made ahead: ten minutes of poses.</summary>
    private const int Capacity = 600 * SamplesPerSecond;

    public readonly List<Vector3> positions = new(Capacity);
    public readonly List<Quaternion> rotations = new(Capacity);

    public int count => positions.Count;

    public void Clear()
    {
        positions.Clear();
        rotations.Clear();
    }

    public void Add(Vector3 position, Quaternion rotation)
    {
        positions.Add(position);
        rotations.Add(rotation);
    }

    /// <summary>Time of the next sample to record.</summary>
    public float nextSampleTime => count * Interval;

    /// <summary>
    /// Adds every sample due between a step from (<paramref name="fromTime"/>, pose) to (<paramref name="toTime"/>,
    /// pose), each placed between the two poses.
    /// </summary>
    public void RecordStep(float fromTime, Vector3 fromPosition, Quaternion fromRotation, float toTime, Vector3 toPosition, Quaternion toRotation)
    {
        float span = toTime - fromTime;
        while (nextSampleTime <= toTime)
        {
            float t = span > 0f ? Math.Clamp((nextSampleTime - fromTime) / span, 0f, 1f) : 1f;
            Add(Vector3.Lerp(fromPosition, toPosition, t), Quaternion.Slerp(fromRotation, toRotation, t));
        }
    }

    /// <summary>The pose at <paramref name="time"/> seconds from GO, between the samples; held at the ends.</summary>
    public void PoseAt(float time, out Vector3 position, out Quaternion rotation)
    {
        if (count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        float index = Math.Clamp(time * SamplesPerSecond, 0f, count - 1);
        int i = (int)index;
        int j = Math.Min(i + 1, count - 1);
        float t = index - i;
        position = Vector3.Lerp(positions[i], positions[j], t);
        rotation = Quaternion.Slerp(rotations[i], rotations[j], t);
    }

    public void CopyFrom(RunPoses other)
    {
        Clear();
        positions.AddRange(other.positions);
        rotations.AddRange(other.rotations);
    }
}
