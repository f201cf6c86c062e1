/*
 * Runs the shore table for one boat on each heading of a comma-separated argument and writes every
 * run with its fault, asserting nothing.
 */
namespace Skerrow.Game.Tests.MapScenes;
public class TraceTmp2
{
    [Fact]
    public void Trace2()
    {
        var args = File.ReadAllText("/tmp/shores/trace2.args").Split(' ');
        using var table = new ShoreTable(args[0]);
        using var w = new StreamWriter("/tmp/shores/trace2.txt");
        foreach (var h in args[2].Split(','))
            foreach (var run in table.Drive(args[1], float.Parse(h), 25f, 8f))
                w.WriteLine($"{run} fault {table.Fault(run)}");
    }
}
