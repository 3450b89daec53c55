using System.Numerics;

namespace Bolas.Platform.Navigation;

/// <summary>
/// A route for a <see cref="NavigationAgent"/>: the corners it walks through, in order, in world
/// coordinates. Immutable once made; an empty route asks the agent to stand still.
/// </summary>
public sealed class NavigationPath
{
    private readonly Vector3[] corners;

    /// <summary>An empty route.</summary>
    public NavigationPath()
    {
        corners = [];
    }

    /// <summary>A route through <paramref name="corners"/>, in list order.</summary>
    /// <exception cref="ArgumentException">A corner is not a finite point.</exception>
    public NavigationPath(IEnumerable<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        this.corners = [.. corners];
        for (var i = 0; i < this.corners.Length; i++)
        {
            var c = this.corners[i];
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z))
            {
                throw new ArgumentException($"Corner {i} of a navigation path is not a finite point: {c}.", nameof(corners));
            }
        }
    }

    /// <summary>The corners, first to last.</summary>
    public IReadOnlyList<Vector3> Corners => corners;
}
