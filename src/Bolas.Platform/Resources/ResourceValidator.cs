using Bolas.Platform.Documents;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Resources;

/// <summary>An extra check of loaded resources, beyond what the document reader checks (a level's track, say).</summary>
public interface IResourceCheck
{
    /// <summary>Checks the loaded document at <paramref name="path"/> and adds what is wrong to <paramref name="problems"/>.</summary>
    void Check(GameRuntime runtime, string path, object document, List<DocumentError> problems);
}

/// <summary>
/// Loads every document of a runtime's resources and reports every problem, one per line. It never
/// throws for what the files hold: whatever goes wrong while loading one document is reported
/// against that document.
/// </summary>
public static class ResourceValidator
{
    /// <summary>Every problem found in the resources of <paramref name="runtime"/>, in path order.</summary>
    public static IReadOnlyList<DocumentError> Validate(GameRuntime runtime, IReadOnlyList<IResourceCheck> checks)
    {
        var problems = new List<DocumentError>();
        IReadOnlyList<string> paths;
        try
        {
            paths = runtime.Resources.Source.ListDocuments();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return [new DocumentError(runtime.Resources.Source.Description, "$", $"the resource folder cannot be read: {exception.Message}")];
        }

        foreach (var path in paths)
        {
            if (!ResourcePath.IsValid(path, out var problem))
            {
                problems.Add(new DocumentError(path + ".json", "$", problem));
                continue;
            }

            object document;
            try
            {
                document = runtime.Resources.LoadDocumentChecked(path);
            }
            catch (DocumentException refused)
            {
                // A nested document's problems may come again when it is validated itself; the
                // duplicates are dropped at the end.
                problems.AddRange(refused.Errors);
                continue;
            }

            foreach (var check in checks)
            {
                try
                {
                    check.Check(runtime, path, document, problems);
                }
                catch (Exception exception) when (exception is not OutOfMemoryException)
                {
                    problems.Add(new DocumentError(path + ".json", "$", $"the check {check.GetType().Name} failed: {exception.Message}"));
                }
            }
        }

        return problems.Distinct().ToList();
    }
}
