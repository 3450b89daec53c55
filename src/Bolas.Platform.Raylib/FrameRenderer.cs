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
    /// Draws one frame and shows it, unless the scene holds its picture this frame and no screenshot
    /// is asked for. With <paramref name="screenshotPath"/>, the finished frame is also saved there as
    /// PNG; returns false when that file could not be written.
    /// </summary>
    public bool Draw(string? screenshotPath = null)
    {
        uploads.Clear();
        var scene = runtime.Rendering;
        if (scene.IsPictureHeld && screenshotPath == null)
        {
            // Nothing is swapped, so the window goes on showing the last frame drawn.
            return true;
        }

        var camera = scene.MainCamera;
        BeginDrawing();
        DrawSky(scene);
        if (camera != null)
        {
            world.Draw(scene, camera);
        }

        overlay.Draw(scene, camera);
        var saved = screenshotPath == null || Save(screenshotPath);
        EndDrawing();
        return saved;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        runtime.Rendering.IsDrawn = false;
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

    private static bool Save(string path)
    {
        // Shapes and text wait in a batch until flushed; without this they would be missing.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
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
}
