using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Common.Floor;
using Mechanic;

namespace UI;

/// <summary>
/// Shows on the gauge of its object (a <see cref="FillObjectController"/>) how far a ball has come
/// towards the finish: the distance along the track of the track point nearest to the ball, as a
/// fraction of the finish's distance, from empty at the start to full at the finish. The gauge never
/// moves back, whatever the ball does.
/// </summary>
public sealed class RunProgressGauge : Component, IDesignerRules
{
    [Designer]
    private ClosestPointOnSplineProvider? ball;

    [Designer]
    private TrackPlacement? finish;

    private FillObjectController? gauge;
    private float shown;
    private bool ready;

    /// <summary>The furthest progress shown, 0 to 1.</summary>
    public float Shown => shown;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        ball == null ? new("ball", "ball and finish must both be set")
        : finish == null ? new("finish", "ball and finish must both be set")
        : !(finish.Distance > 0f) ? new("finish", $"the finish must stand past the start of the track, not at {finish.Distance}")
        : GetComponent<FillObjectController>() == null ? new("ball", "it needs a FillObjectController on its object")
        : null;

    protected override void OnFirstFrame()
    {
        gauge = GetComponent<FillObjectController>();
        ready = gauge != null;
        if (ready)
        {
            gauge!.Fill = 0f;
        }
    }

    protected override void OnFrame()
    {
        if (!ready || ball!.Path == null)
        {
            return;
        }

        ball.GetClosest(out var id);
        var progress = Math.Clamp(ball.DistanceOf(id) / finish!.Distance, 0f, 1f);
        if (progress > shown)
        {
            shown = progress;
            gauge!.Fill = progress;
        }
    }
}
