using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Rendering;

/// <summary>
/// A square texture generated from a pattern and two colours, as an asset document
/// <c>{"type": "Texture", "pattern": "Stripes", "size": 64, "cells": 4, "color1": ..., "color2": ...}</c>.
/// Textures repeat beyond their edges, so a material's texture offset scrolls them without end.
/// </summary>
public sealed class Texture : DataAsset
{
    [Designer]
    private TexturePattern pattern = TexturePattern.Checker;

    [Designer, ValueRange(1, 4096)]
    private int size = 64;

    [Designer, ValueRange(1, 4096)]
    private int cells = 8;

    [Designer]
    private Color color1 = Color.White;

    [Designer]
    private Color color2 = Color.Gray;

    [Designer]
    private bool smooth = true;

    /// <summary>The pattern.</summary>
    public TexturePattern Pattern => pattern;

    /// <summary>The width and height in pixels.</summary>
    public int Size => size;

    /// <summary>How many squares or bands of each colour the pattern repeats across the texture.</summary>
    public int Cells => cells;

    /// <summary>The first colour.</summary>
    public Color Color1 => color1;

    /// <summary>The second colour.</summary>
    public Color Color2 => color2;

    /// <summary>Whether the texture is filtered smoothly when drawn (false: hard pixels).</summary>
    public bool Smooth => smooth;

    /// <summary>A texture made in code.</summary>
    public static Texture Create(TexturePattern pattern, int size, int cells, Color color1, Color color2)
    {
        var texture = new Texture { pattern = pattern, size = size, cells = cells, color1 = color1, color2 = color2 };
        texture.OnLoaded();
        return texture;
    }

    /// <summary>
    /// Writes the pixels, row by row from the top, four bytes each (red, green, blue, alpha), into
    /// <paramref name="rgba"/>, which holds <see cref="Size"/> × <see cref="Size"/> × 4 bytes.
    /// </summary>
    public void WritePixels(Span<byte> rgba)
    {
        if (rgba.Length < size * size * 4)
        {
            throw new ArgumentException($"A {size} × {size} texture needs {size * size * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        var cell = Math.Max(1, size / cells);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = pattern switch
                {
                    TexturePattern.Checker => ((x / cell) + (y / cell)) % 2 == 0 ? color1 : color2,
                    TexturePattern.Stripes => (y / cell) % 2 == 0 ? color1 : color2,
                    TexturePattern.Spot => Color.Lerp(color1, color2, SpotFade(x, y)),
                    _ => color1,
                };
                var o = ((y * size) + x) * 4;
                rgba[o] = ToByte(c.R);
                rgba[o + 1] = ToByte(c.G);
                rgba[o + 2] = ToByte(c.B);
                rgba[o + 3] = ToByte(c.A);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnLoaded()
    {
        // A document's values were checked as they were read; a texture made in code is checked here.
        if (DesignerRanges.FindProblem(this) is { } problem)
        {
            throw new DocumentValueException("$", problem);
        }

        if (cells < 1 || cells > size)
        {
            throw new DocumentValueException("$.cells", $"a {size}-pixel texture holds 1 to {size} cells, not {cells}");
        }
    }

    private float SpotFade(int x, int y)
    {
        var half = size * 0.5f;
        var dx = (x + 0.5f - half) / half;
        var dy = (y + 0.5f - half) / half;
        return Math.Clamp(MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
