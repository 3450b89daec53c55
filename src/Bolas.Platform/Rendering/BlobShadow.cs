using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// A soft round shadow on the surface below its object: a dark disc, fading to nothing at its rim,
/// laid on the first solid collider of <c>castsOn</c> straight below the object's position. The
/// higher the object stands above that surface, the smaller and fainter the disc, until at
/// <c>reach</c> it is gone, so a glance tells how high something is and where it will land.
/// </summary>
/// <remarks>
/// The surface is looked for once a frame, after the frame's updates, and only while a host draws
/// the scene (<see cref="RenderScene.IsDrawn"/>); <see cref="Refresh"/> looks at once. With a
/// <c>caster</c>, the shadow is cast only while that renderer is enabled, so a hidden object leaves
/// no shadow behind. The drawer draws every cast shadow with one shared soft disc: nothing is built
/// per frame.
/// </remarks>
public sealed class BlobShadow : Component
{
    // How far above the surface the disc is laid, so that it never fights the surface for depth.
    private const float Lift = 0.02f;

    // The share of its radius the disc keeps at the end of its reach.
    private const float FarSize = 0.5f;

    [Designer, ValueRange(0.01, 1000)]
    private float radius = 0.5f;

    [Designer, ValueRange(0, 1)]
    private float opacity = 0.4f;

    [Designer, ValueRange(0.01, 10000)]
    private float reach = 10f;

    [Designer]
    private LayerMask castsOn = LayerMask.Everything;

    [Designer]
    private MeshRenderer? caster;

    /// <summary>The radius of the disc under an object resting on the surface.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>How dark the disc is at its centre under an object resting on the surface, from 0 to 1.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = value;
    }

    /// <summary>How far below the object a surface still takes its shadow; the shadow fades out over this height.</summary>
    public float Reach
    {
        get => reach;
        set => reach = value;
    }

    /// <summary>The layers whose solid colliders take the shadow.</summary>
    public LayerMask CastsOn
    {
        get => castsOn;
        set => castsOn = value;
    }

    /// <summary>The renderer whose shadow this is, or null: while it is switched off or hidden, no shadow is cast.</summary>
    public MeshRenderer? Caster
    {
        get => caster;
        set => caster = value;
    }

    /// <summary>Whether a shadow lies on a surface now.</summary>
    public bool IsCast { get; private set; }

    /// <summary>The centre of the disc, just above the surface.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The surface's normal at <see cref="Point"/>: the disc lies across it.</summary>
    public Vector3 Normal { get; private set; } = Vector3.UnitY;

    /// <summary>The radius of the disc now.</summary>
    public float Size { get; private set; }

    /// <summary>How dark the disc's centre is now.</summary>
    public float Darkness { get; private set; }

    /// <summary>Looks for the surface below the object and places the disc on it.</summary>
    public void Refresh()
    {
        IsCast = false;
        if (caster != null && (!caster.Enabled || !caster.SceneObject.ActiveInHierarchy))
        {
            return;
        }

        var origin = Transform.Position;
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach, castsOn, includeTriggers: false) || hit.Normal == Vector3.Zero)
        {
            return;
        }

        var height = Math.Clamp(hit.Distance / reach, 0f, 1f);
        IsCast = true;
        Point = hit.Point + (hit.Normal * Lift);
        Normal = hit.Normal;
        Size = radius * (1f - ((1f - FarSize) * height));
        Darkness = opacity * (1f - height);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Runtime.Rendering.Remove(this);
        IsCast = false;
    }

    /// <inheritdoc />
    [PictureOnly]
    protected override void OnAfterFrame() => Refresh();
}
