using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;

namespace UI;

/// <summary>
/// Reports every value display of a template whose source it cannot show (none, or a value of
/// another kind), at the display's <c>valueSource</c>. In play such a display stays unbound with a
/// warning and the run goes on, so the template is not refused for it; only its author is told.
/// </summary>
public sealed class ValueDisplayCheck : IResourceCheck
{
    private const string Field = "valueSource";

    /// <inheritdoc />
    public void Check(GameRuntime runtime, string path, object document, List<DocumentError> problems)
    {
        if (document is not SceneObject root)
        {
            return;
        }

        var wholeNumbers = new List<UiValueBind<int>>();
        root.GetComponentsInChildren(wholeNumbers, includeInactive: true);
        var decimals = new List<UiValueBind<float>>();
        root.GetComponentsInChildren(decimals, includeInactive: true);
        if (wholeNumbers.Count == 0 && decimals.Count == 0)
        {
            return;
        }

        var text = runtime.Resources.Source.TryReadDocument(path, out var read, out _) ? read : string.Empty;
        using var paths = LevelDocumentPaths.Of(root, text);
        Report(wholeNumbers, paths, path + ".json", problems);
        Report(decimals, paths, path + ".json", problems);
    }

    private static void Report<TValue>(List<UiValueBind<TValue>> displays, LevelDocumentPaths paths, string file, List<DocumentError> problems)
    {
        foreach (var display in displays)
        {
            if (display.FindSourceProblem() is { } problem)
            {
                // Where the field is set, or where it would be set when the document leaves it out.
                var at = paths.OfField(display.SceneObject, display.GetType().Name, Field);
                problems.Add(new DocumentError(file, at.EndsWith("." + Field, StringComparison.Ordinal) ? at : $"{at}.{Field}", $"{display.GetType().Name} on \"{display.SceneObject.Name}\": {problem}"));
            }
        }
    }
}
