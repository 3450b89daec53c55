using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Bolas.Platform.Navigation;

/// <summary>
/// Walks its object along the <see cref="NavigationPath"/> it is given: each physics step it moves
/// <see cref="Speed"/> × the step time towards the next corner, carrying what is left of the step on
/// past a corner it reaches, and stops on the last one. A rigid body on the object is moved with
/// <see cref="RigidBody.MoveTo"/>, so it still collides on the way; without one the transform is
/// placed. With no path, or once the path is walked, the agent leaves its object alone.
/// </summary>
/// <remarks>
/// The agent plans nothing: the path's corners are walked in straight lines as given, whatever lies
/// between them. A new path replaces the old one at once and is walked from its first corner.
/// </remarks>
public sealed class NavigationAgent : Component
{
    [Designer, ValueRange(0, 1000)]
    private float speed = 3.5f;

    private NavigationPath path = new();
    private int nextCorner;
    private RigidBody? body;

    /// <summary>Units per second along the path, from 0 to 1000.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value lies outside that range.</exception>
    public float Speed
    {
        get => speed;
        set
        {
            DesignerRanges.Require<NavigationAgent>(nameof(speed), value, nameof(Speed));
            speed = value;
        }
    }

    /// <summary>The path being walked (an empty one until a path is given).</summary>
    public NavigationPath Path => path;

    /// <summary>Whether corners of the path are still to be reached.</summary>
    public bool HasPath => nextCorner < path.Corners.Count;

    /// <summary>The index of the corner being walked to; the corner count once the path is walked.</summary>
    public int NextCorner => nextCorner;

    /// <summary>Walks <paramref name="newPath"/> from its first corner, in place of any path given before.</summary>
    public void SetPath(NavigationPath newPath)
    {
        ArgumentNullException.ThrowIfNull(newPath);
        path = newPath;
        nextCorner = 0;
    }

    /// <inheritdoc />
    protected override void OnCreate() => body = GetComponent<RigidBody>();

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (!HasPath || speed == 0f)
        {
            return;
        }

        var position = body?.Position ?? Transform.Position;
        var budget = speed * Time.DeltaTime;
        var corners = path.Corners;
        while (nextCorner < corners.Count)
        {
            var towards = corners[nextCorner] - position;
            var distance = towards.Length();
            if (distance > budget)
            {
                position += towards * (budget / distance);
                break;
            }

            position = corners[nextCorner];
            budget -= distance;
            nextCorner++;
        }

        if (body != null)
        {
            body.MoveTo(position);
        }
        else
        {
            Transform.Position = position;
        }
    }
}
