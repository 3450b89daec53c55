using Bolas.Platform.Objects;

namespace Common;

/// <summary>Asks every <see cref="ICenterToSpline"/> below its parents (active ones, depth-first) to re-centre.</summary>
public sealed class CenterStaticObjects : Component
{
    public List<Transform> staticObjectParents = [];

    public void CenterAll()
    {
        var found = new List<ICenterToSpline>();
        foreach (var parent in staticObjectParents)
        {
            parent?.SceneObject.GetComponentsInChildren(found);
        }

        foreach (var centerable in found)
        {
            centerable.Center();
        }
    }
}
