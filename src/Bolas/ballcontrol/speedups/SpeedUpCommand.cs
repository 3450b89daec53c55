namespace PowerUps;

/// <summary>
/// A request to run faster: the speed factor to reach, and whether the reason for it is over. A pad
/// makes one at contact and hands it to a <see cref="SpeedUpAction"/>, which holds the factor until
/// <see cref="IsDone"/> and then brings the speed back. A request held for a fixed time is instead
/// one of the executor's own (<see cref="SpeedUpAction.SpeedUpFor"/>), used again once it is over.
/// </summary>
public sealed class SpeedUpCommand(float multiplier)
{
    /// <summary>The speed factor to reach.</summary>
    public float Multiplier { get; internal set; } = multiplier;

    /// <summary>Whether the speed may return to normal; read by the executor once the factor is reached.</summary>
    public bool IsDone { get; set; }

    /// <summary>Declares the command done.</summary>
    public void Discard() => IsDone = true;

    /// <summary>Whether an executor holds the command, queued or executing: one of the executor's own is used again only once done and let go.</summary>
    internal bool IsTaken { get; set; }
}
