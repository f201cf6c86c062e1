namespace Skerrow.Engine;

/// <summary>
/// The components that receive one moment, in the order they were enabled. Adding and removing cost the same
/// however many there are. Removal while the list is being walked leaves a hole that is swept once the walk
/// ends, so callbacks may enable, disable and destroy freely.
/// </summary>
internal sealed class MomentList
{
    private readonly RegistrationList<Component> items = new();
    private int walkers;

    /// <summary>Slots of the list, holes included; read it at the start of a walk.</summary>
    public int Count => walkers > 0 ? items.rawCount : items.Count;
    /// <summary>The component in a slot, or null for one removed since.</summary>
    public Component? this[int index] => walkers > 0 ? items.RawAt(index) : items[index];

    public void Add(Component component)
    {
        if (walkers > 0) items.AddKeepingSlots(component);
        else items.Add(component);
    }

    public void Remove(Component component)
    {
        if (walkers > 0) items.RemoveKeepingSlots(component);
        else items.Remove(component);
    }

    public void BeginWalk()
    {
        if (walkers++ == 0) items.Sweep();
    }

    public void EndWalk() => walkers--;
}
