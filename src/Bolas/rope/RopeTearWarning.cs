using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using RopeSim = Bolas.Platform.Ropes.Rope;

namespace Rope;

/// <summary>
/// Warns that the rope is near tearing. As its stretch climbs from <c>warnFrom</c> of the stretch at
/// which it tears towards the tear itself, the rope's colour turns from its own to its banding
/// colour (its material's rim colour, the one that glows as it stretches); once it passes
/// <c>flashAt</c> it flashes white for <c>flashSeconds</c> and <see cref="Warned"/> is raised, once,
/// until the stretch falls back below <c>warnFrom</c>. A rope that may not tear, or has torn, keeps
/// its own colour.
/// </summary>
public sealed class RopeTearWarning : Component, IDesignerRules
{
    [Designer]
    private RopeSim? rope;

    [Designer]
    private MeshRenderer? meshRenderer;

    [Designer, ValueRange(0, 1)]
    private float warnFrom = 0.8f;

    [Designer, ValueRange(0, 1)]
    private float flashAt = 0.92f;

    [Designer, ValueRange(0, 10)]
    private float flashSeconds = 0.25f;

    private Color ownColor;
    private Color bandColor;
    private float flashLeft;
    private bool armed = true;

    /// <summary>Raised once each time the rope comes within <c>flashAt</c> of tearing, as it flashes.</summary>
    public event Action? Warned;

    /// <summary>How far the colour has turned towards the banding colour: 0 below <c>warnFrom</c>, 1 at the tear.</summary>
    public float Warning { get; private set; }

    /// <summary>Whether the rope is flashing now.</summary>
    public bool IsFlashing => flashLeft > 0f;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        flashAt >= warnFrom ? null : new DesignerProblem(nameof(flashAt), $"flashAt ({flashAt}) must not come before warnFrom ({warnFrom})");

    protected override void OnFirstFrame()
    {
        if (meshRenderer == null)
        {
            return;
        }

        var material = meshRenderer.Material;
        ownColor = material.Color;
        bandColor = material.HasProperty(Material.RimColorId) ? material.GetColor(Material.RimColorId).WithAlpha(ownColor.A) : ownColor;
    }

    protected override void OnFrame()
    {
        if (rope == null || meshRenderer == null)
        {
            return;
        }

        var nearness = rope.CanTear && !rope.IsTorn && rope.TearStretch > 0f ? rope.Stretch / rope.TearStretch : 0f;
        Warning = warnFrom < 1f ? Math.Clamp((nearness - warnFrom) / (1f - warnFrom), 0f, 1f) : 0f;
        if (nearness < warnFrom || rope.IsTorn)
        {
            armed = true;
        }
        else if (armed && nearness >= flashAt)
        {
            armed = false;
            flashLeft = flashSeconds;
            Warned?.Invoke();
        }

        var color = Color.Lerp(ownColor, bandColor, Warning);
        if (flashLeft > 0f)
        {
            // Two quick pulses to white over the flash.
            var pulse = MathF.Abs(MathF.Sin(flashLeft / flashSeconds * MathF.PI * 2f));
            color = Color.Lerp(color, Color.White.WithAlpha(ownColor.A), pulse);
            flashLeft -= Time.DeltaTime;
        }

        meshRenderer.Material.Color = color;
    }
}
