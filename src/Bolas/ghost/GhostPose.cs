using System.Numerics;

namespace Ghost;

/// <summary>
/// What the live scene draws of a ghost in one frame: where the balls of its two columns stand and
/// the points of its rope, copied out of the ghost's own runtime after its frame. The live scene
/// reads it only, and never touches an object of the ghost's. Its lists are reused from frame to
/// frame, so filling it allocates nothing once they have grown to the ghost's stacks.
/// </summary>
public sealed class GhostPose
{
    private readonly List<Vector3> balls = [];
    private readonly List<Vector3> rope = [];

    /// <summary>Whether there is a ghost to draw this frame.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The centres of the ghost's balls: both balls and every ball their columns carry.</summary>
    public IReadOnlyList<Vector3> Balls => balls;

    /// <summary>The points of the ghost's rope, from the left ball to the right one.</summary>
    public IReadOnlyList<Vector3> Rope => rope;

    /// <summary>The segment of the rope that is torn (no piece between point i and point i + 1), or −1.</summary>
    public int TornSegment { get; private set; } = -1;

    /// <summary>Nothing is drawn this frame.</summary>
    public void Hide() => IsShown = false;

    /// <summary>Starts this frame's pose, empty and shown.</summary>
    public void Begin()
    {
        balls.Clear();
        rope.Clear();
        TornSegment = -1;
        IsShown = true;
    }

    /// <summary>Adds a ball centred at <paramref name="centre"/>.</summary>
    public void AddBall(Vector3 centre) => balls.Add(centre);

    /// <summary>Adds the rope's next point.</summary>
    public void AddRopePoint(Vector3 point) => rope.Add(point);

    /// <summary>Marks the rope torn at <paramref name="segment"/>.</summary>
    public void TearRope(int segment) => TornSegment = segment;
}
