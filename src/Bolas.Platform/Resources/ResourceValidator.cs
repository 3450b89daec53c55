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
/// <remarks>
/// It reads through the same loader as a run, so a document it passes is one a run can load and one
/// it refuses is refused in the same words. Folders the source reads nothing through are reported at
/// their path, and the documents a run cannot do without are loaded whether or not the folder lists
/// them, so that a folder a run cannot use never passes for lack of documents to check.
/// </remarks>
public static class ResourceValidator
{
    /// <summary>
    /// Every problem found in the resources of <paramref name="runtime"/>: the listed documents in
    /// path order, then those of <paramref name="needed"/> (resource paths a run loads) not listed.
    /// </summary>
    public static IReadOnlyList<DocumentError> Validate(GameRuntime runtime, IReadOnlyList<IResourceCheck> checks, IReadOnlyList<string>? needed = null)
    {
        var problems = new List<DocumentError>();
        IReadOnlyList<string> paths;
        try
        {
            paths = runtime.Resources.Source.ListDocuments();
            foreach (var refused in runtime.Resources.Source.ListRefusedFolders())
            {
                problems.Add(new DocumentError(refused.Path, "$", refused.Problem + "; nothing in it is read"));
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return [new DocumentError(runtime.Resources.Source.Description, "$", $"the resource folder cannot be read: {exception.Message}")];
        }

        foreach (var path in paths.Concat((needed ?? []).Except(paths, StringComparer.Ordinal)))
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

            Check(runtime, path, document, checks, problems);
        }

        return problems.Distinct().ToList();
    }

    /// <summary>
    /// Runs <paramref name="checks"/> on the loaded <paramref name="document"/> at <paramref name="path"/>,
    /// adding what they find to <paramref name="problems"/>; a check that fails is reported as a problem
    /// of the document, never thrown.
    /// </summary>
    public static void Check(GameRuntime runtime, string path, object document, IReadOnlyList<IResourceCheck> checks, List<DocumentError> problems)
    {
        ArgumentNullException.ThrowIfNull(checks);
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
}
