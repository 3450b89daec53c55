using System.Globalization;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Common.Floor;
using Mechanic;

namespace Common;

/// <summary>
/// Refuses a level that would play ambiguously or not at all: markers so close in z that rounding
/// orders them, pieces placed off the track, a missing finish or one too close to the track's end,
/// and fail zones that leave a stretch of the track where a falling ball never ends the run.
/// </summary>
public static class LevelLayoutCheck
{
    /// <summary>How far apart in z two markers must be for their order along the track not to be decided by rounding.</summary>
    public const float MinMarkerSpacing = 0.05f;

    /// <summary>How far before the end of the track the finish must be, so that the balls do not run out of track as the run is won.</summary>
    public const float MinFinishRunOut = 15f;

    // Stretches shorter than this between fail zones are rounding, not gaps.
    private const float CoverTolerance = 0.01f;

    private readonly record struct Zone(float From, float To, SceneObject Piece);

    /// <summary>Adds the problems of <paramref name="root"/>, whose markers in track order are <paramref name="markers"/> and whose track is <paramref name="length"/> long.</summary>
    public static void Check(SceneObject root, IReadOnlyList<Transform> markers, float length, LevelDocumentPaths paths, string file, List<DocumentError> problems)
    {
        CheckMarkers(markers, paths, file, problems);
        var placements = new List<TrackPlacement>();
        root.GetComponentsInChildren(placements, includeInactive: true);
        foreach (var placement in placements)
        {
            if (placement.Distance < 0f || placement.Distance > length)
            {
                problems.Add(new DocumentError(file, DistancePath(placement, paths), Invariant(
                    $"\"{ShownText.Cut(placement.SceneObject.Name)}\" is placed at {placement.Distance} m, {(placement.Distance < 0f ? "before the start" : "beyond the end")} of the track ({length:0.#} m long)")));
            }
        }

        CheckFinish(root, length, paths, file, problems);
        CheckFailZones(root, length, paths, file, problems);
    }

    private static void CheckMarkers(IReadOnlyList<Transform> markers, LevelDocumentPaths paths, string file, List<DocumentError> problems)
    {
        for (var i = 1; i < markers.Count; i++)
        {
            var gap = markers[i].Position.Z - markers[i - 1].Position.Z;
            if (gap < MinMarkerSpacing)
            {
                problems.Add(new DocumentError(file, paths.OfPosition(markers[i].SceneObject), Invariant(
                    $"markers \"{ShownText.Cut(markers[i - 1].SceneObject.Name)}\" and \"{ShownText.Cut(markers[i].SceneObject.Name)}\" are {gap:0.###} m apart in z, so rounding decides which comes first on the track; keep markers at least {MinMarkerSpacing} m apart in z")));
            }
        }
    }

    private static void CheckFinish(SceneObject root, float length, LevelDocumentPaths paths, string file, List<DocumentError> problems)
    {
        var finishes = new List<SuccessTrigger>();
        root.GetComponentsInChildren(finishes, includeInactive: true);
        if (finishes.Count == 0)
        {
            problems.Add(new DocumentError(file, "$", "the level has no finish (a SuccessTrigger, as Pieces/Finish holds), so no run can be won"));
            return;
        }

        foreach (var finish in finishes)
        {
            if (finish.GetComponent<TrackPlacement>() is { } placement && placement.Distance >= 0f && placement.Distance <= length && length - placement.Distance < MinFinishRunOut)
            {
                problems.Add(new DocumentError(file, DistancePath(placement, paths), Invariant(
                    $"the finish is at {placement.Distance} m, {length - placement.Distance:0.#} m from the end of the track ({length:0.#} m long); put it at least {MinFinishRunOut} m before the end, so the balls do not run out of track as the run is won")));
            }
        }
    }

    private static void CheckFailZones(SceneObject root, float length, LevelDocumentPaths paths, string file, List<DocumentError> problems)
    {
        var zones = new List<Zone>();
        var triggers = new List<DieTrigger>();
        root.GetComponentsInChildren(triggers, includeInactive: true);
        foreach (var trigger in triggers)
        {
            if (trigger.GetComponent<TrackPlacement>() is { } placement && trigger.GetComponent<BoxCollider>() is { IsTrigger: true } box)
            {
                var half = MathF.Abs(box.Size.Z * box.Transform.LossyScale.Z) / 2f;
                var middle = placement.Distance + (box.Center.Z * box.Transform.LossyScale.Z);
                zones.Add(new Zone(middle - half, middle + half, trigger.SceneObject));
            }
        }

        if (zones.Count == 0)
        {
            problems.Add(new DocumentError(file, "$", "the level has no fail zone placed along the track (a DieTrigger, as Pieces/FailZone holds), so a ball that falls off never ends the run"));
            return;
        }

        zones.Sort((a, b) => a.From.CompareTo(b.From));
        var covered = 0f;
        SceneObject? last = null;
        foreach (var zone in zones)
        {
            if (covered >= length || zone.From >= length)
            {
                break;
            }

            if (zone.From > covered + CoverTolerance)
            {
                Uncovered(covered, zone.From, last ?? zone.Piece);
            }

            if (zone.To > covered)
            {
                (covered, last) = (zone.To, zone.Piece);
            }
        }

        if (covered < length - CoverTolerance)
        {
            Uncovered(covered, length, last ?? zones[0].Piece);
        }

        void Uncovered(float from, float to, SceneObject beside) =>
            problems.Add(new DocumentError(file, DistancePath(beside.GetComponent<TrackPlacement>()!, paths), Invariant(
                $"no fail zone covers the track from {from:0.#} m to {to:0.#} m, so a ball that falls off there never ends the run; fail zones reach {FailZoneReach(beside)} either side of where they are placed")));
    }

    private static string FailZoneReach(SceneObject zone) =>
        zone.GetComponent<BoxCollider>() is { } box ? Invariant($"{MathF.Abs(box.Size.Z * box.Transform.LossyScale.Z) / 2f:0.#} m") : "their length";

    private static string DistancePath(TrackPlacement placement, LevelDocumentPaths paths) =>
        paths.OfField(placement.SceneObject, nameof(TrackPlacement), "distance");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
