using System.Globalization;
using System.Numerics;
using Bolas.Platform.Mathematics;

namespace Common.Endless;

/// <summary>
/// The shape of a generated track: markers every 10 m of z, swinging left and right on two long waves
/// and rising over hills (or dipping into hollows) between flat stretches, so that curves stay wide
/// (radius over 70 m by design, over 40 m as laid) and slopes gentle (about 9° at their steepest).
/// </summary>
internal static class TrackShape
{
    /// <summary>The z between two markers.</summary>
    public const float MarkerSpacing = 10f;

    // How much the two waves may bend the track together: a curvature of 1/70 m at most.
    private const float CurvatureBudget = 1f / 70f;

    // A hill's ramp is at least this many metres per metre of height, and never shorter than the
    // least ramp: its steepest slope is then π/20 (about 9°) and its crest gentle enough that a
    // ball on a boost stays on the floor.
    private const float RampPerMetre = 10f;
    private const float LeastRamp = 45f;
    private const float FlatStart = 60f;

    /// <summary>The track's swing left and right: x by z, 0 at z = 0.</summary>
    public static Func<float, float> Swing(GameRandom random)
    {
        var waves = Waves(random);
        var x0 = waves(0f);
        return z => waves(z) - x0;
    }

    /// <summary>Markers every 10 m from z = 0 to at least <paramref name="zLength"/> on <paramref name="swing"/>, level all along.</summary>
    public static List<Vector3> Level(Func<float, float> swing, float zLength) => Markers(swing, [], zLength).Markers;

    /// <summary>
    /// Markers from z = 0 to at least <paramref name="zLength"/> on <paramref name="swing"/>, over hills
    /// that keep out of the stretches of z in <paramref name="level"/>, with the segments they fall into.
    /// </summary>
    public static (List<Vector3> Markers, List<PlannedSegment> Segments) Make(GameRandom random, Func<float, float> swing, float zLength, IReadOnlyList<(float From, float To)> level) =>
        Markers(swing, Hills(random, zLength, level), zLength);

    private static (List<Vector3> Markers, List<PlannedSegment> Segments) Markers(Func<float, float> swing, List<Hill> hills, float zLength)
    {
        var markers = new List<Vector3>();
        var segments = new List<PlannedSegment> { new("Start", 0) };
        var hillIndex = 0;
        for (var i = 0; i * MarkerSpacing <= zLength + MarkerSpacing; i++)
        {
            var z = i * MarkerSpacing;
            while (hillIndex < hills.Count && z >= hills[hillIndex].End)
            {
                hillIndex++;
                segments.Add(new(string.Create(CultureInfo.InvariantCulture, $"Flat {segments.Count + 1}"), i));
            }

            if (hillIndex < hills.Count && z == hills[hillIndex].Start)
            {
                var name = hills[hillIndex].Height > 0f ? "Hill" : "Hollow";
                segments.Add(new(string.Create(CultureInfo.InvariantCulture, $"{name} {segments.Count + 1}"), i));
            }

            var y = hillIndex < hills.Count ? hills[hillIndex].HeightAt(z) : 0f;
            markers.Add(new Vector3(Round(swing(z)), Round(y), z));
        }

        return (markers, segments);
    }

    private static float Round(float value) => MathF.Round(value, 2);

    // Two sine waves across the track, each bending it by at most its share of the budget.
    private static Func<float, float> Waves(GameRandom random)
    {
        var k1 = 2f * MathF.PI / random.Range(160f, 260f);
        var k2 = 2f * MathF.PI / random.Range(80f, 130f);
        var a1 = 0.65f * CurvatureBudget / (k1 * k1) * random.Range(0.5f, 1f);
        var a2 = 0.35f * CurvatureBudget / (k2 * k2) * random.Range(0.3f, 1f);
        var p1 = random.Range(0f, 2f * MathF.PI);
        var p2 = random.Range(0f, 2f * MathF.PI);
        return z => (a1 * MathF.Sin((k1 * z) + p1)) + (a2 * MathF.Sin((k2 * z) + p2));
    }

    // Hills one after another with level ground between; a hill that would reach into a stretch that
    // must stay level starts after it instead.
    private static List<Hill> Hills(GameRandom random, float zLength, IReadOnlyList<(float From, float To)> level)
    {
        var hills = new List<Hill>();
        var z = FlatStart + (MarkerSpacing * random.Range(0, 6));
        while (z < zLength)
        {
            var height = random.Range(2f, 6.5f) * (random.NextFloat() < 0.7f ? 1f : -0.6f);
            var ramp = MathF.Ceiling(MathF.Max(LeastRamp, RampPerMetre * MathF.Abs(height)) / MarkerSpacing) * MarkerSpacing;
            var top = MarkerSpacing * random.Range(2, 7);
            var hill = new Hill(z, ramp, top, height);
            var blocking = level.Where(s => s.From < hill.End && s.To > hill.Start).Select(s => s.To).DefaultIfEmpty(float.NaN).Max();
            if (!float.IsNaN(blocking))
            {
                z = MathF.Ceiling(blocking / MarkerSpacing) * MarkerSpacing;
                continue;
            }

            hills.Add(hill);
            z = hill.End + (MarkerSpacing * random.Range(4, 11));
        }

        return hills;
    }

    // A hill from Start: a cosine ramp up, a flat top, a cosine ramp down.
    private readonly record struct Hill(float Start, float Ramp, float Top, float Height)
    {
        public float End => Start + Ramp + Top + Ramp;

        public float HeightAt(float z)
        {
            var u = z - Start;
            if (u <= 0f || u >= Ramp + Top + Ramp)
            {
                return 0f;
            }

            if (u < Ramp)
            {
                return Height * (1f - MathF.Cos(MathF.PI * u / Ramp)) / 2f;
            }

            u -= Ramp + Top;
            return u <= 0f ? Height : Height * (1f + MathF.Cos(MathF.PI * u / Ramp)) / 2f;
        }
    }
}
