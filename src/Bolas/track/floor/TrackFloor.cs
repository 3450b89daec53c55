using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;

namespace Common.Floor;

/// <summary>
/// The floor the balls roll on, built from the scene's track every time the track is rebuilt: a slab
/// of <c>thickness</c> under the track, <c>width</c> wide, drawn and collided with. Sections say what
/// lies under the balls by distance (the full width where no section says otherwise): a narrow
/// bridge at the centre, two rails at the sides with a gap between, or nothing. Wall sections line
/// the edges. The pieces are child objects on this object's layer. The walls and the narrow floor
/// take the level's palette set (<see cref="WallMaterialProvider"/>, <see cref="FloorAccentProvider"/>)
/// when the scene has one that loaded.
/// </summary>
/// <remarks>
/// What the balls collide with is lighter than what is drawn: the floor's top faces only, in rows of
/// <c>colliderStep</c>, since a ball never meets the underside or the thickness of a floor; walls keep
/// their inner faces. Fewer triangles under a ball are fewer contact pairs in every physics step.
/// What is drawn is cut into child objects of at most <c>drawnLength</c> metres of track each, so
/// that the drawer can leave out what the camera cannot see; the colliders stay whole, so a ball
/// never meets a seam between two of them that the drawing added.
/// </remarks>
public sealed class TrackFloor : TrackBound
{
    // Rows of one piece's mesh: a drawn piece of two strips (rails, or walls on both sides) has
    // 16 vertices a row, so 4000 rows stay below what one mesh holds. A longer stretch is laid
    // as several pieces that meet end to end.
    private const int RowsPerPiece = 4000;

    [Designer, ValueRange(0.1, 100)]
    private float width = 6f;

    [Designer, ValueRange(0.01, 100)]
    private float bridgeWidth = 1.1f;

    [Designer, ValueRange(0.01, 100)]
    private float railWidth = 1.3f;

    [Designer, ValueRange(0.01, 100)]
    private float thickness = 0.6f;

    [Designer, ValueRange(0.05, 50)]
    private float step = 0.5f;

    [Designer, ValueRange(0.05, 50)]
    private float colliderStep = 1f;

    [Designer, ValueRange(1, 10000)]
    private float drawnLength = 40f;

    [Designer, ValueRange(0, 100)]
    private float wallHeight = 0.9f;

    [Designer, ValueRange(0.01, 100)]
    private float wallThickness = 0.3f;

    [Designer]
    private List<FloorSection> sections = [];

    [Designer]
    private List<WallSection> walls = [];

    [Designer]
    private Material? floorMaterial;

    [Designer]
    private Material? narrowMaterial;

    [Designer]
    private Material? wallMaterial;

    [Designer]
    private PhysicsMaterial? surface;

    private readonly List<SceneObject> pieces = [];

    /// <summary>The full width of the track.</summary>
    public float Width => width;

    /// <summary>The width of a bridge.</summary>
    public float BridgeWidth => bridgeWidth;

    /// <summary>The width of each rail.</summary>
    public float RailWidth => railWidth;

    /// <summary>The floor kind at <paramref name="distance"/> along the track (the last section that covers it wins).</summary>
    public FloorKind KindAt(float distance) => FloorSection.KindAt(sections, distance);

    /// <summary>Whether the floor holds a ball at <paramref name="lateral"/> across the track at <paramref name="distance"/>.</summary>
    public bool Supports(float distance, float lateral)
    {
        var side = MathF.Abs(lateral);
        return KindAt(distance) switch
        {
            FloorKind.Full => side <= width / 2f,
            FloorKind.Bridge => side <= bridgeWidth / 2f,
            FloorKind.Rails => side <= width / 2f && side >= (width / 2f) - railWidth,
            _ => false,
        };
    }

    /// <summary>The stretches of the track in order, each with its floor kind, covering the whole length.</summary>
    public List<FloorSection> Stretches(float length)
    {
        var cuts = new SortedSet<float> { 0f, length };
        foreach (var section in sections)
        {
            cuts.Add(Math.Clamp(section.from, 0f, length));
            cuts.Add(Math.Clamp(section.to, 0f, length));
        }

        var stretches = new List<FloorSection>();
        float? start = null;
        foreach (var cut in cuts)
        {
            if (start is { } from && cut > from)
            {
                var kind = KindAt((from + cut) / 2f);
                if (stretches.Count > 0 && stretches[^1].kind == kind)
                {
                    stretches[^1].to = cut;
                }
                else
                {
                    stretches.Add(new FloorSection { from = from, to = cut, kind = kind });
                }
            }

            start = cut;
        }

        return stretches;
    }

