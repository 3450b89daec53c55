using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;
using Bolas.Platform.Rendering;
using Common.Floor;

namespace Common;

/// <summary>
/// The world around the track, laid out again in the frame after each rebuild of the track: floating islands on
/// both sides below the track, clouds among them, and far below a sea of haze that follows the
/// camera to the horizon. Islands and clouds stand still while the balls rush past them, which is
/// what shows speed; the sea below shows height. Everything is coloured from the sky the scene
/// shows (the islands' tops from the level's walls too), so it follows the level's palette and its blend.
/// </summary>
/// <remarks>
/// The pieces are children of this object with no colliders: nothing here touches the run. The
/// layout comes from its own generator seeded by <c>seed</c>, so it is the same every time and takes
/// no numbers from the runtime's generator, which the run's play draws on. Islands and clouds keep
/// <c>clearance</c> metres (plus their size) from every point of the track, curves included. The
/// islands and clouds of each <c>chunkLength</c> metres of track make pieces of their own, so that
/// the drawer can leave out the stretches the camera cannot see while each piece is still one draw.
/// </remarks>
public sealed class Scenery : TrackBound, IDesignerRules
{
    [Designer, ValueRange(0, int.MaxValue)]
    private int seed = 1;

    /// <summary>Metres along the track between islands on each side.</summary>
    [Designer, ValueRange(1, 1000)]
    private float islandSpacing = 18f;

    /// <summary>Metres along the track between clouds.</summary>
    [Designer, ValueRange(1, 1000)]
    private float cloudSpacing = 14f;

    /// <summary>Metres along the track whose islands and clouds are gathered into one piece each.</summary>
    [Designer, ValueRange(1, 100000)]
    private float chunkLength = 60f;

    /// <summary>How far (metres) before the start and past the end of the track scenery is laid.</summary>
    [Designer, ValueRange(0, 1000)]
    private float margin = 150f;

    [Designer, ValueRange(0.1, 100)]
    private Vector2 islandRadius = new(3f, 9f);

    /// <summary>How far across from the track an island's centre lies, nearest and farthest.</summary>
    [Designer, ValueRange(0, 1000)]
    private Vector2 islandSide = new(7f, 45f);

    /// <summary>How far below the track an island's top lies, least and most.</summary>
    [Designer, ValueRange(0, 1000)]
    private Vector2 islandDepth = new(6f, 32f);

    [Designer, ValueRange(0.1, 200)]
    private Vector2 cloudSize = new(6f, 16f);

    [Designer, ValueRange(0, 1000)]
    private Vector2 cloudSide = new(10f, 60f);

    /// <summary>A cloud's height against the track's, lowest and highest.</summary>
    [Designer, ValueRange(-1000, 1000)]
    private Vector2 cloudHeight = new(-26f, 2f);

    /// <summary>The free space kept around the track, metres, besides the shape's own size.</summary>
    [Designer, ValueRange(0, 100)]
    private float clearance = 5f;

    /// <summary>How far below the track's lowest point the sea lies.</summary>
    [Designer, ValueRange(0, 1000)]
    private float seaDepth = 40f;

    [Designer, ValueRange(1, 10000)]
    private float seaSize = 700f;

    /// <summary>The islands' tops: from the level's wall colour (0) towards the sky's horizon colour (1).</summary>
    [Designer, ValueRange(0, 1)]
    private float landMix = 0.3f;

    /// <summary>The rock below: from the sky's horizon colour (0) towards its top colour (1).</summary>
    [Designer, ValueRange(0, 1)]
    private float rockMix = 0.75f;

    /// <summary>How dark the rock is against that sky colour (1: as light).</summary>
    [Designer, ValueRange(0, 1)]
    private float rockShade = 0.8f;

    /// <summary>The clouds' colour: from white (0) towards the horizon colour (1).</summary>
    [Designer, ValueRange(0, 1)]
    private float cloudMix = 0.15f;

    /// <summary>The sea's colour: from the horizon colour (0) towards the top colour (1).</summary>
    [Designer, ValueRange(0, 1)]
    private float seaMix = 0.8f;

    private readonly List<SceneObject> pieces = [];
    private readonly Material land = new();
    private readonly Material rock = new();
    private readonly Material cloud = new();
    private readonly Material sea = new();
    private WallMaterialProvider? walls;
    private SceneObject? seaPiece;
    private float seaHeight;
    private Color tintedTop;
    private Color tintedHorizon;
    private bool tinted;
    private bool layoutPending;
    private int layoutAsked;

