using Skerrow.Engine.Assets;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// Runs the preparations of a read scene (<see cref="IPrepareWhileLoading"/>): one stand-in per component that
/// has one, given the file's values that need no built object, all of them side by side. The first failure in
/// file order fails the load with the file, line and object; a cancelled load ends as soon as the running
/// preparations return.
/// </summary>
internal static class LoadPreparations
{
    public static void Run(PreparedTree tree, ResourceRegistry? resources, CancellationToken cancellation)
    {
        var work = new List<(PreparedObject owner, PreparedComponent component)>();
        foreach (var owner in tree.objects)
            foreach (var component in owner.components)
                if (typeof(IPrepareWhileLoading).IsAssignableFrom(component.type)) work.Add((owner, component));
        if (work.Count == 0) return;

        var failures = new Exception?[work.Count];
        var options = new ParallelOptions { CancellationToken = cancellation };
        Parallel.For(0, work.Count, options, i =>
        {
            var (owner, component) = work[i];
            try { Prepare(tree.file, owner, component, resources, cancellation); }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested) { }
            catch (Exception e) { failures[i] = e; }
        });
        cancellation.ThrowIfCancellationRequested();
        for (int i = 0; i < work.Count; i++)
        {
            if (failures[i] is not { } failure) continue;
            var (owner, component) = work[i];
            var cause = failure is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : failure;
            throw SceneFileError.At(tree.file, component.line, owner.path, null,
                $"{component.type.Name} failed while preparing: {cause.Message}", cause);
        }
    }

    private static void Prepare(string file, PreparedObject owner, PreparedComponent component, ResourceRegistry? resources, CancellationToken cancellation)
    {
        var standIn = (IPrepareWhileLoading)StandIn.Of(component, out bool hasAllValues);
        standIn.PrepareWhileLoading(new LoadPreparation(file, owner.path, hasAllValues, resources, cancellation));
    }
}