    /// <summary>
    /// Throws the old pieces away and builds the floor and walls along the track as it stands now. A
    /// floor laid before in this runtime from the same track, placement and values (a level started
    /// anew) takes the pieces laid then, which nothing changes once laid.
    /// </summary>
    public void Build()
    {
        foreach (var piece in pieces)
        {
            piece.Destroy();
        }

        pieces.Clear();
        if (LaidPath is not { } sampled)
        {
            return;
        }

        // The level's palette set, when the scene offers one, dresses the walls and the narrow floor;
        // the floor's own materials stand in for a set without them.
        var accent = Runtime.FindComponent<FloorAccentProvider>()?.AccentMaterial ?? narrowMaterial ?? floorMaterial;
        var wallLook = Runtime.FindComponent<WallMaterialProvider>()?.WallMaterial ?? wallMaterial ?? floorMaterial;
        var layout = new FloorLayout(
            sampled, Transform.WorldToLocal, width, bridgeWidth, railWidth, thickness, step, colliderStep, drawnLength, wallHeight, wallThickness,
            [.. sections.Select(static s => (s.from, s.to, s.kind))], [.. walls.Select(static w => (w.from, w.to, w.side))]);
        foreach (var piece in Runtime.Services.Get<RecentBuilds<FloorLayout, List<FloorPiece>>>().For(layout, Lay))
        {
            Place(piece, piece.Look switch { FloorLook.Accent => accent, FloorLook.Wall => wallLook, _ => floorMaterial });
        }
    }

    protected override void OnTrackRebuilt() => Build();

    // Lays the pieces of this floor as it stands, which the layout describes.
    private List<FloorPiece> Lay(FloorLayout layout)
    {
        var sampled = layout.Track;
        var laid = new List<FloorPiece>();
        var half = width / 2f;
        foreach (var stretch in InPieces(Stretches(sampled.Length)))
        {
            switch (stretch.kind)
            {
                case FloorKind.Full:
                    AddPiece(laid, "Floor", FloorLook.Floor, sampled, stretch, (-half, half));
                    break;
                case FloorKind.Bridge:
                    AddPiece(laid, "Bridge", FloorLook.Accent, sampled, stretch, (-bridgeWidth / 2f, bridgeWidth / 2f));
                    break;
                case FloorKind.Rails:
                    AddPiece(laid, "Rails", FloorLook.Accent, sampled, stretch, (-half, -half + railWidth), (half - railWidth, half));
                    break;
            }
        }

        foreach (var wall in InPieces(walls, sampled.Length))
        {
            var solid = new TrackGeometry();
            var drawn = DrawnStretches(wall.from, wall.to).Select(_ => new TrackGeometry()).ToList();

            if (wall.side != WallSide.Right)
            {
                AddWall(drawn, solid, sampled, wall, -half - wallThickness, -half);
            }

            if (wall.side != WallSide.Left)
            {
                AddWall(drawn, solid, sampled, wall, half, half + wallThickness);
            }

            AddLaid(laid, "Wall", FloorLook.Wall, [.. drawn.Where(static part => !part.IsEmpty).Select(part => ToMesh("Wall", part))], solid);
        }

        return laid;
    }

    private List<FloorSection> InPieces(List<FloorSection> stretches)
    {
        var longest = RowsPerPiece * MathF.Min(step, colliderStep);
        var pieces = new List<FloorSection>();
        foreach (var stretch in stretches)
        {
            for (var from = stretch.from; from < stretch.to; from += longest)
            {
                pieces.Add(new FloorSection { from = from, to = MathF.Min(stretch.to, from + longest), kind = stretch.kind });
            }
        }

        return pieces;
    }

    private List<WallSection> InPieces(List<WallSection> sections, float length)
    {
        var longest = RowsPerPiece * MathF.Min(step, colliderStep);
        var pieces = new List<WallSection>();
        foreach (var wall in sections)
        {
            var to = Math.Clamp(wall.to, 0f, length);
            for (var from = Math.Clamp(wall.from, 0f, length); from < to; from += longest)
            {
                pieces.Add(new WallSection { from = from, to = MathF.Min(to, from + longest), side = wall.side });
            }
        }

        return pieces;
    }