    /// <summary>The laid-out pieces: island tops, island rocks and clouds of each stretch of track in turn, one object each, then the sea.</summary>
    public IReadOnlyList<SceneObject> Pieces => pieces;

    /// <summary>The land's colour now (the islands' tops).</summary>
    public Color LandColor => land.Color;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        Backwards("islandRadius", islandRadius) ?? Backwards("islandSide", islandSide) ?? Backwards("islandDepth", islandDepth)
        ?? Backwards("cloudSize", cloudSize) ?? Backwards("cloudSide", cloudSide) ?? Backwards("cloudHeight", cloudHeight);

    protected override void OnFrame()
    {
        if (layoutPending && Runtime.Time.FrameCount > layoutAsked)
        {
            layoutPending = false;
            Layout();
        }

        Tint();
        if (seaPiece != null && Runtime.Rendering.MainCamera is { } camera)
        {
            // The sea reaches the horizon wherever the run goes.
            var eye = camera.Transform.Position;
            seaPiece.Transform.Position = new Vector3(eye.X, seaHeight, eye.Z);
        }
    }

    // Laid out in the next frame, not this one: the track is rebuilt in a level start's frame, the
    // longest of a session, and that frame's picture is held, so the scenery is ready when the level
    // is first drawn. The pieces laid out before stay until then.
    protected override void OnTrackRebuilt()
    {
        layoutPending = true;
        layoutAsked = Runtime.Time.FrameCount;
    }

    private void Layout()
    {
        foreach (var piece in pieces)
        {
            piece.Destroy();
        }

        pieces.Clear();
        seaPiece = null;
        // The track may be rebuilt before this component's first frame, where broken settings would
        // switch it off; laying out with them could run without end, so they are checked here too.
        if (LaidPath is not { } track || DesignerRanges.FindProblem(this) != null || FindBrokenRule() != null)
        {
            return;
        }

        walls = Runtime.FindComponent<WallMaterialProvider>();
        var laid = Runtime.Services.Get<RecentBuilds<SceneryLayout, SceneryMeshes>>().For(
            new SceneryLayout(track, seed, islandSpacing, cloudSpacing, margin, chunkLength, islandRadius, islandSide, islandDepth, cloudSize, cloudSide, cloudHeight, clearance, seaDepth, seaSize),
            Lay);
        foreach (var chunk in laid.Chunks)
        {
            AddPiece("Island tops", chunk.IslandTops, land);
            AddPiece("Island rocks", chunk.IslandRocks, rock);
            AddPiece("Clouds", chunk.Clouds, cloud);
        }

        seaHeight = laid.SeaHeight;
        seaPiece = AddPiece("Sea", laid.Sea, sea);
        tinted = false;
        Tint();
    }

    // Lays the islands, clouds and sea along the track, as the layout (this component's values) says.
    private SceneryMeshes Lay(SceneryLayout layout)
    {
        var track = layout.Track;
        var random = new GameRandom((ulong)seed);
        var lowest = LowestPoint(track);
        var clearOf = new TrackClearance(track, clearance, MathF.Max(islandRadius.Y, cloudSize.Y / 2f));

        // One chunk's shapes at a time, sized for the places a chunk's length tries, so that laying
        // never grows a list: a chunk's meshes are made once the laying has moved past it, and its
        // shapes are emptied for the next.
        var islands = 2 * Candidates(chunkLength, islandSpacing);
        var tops = SceneryShapes.ForIslands(islands);
        var rocks = SceneryShapes.ForIslands(islands);
        var islandMeshes = new List<(Mesh? Tops, Mesh? Rocks)>();
        for (var d = -margin; d < track.Length + margin; d += islandSpacing)
        {
            for (var chunk = ChunkIndex(d); islandMeshes.Count < chunk; tops.Clear(), rocks.Clear())
            {
                islandMeshes.Add((MeshOf("Island tops", tops), MeshOf("Island rocks", rocks)));
            }

            for (var side = -1; side <= 1; side += 2)
            {
                var radius = random.Range(islandRadius.X, islandRadius.Y);
                var top = Beside(track, d + random.Range(-0.4f, 0.4f) * islandSpacing, side * random.Range(islandSide.X, islandSide.Y), -random.Range(islandDepth.X, islandDepth.Y));
                if (!rocks.IsFull && clearOf.IsClear(top, radius))
                {
                    SceneryShapes.AddIsland(tops, rocks, top, radius, random);
                }
            }
        }

        islandMeshes.Add((MeshOf("Island tops", tops), MeshOf("Island rocks", rocks)));
        var clouds = SceneryShapes.ForClouds(Candidates(chunkLength, cloudSpacing));
        var cloudMeshes = new List<Mesh?>();
        for (var d = -margin; d < track.Length + margin; d += cloudSpacing)
        {
            for (var chunk = ChunkIndex(d); cloudMeshes.Count < chunk; clouds.Clear())
            {
                cloudMeshes.Add(MeshOf("Clouds", clouds));
            }

            var size = random.Range(cloudSize.X, cloudSize.Y);
            var side = random.NextFloat() < 0.5f ? -1f : 1f;
            var centre = Beside(track, d, side * random.Range(cloudSide.X, cloudSide.Y), random.Range(cloudHeight.X, cloudHeight.Y));
            if (!clouds.IsFull && clearOf.IsClear(centre, size / 2f))
            {
                clouds.AddCloud(centre, size, random);
            }
        }

        cloudMeshes.Add(MeshOf("Clouds", clouds));
        var seaShape = new SceneryShapes();
        seaShape.AddSea(0f, seaSize);
        var meshes = new SceneryChunkMeshes[Math.Max(islandMeshes.Count, cloudMeshes.Count)];
        for (var i = 0; i < meshes.Length; i++)
        {
            var (islandTops, islandRocks) = i < islandMeshes.Count ? islandMeshes[i] : default;
            meshes[i] = new SceneryChunkMeshes(islandTops, islandRocks, i < cloudMeshes.Count ? cloudMeshes[i] : null);
        }

        return new SceneryMeshes(meshes, seaShape.ToMesh("Sea"), lowest - seaDepth);
    }

