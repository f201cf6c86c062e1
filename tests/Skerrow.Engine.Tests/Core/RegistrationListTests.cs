/*
 * Checks a list that holds an item at most once, keeps the order of adding and can tell an item's
 * index. An item can be removed outright or with its slot left empty, and reading the list closes
 * such gaps, so Count and enumeration differ from what rawCount and RawAt show in between. The
 * tests describe their lists by indices into one shared array of items.
 */
namespace Skerrow.Engine.Tests.Core;

public class RegistrationListTests
{
    /// <summary>
    /// A record compares by value, which lets a test make two equal but distinct items.
    /// </summary>
    private sealed record Item(string name);

    private static readonly Item[] Items = Enumerable.Range(0, 6).Select(i => new Item("i" + i)).ToArray();

    private static RegistrationList<Item> ListOf(params int[] indices)
    {
        var list = new RegistrationList<Item>();
        foreach (int i in indices) list.Add(Items[i]);
        return list;
    }

    private static string Names(RegistrationList<Item> list) => string.Join(" ", list.Select(i => i.name));

    [Theory]
    [InlineData(new[] { 0 }, "i1 i2 i3 i4")]
    [InlineData(new[] { 4 }, "i0 i1 i2 i3")]
    [InlineData(new[] { 2, 0, 4 }, "i1 i3")]
    [InlineData(new[] { 3, 4 }, "i0 i1 i2")]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, "")]
    public void Removals_keep_the_order_of_adding(int[] removed, string left)
    {
        var list = ListOf(0, 1, 2, 3, 4);

        foreach (int i in removed) Assert.True(list.Remove(Items[i]));

        Assert.Equal(left, Names(list));
        Assert.Equal(5 - removed.Length, list.Count);
        // Indices must follow the items as they move up: once i0 is gone, i1 is found at 0 and no
        // longer at 1.
        for (int i = 0; i < list.Count; i++) Assert.Equal(i, list.IndexOf(list[i]));
    }

    [Fact]
    public void An_item_is_held_once_and_comes_back_at_the_end()
    {
        var list = ListOf(0, 1, 2);

        Assert.False(list.Add(Items[1]));
        Assert.True(list.Remove(Items[0]));
        Assert.False(list.Remove(Items[0]));
        // A returning item does not get its old place back but goes behind i2.
        Assert.True(list.Add(Items[0]));
        list.Add(Items[3]);

        Assert.Equal("i1 i2 i0 i3", Names(list));
        Assert.Equal(-1, list.IndexOf(Items[4]));
        Assert.True(list.Contains(Items[0]));
    }

    [Fact]
    public void Removing_with_slots_kept_leaves_every_other_item_where_it_was()
    {
        var list = ListOf(0, 1, 2);

        // With its slot kept, a removal moves no other item, so a loop by index can go on: i1
        // stays at 1.
        list.RemoveKeepingSlots(Items[2]);
        list.RemoveKeepingSlots(Items[0]);

        Assert.Equal(3, list.rawCount);
        Assert.Equal([null, Items[1], null], Enumerable.Range(0, 3).Select(list.RawAt));
        // Enumerating closes the empty slots, so the raw checks have to come before it; afterwards
        // rawCount drops from 3 to 1.
        Assert.Equal("i1", Names(list));
        Assert.Equal(1, list.rawCount);
    }

    [Fact]
    public void Items_equal_by_value_are_still_two_registrations()
    {
        var list = new RegistrationList<Item>();
        var a = new Item("same");
        var b = new Item("same");

        list.Add(a);
        list.Add(b);
        list.Remove(a);

        // Same rather than Equal, because a and b are equal by value and Equal would pass even if
        // the wrong one had been removed.
        Assert.Same(b, Assert.Single(list));
    }

    [Fact]
    public void Switching_items_off_and_on_again_without_reading_the_list_allocates_nothing_and_keeps_the_order()
    {
        var list = ListOf(0, 1, 2, 3, 4);
        void SwitchTheFirstThree()
        {
            for (int round = 0; round < 200; round++)
                for (int i = 0; i < 3; i++)
                {
                    list.Remove(Items[i]);
                    list.Add(Items[i]);
                }
        }
        // A first run lets the list reach its working size, so that only steady use is measured.
        SwitchTheFirstThree();

        // The 600 pairs of remove and add happen without a read, so a list that gave up freed
        // slots only on reading would have to grow here.
        Assert.Equal(0, Skerrow.TestKit.AllocationMeter.BytesAllocatedBy(SwitchTheFirstThree));
        Assert.Equal("i3 i4 i0 i1 i2", Names(list));
    }
}
