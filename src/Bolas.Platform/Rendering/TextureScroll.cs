using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// Scrolls the main texture of the renderer on its object: each frame the renderer's own material
/// gets the offset <c>speed</c> × the scaled game time, so the texture slides at a steady rate
/// (texture widths a second) and stands still when game time does.
/// </summary>
public sealed class TextureScroll : Component
{
    [Designer, ValueRange(-10000, 10000)]
    private Vector2 speed = new(0f, 0.5f);

    private MeshRenderer? meshRenderer;

    /// <summary>Texture widths a second along u and v.</summary>
    public Vector2 Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => meshRenderer = GetComponent<MeshRenderer>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (meshRenderer != null)
        {
            // The texture repeats, so only the fraction matters; taking it in double precision keeps
            // the scroll smooth after hours of play.
            var t = Time.GameTimeAsDouble;
            meshRenderer.Material.MainTextureOffset = new Vector2((float)(speed.X * t % 1.0), (float)(speed.Y * t % 1.0));
        }
    }
}
