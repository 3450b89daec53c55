using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;

namespace Common.Floor;

/// <summary>One laid piece of a floor, in the floor object's own space: the meshes of its drawn parts and the triangles collided with. Never changed once laid.</summary>
internal sealed record FloorPiece(string Name, FloorLook Look, Mesh[] Drawn, TriangleSurface Solid);

/// <summary>Which of the floor's materials a piece is drawn with; chosen when the piece is placed, since the level's palette may differ between starts.</summary>
internal enum FloorLook
{
    Floor,
    Accent,
    Wall,
}
