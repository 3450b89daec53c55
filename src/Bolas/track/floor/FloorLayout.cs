using System.Numerics;
using Bolas.Platform.Paths;

namespace Common.Floor;

/// <summary>
/// Everything a <see cref="TrackFloor"/>'s pieces are laid from: the track (a sampled path, never
/// changed once made), the floor's placement and its designer values, sections and walls by value.
/// Two equal layouts lay the same pieces, so a floor laid again from an equal one takes them as they are.
/// </summary>
internal sealed record FloorLayout(
    SampledPath Track,
    Matrix4x4 WorldToLocal,
    float Width,
    float BridgeWidth,
    float RailWidth,
    float Thickness,
    float Step,
    float ColliderStep,
    float DrawnLength,
    float WallHeight,
    float WallThickness,
    (float From, float To, FloorKind Kind)[] Sections,
    (float From, float To, WallSide Side)[] Walls)
{
    public bool Equals(FloorLayout? other) =>
        other is not null && ReferenceEquals(Track, other.Track) && WorldToLocal == other.WorldToLocal
        && Width == other.Width && BridgeWidth == other.BridgeWidth && RailWidth == other.RailWidth && Thickness == other.Thickness
        && Step == other.Step && ColliderStep == other.ColliderStep && DrawnLength == other.DrawnLength && WallHeight == other.WallHeight && WallThickness == other.WallThickness
        && Sections.AsSpan().SequenceEqual(other.Sections) && Walls.AsSpan().SequenceEqual(other.Walls);

    public override int GetHashCode() => HashCode.Combine(Track, Width, Step, Sections.Length, Walls.Length);
}
