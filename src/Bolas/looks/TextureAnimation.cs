using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;

namespace Common;

/// <summary>
/// Scrolls the main texture of the renderer on its object (a speed pad's arrows, a floor's stripes):
/// each frame the offset of the renderer's own material is (T × <see cref="ScrollX"/>, T ×
/// <see cref="ScrollY"/>), T the scaled game time since the start, so the texture stands still
/// while the game is paused and never drifts from the clock. Being a function of the clock, it is
/// written only while the scene is drawn.
/// </summary>
public sealed class TextureAnimation : Component
{
    /// <summary>Texture widths a second along u.</summary>
    [ValueRange(-100, 100)]
    public float ScrollX = 0.5f;

    /// <summary>Texture heights a second along v.</summary>
    [ValueRange(-100, 100)]
    public float ScrollY = 0.5f;

    private MeshRenderer? meshRenderer;

    protected override void OnFirstFrame() => meshRenderer = GetComponent<MeshRenderer>();

    [PictureOnly]
    protected override void OnFrame()
    {
        if (meshRenderer == null)
        {
            return;
        }

        // The texture repeats, so only the fraction counts; taking it in double precision keeps the
        // scroll smooth after hours of play.
        var t = Time.GameTimeAsDouble;
        meshRenderer.Material.MainTextureOffset = new Vector2((float)(ScrollX * t % 1.0), (float)(ScrollY * t % 1.0));
    }
}
