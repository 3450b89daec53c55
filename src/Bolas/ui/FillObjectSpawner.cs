using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace UI;

/// <summary>Puts display objects made from templates under its own object, each at <c>localPosition</c>.</summary>
public sealed class FillObjectSpawner : Component
{
    [Designer, ValueRange(-100000, 100000)]
    private Vector3 localPosition;

    /// <summary>Makes a copy of <paramref name="template"/> as a child of this object at <c>localPosition</c>; every call adds one more, earlier ones stay. Returns the copy.</summary>
    public SceneObject Initialize(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var spawned = Runtime.Instantiate(template, Transform);
        spawned.Transform.LocalPosition = localPosition;
        return spawned;
    }
}
