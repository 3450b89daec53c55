using System.Globalization;

namespace Bolas.Platform.Documents;

/// <summary>
/// The values a designer-set number field may hold, from <see cref="Min"/> to <see cref="Max"/>, both
/// included: <c>[Designer, ValueRange(1, 64)] private int iterations = 12;</c>. Every number of a
/// vector field and every item of a list or array field must lie within it; NaN and the infinities
/// lie within no range.
/// </summary>
/// <remarks>
/// The range is the one rule for the field's value wherever it comes from: a document that sets it
/// outside the range is refused with the field's JSON path (so <c>validate</c> reports it), and a
/// component that holds a value outside it when it is first enabled is refused there (see
/// <see cref="DesignerRanges"/>). Declare it on number fields of the types <see cref="DesignerRanges"/>
/// lists; on any other field it is a mistake that the first use of the type reports.
/// </remarks>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ValueRangeAttribute(double min, double max) : Attribute
{
    /// <summary>The smallest allowed value.</summary>
    public double Min { get; } = min;

    /// <summary>The largest allowed value.</summary>
    public double Max { get; } = max;

    /// <summary>Whether <paramref name="value"/> lies within the range (never for NaN).</summary>
    public bool Contains(double value) => value >= Min && value <= Max;

    /// <summary>"from 1 to 64".</summary>
    public string Describe() => $"from {Format(Min)} to {Format(Max)}";

    /// <summary>A number as a designer would write it: whole numbers in full, others as short as they read back.</summary>
    public static string Format(double value) =>
        Math.Abs(value) < 1e15 && value == Math.Round(value) ? value.ToString("0", CultureInfo.InvariantCulture)
        : Math.Abs(value) <= float.MaxValue ? ((float)value).ToString(CultureInfo.InvariantCulture)
        : value.ToString(CultureInfo.InvariantCulture);
}
