using System.Globalization;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Common;

/// <summary>
/// Checks the level templates beyond what the document reader checks: each numbered level has a
/// <see cref="LevelContainer"/> root and a waypoint parser whose markers make a track of positive
/// length that the game scene's track path can sample, laid out so that it plays (<see cref="LevelLayoutCheck"/>),
/// and the folder's item count matches the levels packaged.
/// </summary>
public sealed class LevelResourceCheck : IResourceCheck
{
    private const string GameScene = "Scenes/0";
    private const string ItemCountPath = LevelManager.LevelsFolder + "/ItemCount";

    /// <inheritdoc />
    public void Check(GameRuntime runtime, string path, object document, List<DocumentError> problems)
    {
        if (path == ItemCountPath)
        {
            if (document is not ItemCount count)
            {
                problems.Add(new DocumentError(path + ".json", "$", "the levels folder's item count must be an ItemCount asset ({\"type\": \"ItemCount\", ...})"));
                return;
            }

            for (var i = 0; i < count.ObjectsInFolder; i++)
            {
                var level = $"{LevelManager.LevelsFolder}/{i.ToString(CultureInfo.InvariantCulture)}";
                if (!runtime.Resources.Exists(level))
                {
                    problems.Add(new DocumentError(path + ".json", "$.ObjectsInFolder", $"the count is {count.ObjectsInFolder}, but there is no level \"{level}\""));
                }
            }

            return;
        }

        if (!IsLevel(path) || document is not SceneObject root)
        {
            return;
        }

        var file = path + ".json";
        if (!runtime.Resources.Exists(ItemCountPath))
        {
            problems.Add(new DocumentError(file, "$", $"the levels folder has no item count at \"{ItemCountPath}\", so no level can start"));
        }

        if (root.GetComponent<LevelContainer>() == null)
        {
            problems.Add(new DocumentError(file, "$.components", "a level's root needs a LevelContainer component"));
        }

        var parser = root.GetComponentInChildren<WayPointProviderNameParser>(includeInactive: true);
        if (parser?.levelSegmentHolder == null)
        {
            problems.Add(new DocumentError(file, "$", "a level needs a WayPointProviderNameParser with its levelSegmentHolder set"));
            return;
        }

        var markers = new List<Transform>();
        foreach (var segment in parser.levelSegmentHolder.Children)
        {
            foreach (var child in segment.Children)
            {
                if (WayPointProviderNameParser.IsMarkerName(child.SceneObject.Name))
                {
                    markers.Add(child);
                }
            }
        }

        markers = [.. markers.OrderBy(m => m.Position.Z)];
        var ordered = markers.ConvertAll(m => m.Position);
        var spacing = TrackSpacing(runtime);
        float length;
        try
        {
            // The runtime's recent paths: the level start has just sampled the same markers for its track.
            length = ordered.Count == 0 ? 0f : runtime.Services.Get<SampledPathCache>().Sample(new BezierSpline(ordered, closed: false), spacing).Length;
        }
        catch (ArgumentOutOfRangeException)
        {
            problems.Add(new DocumentError(file, "$", TooLongToLay(spacing)));
            return;
        }

        if (!(length > 0f))
        {
            problems.Add(new DocumentError(file, "$", $"the level's {ordered.Count} waypoint marker{(ordered.Count == 1 ? string.Empty : "s")} make no track of positive length"));
            return;
        }

        var text = runtime.Resources.Source.TryReadDocument(path, out var read, out _) ? read : string.Empty;
        using var paths = LevelDocumentPaths.Of(root, text);
        LevelLayoutCheck.Check(root, markers, length, paths, file, problems);
    }

    /// <summary>What is wrong with a level whose track the game scene's path, sampling every <paramref name="spacing"/> m, cannot hold.</summary>
    public static string TooLongToLay(float spacing) =>
        string.Create(CultureInfo.InvariantCulture, $"the level's track is too long to lay: the track path samples it every {spacing} m and holds at most {SampledPath.MaxSamples} samples");

    // Levels are laid on the track path of the game scene, so they are sampled as that path samples them.
    private static float TrackSpacing(GameRuntime runtime)
    {
        var scene = runtime.Resources.Exists(GameScene) ? runtime.Resources.Load<SceneObject>(GameScene) : null;
        // Without the scene or a SplinePath in it, the spacing a new SplinePath starts with is
        // used.
        return scene?.GetComponentInChildren<SplinePath>(includeInactive: true)?.spacing ?? new SplinePath().spacing;
    }

    /// <summary>
    /// NumberStyles.None accepts digits only: "Levels/12" is a level, while "Levels/ItemCount",
    /// "Levels/-1" and "Levels/1/x" are not.
    /// </summary>
    private static bool IsLevel(string path) =>
        path.StartsWith(LevelManager.LevelsFolder + "/", StringComparison.Ordinal)
        && int.TryParse(path.AsSpan(LevelManager.LevelsFolder.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _);
}
