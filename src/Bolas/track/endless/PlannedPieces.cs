namespace Common.Endless;

/// <summary>A loose ball lying on the track, worth <paramref name="Worth"/>.</summary>
public readonly record struct PlannedPickUp(float Distance, float Lateral, int Worth);

/// <summary>A spread row: pays <paramref name="Worth"/> at <paramref name="Spread"/> within <paramref name="Tolerance"/>, both fractions of the slide range.</summary>
public readonly record struct PlannedRow(float Distance, float Spread, float Tolerance, int Worth);

/// <summary>A block of spikes at <paramref name="Lateral"/> that costs <paramref name="Cost"/>.</summary>
public readonly record struct PlannedHazard(float Distance, float Lateral, int Cost);

/// <summary>A post that catches the rope of balls spread past it.</summary>
public readonly record struct PlannedPost(float Distance, float Lateral);

/// <summary>A multiplier gate with its factor.</summary>
public readonly record struct PlannedGate(float Distance, int Factor);

/// <summary>A short speed pad with its factor.</summary>
public readonly record struct PlannedPad(float Distance, float Force);

/// <summary>A long speed pad of <paramref name="Parts"/> parts of 4 m from <paramref name="From"/>, with its factor.</summary>
public readonly record struct PlannedLongPad(float From, int Parts, float Force)
{
    /// <summary>The length of one part, which is also the distance between parts.</summary>
    public const float PartLength = 4f;

    /// <summary>Where the pad ends.</summary>
    public float To => From + (Parts * PartLength);
}

/// <summary>A coin at a place on or above the track.</summary>
public readonly record struct PlannedCoin(float Distance, float Lateral, float Height);

/// <summary>A segment of the track: its name and the index of its first marker.</summary>
public readonly record struct PlannedSegment(string Name, int FirstMarker);
