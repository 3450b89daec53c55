namespace Bolas.Platform.Rendering;

/// <summary>
/// What of a scene a camera can see this frame, sorted for drawing: the renderers whose bounds
/// reach into the camera's frustum, opaque ones and see-through ones apart (in the order they were
/// enabled), and the cast shadows in view. A drawer gathers it once a frame and keeps it, so
/// nothing is allocated once the lists have grown to the scene's size.
/// </summary>
/// <remarks>
/// The renderers are found through the scene's index, which visits what stands near the view and
/// what moves rather than every renderer, so a long level costs no more to gather than a short one
/// seen alike. A renderer with no mesh, or an empty one, is in no list.
/// </remarks>
public sealed class VisibleSet
{
    private readonly List<MeshRenderer> found = [];
    private readonly List<MeshRenderer> opaque = [];
    private readonly List<MeshRenderer> seeThrough = [];
    private readonly List<BlobShadow> shadows = [];

    /// <summary>The frustum of the last gathering, for testing what else is drawn (particles, say).</summary>
    public ViewFrustum Frustum { get; private set; }

    /// <summary>Renderers in view whose material is opaque (or that have none).</summary>
    public IReadOnlyList<MeshRenderer> Opaque => opaque;

    /// <summary>Renderers in view whose material colour lets some of what lies behind show through.</summary>
    public IReadOnlyList<MeshRenderer> SeeThrough => seeThrough;

    /// <summary>The shadows cast this frame that may show.</summary>
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    /// <summary>Sorts <paramref name="scene"/>'s enabled renderers and shadows by what <paramref name="camera"/> sees now.</summary>
    public void Gather(RenderScene scene, Camera camera)
    {
        found.Clear();
        opaque.Clear();
        seeThrough.Clear();
        shadows.Clear();
        var frustum = ViewFrustum.Of(camera);
        Frustum = frustum;
        scene.Index.Gather(frustum, found);
        for (var i = 0; i < found.Count; i++)
        {
            var renderer = found[i];
            if ((renderer.DrawnMaterial?.Color.A ?? 1f) < 1f)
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
