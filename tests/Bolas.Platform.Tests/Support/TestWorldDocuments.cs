using Bolas.Platform.Objects;

namespace Bolas.Platform.Tests.Support;

/// <summary>Places small template documents written inline, so tests can set designer fields the way scenes do.</summary>
public static class TestWorldDocuments
{
    private static int counter;

    /// <summary>Adds <paramref name="json"/> as a template document and places a copy of it at the top of the scene.</summary>
    public static SceneObject Place(this TestWorld world, string json)
    {
        var path = "Placed/" + Interlocked.Increment(ref counter);
        world.Resources.Add(path, json);
        return world.Runtime.Instantiate(world.Runtime.Resources.LoadChecked<SceneObject>(path));
    }
}
