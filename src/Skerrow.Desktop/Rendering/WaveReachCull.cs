using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Rendering;

/// <summary>A view's frustum tested against flat boxes that the waves move up and down by up to a reach.</summary>
internal readonly struct WaveReachCull : IBoxCull
{
    private readonly Frustum view;
    private readonly float reach;

    public WaveReachCull(in Frustum view, float reach)
    {
        this.view = view;
        this.reach = reach;
    }

    public bool Intersects(Bounds box) => view.Intersects(box with { extents = box.extents + new Vector3(0f, reach, 0f) });
}
