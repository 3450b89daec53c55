namespace Common.Floor;

/// <summary>A stretch of the track, by distance along it, and the floor it has.</summary>
public sealed class FloorSection
{
    /// <summary>Where the stretch starts, in metres along the track.</summary>
    public float from;

    /// <summary>Where the stretch ends, in metres along the track.</summary>
    public float to;

    public FloorKind kind = FloorKind.Full;

    /// <summary>The floor kind at <paramref name="distance"/> under <paramref name="sections"/>: the last section that covers it wins, full floor where none does.</summary>
    public static FloorKind KindAt(IReadOnlyList<FloorSection> sections, float distance)
    {
        var kind = FloorKind.Full;
        for (var i = 0; i < sections.Count; i++)
        {
            var section = sections[i];
            if (distance >= section.from && distance < section.to)
            {
                kind = section.kind;
            }
        }

        return kind;
    }
}
