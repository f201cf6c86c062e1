/*
 * Checks how a layer table numbers its names: built-in names keep fixed slots below 8, and
 * declared ones take the slots from 8 upward in the order given. An unknown name gives -1, an
 * unnamed slot an empty string, and a bad list makes the constructor throw. The last test goes
 * through the static LayerMask, which answers for the current runtime.
 */
namespace Skerrow.Engine.Tests.Core;

public class LayerTableTests
{
    [Fact]
    public void Declared_layers_follow_the_built_in_ones_in_their_order_and_no_other_name_is_a_layer()
    {
        var layers = new LayerTable(["Boat", "Scenery"]);
        string[] names = ["Default", "TransparentFX", "Ignore Raycast", "Water", "UI", "Boat", "Scenery", "boat", "Props", ""];

        // The match is case-sensitive, so "boat" misses although "Boat" has slot 8.
        Assert.Equal([0, 1, 2, 4, 5, 8, 9, -1, -1, -1], names.Select(layers.NameToLayer));
        Assert.Equal(["Default", "TransparentFX", "Ignore Raycast", "Water", "UI", "Boat", "Scenery"], layers.Names);
        Assert.Equal(("Scenery", "", "", ""), (layers.LayerToName(9), layers.LayerToName(3), layers.LayerToName(10), layers.LayerToName(32)));
    }

    [Theory]
    [InlineData("The layer 'Boat' is declared twice.", "Boat", "Boat")]
    [InlineData("The layer 'Water' is declared twice.", "Water")]
    [InlineData("A layer needs a name.", "")]
    public void A_list_that_names_a_layer_twice_or_an_empty_name_is_refused(string problem, params string[] declared)
    {
        var error = Assert.Throws<ArgumentException>(() => new LayerTable(declared));
        Assert.StartsWith(problem, error.Message);
    }

    [Fact]
    public void At_most_24_layers_can_be_declared()
    {
        var names = Enumerable.Range(0, 25).Select(i => $"L{i}").ToArray();

        // The 24 names fill slots 8 to 31, the last bit of a 32-bit mask: L23 gets 8 + 23 = 31.
        Assert.Equal(31, new LayerTable(names[..24]).NameToLayer("L23"));
        Assert.StartsWith("At most 24 layers can be declared.", Assert.Throws<ArgumentException>(() => new LayerTable(names)).Message);
    }

    [Fact]
    public void Each_runtime_reads_the_layers_of_its_own_program()
    {
        using var boats = new GameRuntime(context: new ApplicationContext(Path.GetTempPath(), ["Boat"]));
        using var rafts = new GameRuntime(context: new ApplicationContext(Path.GetTempPath(), ["Raft", "Boat"]));

        // The runtime made last is current, and Boat is second in its list: 8 + 1 = 9. Sail is no
        // layer and adds no bit.
        Assert.Equal((9, 1 << 9), (LayerMask.NameToLayer("Boat"), LayerMask.GetMask("Boat", "Sail")));
        boats.MakeCurrent();
        Assert.Equal((8, -1, "Boat"), (LayerMask.NameToLayer("Boat"), LayerMask.NameToLayer("Raft"), LayerMask.LayerToName(8)));
    }
}
