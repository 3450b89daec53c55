using Bolas.Platform.Cameras;
using Bolas.Platform.Documents;
using Bolas.Platform.Runtime;
using Common;

namespace GamePlatform;

/// <summary>
/// Live reload for level authors (<c>--watch</c>): a few times a second it looks at the files of the
/// level being played and of every template the level places. When one has changed it reads the
/// level again; a level that reads well restarts the run at its start (the scene is loaded again and
/// its camera glides from where the old one stood), and a broken one leaves the last good level
/// playing, with the problem on screen and in the log, until the next save.
/// </summary>
/// <remarks>
/// Data assets (materials, physics, settings) are one instance for the whole launch and are not read
/// again: a change to one shows at the next launch. A generated level has no file of its own; its
/// pieces are watched.
/// </remarks>
public sealed class LevelWatch : IDisposable
{
    /// <summary>Real seconds between two looks at the files.</summary>
    public const float CheckInterval = 0.25f;

    private readonly GameRuntime runtime;
    private readonly Dictionary<string, FileStamp> stamps = new(StringComparer.Ordinal);
    private string? watchedLevel;
    private float nextCheck;
    private CameraPose? carriedView;

    /// <summary>Watches the level played in <paramref name="runtime"/> until disposed.</summary>
    public LevelWatch(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.FrameEnding += OnFrameEnding;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>How many times a changed level has been loaded again.</summary>
    public int Reloads { get; private set; }

    /// <summary>Why the last change could not be used, or null when the last change loaded.</summary>
    public string? Problem { get; private set; }

    /// <inheritdoc />
    public void Dispose()
    {
        runtime.FrameEnding -= OnFrameEnding;
        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnFrameEnding()
    {
        if (runtime.Time.RealTime < nextCheck || runtime.Scenes.IsLoadPending)
        {
            return;
        }

        nextCheck = runtime.Time.RealTime + CheckInterval;
        if (runtime.FindComponent<LevelManager>() is not { LevelPath: { } level } manager)
        {
            return;
        }

        if (level != watchedLevel)
        {
            watchedLevel = level;
            stamps.Clear();
        }

        if (!Look(level))
        {
            return;
        }

        if (runtime.Resources.Reread(level) is { } broken)
        {
            Problem = broken.Errors[0].ToString();
            runtime.Log.Warning($"watch: {level} changed but cannot be used, so the last good level stays: {broken.Message}");
            manager.ShowProblem(InPlainWords(broken.Errors[0]));
            return;
        }

        Problem = null;
        Reloads++;
        runtime.Log.Info($"watch: {level} changed; the run starts again");
        carriedView = runtime.FindComponent<CameraDirector>()?.Pose;
        runtime.Scenes.Load(runtime.Scenes.Current.BuildIndex);
    }

    // Stamps the level's files and those of the templates it places; true when a file seen before has changed.
    private bool Look(string level)
    {
        var changed = false;
        foreach (var document in runtime.Resources.TemplatesReadFor(level).Append(level))
        {
            if (runtime.Resources.ResolveFile(document + ".json") is not { } file)
            {
                continue;
            }

            var stamp = FileStamp.Of(file);
            changed |= stamps.TryGetValue(file, out var seen) && seen != stamp;
            stamps[file] = stamp;
        }

        return changed;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (carriedView is { } view && runtime.FindComponent<CameraDirector>() is { } director)
        {
            director.StartFrom(view);
        }

        carriedView = null;
    }

    // The screen says where the problem is in the document's own names, not as a JSON path: the
    // precise line is the log's and Problem's, for the author's tools.
    private string InPlainWords(DocumentError error)
    {
        var document = error.File.EndsWith(".json", StringComparison.Ordinal)
            && runtime.Resources.Source.TryReadDocument(error.File[..^".json".Length], out var text, out _) ? text : null;
        var where = PlainPath.Describe(error.JsonPath, document);
        var what = PlainPath.InWords(error.Message, document);
        return $"The change cannot be used, so the last good level plays on.\n{error.File}\n"
            + (where.Length > 0 ? $"{where}: {what}" : what);
    }

    // What tells one version of a file from the next: when it was written and how long it is.
    private readonly record struct FileStamp(DateTime Written, long Length)
    {
        public static FileStamp Of(string file)
        {
            try
            {
                var info = new FileInfo(file);
                return info.Exists ? new FileStamp(info.LastWriteTimeUtc, info.Length) : default;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return default;
            }
        }
    }
}
