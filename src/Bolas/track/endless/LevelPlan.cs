using System.Numerics;
using Bolas.Platform.Paths;
using Common.Floor;

namespace Common.Endless;

/// <summary>
/// Everything a generated level holds, by distance along its track: the track's markers in segments,
/// the floor sections and walls, and each kind of piece. <see cref="LevelDocument"/> writes it as a
/// level document; <see cref="LevelRules"/> and <see cref="LevelMeasures"/> read it.
/// </summary>
public sealed class LevelPlan
{
    /// <summary>The metres between two fail zones.</summary>
    public const float FailZoneSpacing = 20f;

    /// <summary>The level number the plan was made for.</summary>
    public required int Number { get; init; }

    /// <summary>Which variant of the number it is (0 first).</summary>
    public required int Variant { get; init; }

    /// <summary>The difficulty it was made at.</summary>
    public required LevelDifficulty Difficulty { get; init; }

    /// <summary>The track's markers, in order of z, as the document holds them.</summary>
    public required IReadOnlyList<Vector3> Markers { get; set; }

    /// <summary>The track's segments, in order.</summary>
    public required IReadOnlyList<PlannedSegment> Segments { get; set; }

    /// <summary>The track as the game lays it through the markers.</summary>
    public required SampledPath Track { get; set; }

    public List<FloorSection> Sections { get; } = [];

    public List<WallSection> Walls { get; } = [];

    public List<float> JumpPads { get; } = [];

    public List<float> Crates { get; } = [];

    public List<PlannedPickUp> PickUps { get; } = [];

    public List<PlannedRow> Rows { get; } = [];

    public List<PlannedHazard> Hazards { get; } = [];

    public List<PlannedPost> Posts { get; } = [];

    public List<PlannedGate> Gates { get; } = [];

    public List<PlannedPad> Pads { get; } = [];

    public List<PlannedLongPad> LongPads { get; } = [];

    public List<PlannedCoin> Coins { get; } = [];

    /// <summary>Where the camera switches to "finish".</summary>
    public float CameraSwitch { get; set; }

    /// <summary>Where the finish line stands.</summary>
    public float Finish { get; set; }

    /// <summary>
    /// The distances of the fail zones: one every <see cref="FailZoneSpacing"/> m from the start, and one
    /// at the track's end when the last of those leaves the end uncovered (a zone reaches 12 m each way).
    /// </summary>
    public IEnumerable<float> FailZones()
    {
        var last = 0f;
        for (var d = 0f; d <= Track.Length; d += FailZoneSpacing)
        {
            yield return last = d;
        }

        if (last < Track.Length - (FailZoneSpacing / 2f))
        {
            yield return MathF.Floor(Track.Length * 10f) / 10f;
        }
    }

    /// <summary>The floor kind at <paramref name="distance"/> (the last section that covers it wins, as on the floor).</summary>
    public FloorKind KindAt(float distance) => FloorSection.KindAt(Sections, distance);

    /// <summary>Where the first pick-up of either kind lies, or the finish when there is none.</summary>
    public float FirstPickUp() =>
        MathF.Min(PickUps.Count > 0 ? PickUps.Min(p => p.Distance) : Finish, Rows.Count > 0 ? Rows.Min(r => r.Distance) : Finish);
}
