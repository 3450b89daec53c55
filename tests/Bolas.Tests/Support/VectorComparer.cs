using System.Numerics;

namespace Bolas.Tests.Support;

/// <summary>Compares vectors to within a small distance.</summary>
public sealed class VectorComparer(float tolerance = 1e-3f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