    private void AddPiece(List<FloorPiece> laid, string name, FloorLook look, SampledPath sampled, FloorSection stretch, params ReadOnlySpan<(float Left, float Right)> strips)
    {
        var solid = new TrackGeometry();
        foreach (var (left, right) in strips)
        {
            solid.AddSlab(sampled, stretch.from, stretch.to, left, right, -thickness, 0f, colliderStep, topOnly: true);
        }

        // The drawn parts are laid one after another into one geometry, each made into its mesh before the next.
        var meshes = new List<Mesh>();
        var part = new TrackGeometry();
        foreach (var (from, to) in DrawnStretches(stretch.from, stretch.to))
        {
            part.Clear();
            foreach (var (left, right) in strips)
            {
                part.AddSlab(sampled, from, to, left, right, -thickness, 0f, step);
            }

            if (!part.IsEmpty)
            {
                meshes.Add(ToMesh(name, part));
            }
        }

        AddLaid(laid, name, look, meshes, solid);
    }

    private void AddWall(List<TrackGeometry> drawn, TrackGeometry solid, SampledPath sampled, WallSection wall, float left, float right)
    {
        var part = 0;
        foreach (var (from, to) in DrawnStretches(wall.from, wall.to))
        {
            drawn[part++].AddSlab(sampled, from, to, left, right, -thickness, wallHeight, step);
        }

        solid.AddSlab(sampled, wall.from, wall.to, left, right, -thickness, wallHeight, colliderStep);
    }

    // The stretch from `from` to `to` cut into drawn parts of equal length, none longer than drawnLength.
    private IEnumerable<(float From, float To)> DrawnStretches(float from, float to)
    {
        var parts = Math.Max(1, (int)MathF.Ceiling((to - from) / drawnLength));
        for (var i = 0; i < parts; i++)
        {
            yield return (from + ((to - from) * i / parts), i + 1 == parts ? to : from + ((to - from) * (i + 1) / parts));
        }
    }

    // The piece carries one collider over the whole of it; each drawn part has a mesh of its own.
    private void AddLaid(List<FloorPiece> laid, string name, FloorLook look, List<Mesh> meshes, TrackGeometry solid)
    {
        if (meshes.Count == 0)
        {
            return;
        }

        var solidPositions = new Vector3[solid.Positions.Length];
        ToLocal(solid.Positions, solidPositions);
        laid.Add(new FloorPiece(name, look, [.. meshes], new TriangleSurface(solidPositions, solid.Indices)));
    }

    private Mesh ToMesh(string name, TrackGeometry drawn)
    {
        // The geometry is laid in world space; the piece sits at this object's placement, so the
        // vertices are brought into this object's own space.
        var mesh = new Mesh(name);
        mesh.Resize(drawn.Positions.Length, drawn.Indices.Length);
        ToLocal(drawn.Positions, mesh.Positions);
        var worldNormals = drawn.Normals;
        var normals = mesh.Normals;
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = Vector3.Normalize(Transform.InverseTransformDirection(worldNormals[i]));
        }

        drawn.TextureCoordinates.CopyTo(mesh.TextureCoordinates);
        drawn.Indices.CopyTo(mesh.Indices);
        return mesh;
    }

    private void Place(FloorPiece laid, Material? material)
    {
        var piece = Runtime.CreateObject(laid.Name, Transform);
        piece.Layer = SceneObject.Layer;
        piece.Tag = SceneObject.Tag;
        var collider = piece.AddComponent<TriangleMeshCollider>();
        collider.Material = surface;
        collider.SetMesh(laid.Solid);
        foreach (var mesh in laid.Drawn)
        {
            var part = Runtime.CreateObject(laid.Name, piece.Transform);
            part.Layer = piece.Layer;
            part.Tag = piece.Tag;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
        }

        pieces.Add(piece);
    }

    private void ToLocal(ReadOnlySpan<Vector3> points, Span<Vector3> local)
    {
        for (var i = 0; i < local.Length; i++)
        {
            local[i] = Transform.InverseTransformPoint(points[i]);
        }
    }
}