    // The chunk of track whose scenery the place at `distance` is laid into.
    private int ChunkIndex(float distance) => Math.Max(0, (int)((distance + margin) / chunkLength));

    // How many places the layout tries along a stretch of the given length at the given spacing.
    private static int Candidates(float length, float spacing) => (int)Math.Min(MathF.Ceiling(length / spacing), int.MaxValue);

    private static Mesh? MeshOf(string name, SceneryShapes shapes) => shapes.IsEmpty ? null : shapes.ToMesh(name);

    private static DesignerProblem? Backwards(string field, Vector2 range) =>
        range.X <= range.Y ? null : new(field, $"{field} must run from its least to its most, got [{range.X}, {range.Y}]");

    // A point `across` metres to the right of the track at `distance` (before the start and past the
    // end, along the track's first and last direction) and `height` above it.
    private static Vector3 Beside(SampledPath track, float distance, float across, float height)
    {
        var along = Math.Clamp(distance, 0f, track.Length);
        var point = track.PointAt(along, PathEnd.Stop) + (track.DirectionAt(along, PathEnd.Stop) * (distance - along));
        return point + (track.NormalAt(along, PathEnd.Stop) * across) + new Vector3(0f, height, 0f);
    }

    private static float LowestPoint(SampledPath track)
    {
        var lowest = float.PositiveInfinity;
        foreach (var sample in track.Points)
        {
            lowest = MathF.Min(lowest, sample.Y);
        }

        return lowest;
    }

    private SceneObject? AddPiece(string name, Mesh? mesh, Material material)
    {
        if (mesh == null)
        {
            return null;
        }

        // The shapes are laid in world space; the piece sits at the world's origin, unturned.
        var piece = Runtime.CreateObject(name, Transform);
        piece.Layer = SceneObject.Layer;
        piece.Transform.Position = Vector3.Zero;
        piece.Transform.Rotation = Quaternion.Identity;
        piece.Transform.LocalScale = Vector3.One;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        pieces.Add(piece);
        return piece;
    }

    // Colours the scenery from the sky, again only when the sky's colours have moved.
    private void Tint()
    {
        var scene = Runtime.Rendering;
        var top = scene.SkyMaterial?.GetColor(Material.SkyTopId) ?? scene.FogColor;
        var horizon = scene.SkyMaterial?.GetColor(Material.SkyHorizonId) ?? scene.FogColor;
        if (tinted && top == tintedTop && horizon == tintedHorizon)
        {
            return;
        }

        land.Color = Color.Lerp(walls?.WallMaterial?.Color ?? top, horizon, landMix);
        var stone = Color.Lerp(horizon, top, rockMix);
        rock.Color = new Color(stone.R * rockShade, stone.G * rockShade, stone.B * rockShade);
        cloud.Color = Color.Lerp(Color.White, horizon, cloudMix);
        sea.Color = Color.Lerp(horizon, top, seaMix);
        tintedTop = top;
        tintedHorizon = horizon;
        tinted = true;
    }
}
