using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Common;

/// <summary>Moves its object to the follower's current track point once, on its first frame.</summary>
public sealed class InitialPositionSetter : Component
{
    [Designer]
    private PathFollower? pathFollower;

    protected override void OnFirstFrame()
    {
        if (pathFollower != null)
        {
            Transform.Position = pathFollower.PointAtCurrentDistance;
        }
    }
}
