using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// The scene's look of the world around it: the sky material (its "_Color1" at the top of the
/// screen, "_Color2" at the horizon), fog that fades distant surfaces towards the fog colour between
/// two distances, and the ambient light. When enabled it sets these on <see cref="RenderScene"/>,
/// where code changes them afterwards.
/// </summary>
public sealed class SkyAndFog : Component
{
    [Designer]
    private Material? skyMaterial;

    [Designer]
    private bool fog = true;

    [Designer]
    private Color fogColor = new(0.75f, 0.85f, 0.95f);

    [Designer, ValueRange(0, 1e6)]
    private float fogStart = 20f;

    [Designer, ValueRange(0, 1e6)]
    private float fogEnd = 120f;

    [Designer]
    private Color ambientColor = new(0.35f, 0.35f, 0.4f);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var scene = Runtime.Rendering;
        scene.SkyMaterial = skyMaterial;
        scene.FogEnabled = fog;
        scene.FogColor = fogColor;
        scene.FogStart = fogStart;
        scene.FogEnd = MathF.Max(fogEnd, fogStart + 0.001f);
        scene.AmbientColor = ambientColor;
    }
}
