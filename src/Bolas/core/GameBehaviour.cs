using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Timing;
using CameraManagement;
using Mechanic;
using UI;

namespace Base;

/// <summary>
/// The base of most of the game's components: a debug flag gated by the game manager's own, the
/// singleton managers, and three small deferred jobs. Subclasses that override the first-frame
/// step call <c>base.OnFirstFrame()</c> first.
/// </summary>
public abstract class GameBehaviour : Component
{
    [Designer]
    private bool isDebug;

    /// <summary>Whether this component prints diagnostics: its own wish and the manager's global switch, settled on its first frame.</summary>
    public bool IsDebug { get; private set; }

    // Accessors of this runtime's managers, named as the game's design names them.
    [SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives it.")]
    protected UiManager? uiManager => Runtime.Services.Find<UiManager>();

    [SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives it.")]
    protected GameManager? gameManager => Runtime.Services.Find<GameManager>();

    [SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives it.")]
    protected ScoreManager? scoreManager => Runtime.Services.Find<ScoreManager>();

    [SuppressMessage("Style", "IDE1006", Justification = "The name the game's design gives it.")]
    protected CameraManager? cameraManager => Runtime.Services.Find<CameraManager>();

    /// <summary>
    /// Runs <paramref name="job"/> after <paramref name="frames"/> frame ends; at once, inside this call, for 0 or fewer.
    /// On an inactive or destroyed object the job is dropped, as its pending jobs are when it is deactivated.
    /// </summary>
    public void WaitFrames(Action? job, int frames) => Schedule(AfterFrameEnds(job, frames), nameof(WaitFrames));

    /// <summary>Runs <paramref name="job"/> after <paramref name="seconds"/> of scaled game time; every call schedules its own job. Dropped like <see cref="WaitFrames"/>.</summary>
    public void WaitSeconds(Action? job, float seconds) => Schedule(AfterSeconds(job, seconds), nameof(WaitSeconds));

    /// <summary>Runs <paramref name="job"/> at once, inside a routine that then waits one frame and ends. Dropped like <see cref="WaitFrames"/>.</summary>
    public void RunRoutine(Action? job) => Schedule(AtOnce(job), nameof(RunRoutine));

    /// <summary>The base first-frame step: settles <see cref="IsDebug"/>.</summary>
    protected override void OnFirstFrame() => IsDebug = WantsDiagnostics();

    private bool WantsDiagnostics()
    {
        var manager = Runtime.Services.Find<GameManager>();
        return manager != null && !manager.IsDestroyed && ((GameBehaviour)manager).isDebug && isDebug;
    }

    private void Schedule(IEnumerator job, string what)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            // Read afresh: a component of an object that was never active has not settled IsDebug.
            if (WantsDiagnostics())
            {
                Log.Info($"{GetType().Name} on '{SceneObject.Name}': a {what} job is dropped, its object is not active");
            }

            return;
        }

        StartRoutine(job);
    }

    private static IEnumerator AfterFrameEnds(Action? job, int frames)
    {
        for (var counter = 0; counter < frames; counter++)
        {
            yield return Wait.EndOfFrame;
        }

        job?.Invoke();
    }

    private static IEnumerator AfterSeconds(Action? job, float seconds)
    {
        yield return new WaitSeconds(seconds);
        job?.Invoke();
    }

    private static IEnumerator AtOnce(Action? job)
    {
        job?.Invoke();
        yield return null;
    }
}
