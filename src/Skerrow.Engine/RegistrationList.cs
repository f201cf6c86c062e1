using System.Collections;

namespace Skerrow.Engine;

/// <summary>
/// An ordered set of registered things (enabled renderers, top-level objects, components with a moment):
/// adding and removing cost the same however many there are, and the order is the order of adding. A removal
/// leaves a hole, swept out by the next read, so removing many in a row (a scene unloading) costs one sweep;
/// removing the last one leaves none. Steady state allocates nothing.
/// </summary>
public sealed class RegistrationList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;

    /// <summary>
    /// Adds the item at the end; false when it is already registered. When holes are most of the list they are
    /// swept first: a list that is added to and removed from but never read (particle systems switched on and
    /// off with no renderer walking them) would otherwise grow by a hole each time.
    /// </summary>
    public bool Add(T item)
    {
        if (holes > 0 && holes * 2 >= items.Count) Sweep();
        return AddKeepingSlots(item);
    }

    /// <summary>Adds the item at the end without sweeping, for a walk by slot that is under way.</summary>
    internal bool AddKeepingSlots(T item)
    {
        if (!slots.TryAdd(item, items.Count)) return false;
        items.Add(item);
        return true;
    }

    /// <summary>Takes the item out; false when it was not registered.</summary>
    public bool Remove(T item) => Remove(item, keepSlots: false);

    /// <summary>Takes the item out leaving every slot where it is, for a walk by slot that is under way.</summary>
    internal bool RemoveKeepingSlots(T item) => Remove(item, keepSlots: true);

    private bool Remove(T item, bool keepSlots)
    {
        if (!slots.Remove(item, out int slot)) return false;
        if (slot == items.Count - 1 && !keepSlots)
        {
            items.RemoveAt(slot);
            while (items.Count > 0 && items[^1] == null)
            {
                items.RemoveAt(items.Count - 1);
                holes--;
            }
        }
        else
        {
            items[slot] = null;
            holes++;
        }
        return true;
    }

    public bool Contains(T item) => slots.ContainsKey(item);

    public int Count
    {
        get
        {
            Sweep();
            return items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            Sweep();
            return items[index]!;
        }
    }

    /// <summary>Position of the item in adding order, or -1.</summary>
    public int IndexOf(T item)
    {
        Sweep();
        return slots.TryGetValue(item, out int slot) ? slot : -1;
    }

    /// <summary>Slots up to <see cref="rawCount"/>, holes included, without sweeping: for a walk that must not see indices move.</summary>
    internal int rawCount => items.Count;
    internal T? RawAt(int slot) => items[slot];

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Sweep()
    {
        if (holes == 0) return;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            items[kept] = item;
            slots[item] = kept;
            kept++;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }

    public void Clear()
    {
        items.Clear();
        slots.Clear();
        holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the items as they were when the walk began (swept first).</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly RegistrationList<T> list;
        private int index;

        internal Enumerator(RegistrationList<T> list)
        {
            list.Sweep();
            this.list = list;
            index = -1;
        }

        public T Current => list.items[index]!;
        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < list.items.Count)
                if (list.items[index] != null) return true;
            return false;
        }

        public void Reset() => index = -1;
        public void Dispose() { }
    }
}
