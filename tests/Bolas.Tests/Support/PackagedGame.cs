using AutoPlay;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Common;
using GamePlatform;

namespace Bolas.Tests.Support;

/// <summary>Scene 0 of the packaged game on the headless host, set to play one level.</summary>
public static class PackagedGame
{
    /// <summary>The number of packaged levels.</summary>
    public const int LevelCount = 12;

    /// <summary>The longest a run may take before a test gives up: two minutes of frames.</summary>
    public const int FrameLimit = 120 * 60;

    /// <summary>
    /// A world playing level <paramref name="level"/> of <paramref name="resources"/> (the packaged ones
    /// by default), run until the level has started unless <paramref name="untilReady"/> is false (a
    /// level that cannot start never is); its settings live in <paramref name="dataDirectory"/> (in
    /// memory without one); <paramref name="prepare"/> runs on the runtime before the scene starts.
    /// </summary>
    public static GameWorld Start(int level, IResourceSource? resources = null, MemoryLogSink? log = null, bool untilReady = true, string? dataDirectory = null, Action<Bolas.Platform.Runtime.GameRuntime>? prepare = null)
    {
        var world = new GameWorld(GameRun.Start(GameWorld.Options(resources ?? new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory, log), scene: 0, level, prepare));
        try
        {
            if (untilReady)
            {
                var manager = world.Runtime.FindComponent<LevelManager>()!;
                world.Host.RunUntil(() => manager.IsReady, 10, "the level start has placed the level and built its track");
            }

            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>The number of packaged levels, as the levels folder's count says.</summary>
    public static int PackagedCount() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameLauncher.PackagedResources, "Levels", "ItemCount.json")), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })
            .RootElement.GetProperty("ObjectsInFolder").GetInt32();

    /// <summary>Hands the fingers to the built-in player.</summary>
    public static AutoPlayer AutoPlay(this GameWorld world, AutoPlayMode mode = AutoPlayMode.Steer)
    {
        var player = new AutoPlayer(world.Runtime, mode);
        world.Runtime.InputSource = player;
        return player;
    }

    /// <summary>Runs frames until the run has ended (or the frame limit), calling <paramref name="eachFrame"/> after each; returns the outcome.</summary>
    public static RunStatus PlayToEnd(this GameWorld world, Action? eachFrame = null) =>
        world.Run!.PlayToEnd(FrameLimit, eachFrame).Status;
}
