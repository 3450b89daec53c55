using GamePlatform;
using ScottPlot;

namespace Bolas.Bench;

/// <summary>
/// The difficulty command (<see cref="DifficultyCommand"/>) with its chart: difficulty against level
/// number, a dot with its spread for each level, packaged and generated levels in the balls' two
/// colours, drawn with ScottPlot.
/// </summary>
public sealed class DifficultyChart : IDifficultyChart
{
    private const int Width = 1200, Height = 600;

    /// <summary>Runs <c>difficulty [options]</c>; see <see cref="DifficultyCommand.Run"/>.</summary>
    public static int Run(string[] args) => DifficultyCommand.Run(args, new DifficultyChart(), Console.Out, Console.Error, TimeProvider.System);

    /// <inheritdoc />
    public void Write(DifficultyTable table, string file)
    {
        var plot = new Plot();
        Add(plot, table, "packaged", "#2F9BFF", MarkerShape.FilledSquare);
        Add(plot, table, "generated", "#FF4F7A", MarkerShape.FilledCircle);
        Add(plot, table, "fallback", "#888888", MarkerShape.OpenCircle);
        plot.Title($"How hard each level is: {table.Runs} runs at each of {table.Skills.Count} skills");
        plot.XLabel("level");
        plot.YLabel("difficulty: the skill at which half the runs are won");
        plot.Axes.SetLimitsY(-0.05, 1.05);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }

    private static void Add(Plot plot, DifficultyTable table, string kind, string colour, MarkerShape shape)
    {
        var rows = table.Rows.Where(r => DifficultyTable.Kind(r.Level) == kind).ToList();
        if (rows.Count == 0)
        {
            return;
        }

        double[] xs = [.. rows.Select(r => (double)r.Level.Number)];
        double[] ys = [.. rows.Select(r => (double)r.Figure)];
        var bars = plot.Add.ErrorBar(xs, ys, [.. rows.Select(r => (double)r.Spread)]);
        bars.Color = Color.FromHex(colour);
        var dots = plot.Add.ScatterPoints(xs, ys);
        dots.Color = Color.FromHex(colour);
        dots.MarkerShape = shape;
        dots.MarkerSize = 8;
        dots.LegendText = kind;
    }
}
