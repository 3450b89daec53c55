#!/usr/bin/env dotnet
// Draws the game's icon and writes it in the forms each system takes, into src/Bolas/Resources/Icon/:
//   bolas.png   256 × 256, the window's icon and the Linux menu entry's
//   bolas.ico   16 to 256 pixels, carried by the Windows executable
//   bolas.icns  16 to 1024 pixels, the macOS bundle's
// Run it again after changing the drawing:  dotnet run tools/make-icon.cs
// The picture: two balls on a track under a blue sky, joined by a sagging rope, inside a rounded
// square. Each pixel is the mean of a grid of samples, so edges are smooth at every size.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

var folder = Path.Combine(RepositoryRoot(), "src", "Bolas", "Resources", "Icon");
Directory.CreateDirectory(folder);
File.WriteAllBytes(Path.Combine(folder, "bolas.png"), Png.Encode(Icon.Draw(256), 256));
File.WriteAllBytes(Path.Combine(folder, "bolas.ico"), IconFiles.Ico([16, 24, 32, 48, 64, 128, 256]));
File.WriteAllBytes(Path.Combine(folder, "bolas.icns"), IconFiles.Icns([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)]));
Console.WriteLine($"wrote bolas.png, bolas.ico and bolas.icns in {folder}");

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Bolas.sln")))
        {
            return dir.FullName;
        }
    }

    throw new InvalidOperationException("run this from inside the repository: no Bolas.sln above the current folder");
}

/// <summary>The picture, as straight (not premultiplied) RGBA rows from the top.</summary>
internal static class Icon
{
    private static readonly Vector2 LeftBall = new(0.25f, 0.58f);
    private static readonly Vector2 RightBall = new(0.75f, 0.58f);
    private const float BallRadius = 0.155f;
    private const float Outline = 0.014f;

    // The rope is an arc of the circle through both balls' centres that sags to 0.78 between them.
    private static readonly Vector2 RopeCentre = new(0.5f, 0.52375f);
    private const float RopeRadius = 0.25625f;
    private const float RopeHalfWidth = 0.02f;

    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 SkyTop = Colour(0x8F, 0xDB, 0xFF);
    private static readonly Vector4 SkyBottom = Colour(0x3C, 0x7E, 0xE8);
    private static readonly Vector4 TrackNear = Colour(0xF4, 0xEE, 0xFF);
    private static readonly Vector4 TrackFar = Colour(0xB9, 0xA8, 0xF2);
    private static readonly Vector4 Ink = Colour(0x1B, 0x23, 0x4F);
    private static readonly Vector4 Rope = Colour(0xFF, 0xF1, 0xCF);
    private static readonly Vector4 Coral = Colour(0xFF, 0x56, 0x40);
    private static readonly Vector4 Sun = Colour(0xFF, 0xC9, 0x2E);
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.6f, 0.66f));

    public static byte[] Draw(int size)
    {
        var grid = size <= 64 ? 8 : 4;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Premultiplied while averaging, so a half-covered edge pixel keeps its colour.
                var sum = Vector4.Zero;
                for (var sy = 0; sy < grid; sy++)
                {
                    for (var sx = 0; sx < grid; sx++)
                    {
                        var c = Sample(new Vector2((x + (sx + 0.5f) / grid) / size, (y + (sy + 0.5f) / grid) / size));
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                var mean = sum / (grid * grid);
                var i = ((y * size) + x) * 4;
                var alpha = mean.W;
                pixels[i] = Byte(alpha > 0 ? mean.X / alpha : 0);
                pixels[i + 1] = Byte(alpha > 0 ? mean.Y / alpha : 0);
                pixels[i + 2] = Byte(alpha > 0 ? mean.Z / alpha : 0);
                pixels[i + 3] = Byte(alpha);
            }
        }

        return pixels;
    }

    private static Vector4 Sample(Vector2 p)
    {
        if (!InsideRoundedSquare(p, inset: 0.03f, corner: 0.2f))
        {
            return Clear;
        }

        var colour = Vector4.Lerp(SkyTop, SkyBottom, p.Y);
        colour = OnTrack(p, out var depth) ? Vector4.Lerp(TrackFar, TrackNear, depth) : colour;
        colour = Over(colour, Shadow(p, LeftBall) + Shadow(p, RightBall));
        colour = RopeAt(p) ?? colour;
        colour = BallAt(p, LeftBall, Coral) ?? colour;
        colour = BallAt(p, RightBall, Sun) ?? colour;
        return colour;
    }

    private static bool InsideRoundedSquare(Vector2 p, float inset, float corner)
    {
        var half = 0.5f - inset;
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half - corner);
        return Vector2.Max(q, Vector2.Zero).Length() <= corner;
    }

    // A straight track in perspective: its edges meet towards a horizon above the balls.
    private static bool OnTrack(Vector2 p, out float depth)
    {
        const float horizon = 0.42f;
        depth = Math.Clamp((p.Y - horizon) / (1f - horizon), 0f, 1f);
        var halfWidth = 0.06f + (0.5f * depth);
        return p.Y > horizon && MathF.Abs(p.X - 0.5f) < halfWidth;
    }

    private static float Shadow(Vector2 p, Vector2 ball)
    {
        var d = (p - new Vector2(ball.X + 0.02f, ball.Y + BallRadius + 0.01f)) / new Vector2(BallRadius * 0.95f, 0.04f);
        return d.LengthSquared() < 1f ? 0.28f * (1f - d.LengthSquared()) : 0f;
    }

    private static Vector4? RopeAt(Vector2 p)
    {
        if (p.Y < RopeCentre.Y)
        {
            return null;
        }

        var off = MathF.Abs(Vector2.Distance(p, RopeCentre) - RopeRadius);
        return off < RopeHalfWidth ? Rope : off < RopeHalfWidth + Outline ? Ink : null;
    }

    private static Vector4? BallAt(Vector2 p, Vector2 centre, Vector4 paint)
    {
        var d = (p - centre) / BallRadius;
        var r2 = d.LengthSquared();
        if (r2 >= 1f)
        {
            return null;
        }

        if (MathF.Sqrt(r2) > 1f - (Outline / BallRadius))
        {
            return Ink;
        }

        var normal = new Vector3(d.X, d.Y, MathF.Sqrt(1f - r2));
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, Light));
        var halfway = Vector3.Normalize(Light + Vector3.UnitZ);
        var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, halfway)), 40f) * 0.7f;
        var lit = (paint * (0.4f + (0.7f * diffuse))) + new Vector4(shine);
        return Vector4.Clamp(lit with { W = 1f }, Vector4.Zero, Vector4.One);
    }

    private static Vector4 Over(Vector4 below, float shade) => Vector4.Lerp(below, Ink with { W = 1f }, Math.Clamp(shade, 0f, 1f)) with { W = below.W };

    private static Vector4 Colour(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}

