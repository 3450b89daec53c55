using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Base;

/// <summary>
/// The <c>validate</c> side of <see cref="IDesignerRules"/>: every component of every template
/// document (scenes, levels, pieces, with what they place), active or not, is asked for the rules
/// its settings break; each one is reported against the document with the object's path.
/// </summary>
public sealed class DesignerRulesCheck : IResourceCheck
{
    /// <inheritdoc />
    public void Check(GameRuntime runtime, string path, object document, List<DocumentError> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (document is not SceneObject root)
        {
            return;
        }

        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        var broken = new List<string>();
        foreach (var component in components)
        {
            if (component is not IDesignerRules rules)
            {
                continue;
            }

            broken.Clear();
            rules.CheckSettings(broken);
            foreach (var problem in broken)
            {
                problems.Add(new DocumentError(path + ".json", "$", $"{DesignerRules.PathOf(component.SceneObject)}: {component.GetType().Name}: {problem}"));
            }
        }
    }
}
