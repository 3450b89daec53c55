using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Rendering;

/// <summary>A named colour of a material document: <c>{"name": "_Color1", "value": "#8FD3FF"}</c>.</summary>
public sealed class ColorProperty
{
    public string name = string.Empty;
    public Color value = Color.White;
}

/// <summary>A named number of a material document: <c>{"name": "_RimMin", "value": 1}</c>.</summary>
public sealed class FloatProperty
{
    public string name = string.Empty;
    public float value;
}

/// <summary>A named texture of a material document: <c>{"name": "_Detail", "value": "Textures/checker"}</c>.</summary>
public sealed class TextureProperty
{
    public string name = string.Empty;
    public Texture? value;
}
