namespace Base;

/// <summary>The figures of a run that a level's personal best keeps: its score, its highest stack and the coins it took.</summary>
public readonly record struct RunRecord(int Score, int Stack, int Coins);
