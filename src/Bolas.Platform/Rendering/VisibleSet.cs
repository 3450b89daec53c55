namespace Bolas.Platform.Rendering;

/// <summary>
/// What of a scene a camera can see this frame, sorted for drawing: the renderers whose bounds
/// reach into the camera's frustum, opaque ones and see-through ones apart (in the order they were
/// enabled), the rest as out of view, and the cast shadows in view. A drawer gathers it once a
/// frame and keeps it, so nothing is allocated once the lists have grown to the scene's size.
/// </summary>
/// <remarks>
/// Renderers out of view are listed rather than dropped so that a drawer can keep their meshes and
/// textures uploaded: a piece that comes into view is then drawn at once, without a first upload
/// stalling that frame. A renderer with no mesh, or an empty one, is in no list.
/// </remarks>
public sealed class VisibleSet
{
    private readonly List<MeshRenderer> opaque = [];
    private readonly List<MeshRenderer> seeThrough = [];
    private readonly List<MeshRenderer> outOfView = [];
    private readonly List<BlobShadow> shadows = [];

    /// <summary>The frustum of the last gathering, for testing what else is drawn (particles, say).</summary>
    public ViewFrustum Frustum { get; private set; }

    /// <summary>Renderers in view whose material is opaque (or that have none).</summary>
    public IReadOnlyList<MeshRenderer> Opaque => opaque;

    /// <summary>Renderers in view whose material colour lets some of what lies behind show through.</summary>
    public IReadOnlyList<MeshRenderer> SeeThrough => seeThrough;

    /// <summary>Renderers with a mesh that lies wholly out of view.</summary>
    public IReadOnlyList<MeshRenderer> OutOfView => outOfView;

    /// <summary>The shadows cast this frame that may show.</summary>
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    /// <summary>Sorts <paramref name="scene"/>'s enabled renderers and shadows by what <paramref name="camera"/> sees now.</summary>
    public void Gather(RenderScene scene, Camera camera)
    {
        opaque.Clear();
        seeThrough.Clear();
        outOfView.Clear();
        shadows.Clear();
        var frustum = ViewFrustum.Of(camera);
        Frustum = frustum;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { VertexCount: > 0, IndexCount: > 0 })
            {
                continue;
            }

            if (!frustum.Intersects(renderer.WorldBounds))
            {
                outOfView.Add(renderer);
            }
            else if ((renderer.DrawnMaterial?.Color.A ?? 1f) < 1f)
            {
                seeThrough.Add(renderer);
            }
            else
            {
                opaque.Add(renderer);
            }
        }

        var cast = scene.Shadows;
        for (var i = 0; i < cast.Count; i++)
        {
            var shadow = cast[i];
            if (shadow.IsCast && shadow.Darkness > 0f && frustum.Intersects(shadow.Point, shadow.Size))
            {
                shadows.Add(shadow);
            }
        }
    }
}
