using Bolas.Platform.Objects;

namespace Base;

/// <summary>The start-up side of <see cref="IDesignerRules"/>: the same rules <c>validate</c> applies, checked on the running object.</summary>
public static class DesignerRules
{
    /// <summary>
    /// Whether <paramref name="component"/>'s settings break none of its rules. Each broken rule is
    /// logged as an error naming the component and its object; a component that gets false leaves
    /// itself inert rather than act on settings it cannot use.
    /// </summary>
    public static bool Hold<T>(T component)
        where T : Component, IDesignerRules
    {
        ArgumentNullException.ThrowIfNull(component);
        var problems = new List<string>();
        component.CheckSettings(problems);
        foreach (var problem in problems)
        {
            component.Runtime.Log.Error($"<color=red>{typeof(T).Name} on '{component.SceneObject.Name}': {problem}</color>");
        }

        return problems.Count == 0;
    }

    /// <summary>The names of the objects from the root down to <paramref name="target"/>, joined by slashes.</summary>
    public static string PathOf(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var path = target.Name;
        for (var t = target.Transform.Parent; t != null; t = t.Parent)
        {
            path = t.SceneObject.Name + "/" + path;
        }

        return path;
    }
}
