using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bolas.Platform.Animation;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Timing;

/// <summary>
/// The runner: runs along its own forward axis on its own, jumps by itself when it runs off the edge
/// of a ground piece, plays "running" and "jump" on its figure, and shows the fall camera while it
/// is inside a fall zone. Any turn the physics gives it fades back to its starting rotation.
/// </summary>
/// <remarks>
/// Ground pieces and fall zones are told apart by their tags. The runner hears a ground piece
/// through a trigger volume of its own (a sensor just below its feet) and a fall zone through its
/// solid collider entering the zone's trigger volume. After a jump it cannot jump again for
/// <see cref="JumpRecoverySeconds"/> of game time, so running off a second edge during that time
/// gives no jump.
/// </remarks>
[SuppressMessage("Design", "CA1050", Justification = "The runner's mover sits outside the game's namespaces, apart from the single-ball variant's mover of the same name.")]
public sealed class MoveForward : Component
{
    /// <summary>The tag of ground pieces.</summary>
    public const string GroundTag = "Ground";

    /// <summary>The tag of fall zones.</summary>
    public const string FallDownTag = "FallDown";

    /// <summary>The animator state played on entering ground.</summary>
    public const string RunningState = "running";

    /// <summary>The animator state played when jumping.</summary>
    public const string JumpState = "jump";

    /// <summary>Seconds of game time after a jump before the runner can jump again.</summary>
    public const float JumpRecoverySeconds = 0.25f;

    /// <summary>Units per second along its own forward axis.</summary>
    [ValueRange(0, 1000)]
    public float speed;

    /// <summary>The upward impulse of a jump.</summary>
    [ValueRange(0, 1000)]
    public float jump;

    /// <summary>How fast the runner turns back to its starting rotation (the share of the way per second).</summary>
    [ValueRange(0, 1000)]
    public float rotateDumpening;

    /// <summary>The object whose animator plays the runner's animations.</summary>
    public SceneObject? playerAnim;

    /// <summary>The camera set-up shown while the runner is in a fall zone.</summary>
    public SceneObject? cameraFallDown;

    /// <summary>Whether the runner can jump; false for <see cref="JumpRecoverySeconds"/> after a jump.</summary>
    [RuntimeOnly]
    public bool jumpReady = true;

    private RigidBody? rb;
    private Animator? anim;
    private Quaternion defaultRotation;

    protected override void OnFirstFrame()
    {
        rb = GetComponent<RigidBody>();
        defaultRotation = Transform.Rotation;
        anim = playerAnim?.GetComponent<Animator>();
    }

    // From the transform rather than the body: the two agree after every step, and a runner placed by
    // code since the last step moves on from where it was put.
    protected override void OnPhysicsStep() => rb?.MoveTo(Transform.Position + (Transform.Forward * speed * Time.DeltaTime));

    protected override void OnAfterFrame() =>
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, defaultRotation, MathF.Min(1f, Time.DeltaTime * rotateDumpening));

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(GroundTag))
        {
            anim?.Play(RunningState);
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.SceneObject.CompareTag(GroundTag) && jumpReady)
        {
            rb?.AddForce(Vector3.UnitY * jump, ForceKind.Impulse);
            anim?.Play(JumpState);
            jumpReady = false;
            StartRoutine(JumpNotReady());
        }

        if (other.SceneObject.CompareTag(FallDownTag))
        {
            cameraFallDown?.SetActive(false);
        }
    }

    protected override void OnTriggerStaying(Collider other)
    {
        if (other.SceneObject.CompareTag(FallDownTag))
        {
            cameraFallDown?.SetActive(true);
        }
    }

    private IEnumerator JumpNotReady()
    {
        yield return new WaitSeconds(JumpRecoverySeconds);
        jumpReady = true;
    }
}
