using System.Numerics;

namespace Bolas.Platform.Physics;

/// <summary>One contact point of a touching pair, seen from one of its two colliders.</summary>
/// <param name="Point">The contact point in world space, midway between the two surfaces.</param>
/// <param name="Normal">Unit normal pointing from <paramref name="OtherCollider"/> towards <paramref name="ThisCollider"/>: the direction the contact pushes this side.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
/// <param name="ThisCollider">The collider of the side receiving the report.</param>
/// <param name="OtherCollider">The collider touched.</param>
public readonly record struct Contact(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
