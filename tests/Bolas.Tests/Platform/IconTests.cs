using System.Buffers.Binary;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>
/// The icon files of Resources/Icon/ (made by tools/make-icon.cs) hold what each system reads: a
/// square picture for the window and the Linux menu, the sizes of the Windows and macOS containers.
/// Those two systems cannot be run here, so their files are read back entry by entry.
/// </summary>
public sealed class IconTests
{
    private static readonly string Folder = Path.GetDirectoryName(GameLauncher.IconFile)!;

    [Fact]
    public void The_window_icon_is_a_square_picture_with_clear_corners()
    {
        var icon = PngImage.Read(GameLauncher.IconFile);
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(0, icon[0, 0].A);
        Assert.Equal(255, icon[128, 128].A);
    }

    [Fact]
    public void The_windows_icon_holds_every_size_from_16_to_256_pixels_inside_the_file()
    {
        var file = File.ReadAllBytes(Path.Combine(Folder, "bolas.ico"));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(file), BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2))));
        var sizes = new List<int>();
        for (var i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4)); i++)
        {
            var entry = file.AsSpan(6 + (16 * i), 16);
            var (length, offset) = (BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
            Assert.True(offset + length <= file.Length, $"entry {i} reaches past the end of the file");
            sizes.Add(entry[0] == 0 ? 256 : entry[0]);
        }

        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_macos_icon_holds_pictures_from_16_to_1024_pixels_and_its_length_adds_up()
    {
        var file = File.ReadAllBytes(Path.Combine(Folder, "bolas.icns"));
        Assert.Equal("icns"u8.ToArray(), file[..4]);
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var types = new List<string>();
        for (var at = 8; at < file.Length; at += BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4)))
        {
            types.Add(System.Text.Encoding.ASCII.GetString(file, at, 4));
            Assert.Equal(0x89, file[at + 8]);
        }

        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10"], types);
    }
}
