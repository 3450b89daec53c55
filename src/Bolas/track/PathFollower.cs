using System.Collections;
using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Paths;
using Bolas.Platform.Timing;

namespace Common;

/// <summary>
/// Travels the track while the run lasts and publishes the track frame each physics step: the point,
/// direction, unit normal (the across-track axis, Right's side) and rotation at the distance
/// travelled. Before the first run start it moves only during the first 0.2 s after the scene loads,
/// long enough to stand at the start. A success eases its speed factor from 1 to 0 over 0.3 s, a
/// failure stops it at once; from a run's end until the next run start the factor is the follower's
/// alone (<see cref="HasRunEnded"/>), so a speed-up still running cannot carry the balls on.
/// </summary>
public sealed class PathFollower : GameBehaviour
{
    /// <summary>How long after the scene load the follower samples before the first run start.</summary>
    public const float StartWindow = 0.2f;

    /// <summary>The length of the eased stop after a success.</summary>
    public const float SlowDownTime = 0.3f;

    private static readonly AnimationCurve SlowDownCurve = AnimationCurve.Linear();

    /// <summary>Track length units per second at a speed factor of 1.</summary>
    // Above 0: a follower that stands still or runs backwards never reaches the finish.
    [Designer, ValueRange(0.1, 1000)]
    private float speed = 10f;

    /// <summary>The factor on the advance; written at run start and end and by speed-ups.</summary>
    [ValueRange(-1000, 1000)]
    public float SpeedModifier;

    private SplinePath? trackPath;
    private float distance;
    private float t;
    private float length;
    private bool firstRun = true;
    private Routine? slowDown;

    public Vector3 PointAtCurrentDistance { get; private set; }

    public Vector3 DirectionAtCurrentDistance { get; private set; }

    public Vector3 NormalAtCurrentDistanceNormalized { get; private set; }

    public Quaternion RotationAtCurrentDistance { get; private set; }

    /// <summary>The distance travelled divided by the track's length; keeps growing past 1.</summary>
    public float T => t;

    /// <summary>The distance travelled since the scene started; never wrapped.</summary>
    public float Distance => distance;

    /// <summary>The track length cached by <see cref="Initialize"/>.</summary>
    public float Length => length;

    /// <summary>
    /// True from the end of a run until the next run start: the follower is bringing itself to rest
    /// and nothing else may write <see cref="SpeedModifier"/>.
    /// </summary>
    public bool HasRunEnded { get; private set; }

    /// <summary>The sampled track.</summary>
    public SampledPath? Path => trackPath?.Path;

    /// <summary>Caches the track's current length.</summary>
    public void Initialize() => length = trackPath?.Path.Length ?? 0f;

    /// <summary>The status handler: speed 1 at a run start, an eased stop after a success, 0 at once after a failure.</summary>
    public void OnGameStatusChange(bool status)
    {
        HasRunEnded = !status;
        if (status)
        {
            StopRoutine(slowDown);
            slowDown = null;
            SpeedModifier = 1f;
            firstRun = false;
        }
        else if (Runtime.Services.Find<GameManager>() is { IsDestroyed: false, IsWin: true })
        {
            slowDown = StartRoutine(SlowDown(LerpUtility.Lerp(1f, 0f, SlowDownTime, SlowDownCurve)));
        }
        else
        {
            SpeedModifier = 0f;
        }
    }

    protected override void OnCreate()
    {
        trackPath = Runtime.FindComponent<SplinePath>();
        var manager = Runtime.Services.Find<GameManager>();
        if (manager != null)
        {
            manager.OnGameStatusChange += OnGameStatusChange;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (firstRun && Runtime.Services.Find<GameManager>()?.IsGameStarted != true && Time.TimeSinceSceneLoad > StartWindow)
        {
            return;
        }

        var path = trackPath?.Path;
        if (path == null)
        {
            return;
        }

        distance += Time.DeltaTime * speed * SpeedModifier;

        // A track of no length has no fraction to speak of; 0 keeps readers away from NaN.
        t = path.Length > 0f ? distance / path.Length : 0f;
        PointAtCurrentDistance = path.PointAt(distance);
        DirectionAtCurrentDistance = path.DirectionAt(distance);
        NormalAtCurrentDistanceNormalized = Vector3.Normalize(path.NormalAt(distance));
        RotationAtCurrentDistance = path.RotationAt(distance);
        Transform.SetPositionAndRotation(PointAtCurrentDistance, RotationAtCurrentDistance);
    }

    private IEnumerator SlowDown(ResultWrapper tween)
    {
        while (!tween.Finished)
        {
            SpeedModifier = tween.Result;
            yield return null;
        }
    }
}
