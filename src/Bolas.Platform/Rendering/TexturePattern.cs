namespace Bolas.Platform.Rendering;

/// <summary>The patterns a <see cref="Texture"/> is generated with.</summary>
public enum TexturePattern
{
    /// <summary>One colour all over (<c>color1</c>).</summary>
    Solid,

    /// <summary>Squares of the two colours, <c>cells</c> across and down.</summary>
    Checker,

    /// <summary>Bands of the two colours across the texture, <c>cells</c> of each from top to bottom.</summary>
    Stripes,

    /// <summary>A round spot of <c>color1</c> fading to <c>color2</c> at the edge (particles).</summary>
    Spot,
}
