namespace GamePlatform;

/// <summary>
/// Draws a measured difficulty table as a chart: difficulty against level number, packaged and
/// generated levels marked apart, each figure with its spread. The game itself ships no chart
/// library; the difficulty command is handed one.
/// </summary>
public interface IDifficultyChart
{
    /// <summary>Writes the chart of <paramref name="table"/> to <paramref name="file"/> as PNG.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    void Write(DifficultyTable table, string file);
}
