/*
 * Draws labels and interface graphics as 2D shapes in screen pixels, over what the frame already
 * holds. Draw goes through the world labels first, when there is a camera, then through the
 * screens in list order, so later graphics cover earlier ones; DrawGraphic hands each to the
 * method for its type. Labels and texts share one NativeText buffer, so an encoded text must be
 * measured and drawn before the next is encoded. Draw belongs between BeginDrawing and EndDrawing,
 * and the fonts and textures passed in are not released here.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bolas.Platform.Rendering;
using Bolas.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PlatformCamera = Bolas.Platform.Rendering.Camera;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Draws what lies over the world: labels standing in the world (at the point the camera shows
/// them), then every interface screen's graphics in order, each with its colour's alpha blended.
/// </summary>
internal sealed class InterfaceDrawer
{
    private const float LetterSpacing = 0f;

    private readonly FontSet fonts;
    private readonly GpuTextures textures;
    /// <summary>
    /// Scratch space for the points of one radial fill, reused so that drawing allocates no array;
    /// DrawRadial overwrites it on each call that reaches the fan.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[ImageFill.MaxRadialPoints];
    private readonly NativeText nativeText = new();

    // Held weakly, so that the texts of a scene that has gone take their lines with them.
    private readonly ConditionalWeakTable<UiText, SplitText> lineCache = [];

    public InterfaceDrawer(FontSet fonts, GpuTextures textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public void Draw(RenderScene scene, PlatformCamera? camera)
    {
        // 2D shapes come in either winding, so nothing is culled here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (camera != null)
        {
            DrawWorldLabels(scene, camera);
        }

        var screens = scene.Screens;
        for (var s = 0; s < screens.Count; s++)
        {
            var graphics = screens[s].Graphics;
            for (var i = 0; i < graphics.Count; i++)
            {
                var graphic = graphics[i];
                if (graphic.IsActiveAndEnabled && graphic.Rect != null)
                {
                    DrawGraphic(graphic, graphic.Rect);
                }
            }
        }

        // Flushes while culling is still off. Queued shapes are drawn with the state in force at
        // the flush, so switching culling on first would drop those wound the other way.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawWorldLabels(RenderScene scene, PlatformCamera camera)
    {
        var labels = scene.WorldLabels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var at = camera.WorldToScreenPoint(label.Transform.Position);
            // Z is used as the depth in front of the camera. A label at or nearer than the near
            // plane, or behind the camera, has no meaningful place on screen.
            if (at.Z <= camera.NearClip || label.Characters.IsEmpty)
            {
                continue;
            }

            // A label's font size is in world units, so it shrinks with distance: 0.5 units at 80
            // pixels per unit gives 40 pixels.
            var size = label.FontSize * camera.PixelsPerUnitAt(at.Z);
            var shown = nativeText.Of(label.Characters);
            var box = shown.Measure(fonts.Font, size, LetterSpacing);
            var anchor = AlignmentPoint(label.Alignment);
            // Places the box so that its anchor point falls on the projected point. A 100 × 20 box
            // anchored at (0.5, 0.5) on (400, 300) starts at (350, 290).
            var origin = new Vector2(at.X - (box.X * anchor.X), at.Y - (box.Y * anchor.Y));
            shown.Draw(fonts.Font, origin, size, LetterSpacing, Conversions.ToBytes(label.DrawColor));
        }
    }

    private void DrawGraphic(Graphic graphic, UiRect rect)
    {
        // A graphic of another type matches no case and draws nothing; a new kind needs a case
        // here.
        switch (graphic)
        {
            case UiImage image:
                DrawImage(image, rect);
                break;
            case UiJoystick joystick:
                DrawJoystick(joystick, rect.Rect);
                break;
            case UiText text:
                DrawText(text, rect);
                break;
        }
    }

    private void DrawImage(UiImage image, UiRect layout)
    {
        var rect = layout.Rect;
        var color = Conversions.ToBytes(image.DrawColor);
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        if (image.FillMethod == ImageFillMethod.Radial)
        {
            DrawRadial(rect, image, color, image.CornerRadius * layout.PixelsPerUnit);
            return;
        }

        var shown = ImageFill.Linear(rect, image.FillMethod, image.FillAmount, image.FillFromEnd, out var uv);
        if (shown.Width <= 0f || shown.Height <= 0f)
        {
            return;
        }

        // A texture takes precedence over rounding: this branch returns before the corner radius
        // is read.
        if (image.Texture != null)
        {
            var texture = textures.Get(image.Texture);
            // uv is in fractions of the texture and raylib wants pixels: a uv width of 0.5 on a
            // texture 64 wide takes 32 pixels.
            var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
            DrawTexturePro(texture, source, ToRectangle(shown), Vector2.Zero, 0f, color);
            return;
        }

        var radius = image.CornerRadius * layout.PixelsPerUnit;
        if (radius <= 0f)
        {
            DrawRectangleRec(ToRectangle(shown), color);
            return;
        }

        // A rounded image keeps its whole outline and shows only the filled part of it.
        var clipped = image.FillMethod != ImageFillMethod.None && image.FillAmount < 1f;
        if (clipped)
        {
            BeginScissorMode((int)MathF.Floor(shown.X), (int)MathF.Floor(shown.Y), (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
        }

        // raylib takes roundness as a fraction of half the shorter side. A radius of 10 on a 100 ×
        // 40 image gives 10 / 20 = 0.5, and larger radii stop at 1. The whole rect is measured,
        // not the filled part, so the corners keep their shape as the fill changes.
        var roundness = Math.Clamp(radius / (MathF.Min(rect.Width, rect.Height) * 0.5f), 0f, 1f);
        DrawRectangleRounded(ToRectangle(rect), roundness, 8, color);
        if (clipped)
        {
            EndScissorMode();
        }
    }

    private void DrawRadial(PixelRect rect, UiImage image, Raylib_cs.Color color, float cornerRadius)
    {
        var circleRadius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // A corner radius of at least half the shorter side is treated as a full circle.
        if (cornerRadius >= circleRadius)
        {
            DrawRadialDisc(rect.Center, circleRadius, image, color);
            return;
        }

        var count = ImageFill.Radial(rect, image.FillAmount, image.CounterClockwise, fan);
        // The triangles share fan[0]: five points give (0, 1, 2), (0, 2, 3) and (0, 3, 4), and
        // fewer than three draw nothing.
        for (var i = 1; i + 1 < count; i++)
        {
            DrawTriangle(fan[0], fan[i], fan[i + 1], color);
        }
    }

    // A round image sweeps a sector of its circle, from twelve o'clock; raylib's angles run clockwise
    // on screen from three o'clock.
    private static void DrawRadialDisc(Vector2 centre, float radius, UiImage image, Raylib_cs.Color color)
    {
        var sweep = image.FillAmount * 360f;
        if (sweep <= 0f)
        {
            return;
        }

        // The start angle must be the smaller one, so a counterclockwise sweep starts early and
        // ends at twelve o'clock. At a fill of 0.25 the sector runs from -90 to 0 clockwise, or
        // from -180 to -90 counterclockwise, in 90 / 5 = 18 segments.
        var start = image.CounterClockwise ? -90f - sweep : -90f;
        DrawCircleSector(centre, radius, start, start + sweep, Math.Max(4, (int)MathF.Ceiling(sweep / 5f)), color);
    }

    private static void DrawJoystick(UiJoystick joystick, PixelRect rect)
    {
        var centre = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        DrawCircleV(centre, radius, Conversions.ToBytes(joystick.DrawColor));
        // Drawn second so that the knob lies over its base. Its radius is a fraction of the base's
        // radius, and the tint is multiplied in here.
        DrawCircleV(centre + joystick.KnobOffset, radius * joystick.KnobSize, Conversions.ToBytes(joystick.KnobColor * joystick.Tint));
    }

    private void DrawText(UiText text, UiRect layout)
    {
        var characters = text.Characters;
        if (characters.IsEmpty)
        {
            return;
        }

        var rect = layout.Rect;
        var size = text.FontSize * layout.PixelsPerUnit;
        var shown = nativeText.Of(characters);
        var box = shown.Measure(fonts.Font, size, LetterSpacing);
        var anchor = AlignmentPoint(text.Alignment);
        // Puts the box's anchor point on the same point of the rect; a box larger than the rect
        // spills over its edges rather than being shrunk.
        var origin = rect.PointAt(anchor) - (box * anchor);
        var color = Conversions.ToBytes(text.DrawColor);
        if (!characters.Contains('\n'))
        {
            shown.Draw(fonts.Font, origin, size, LetterSpacing, color);
            return;
        }

        // Each line is aligned on its own within the block, as the text's alignment asks.
        var lines = LinesOf(text);
        // The box was measured over the whole block, so an equal share of its height is the step
        // from line to line.
        var lineHeight = box.Y / lines.Length;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = MeasureTextEx(fonts.Font, lines[i], size, LetterSpacing).X;
            var at = new Vector2(origin.X + ((box.X - width) * anchor.X), origin.Y + (i * lineHeight));
            DrawTextEx(fonts.Font, lines[i], at, size, LetterSpacing, color);
        }
    }

    // A text's lines, split again only when its text changes, so that a steady frame allocates nothing.
    private string[] LinesOf(UiText text)
    {
        // Comparing references avoids reading the characters; an equal text in a new string merely
        // costs one more split.
        if (!lineCache.TryGetValue(text, out var cached) || !ReferenceEquals(cached.Text, text.Text))
        {
            cached = new SplitText(text.Text, text.Text.Split('\n'));
            lineCache.AddOrUpdate(text, cached);
        }

        return cached.Lines;
    }

    private sealed record SplitText(string Text, string[] Lines);

    // The point of a box that an alignment pins, in fractions of the box.
    private static Vector2 AlignmentPoint(TextAlignment alignment)
    {
        // Relies on the alignment values running row by row, three to a row, from the top left.
        // Value 5 gives column 2 and row 1, so the point (1, 0.5), the middle of the right edge.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        return new Vector2(column * 0.5f, row * 0.5f);
    }

    private static Rectangle ToRectangle(PixelRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
