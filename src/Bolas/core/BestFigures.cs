namespace Base;

/// <summary>Which figures of a won run beat the level's best before it.</summary>
[Flags]
public enum BestFigures
{
    None = 0,
    Score = 1,
    Stack = 2,
    Coins = 4,
}
