/*
 * Fails the running test through Assert.True when a vector is too far from another, not of length
 * one, or not finite, with an optional label to name the value.
 */
using System.Numerics;

namespace Bolas.Platform.Tests.Support;

/// <summary>Vector comparisons within a tolerance, with messages that show both values.</summary>
public static class VectorAssert
{
    /// <summary>
    /// A NaN component fails here too, because a comparison with a NaN distance is false.
    /// </summary>
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "vector"}: expected {expected}, got {actual}");

    public static void Unit(Vector3 actual, string? what = null) =>
        Assert.True(MathF.Abs(actual.Length() - 1f) < 1e-4f, $"{what ?? "vector"} {actual} is not of unit length");

    public static void Finite(Vector3 actual, string? what = null) =>
        Assert.True(float.IsFinite(actual.X) && float.IsFinite(actual.Y) && float.IsFinite(actual.Z), $"{what ?? "vector"} {actual} is not finite");
}
