using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;

namespace Common.Floor;

/// <summary>
/// Puts its object on the track: at <c>distance</c> along it, <c>lateral</c> across it (Right
/// positive) and <c>height</c> above it, facing along the track with its local x across it, then
/// turned by <c>turn</c> (euler degrees). It places itself whenever the scene's track is rebuilt, so
/// a level author gives distances, never world coordinates.
/// </summary>
public sealed class TrackPlacement : TrackBound
{
    [Designer, ValueRange(-1e6, 1e6)]
    private float distance;

    [Designer, ValueRange(-10000, 10000)]
    private float lateral;

    [Designer, ValueRange(-10000, 10000)]
    private float height;

    [Designer, ValueRange(-100000, 100000)]
    private Vector3 turn;


    /// <summary>The distance along the track.</summary>
    public float Distance => distance;

    /// <summary>The offset across the track, Right positive.</summary>
    public float Lateral => lateral;

    /// <summary>The height above the track.</summary>
    public float Height => height;

    /// <summary>Places the object on the track as it stands now.</summary>
    public void Place()
    {
        if (LaidPath is not { } sampled)
        {
            return;
        }

        var point = sampled.PointAt(distance, PathEnd.Stop);
        var forward = sampled.DirectionAt(distance, PathEnd.Stop);
        var across = sampled.NormalAt(distance, PathEnd.Stop);
        var up = Vector3.Normalize(Vector3.Cross(forward, across));
        var rotation = Rotations.LookRotation(forward, up) * Rotations.FromEuler(turn);
        Transform.SetPositionAndRotation(point + (across * lateral) + (up * height), rotation);
    }

    protected override void OnTrackRebuilt() => Place();
}
