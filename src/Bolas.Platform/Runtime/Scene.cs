using Bolas.Platform.Objects;

namespace Bolas.Platform.Runtime;

/// <summary>The running scene: its build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's build index ("Scenes/N"); -1 for the empty scene a runtime starts with.</summary>
    public int BuildIndex { get; }

    /// <summary>The objects at the top of the scene, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal int RootIndexOf(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    internal void MoveRoot(SceneObject sceneObject, int index)
    {
        if (roots.Remove(sceneObject))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), sceneObject);
        }
    }
}
