using System.Numerics;

namespace Skerrow.Game.Assets.Boats;

public enum BlockFace { Bottom, Top, Back, Front, Right, Left }

/// <summary>
/// The eight corners of a flat-faced block (bottom −x −z, +x −z, +x +z, −x +z, then the top four alike).
/// Each face lists its corners as seen from outside: bottom edge left to right, then top edge right to left,
/// so a share (u across, v up) of a face is easy to find.
/// </summary>
internal sealed class Block
{
    private readonly Vector3[] c;

    public Block(Vector3[] corners)
    {
        if (corners.Length != 8) throw new ArgumentException("A block has eight corners.", nameof(corners));
        c = corners;
        centre = Vector3.Zero;
        foreach (var p in corners) centre += p / 8f;
    }

    public Vector3 centre { get; }

    public Vector3[] Face(BlockFace face) => face switch
    {
        BlockFace.Bottom => [c[3], c[2], c[1], c[0]],
        BlockFace.Top => [c[4], c[5], c[6], c[7]],
        BlockFace.Back => [c[0], c[1], c[5], c[4]],
        BlockFace.Front => [c[2], c[3], c[7], c[6]],
        BlockFace.Right => [c[1], c[2], c[6], c[5]],
        _ => [c[3], c[0], c[4], c[7]],
    };

    /// <summary>Height of the top face's centre.</summary>
    public float top => (c[4].Y + c[5].Y + c[6].Y + c[7].Y) * 0.25f;
}
