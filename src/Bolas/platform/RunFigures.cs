using Base;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>The figures of the run a runtime's scene plays, as they stand now.</summary>
public static class RunFigures
{
    /// <summary>
    /// The scene's score and stack size (0 in a scene without them) and the coins its collectors took.
    /// </summary>
    public static RunRecord Of(GameRuntime runtime)
    {
        var score = runtime.Services.Find<Mechanic.ScoreManager>() is { IsDestroyed: false } manager ? manager.Score : 0;
        var stack = runtime.FindComponent<BallControl.StackingController>()?.StackSize ?? 0;
        var collectors = new List<PowerUps.CoinCollector>();
        runtime.FindComponents(collectors);
        var coins = 0;
        foreach (var collector in collectors)
        {
            coins += collector.CollectedCount;
        }

        return new RunRecord(score, stack, coins);
    }
}
