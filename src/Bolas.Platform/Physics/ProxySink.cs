using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Bolas.Platform.Physics;

/// <summary>Collects the proxies a tree query finds into a reused list, so a query allocates nothing once the list has grown.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
{
    public readonly List<IDynamicTreeProxy> Items = items;

    public readonly void Add(in IDynamicTreeProxy item) => Items.Add(item);
}
