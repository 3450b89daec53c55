using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;

namespace BallControl;

/// <summary>
/// Checks that a scene's slide input and stack controller share one stack size. Unwired, the slide
/// input would let the balls close in with balls stacked, and a stack controller would keep a size
/// that nothing reads; both fail silently in play, so a scene is refused for it.
/// </summary>
public sealed class StackSizeWiringCheck : IResourceCheck
{
    /// <summary>The resource folder of the scenes.</summary>
    public const string ScenesFolder = "Scenes";

    /// <inheritdoc />
    public void Check(GameRuntime runtime, string path, object document, List<DocumentError> problems)
    {
        if (!path.StartsWith(ScenesFolder + "/", StringComparison.Ordinal) || document is not SceneObject root)
        {
            return;
        }

        var file = path + ".json";
        var text = runtime.Resources.Source.TryReadDocument(path, out var read, out _) ? read : string.Empty;
        using var paths = LevelDocumentPaths.Of(root, text);
        var controllers = new List<StackingController>();
        root.GetComponentsInChildren(controllers, includeInactive: true);
        var inputs = new List<InputController>();
        root.GetComponentsInChildren(inputs, includeInactive: true);
        foreach (var controller in controllers)
        {
            if (controller.StackSizeAsset == null)
            {
                problems.Add(new DocumentError(file, PathOf(paths, controller, "stackSize"), "the stack controller needs its stack size (an Int asset such as \"Data/StackSize\")"));
            }
        }

        if (controllers.Count == 0)
        {
            return;
        }

        var shared = controllers[0].StackSizeAsset;
        foreach (var input in inputs)
        {
            if (input.StackSize == null)
            {
                problems.Add(new DocumentError(file, PathOf(paths, input, "StackSize"), "the slide input needs the stack size the stack controller keeps"));
            }
            else if (shared != null && !ReferenceEquals(input.StackSize, shared))
            {
                problems.Add(new DocumentError(file, PathOf(paths, input, "StackSize"), "the slide input reads another stack size than the stack controller keeps"));
            }
        }
    }

    // Where the field is set, or where it would be set when the document leaves it out.
    private static string PathOf(LevelDocumentPaths paths, Component component, string field)
    {
        var at = paths.OfField(component.SceneObject, component.GetType().Name, field);
        return at.EndsWith("." + field, StringComparison.Ordinal) ? at : $"{at}.{field}";
    }
}
