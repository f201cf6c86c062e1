namespace Skerrow.Game.Tests.Support;

/// <summary>
/// Measurements that read per-system allocation counts over minutes of play, beside no other test: the tests around
/// them load maps and allocate so much that collections come all through the work however long they are held off,
/// and each retires the frame thread's allocation buffer into whichever system was counting.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietMeasurements
{
    public const string Name = "quiet measurements";
}
