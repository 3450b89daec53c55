using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Ui;

/// <summary>Anything of the interface that is drawn with a colour: images, texts, labels.</summary>
public abstract class Graphic : Component
{
    [Designer]
    private Color color = Color.White;

    /// <summary>The colour the graphic is drawn with; alpha blends it with what lies under it.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }
}
