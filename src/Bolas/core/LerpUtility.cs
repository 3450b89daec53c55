using System.Collections;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace Base;

/// <summary>
/// Tweens one float along a curve. <see cref="Lerp"/> returns a handle at once; the tween's first step
/// has already run, and each later step runs once per frame after the frame's updates, on scaled time.
/// The handle reads <c>Finished</c> one frame after its last write, or at once when its holder stops
/// it (<see cref="ResultWrapper.Stop"/>). Created before ordinary components
/// so that they can start tweens at their own creation.
/// </summary>
[CreationOrder(-100)]
public sealed class LerpUtility : Component
{
    /// <summary>
    /// The one registered in the runtime the calling thread is running (<see cref="GameRuntime.Current"/>), or null;
    /// kept by that runtime, so two runtimes, on one thread or two, never see each other's. A component reads
    /// its own runtime's through <c>Runtime.Services</c>.
    /// </summary>
    public static LerpUtility? Instance => GameRuntime.Current?.Services.Find<LerpUtility>();

    /// <summary>
    /// Tweens from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds:
    /// each step adds the scaled frame time (the fixed step inside a physics step) and writes
    /// from + (to − from) × curve(time ÷ duration). A duration of 0 or less is finished at once with Result 0.
    /// </summary>
    /// <exception cref="InvalidOperationException">No tweener exists yet.</exception>
    public static ResultWrapper Lerp(float from, float to, float duration, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var host = Instance ?? throw new InvalidOperationException("The scene has no LerpUtility to run tweens.");
        var result = new ResultWrapper();
        result.RunBy(host.StartRoutine(host.Tween(from, to, duration, curve, result)));
        return result;
    }

    protected override void OnCreate()
    {
        Runtime.Services.Claim(this);
    }

    private IEnumerator Tween(float from, float to, float duration, AnimationCurve curve, ResultWrapper result)
    {
        var time = 0f;
        var span = to - from;
        while (time < duration)
        {
            time += Time.DeltaTime;
            result.Result = from + (span * curve.Evaluate(time / duration));
            yield return null;
        }

        result.Finished = true;
    }
}