/// <summary>The Windows and macOS icon containers around the drawn sizes.</summary>
internal static class IconFiles
{
    // Windows reads PNG entries from Vista on; the smaller sizes are kept as bitmaps, which every
    // reader of the format takes.
    public static byte[] Ico(int[] sizes)
    {
        var images = sizes.Select(size => size >= 256 ? Png.Encode(Icon.Draw(size), size) : Bitmap(Icon.Draw(size), size)).ToArray();
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)sizes.Length);
        var offset = 6 + (16 * sizes.Length);
        for (var i = 0; i < sizes.Length; i++)
        {
            writer.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            writer.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }

        foreach (var image in images)
        {
            writer.Write(image);
        }

        writer.Flush();
        return file.ToArray();
    }

    // Each entry is a four-letter type and a PNG of that type's size; lengths are big-endian and count their own header.
    public static byte[] Icns((string Type, int Size)[] entries)
    {
        var images = entries.Select(e => (e.Type, Data: Png.Encode(Icon.Draw(e.Size), e.Size))).ToArray();
        using var file = new MemoryStream();
        file.Write("icns"u8);
        WriteBigEndian(file, 8 + images.Sum(i => 8 + i.Data.Length));
        foreach (var (type, data) in images)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            WriteBigEndian(file, 8 + data.Length);
            file.Write(data);
        }

        return file.ToArray();
    }

    // A bitmap entry: its header with the height doubled (colour rows, then the transparency mask),
    // the colour rows bottom-up as BGRA, then an all-clear mask, since the alpha channel carries it.
    private static byte[] Bitmap(byte[] rgba, int size)
    {
        var maskStride = ((size + 31) / 32) * 4;
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write(40);
        writer.Write(size);
        writer.Write(size * 2);
        writer.Write((ushort)1);
        writer.Write((ushort)32);
        writer.Write(0);
        writer.Write((size * size * 4) + (maskStride * size));
        writer.Write(0);
        writer.Write(0);
        writer.Write(0);
        writer.Write(0);
        for (var y = size - 1; y >= 0; y--)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                writer.Write([rgba[i + 2], rgba[i + 1], rgba[i], rgba[i + 3]]);
            }
        }

        writer.Write(new byte[maskStride * size]);
        writer.Flush();
        return file.ToArray();
    }

    private static void WriteBigEndian(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }
}

/// <summary>A plain PNG writer: 8-bit RGBA, every row unfiltered, one compressed data chunk.</summary>
internal static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(byte[] rgba, int size)
    {
        using var raw = new MemoryStream();
        using (var deflate = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < size; y++)
            {
                deflate.WriteByte(0);
                deflate.Write(rgba, y * size * 4, size * 4);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;
        header[9] = 6;

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
