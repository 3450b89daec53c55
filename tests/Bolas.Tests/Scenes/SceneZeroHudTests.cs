/*
 * Starts level 2, sets score, stack size and coins directly through their managers and resources,
 * lets three seconds pass, and reads the texts and the progress bar back from the main panel by
 * path.
 */
using Base;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.Scenes;

/// <summary>The packaged scene's heads-up display during a run: what each counter shows and the progress bar.</summary>
public sealed class SceneZeroHudTests : IDisposable
{
    private readonly GameWorld world = PackagedGame.Start(level: 2);

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_counters_show_the_level_from_one_the_score_the_stack_and_the_coins_and_the_bar_fills_with_the_run()
    {
        world.Host.Tap(world.Runtime.Find("Start button")!);
        // 10 added and then multiplied by 3 gives the 30 expected below; in the other order the
        // score would differ.
        ScoreManager.Instance!.AddScore(10);
        ScoreManager.Instance.MultiplyScore(3);
        world.Runtime.Resources.Load<Int>("Data/StackSize")!.Value = 4;
        world.Runtime.Resources.Load<Bank>("Data/Bank")!.Income(25);
        world.Host.RunSeconds(3f);

        var main = world.Runtime.Find("Interface")!.Transform.Find("main")!;
        Assert.Equal("LEVEL 3", Text(main, "Level badge/Caption"));
        Assert.Equal("30", Text(main, "Score/Score value"));
        Assert.Equal("STACK 4", Text(main, "Stack size/Caption"));
        Assert.Equal("25", Text(main, "Coins/Coin count"));
        Assert.NotNull(main.Find("Coins/Coin icon")!.SceneObject.GetComponent<UiRect>());

        var bar = main.Find("Progress")!.SceneObject.GetComponent<UiSlider>()!;
        // The range is wide because only a short part of the run has been covered, but the fill
        // image must equal the slider's value exactly.
        Assert.InRange(bar.Value, 0.02f, 0.3f);
        Assert.Equal(bar.Value, main.Find("Progress/Fill")!.SceneObject.GetComponent<UiImage>()!.FillAmount);
    }

    private static string Text(Transform panel, string path) => panel.Find(path)!.SceneObject.GetComponent<UiText>()!.Text;
}
