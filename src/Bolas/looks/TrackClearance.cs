using System.Numerics;
using Bolas.Platform.Paths;

namespace Common;

/// <summary>
/// Whether a shape keeps clear of a track: away from every sampled point of it across, or far enough
/// below every point that passes over. It answers as a look at every point would, from the points
/// gathered into square cells of the ground plan: only the cells within reach are looked at, and a
/// cell whose lowest point stands high enough above the shape is passed over whole.
/// </summary>
internal sealed class TrackClearance
{
    // Cells beyond this many per point are mostly empty; a track spread that thin takes larger cells.
    private const int CellsPerPoint = 4;

    private readonly SampledPath track;
    private readonly float clearance;
    private readonly float cellSize;
    private readonly int firstColumn;
    private readonly int firstRow;
    private readonly int columns;
    private readonly int rows;

    // The points of cell c are pointsByCell[cellStarts[c] .. cellStarts[c + 1]), as indices into the track's points.
    private readonly int[] cellStarts;
    private readonly int[] pointsByCell;
    private readonly float[] lowest;

    /// <summary>Gathers <paramref name="track"/>'s points for shapes that keep <paramref name="clearance"/> metres besides their reach, which is at most <paramref name="farthestReach"/>.</summary>
    public TrackClearance(SampledPath track, float clearance, float farthestReach)
    {
        this.track = track;
        this.clearance = clearance;
        var points = track.Points;
        var (min, max) = points.IsEmpty ? (Vector2.Zero, Vector2.Zero) : Bounds(points);
        cellSize = MathF.Max(farthestReach + clearance, 1f);
        while ((((double)max.X - min.X) / cellSize) * (((double)max.Y - min.Y) / cellSize) > ((double)CellsPerPoint * points.Length) + 64)
        {
            cellSize *= 2f;
        }

        firstColumn = Cell(min.X);
        firstRow = Cell(min.Y);
        columns = Cell(max.X) - firstColumn + 1;
        rows = Cell(max.Y) - firstRow + 1;
        cellStarts = new int[(columns * rows) + 1];
        lowest = new float[columns * rows];
        Array.Fill(lowest, float.PositiveInfinity);
        var cellOf = new int[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var cell = ((Cell(points[i].Z) - firstRow) * columns) + (Cell(points[i].X) - firstColumn);
            cellOf[i] = cell;
            cellStarts[cell + 1]++;
            lowest[cell] = MathF.Min(lowest[cell], points[i].Y);
        }

        for (var c = 0; c < columns * rows; c++)
        {
            cellStarts[c + 1] += cellStarts[c];
        }

        pointsByCell = new int[points.Length];
        var filled = cellStarts[..^1];
        for (var i = 0; i < points.Length; i++)
        {
            pointsByCell[filled[cellOf[i]]++] = i;
        }
    }

    /// <summary>Whether a shape of <paramref name="reach"/> metres around <paramref name="point"/> keeps clear of the track.</summary>
    public bool IsClear(Vector3 point, float reach)
    {
        var points = track.Points;
        var flat = new Vector2(point.X, point.Z);
        var across = reach + clearance;

        // One cell more on each side than the reach covers, so that rounding at a cell's edge never leaves a point out.
        var fromColumn = Within(point.X - across, firstColumn, columns, -1);
        var toColumn = Within(point.X + across, firstColumn, columns, 1);
        var fromRow = Within(point.Z - across, firstRow, rows, -1);
        var toRow = Within(point.Z + across, firstRow, rows, 1);
        for (var row = fromRow; row <= toRow; row++)
        {
            for (var column = fromColumn; column <= toColumn; column++)
            {
                var cell = (row * columns) + column;

                // The same sum as for each point below, and rounding keeps its order: no point of the cell passes over.
                if (!(point.Y > lowest[cell] - clearance - reach))
                {
                    continue;
                }

                for (var k = cellStarts[cell]; k < cellStarts[cell + 1]; k++)
                {
                    var sample = points[pointsByCell[k]];
                    if (Vector2.DistanceSquared(flat, new Vector2(sample.X, sample.Z)) < across * across && point.Y > sample.Y - clearance - reach)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    private int Cell(float coordinate) => (int)Math.Floor(coordinate / (double)cellSize);

    // The cell, counted from `first` of `count`, one cell further towards `side`, held to the grid.
    private int Within(float coordinate, int first, int count, int side) =>
        (int)Math.Clamp(Math.Floor(coordinate / (double)cellSize) - first + side, 0, count - 1);

    // The least and most of the points' x and z.
    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector3> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var point in points)
        {
            min = Vector2.Min(min, new Vector2(point.X, point.Z));
            max = Vector2.Max(max, new Vector2(point.X, point.Z));
        }

        return (min, max);
    }
}
