using System.Numerics;

namespace Skerrow.Game.Hud;

/// <summary>The points of the water a map marks besides the boats (checkpoints, gates), and the one to light.</summary>
public interface ICourseMarks
{
    int markCount { get; }
    Vector3 MarkPosition(int index);
    /// <summary>The mark drawn lit, or −1 for none.</summary>
    int litMark { get; }
}
