namespace Base;

/// <summary>What a won run did to its level's best: whether it was the level's first win, and which figures beat the best before it.</summary>
public readonly record struct BestUpdate(bool FirstWin, BestFigures Beaten)
{
    /// <summary>Whether the run is the level's best run now: its first win, or a better score than the best before.</summary>
    public bool IsBestRun => FirstWin || Beaten.HasFlag(BestFigures.Score);
}
