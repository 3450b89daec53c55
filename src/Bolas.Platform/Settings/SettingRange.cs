using System.Globalization;

namespace Bolas.Platform.Settings;

/// <summary>The whole numbers a settings key may hold, <see cref="Min"/> to <see cref="Max"/> inclusive.</summary>
public readonly record struct SettingRange(int Min, int Max)
{
    /// <summary>Any whole number of 0 or more.</summary>
    public static SettingRange NotNegative => new(0, int.MaxValue);

    /// <summary>0 (off) or 1 (on).</summary>
    public static SettingRange OnOff => new(0, 1);

    /// <summary>Whether <paramref name="value"/> is in the range.</summary>
    public bool Contains(int value) => value >= Min && value <= Max;

    /// <summary>The range in words: "0 or more", "0 to 100".</summary>
    public override string ToString() => Max == int.MaxValue
        ? string.Create(CultureInfo.InvariantCulture, $"{Min} or more")
        : string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");
}
