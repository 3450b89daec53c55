using System.Globalization;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Services;

namespace Base;

/// <summary>
/// Starts the analytics service and sends the three progression reports of its scene. In the
/// two-ball game each is labelled with the level stored under "level" in the settings store (0 when
/// missing), read at the moment of the report; a scene with a progression of its own names it in
/// <c>progression</c>, and its reports carry that label instead (the single-ball variant, which has
/// one track and no level counter, reports "single-ball").
/// </summary>
/// <remarks>
/// The stored level belongs to the two-ball game: a scene that labelled its reports with it would
/// count its own runs as plays of whatever level the two-ball game had reached.
/// </remarks>
[CreationOrder(-60)]
public sealed class AnalyticsManager : Component
{
    /// <summary>The settings key the reports read; the level counter's default key.</summary>
    public const string LevelKey = "level";

    [Designer]
    private string progression = "";

    public void TrackLevelStart() => Report(ProgressionStatus.Start);

    public void TrackLevelCompleted() => Report(ProgressionStatus.Complete);

    public void TrackLevelFail() => Report(ProgressionStatus.Fail);

    protected override void OnCreate() => Runtime.Analytics.Initialize();

    private void Report(ProgressionStatus status) =>
        Runtime.Analytics.Progression(status, string.IsNullOrEmpty(progression) ? Settings.GetInt(LevelKey, 0).ToString(CultureInfo.InvariantCulture) : progression);
}
