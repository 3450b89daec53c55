/*
 * Plays level 0 twice over one temporary data folder, so what the first launch saved is what the
 * second one reads. The first run is won by the built-in player and its result line is kept as
 * text; the second is left idle and fails. The figures parsed back from that line are then
 * compared with the best panel and with the failed run's outcome. Each world is disposed before
 * the next starts, and the folder goes last.
 */
using AutoPlay;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Play;

/// <summary>Level 0 won and then played again in the same data folder: its best on the panels and the result line.</summary>
public sealed class PersonalBestPlayTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-best-play-");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void A_won_level_keeps_its_best_which_a_later_failed_run_shows_and_prints_unchanged()
    {
        string wonLine;
        using (var world = PackagedGame.Start(0, dataDirectory: data.FullName))
        {
            // Must be read before the run is played: the folder is new, so no best exists yet.
            Assert.Equal(global::UI.LevelBestText.NoBestCaption, Text(world, "Best"));
            world.AutoPlay();
            Assert.Equal(RunStatus.Success, world.PlayToEnd());
            var outcome = world.Run!.Outcome;
            wonLine = outcome.ResultLine();
            Assert.Equal(outcome["score"], outcome["best"]);
            world.Host.RunFrames(2);
            Assert.True(Shown(world, "Score"), "the first win's score is a new best");
        }

        using (var world = PackagedGame.Start(0, dataDirectory: data.FullName))
        {
            var won = RunOutcomeOf(wonLine);
            Assert.Equal($"BEST  SCORE {won["score"]} · STACK {won["stack"]} · COINS {won["coins"]}", Text(world, "Best"));
            world.AutoPlay(AutoPlayMode.Idle);
            Assert.Equal(RunStatus.Fail, world.PlayToEnd());
            Assert.Equal(won["best"], world.Run!.Outcome["best"]);
        }
    }

    private static string Text(GameWorld world, string name) =>
        world.Runtime.Find(name)!.GetComponent<UiText>()!.Text;

    // Whether the "NEW BEST" tag over the success panel's figure named column is up.
    private static bool Shown(GameWorld world, string column)
    {
        // Single throws unless exactly one child has the name, so a renamed or doubled column
        // fails the test here.
        var run = world.Runtime.Find("Run")!;
        var figure = run.Transform.Children.Single(child => child.SceneObject.Name == column).SceneObject;
        return figure.Transform.Children.Single(child => child.SceneObject.Name == "New best").SceneObject.ActiveSelf;
    }

    /// <summary>
    /// Drops the first two space-separated words and reads the rest as name=number pairs, so "a b
    /// score=12 coins=3" gives score 12 and coins 3. A repeated name or a value that is not a whole
    /// number throws.
    /// </summary>
    private static Dictionary<string, long> RunOutcomeOf(string line) =>
        line.Split(' ').Skip(2).Select(pair => pair.Split('=')).ToDictionary(pair => pair[0], pair => long.Parse(pair[1], System.Globalization.CultureInfo.InvariantCulture));
}
