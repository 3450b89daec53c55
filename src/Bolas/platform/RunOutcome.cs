using System.Globalization;
using Bolas.Platform.Runtime;
using Bolas.Platform.Services;

namespace GamePlatform;

/// <summary>How a run stands when the program ends.</summary>
public enum RunStatus
{
    Unfinished,
    Success,
    Fail,
}

/// <summary>The outcome of the current run and the result line scripts read.</summary>
/// <remarks>
/// Read from the progression reports the game sends: the last one tells how the run stands (a start
/// that no end followed is unfinished), and the last start names the level being played.
/// </remarks>
public readonly record struct RunOutcome(RunStatus Status, int Level)
{
    /// <summary>The outcome as the game has reported it so far.</summary>
    public static RunOutcome Read(GameRuntime runtime)
    {
        var events = runtime.Analytics.Events;
        var level = runtime.Settings.GetInt(Base.AnalyticsManager.LevelKey, 0);
        var status = RunStatus.Unfinished;
        for (var i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].Status == ProgressionStatus.Start)
            {
                level = int.TryParse(events[i].Label, NumberStyles.Integer, CultureInfo.InvariantCulture, out var played) ? played : level;
                break;
            }

            if (status == RunStatus.Unfinished)
            {
                status = events[i].Status == ProgressionStatus.Complete ? RunStatus.Success : RunStatus.Fail;
            }
        }

        // A run the runtime had to stop has failed, whatever the game reported before.
        return new RunOutcome(runtime.Fault != null ? RunStatus.Fail : status, level);
    }

    /// <summary>"result: success|fail|unfinished level=N frames=N".</summary>
    public string ResultLine(int frames) => string.Create(CultureInfo.InvariantCulture, $"result: {Status.ToString().ToLowerInvariant()} level={Level} frames={frames}");
}
