using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;

namespace Bolas.Platform.Cameras;

/// <summary>
/// Sits on the main camera and puts it where the live <see cref="VirtualCamera"/> is, every frame
/// after the updates. When another virtual camera becomes live, the main camera blends from where it
/// stood to the new one over <c>blendDuration</c> real seconds along <c>blendCurve</c> (ease in-out
/// unless set; a duration of 0 cuts). The first live camera is taken at once. <see cref="Shake()"/>
/// jolts the camera briefly, the desktop stand-in for a haptic pulse.
/// </summary>
public sealed class CameraDirector : Component
{
    [Designer, ValueRange(0, 1000)]
    private float blendDuration = 1f;

    [Designer]
    private AnimationCurve? blendCurve;

    [Designer, ValueRange(0, 100)]
    private float shakeAmplitude = 0.08f;

    [Designer, ValueRange(0, 1000)]
    private float shakeDuration = 0.12f;

    private Camera? camera;
    private VirtualCamera? live;
    private CameraPose blendFrom;
    private CameraPose? startFrom;
    private float blendElapsed;
    private float shakeLeft;
    private float shakeLength;
    private float shakeStrength;
    private Vector3 appliedShake;

    /// <summary>The virtual camera the main camera follows, or null before any is live.</summary>
    public VirtualCamera? LiveCamera => live;

    /// <summary>Whether a blend to the live camera is under way.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>How far the current blend has come in time, 0 to 1 (1 when none is under way).</summary>
    public float BlendProgress => IsBlending && blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    /// <summary>Real seconds a blend lasts.</summary>
    public float BlendDuration
    {
        get => blendDuration;
        set => blendDuration = MathF.Max(0f, value);
    }

    /// <summary>Where the main camera stands now: its placement and field of view.</summary>
    public CameraPose Pose => CurrentPose();

    /// <summary>
    /// Puts the main camera at <paramref name="pose"/> and has it blend from there to the first virtual
    /// camera that is live after this call, instead of taking that camera at once: a view carried over
    /// from an earlier scene glides to the new one rather than jumping.
    /// </summary>
    public void StartFrom(CameraPose pose)
    {
        startFrom = pose;
        live = null;
        camera ??= GetComponent<Camera>();
        Apply(pose);
    }

    /// <summary>How many shakes have been asked for.</summary>
    public int ShakeCount { get; private set; }

    /// <summary>The designer's shake amplitude, in world units.</summary>
    public float ShakeAmplitude => shakeAmplitude;

    /// <summary>The designer's shake duration, in real seconds.</summary>
    public float ShakeDuration => shakeDuration;

    /// <summary>Shakes the camera with the designer's amplitude and duration.</summary>
    public void Shake() => Shake(shakeAmplitude, shakeDuration);

    /// <summary>Shakes the camera by up to <paramref name="amplitude"/> world units, fading out over <paramref name="duration"/> real seconds.</summary>
    public void Shake(float amplitude, float duration)
    {
        ShakeCount++;
        if (duration > 0f && amplitude > 0f)
        {
            shakeStrength = amplitude;
            shakeLength = duration;
            shakeLeft = duration;
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => camera = GetComponent<Camera>();

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        // Work from the unshaken placement, so shakes never add up.
        Transform.Position -= appliedShake;
        appliedShake = Vector3.Zero;

        var registry = Runtime.VirtualCameras;
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdatePose(Time.DeltaTime);
        }

        var next = registry.Live;
        if (next != live)
        {
            if (next != null && blendDuration > 0f && (live != null || startFrom != null))
            {
                blendFrom = live != null ? CurrentPose() : startFrom!.Value;
                blendElapsed = 0f;
                IsBlending = true;
            }
            else
            {
                IsBlending = false;
            }

            startFrom = next != null ? null : startFrom;
            live = next;
        }

        if (live != null)
        {
            Apply(TargetPose(live.Pose));
        }

        ApplyShake();
    }

    private CameraPose CurrentPose() => new(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 60f);

    private CameraPose TargetPose(CameraPose target)
    {
        if (!IsBlending)
        {
            return target;
        }

        blendElapsed += Time.UnscaledDeltaTime;
        var t = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
        if (t >= 1f)
        {
            IsBlending = false;
            return target;
        }

        var eased = blendCurve?.Evaluate(t) ?? SmoothStep(t);
        return CameraPose.Blend(blendFrom, target, eased);
    }

    private void Apply(CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (camera != null)
        {
            camera.FieldOfView = pose.FieldOfView;
        }
    }

    private void ApplyShake()
    {
        if (shakeLeft <= 0f)
        {
            return;
        }

        var fade = shakeLeft / shakeLength;
        shakeLeft -= Time.UnscaledDeltaTime;
        var angle = Random.NextFloat() * 2f * MathF.PI;
        appliedShake = ((Transform.Right * MathF.Cos(angle)) + (Transform.Up * MathF.Sin(angle))) * (shakeStrength * fade);
        Transform.Position += appliedShake;
    }

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));
}
