using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using Bolas.Platform.Ropes;

namespace Rope;

/// <summary>
/// Shows how far the rope is stretched through the rim value of its material: each frame the
/// renderer's own material gets 1 − (L − minLength) ÷ (maxLength − minLength), kept within 0.5 to 1,
/// with L the smoothed length of the rope. So the rim is off for a rope at or below
/// <c>minLength</c>, grows as it stretches and stops at 0.5, halfway between the two lengths.
/// Only the picture shows it, so nothing is written (and the smoothed path is not worked out for
/// it) while the scene is not drawn.
/// </summary>
/// <remarks>
/// <c>minRim</c> and <c>maxRim</c> are kept with their difference, but the value written keeps to the
/// fixed range above. Lengths that leave no range between them are refused by the document reader and on the first frame.
/// </remarks>
public sealed class RopeBandingColorApplier : Component, IDesignerRules
{
    /// <summary>The lowest value written, reached halfway between the two lengths.</summary>
    public const float LowestRim = 0.5f;

    [Designer]
    private RopePathSmoother? rope;

    [Designer]
    private MeshRenderer? meshRenderer;

    [Designer, ValueRange(0, 10000)]
    private float minLength;

    [Designer, ValueRange(0, 10000)]
    private float maxLength;

    [Designer, ValueRange(-1000, 1000)]
    private float minRim;

    [Designer, ValueRange(-1000, 1000)]
    private float maxRim;

    private readonly string val = Material.RimMinName;
    private int valId;
    private float lengthDiff;
    private float rimDiff;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>

        // Equal lengths would divide by nothing and write NaN to the shader.
        maxLength > minLength ? null : new DesignerProblem(nameof(maxLength), $"maxLength ({maxLength}) must be greater than minLength ({minLength})");

    protected override void OnFirstFrame()
    {
        lengthDiff = maxLength - minLength;
        rimDiff = maxRim - minRim;

        // Looked up once: finding a property by name every frame costs more than the write itself.
        valId = Material.PropertyToId(val);
    }

    [PictureOnly]
    protected override void OnFrame()
    {
        if (rope == null || meshRenderer == null)
        {
            return;
        }

        var value = Math.Clamp(1f - ((rope.SmoothedLength - minLength) / lengthDiff), LowestRim, 1f);
        meshRenderer.Material.SetFloat(valId, value);
    }
}
