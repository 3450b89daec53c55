using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// The scene's one sun-like light: it shines along its object's forward axis with a colour and an
/// intensity. When several are enabled, the one enabled last lights the scene.
/// </summary>
public sealed class DirectionalLight : Component
{
    [Designer]
    private Color color = Color.White;

    [Designer, ValueRange(0, 100)]
    private float intensity = 1f;

    /// <summary>The light's colour.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>How strongly it lights: 1 is full colour on a surface that faces it.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = value;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Runtime.Rendering.Remove(this);
}
