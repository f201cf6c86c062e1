namespace Skerrow.Engine;

/// <summary>
/// The components that receive one moment. Removal while the list is being walked leaves a hole that is
/// swept once the walk ends, so callbacks may enable, disable and destroy freely.
/// </summary>
internal sealed class MomentList
{
    private readonly List<Component?> items = new();
    private int walkers;
    private bool hasHoles;

    public int Count => items.Count;
    public Component? this[int index] => items[index];

    public void Add(Component component) => items.Add(component);

    public void Remove(Component component)
    {
        int index = items.IndexOf(component);
        if (index < 0) return;
        if (walkers > 0)
        {
            items[index] = null;
            hasHoles = true;
        }
        else items.RemoveAt(index);
    }

    public void BeginWalk() => walkers++;

    public void EndWalk()
    {
        if (--walkers > 0 || !hasHoles) return;
        items.RemoveAll(static c => c == null);
        hasHoles = false;
    }
}
