using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Skerrow.Engine.Physics;

/// <summary>Gathers what a tree query finds into a list its owner keeps between queries, so a query allocates nothing.</summary>
internal readonly struct ProxyListSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => into.Add(item);
}
