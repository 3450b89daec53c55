using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Mechanic;

namespace BallControl;

/// <summary>
/// Tells whether its ball stands on the ground. Each collision report sets the flag from its contact
/// points: true at the first contact whose other collider's object is on a ground layer, false when
/// none is; a report without points changes nothing, and nothing clears the flag when contact ends.
/// </summary>
public sealed class GroundCheck : Component
{
    [Designer]
    private LayerMask ground;

    /// <summary>Whether the last contact report found the ground; kept after contact ends.</summary>
    public bool IsGrounded { get; set; }

    protected override void OnTouching(Collision collision)
    {
        foreach (var contact in collision.Contacts)
        {
            IsGrounded = RandomExtension.IsInMask(contact.OtherCollider.SceneObject.Layer, ground);
            if (IsGrounded)
            {
                break;
            }
        }
    }
}
