using System.Numerics;

namespace Bolas.Platform.Ropes;

/// <summary>Where and how a <see cref="Rope"/> tore.</summary>
/// <param name="Segment">The segment that parted: the one between particles <c>Segment</c> and <c>Segment + 1</c>.</param>
/// <param name="Point">The middle of that segment in world space at the moment it parted.</param>
/// <param name="Stretch">The rope's stretch at that moment (see <see cref="Rope.Stretch"/>).</param>
public readonly record struct RopeTear(int Segment, Vector3 Point, float Stretch);
