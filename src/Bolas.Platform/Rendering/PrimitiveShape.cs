namespace Bolas.Platform.Rendering;

/// <summary>
/// The generated shapes a <see cref="MeshRenderer"/> can draw. All are centred on their object and
/// one unit across: a sphere of diameter 1, a 1 × 1 × 1 box, a cylinder of diameter 1 and height 1
/// along y, a capsule of diameter 1 and height 2 along y, and a 1 × 1 plane in x and z facing +y.
/// </summary>
public enum PrimitiveShape
{
    /// <summary>No generated shape: the renderer draws the mesh its code gives it, or nothing.</summary>
    None,
    Sphere,
    Box,
    Cylinder,
    Capsule,
    Plane,
}
