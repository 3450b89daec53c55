using Bolas.Platform.Rendering;

namespace Common;

/// <summary>The meshes <see cref="Scenery"/> laid for one layout (null where nothing was laid) and the sea's height; never changed once laid.</summary>
internal sealed record SceneryMeshes(Mesh? IslandTops, Mesh? IslandRocks, Mesh? Clouds, Mesh Sea, float SeaHeight);
