using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>The enabled cameras in the order they draw: by depth, equal depths in the order they were enabled.</summary>
internal sealed class CameraOrder
{
    private readonly List<Camera> cameras = new();

    public IReadOnlyList<Camera> Sort(IReadOnlyList<Camera> all)
    {
        cameras.Clear();
        for (int i = 0; i < all.Count; i++) cameras.Add(all[i]);
        // Insertion sort keeps equal depths in the order they were enabled.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        return cameras;
    }
}
