using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace Common;

/// <summary>
/// The problems validate finds in the level a runtime started last, kept for its retries: a runtime
/// loads a level's document once (and makes a generated level's again the same), so what the check
/// reads does not change between starts and a retry need not check the level again. Only the last
/// level is kept, so that a long session holds nothing of the levels it has left. Kept per runtime
/// (<c>Runtime.Services</c>), so that it outlives the scenes that ask it.
/// </summary>
public sealed class LevelLayoutWarnings
{
    private readonly List<DocumentError> problems = [];
    private string? checkedPath;

    /// <summary>The problems of the level at resource path <paramref name="path"/> in <paramref name="runtime"/>; none when it has no document.</summary>
    public IReadOnlyList<DocumentError> For(GameRuntime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (path == checkedPath)
        {
            return problems;
        }

        problems.Clear();
        checkedPath = path;
        if (runtime.Resources.Load<SceneObject>(path) is { } document)
        {
            new LevelResourceCheck().Check(runtime, path, document, problems);
        }

        return problems;
    }
}
