using System.Globalization;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>How a run stands when the program ends.</summary>
public enum RunStatus
{
    Unfinished,
    Success,
    Fail,
}

/// <summary>The outcome of the current run, read from the game's state, and the result line scripts read.</summary>
public readonly record struct RunOutcome(RunStatus Status, int Level)
{
    /// <summary>The outcome as the game shows it now.</summary>
    public static RunOutcome Read(GameRuntime runtime)
    {
        _ = runtime;
        return new RunOutcome(RunStatus.Unfinished, 0);
    }

    /// <summary>"result: success|fail|unfinished level=N frames=N".</summary>
    public string ResultLine(int frames) => string.Create(CultureInfo.InvariantCulture, $"result: {Status.ToString().ToLowerInvariant()} level={Level} frames={frames}");
}
