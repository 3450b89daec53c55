using Bolas.Platform.Hosting;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;

namespace Bolas.Tests.Support;

/// <summary>
/// A game runtime on the headless host over in-memory documents (or the packaged resources), with
/// the game's and the tests' own types; component exceptions fail the test. The world's runtime is
/// the test thread's current one while the world lives, so that a test calling into the game
/// between frames finds its managers (<c>GameManager.Instance</c> and the others), as frames do.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly RuntimeScope scope;

    public GameWorld(IResourceSource resources, string? dataDirectory = null, float frameSeconds = 1f / 60f, MemoryLogSink? log = null)
    {
        Runtime = new GameRuntime(Options(resources, dataDirectory, log));
        Host = new HeadlessHost(Runtime, frameSeconds);
        scope = Runtime.Enter();
    }

    /// <summary>A world around a run of the game.</summary>
    public GameWorld(GameRun run)
    {
        Run = run;
        Runtime = run.Runtime;
        Host = run.Host;
        scope = Runtime.Enter();
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>The run, for a world that plays the game's scene through <see cref="GameRun"/>.</summary>
    public GameRun? Run { get; }

    /// <summary>Runtime options with the game's and the tests' types and the game's settings ranges, rethrowing component exceptions.</summary>
    public static RuntimeOptions Options(IResourceSource resources, string? dataDirectory = null, MemoryLogSink? log = null, ulong seed = RuntimeOptions.DefaultSeed) => new()
    {
        SettingRanges = GameLauncher.SettingRanges,
        Resources = resources,
        DataDirectory = dataDirectory,
        Seed = seed,
        Assemblies = [typeof(GameLauncher).Assembly, typeof(GameWorld).Assembly],
        RethrowExceptions = true,
        LogSinks = log == null ? [] : [log],
    };

    /// <summary>A world over the given documents plus the packaged data assets.</summary>
    public static GameWorld Over(MemoryResourceSource documents, string? dataDirectory = null, float frameSeconds = 1f / 60f, MemoryLogSink? log = null)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameLauncher.PackagedResources, "Data"), "*.json"))
        {
            var path = "Data/" + Path.GetFileNameWithoutExtension(file);
            if (documents.ListDocuments().Contains(path) == false)
            {
                documents.Add(path, File.ReadAllText(file));
            }
        }

        return new GameWorld(documents, dataDirectory, frameSeconds, log);
    }

    public void Dispose()
    {
        scope.Dispose();
        if (Run != null)
        {
            Run.Dispose();
        }
        else
        {
            Runtime.Dispose();
        }
    }
}
