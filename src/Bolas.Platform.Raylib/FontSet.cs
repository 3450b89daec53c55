using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>The shipped font, loaded once with the letters the game writes (ASCII and a few signs).</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Where the font lives among the packaged resources.</summary>
    public const string FontPath = "Fonts/DejaVuSans.ttf";

    private const int AtlasSize = 72;
    private const string ExtraLetters = "·éèàçüöäñ×÷→←↑↓★☆€£°…–—‘’“”•✓";

    private readonly bool owned;

    public FontSet(string? path)
    {
        if (path != null && File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0)
            {
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                owned = true;
                return;
            }
        }

        Font = GetFontDefault();
        Missing = true;
    }

    public Font Font { get; }

    /// <summary>Whether the shipped font could not be loaded (the library's small built-in font stands in).</summary>
    public bool Missing { get; }

    public void Dispose()
    {
        if (owned)
        {
            UnloadFont(Font);
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        foreach (var rune in ExtraLetters.EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return [.. list];
    }
}
