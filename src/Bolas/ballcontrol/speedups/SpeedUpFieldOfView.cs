using Bolas.Platform.Cameras;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using Common;

namespace PowerUps;

/// <summary>
/// Widens the main camera's view while the balls run faster than normal, so that the track rushes
/// past: <c>degreesPerBoost</c> degrees for each whole unit of the follower's speed factor above 1,
/// at most <c>maxDegrees</c>. It adds to the view the camera director has just set, each frame after
/// the director, and only while the director drives the camera (a live virtual camera).
/// </summary>
[CreationOrder(100)]
public sealed class SpeedUpFieldOfView : Component, IDesignerRules
{
    /// <summary>The largest value allowed for either setting, in degrees.</summary>
    public const float MaxSetting = 60f;

    [Designer]
    private PathFollower? follower;

    /// <summary>Degrees added per unit of speed factor above 1.</summary>
    [Designer, ValueRange(0, MaxSetting)]
    private float degreesPerBoost = 20f;

    /// <summary>The most added, in degrees.</summary>
    [Designer, ValueRange(0, MaxSetting)]
    private float maxDegrees = 15f;

    private Camera? view;
    private CameraDirector? director;
    private bool ready;

    /// <summary>The degrees added in the last frame.</summary>
    public float Widening { get; private set; }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        follower == null ? new("follower", "follower must be set to the PathFollower whose speed factor widens the view") : null;

    protected override void OnFirstFrame()
    {
        ready = true;
        view = Runtime.Rendering.MainCamera;
        director = view?.GetComponent<CameraDirector>();
    }

    protected override void OnAfterFrame()
    {
        Widening = 0f;
        if (!ready || view == null || director?.LiveCamera == null)
        {
            return;
        }

        Widening = Math.Clamp((follower!.SpeedModifier - 1f) * degreesPerBoost, 0f, maxDegrees);
        view.FieldOfView += Widening;
    }
}
