using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world placement. The mesh is a generated
/// <see cref="PrimitiveShape"/> (designer-set <c>shape</c>), or one built by code (<see cref="Mesh"/>).
/// Switching the renderer off (<see cref="Component.Enabled"/>) hides it; the object stays.
/// </summary>
public sealed class MeshRenderer : Component
{
    [Designer]
    private PrimitiveShape shape = PrimitiveShape.Box;

    [Designer]
    private Material? material;

    private Material? ownMaterial;
    private Mesh? mesh;

    /// <summary>The generated shape drawn when code has given no mesh of its own.</summary>
    public PrimitiveShape Shape
    {
        get => shape;
        set
        {
            shape = value;
            OnMeshReplaced();
        }
    }

    /// <summary>The mesh drawn: the one code gave, else the runtime's shared mesh of <see cref="Shape"/>, else null.</summary>
    public Mesh? Mesh
    {
        get => mesh ?? (shape == PrimitiveShape.None ? null : Runtime.Rendering.PrimitiveMesh(shape));
        set
        {
            mesh = value;
            OnMeshReplaced();
        }
    }

    /// <summary>The material as set in the document, shared with every renderer that names it. Setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: a copy of <see cref="SharedMaterial"/> made the first time it is
    /// asked for (a new white material when there is none), so that what is written to it changes
    /// this renderer alone. Code that only reads should read <see cref="DrawnMaterial"/>.
    /// </summary>
    public Material Material
    {
        get => ownMaterial ??= material?.Copy() ?? new Material();
        set => ownMaterial = value;
    }

    /// <summary>The material the drawer uses: the own copy when there is one, else the shared material, else null (drawn plain white).</summary>
    public Material? DrawnMaterial => ownMaterial ?? material;

    /// <summary>
    /// The world-space box that holds the mesh where the object stands now (empty without a mesh),
    /// worked out afresh on every read so that it follows the object and the mesh as they change.
    /// </summary>
    public Bounds WorldBounds => Mesh is { } drawn ? drawn.Bounds.Transformed(Transform.LocalToWorld) : Bounds.Empty;

    /// <summary>Whether this renderer has made its own copy of the material.</summary>
    public bool HasOwnMaterial => ownMaterial != null;

    /// <summary>What the scene's renderer index keeps of this renderer.</summary>
    internal RendererIndex.Slot IndexSlot { get; } = new();

    /// <inheritdoc />
    protected override void OnEnabled() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Runtime.Rendering.Remove(this);

    private void OnMeshReplaced()
    {
        if (IndexSlot.IsListed)
        {
            Runtime.Rendering.OnMeshReplaced(this);
        }
    }
}
