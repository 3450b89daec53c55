using Bolas.Platform.Objects;

namespace Bolas.Platform.Documents;

/// <summary>
/// What <see cref="ObjectCloner"/> fills while it copies a tree (the map from each original to its
/// copy, the components whose fields are still to copy), kept by a runtime for its next copy and
/// emptied after each: a scene's copy maps a few thousand objects, and a table of that size made
/// for every level start is garbage a frame later.
/// </summary>
internal sealed class CloneScratch
{
    /// <summary>The map from each original object, transform and component to its copy.</summary>
    public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The components copied, each with its copy, whose fields are copied once the tree is built.</summary>
    public List<(Component From, Component To)> Pairs { get; } = [];

    /// <summary>Whether a copy is using the scratch now.</summary>
    public bool InUse => Map.Count > 0 || Pairs.Count > 0;

    /// <summary>Sizes both for a tree of <paramref name="objects"/> objects and <paramref name="components"/> components.</summary>
    public void EnsureCapacity(int objects, int components)
    {
        Map.EnsureCapacity((2 * objects) + components);
        Pairs.EnsureCapacity(components);
    }

    /// <summary>Empties both, keeping their room, and lets go of what they held.</summary>
    public void Clear()
    {
        Map.Clear();
        Pairs.Clear();
    }
}
