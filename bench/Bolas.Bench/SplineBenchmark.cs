using System.Numerics;
using Bolas.Platform.Paths;

namespace Bolas.Bench;

/// <summary>
/// Sampling a winding 300 m path by distance, as the track follower does each physics step: point,
/// direction, normal and rotation at one distance, over distances that run past the end and loop.
/// Reports time and bytes allocated per sample, and the time to build the sampled path.
/// </summary>
public static class SplineBenchmark
{
    private const int SamplesPerIteration = 1000;
    private const int AnchorCount = 31;
    private const float AnchorStep = 9.5f;

    public static int Run(string[] args)
    {
        var spacing = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 0.1f;
        var bezier = new BezierSpline(WindingAnchors(), closed: false);
        var path = new SampledPath(bezier, spacing);
        var build = Measurement.Measure(warmup: 3, iterations: 20, () => path = new SampledPath(bezier, spacing));

        // Each iteration advances by a step that is no multiple of the spacing, so samples land between
        // stored points and every few iterations wrap past the end.
        var distance = 0f;
        var sink = Vector3.Zero;
        var sampling = Measurement.Measure(warmup: 200, iterations: 2000, () =>
        {
            for (var i = 0; i < SamplesPerIteration; i++)
            {
                distance += 0.7391f;
                sink += path.PointAt(distance) + path.DirectionAt(distance) + path.NormalAt(distance);
                sink.X += path.RotationAt(distance).W;
            }
        });

        Console.WriteLine($"spline path, {path.Length:F1} m, spacing {path.Spacing:F3} m, {path.SampleCount} samples (checksum {sink.Length():F0})");
        Console.WriteLine($"  build: median {build.MedianMicroseconds / 1000:F2} ms");
        Console.WriteLine(
            $"  sample (point + direction + normal + rotation): median {sampling.MedianMicroseconds / SamplesPerIteration:F4} µs, " +
            $"mean {sampling.MeanMicroseconds / SamplesPerIteration:F4} µs, {sampling.BytesPerIteration / SamplesPerIteration:F3} bytes allocated per sample");
        return 0;
    }

    // A track towards +z with bends either way and some rise and fall, about 300 m along the curve.
    private static Vector3[] WindingAnchors()
    {
        var anchors = new Vector3[AnchorCount];
        for (var i = 0; i < anchors.Length; i++)
        {
            var z = i * AnchorStep;
            anchors[i] = new Vector3(8f * MathF.Sin(z * 0.05f), 2f * MathF.Sin(z * 0.11f), z);
        }

        return anchors;
    }
}
