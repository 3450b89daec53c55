namespace PowerUps;

/// <summary>
/// The speed-up requests one owner hands to executors, each used again once it is done and its
/// executor has let it go. Two are made ahead, and room for four, so that the pair of balls, or one
/// request executing and one waiting, never make another.
/// </summary>
internal sealed class SpeedUpCommands
{
    private readonly List<SpeedUpCommand> kept = new(4) { new(1f) { IsDone = true }, new(1f) { IsDone = true } };

    /// <summary>A request for <paramref name="multiplier"/>, not done: a free one of those kept, else a new one kept from now on.</summary>
    public SpeedUpCommand Take(float multiplier)
    {
        foreach (var command in kept)
        {
            if (command.IsDone && !command.IsTaken)
            {
                command.IsDone = false;
                command.Multiplier = multiplier;
                return command;
            }
        }

        var made = new SpeedUpCommand(multiplier);
        kept.Add(made);
        return made;
    }
}
