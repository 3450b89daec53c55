using Bolas.Platform.Rendering;

namespace Common;

/// <summary>The meshes <see cref="Scenery"/> laid for one layout, a set per chunk of track, and the sea and its height; never changed once laid.</summary>
internal sealed record SceneryMeshes(IReadOnlyList<SceneryChunkMeshes> Chunks, Mesh Sea, float SeaHeight);

/// <summary>The meshes of one chunk of track's scenery (null where nothing was laid).</summary>
internal readonly record struct SceneryChunkMeshes(Mesh? IslandTops, Mesh? IslandRocks, Mesh? Clouds);
