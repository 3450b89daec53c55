/*
 * Makes graphics-driver copies of generated textures on demand. Get looks a texture up by
 * reference; on the first request Upload writes its pixels, sends them and sets wrap and filter,
 * and later requests return the stored copy without reading the source again. White and Spot are
 * set up in the constructor and live outside the dictionary. Construct and dispose this while the
 * window is open, and draw no texture obtained from it after Dispose.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using PlatformTexture = Bolas.Platform.Rendering.Texture;

namespace Bolas.Platform.Raylib;

/// <summary>The uploaded copies of generated textures, made when first drawn and kept while the window lives.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<PlatformTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly UploadTally uploads;

    public GpuTextures(UploadTally uploads)
    {
        this.uploads = uploads;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Spot = Upload(PlatformTexture.Create(Rendering.TexturePattern.Spot, 32, 1, Mathematics.Color.White, Mathematics.Color.White.WithAlpha(0f)));
    }

    /// <summary>The library's 1 × 1 white texture, drawn under plain colours.</summary>
    public Texture2D White { get; }

    /// <summary>A soft round spot, the look of a particle.</summary>
    public Texture2D Spot { get; }

    /// <summary>The uploaded copy of <paramref name="texture"/>, or the white texture for null.</summary>
    public Texture2D Get(PlatformTexture? texture)
    {
        if (texture == null)
        {
            return White;
        }

        if (!textures.TryGetValue(texture, out var uploaded))
        {
            var begun = uploads.Begin();
            uploaded = Upload(texture);
            textures.Add(texture, uploaded);
            uploads.Counted(begun);
        }

        return uploaded;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            UnloadTexture(texture);
        }

        // Spot never enters the dictionary, so it is released on its own; White is raylib's own
        // default texture and is left to the library.
        UnloadTexture(Spot);
        textures.Clear();
    }

    private static unsafe Texture2D Upload(PlatformTexture texture)
    {
        // Four bytes per pixel of a square picture: a size of 32 needs 32 × 32 × 4 = 4096 bytes.
        var pixels = new byte[texture.Size * texture.Size * 4];
        texture.WritePixels(pixels);
        Texture2D uploaded;
        fixed (byte* data = pixels)
        {
            // The image only borrows the pinned array, so it must not be passed to UnloadImage,
            // which would free managed memory.
            var image = new Image { Data = data, Width = texture.Size, Height = texture.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = LoadTextureFromImage(image);
        }

        SetTextureWrap(uploaded, TextureWrap.Repeat);
        if (texture.Smooth)
        {
            GenTextureMipmaps(ref uploaded);
            SetTextureFilter(uploaded, TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(uploaded, TextureFilter.Point);
        }

        return uploaded;
    }
}
