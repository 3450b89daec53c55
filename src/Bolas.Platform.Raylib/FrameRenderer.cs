using Bolas.Platform.Rendering;
using Bolas.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Draws a runtime's frame into the open window: the sky gradient, the world seen by the main
/// camera, then labels and interface on top; optionally saves the frame as a PNG file. Needs an open
/// window; make it after the window and dispose of it before closing the window.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly GpuTextures textures;
    private readonly FontSet fonts;
    private readonly WorldDrawer world;
    private readonly InterfaceDrawer overlay;
    private readonly UploadTally uploads;
    private Image? kept;

    /// <summary>A renderer of <paramref name="runtime"/>'s scene; loads the shipped font and the shader.</summary>
    public FrameRenderer(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Rendering.IsDrawn = true;
        uploads = new UploadTally(runtime.Options.WallClock);
        textures = new GpuTextures(uploads);
        fonts = new FontSet(runtime.Resources.ResolveFile(FontSet.FontPath));
        if (fonts.Missing)
        {
            runtime.Log.Warning($"render: the font {FontSet.FontPath} is missing from the resources; texts use the built-in font");
        }

        world = new WorldDrawer(textures, uploads);
        overlay = new InterfaceDrawer(fonts, textures);
    }

    /// <summary>The meshes and textures the last <see cref="Draw"/> sent to the graphics driver, and the time that took in milliseconds.</summary>
    public (int Count, double Milliseconds) LastUploads => (uploads.Count, uploads.Milliseconds);

    /// <summary>The uploaded meshes, for a benchmark that draws the same buffers its own way.</summary>
    internal GpuMeshes Meshes => world.Meshes;

    /// <summary>The uploaded textures, for the same benchmark.</summary>
    internal GpuTextures Textures => textures;

    /// <summary>The interface drawer, for the same benchmark.</summary>
    internal InterfaceDrawer Overlay => overlay;

    /// <summary>
    /// Draws one frame and shows it, unless the scene holds its picture this frame and no picture is
    /// to be kept. With <paramref name="keepPicture"/>, the finished frame is also kept for
    /// <see cref="SaveKeptPicture"/>.
    /// </summary>
    public void Draw(bool keepPicture = false)
    {
        uploads.Clear();
        var scene = runtime.Rendering;
        if (scene.IsPictureHeld && !keepPicture)
        {
            // Nothing is swapped, so the window goes on showing the last frame drawn.
            return;
        }

        var camera = scene.MainCamera;
        BeginDrawing();
        DrawSky(scene);
        if (camera != null)
        {
            world.Draw(scene, camera);
        }

        overlay.Draw(scene, camera);
        if (keepPicture)
        {
            KeepPicture();
        }

        EndDrawing();
    }

    /// <summary>
    /// Saves the picture the last <see cref="Draw"/> kept to <paramref name="path"/> as PNG and lets it
    /// go; returns false when no picture is kept or the file could not be written. Apart from the
    /// drawing, so that encoding and writing the file is no part of a frame's time.
    /// </summary>
    public bool SaveKeptPicture(string path)
    {
        if (kept is not { } image)
        {
            return false;
        }

        kept = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return ExportImage(image, Path.GetFullPath(path));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        runtime.Rendering.IsDrawn = false;
        if (kept is { } image)
        {
            UnloadImage(image);
            kept = null;
        }

        world.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }

    private static void DrawSky(RenderScene scene)
    {
        var top = scene.SkyMaterial?.GetColor(Rendering.Material.SkyTopId) ?? scene.FogColor;
        var horizon = scene.SkyMaterial?.GetColor(Rendering.Material.SkyHorizonId) ?? scene.FogColor;
        ClearBackground(Conversions.ToBytes(horizon));
        DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), Conversions.ToBytes(top), Conversions.ToBytes(horizon));
    }

    private void KeepPicture()
    {
        if (kept is { } older)
        {
            UnloadImage(older);
        }

        // Shapes and text wait in a batch until flushed; without this they would be missing.
        Rlgl.DrawRenderBatchActive();
        kept = LoadImageFromScreen();
    }
}
