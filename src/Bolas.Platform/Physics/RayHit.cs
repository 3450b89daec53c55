using System.Numerics;

namespace Bolas.Platform.Physics;

/// <summary>Where a ray cast by <see cref="PhysicsWorld.Raycast(Vector3, Vector3, out RayHit, float, Mathematics.LayerMask, bool)"/> first met a collider.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Normal">The surface normal at the hit; zero when the ray starts inside the collider.</param>
/// <param name="Distance">Distance from the ray's origin to the hit point.</param>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
