using System.Globalization;
using Bolas.Platform.Objects;
using Bolas.Platform.Services;

namespace Base;

/// <summary>
/// Starts the analytics service and sends the three progression reports, each labelled with the
/// level stored under "level" in the settings store (0 when missing), read at the moment of the report.
/// </summary>
[CreationOrder(-60)]
public sealed class AnalyticsManager : Component
{
    /// <summary>The settings key the reports read; the level counter's default key.</summary>
    public const string LevelKey = "level";

    public void TrackLevelStart() => Report(ProgressionStatus.Start);

    public void TrackLevelCompleted() => Report(ProgressionStatus.Complete);

    public void TrackLevelFail() => Report(ProgressionStatus.Fail);

    protected override void OnCreate() => Runtime.Analytics.Initialize();

    private void Report(ProgressionStatus status) =>
        Runtime.Analytics.Progression(status, Settings.GetInt(LevelKey, 0).ToString(CultureInfo.InvariantCulture));
}
