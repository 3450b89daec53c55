/*
 * Checks how launch settings turn into sound and window geometry. The sound test plays level 0 to
 * its end against a silent output that counts effects, so muting shows as a count of zero. The
 * window tests call the parsing and fitting functions directly with plain numbers, without a run.
 * xUnit builds the class anew for each case, so each has its own temporary data directory, which
 * Dispose deletes.
 */
using Bolas.Platform.Audio;
using Bolas.Platform.Raylib;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>The launch's sound, window and figure options.</summary>
public sealed class LaunchOptionsTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-launch-");

    public void Dispose() => data.Delete(recursive: true);

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_muted_launch_plays_nothing_while_an_ordinary_one_is_heard(bool mute, int atLeast)
    {
        var settings = new LaunchSettings { DataDirectory = data.FullName, ResourceDirectory = GameLauncher.PackagedResources, Mute = mute };
        using var run = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName, RuntimeOptions.DefaultSeed, []), level: 0);
        var runtime = run.Runtime;
        GameLauncher.ApplySound(runtime, settings);
        // The autoplayer has to win, as the next assertion demands: a run that stopped early might
        // play no effect and so prove nothing about muting.
        runtime.InputSource = new AutoPlay.AutoPlayer(runtime, AutoPlay.AutoPlayMode.Steer);
        Assert.Equal(RunStatus.Success, run.PlayToEnd(PackagedGame.FrameLimit).Status);

        var played = ((SilentAudio)runtime.Audio.Output).PlayCount;
        Assert.True(mute ? played == 0 : played >= atLeast, $"{played} effects were played");
        Assert.Equal(mute, runtime.Audio.Silenced);
    }

    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X1920", true, 1080, 1920)]
    [InlineData("540", false, 0, 0)]
    [InlineData("0x960", false, 0, 0)]
    [InlineData("-5x960", false, 0, 0)]
    [InlineData("540x960x2", false, 0, 0)]
    [InlineData("99999x960", false, 0, 0)]
    public void A_window_size_is_width_x_height_in_pixels(string text, bool accepted, int width, int height)
    {
        // A refused text must also leave the size at (0, 0), which the failing rows expect.
        Assert.Equal(accepted, CommandLine.TryParseWindowSize(text, out var size));
        Assert.Equal((width, height), size);
    }

    /// <summary>
    /// In 1366x768 the height is the limit: the width is 768 * 540 / 960 = 432 and the left edge
    /// (1366 - 432) / 2 = 467. In 400x2000 the width is: the height is 711, and half of the spare
    /// 1289 puts the top at 644.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1366, 768, 432, 768, 467, 0)]
    [InlineData(0, 24, 1920, 1056, 594, 1056, 663, 24)]
    [InlineData(100, 0, 400, 2000, 400, 711, 100, 644)]
    public void The_first_window_is_the_largest_portrait_that_fits_the_work_area_centred_in_it(int x, int y, int w, int h, int width, int height, int left, int top)
    {
        var area = new DesktopArea(x, y, w, h);
        var size = WindowFit.Largest(540, 960, area);
        Assert.Equal((width, height), size);
        Assert.Equal((left, top), WindowFit.Centred(size.Width, size.Height, area));
    }

    /// <summary>
    /// 800x1600 is too tall for 768, so both sides are scaled by 768 / 1600 = 0.48, to 384x768.
    /// </summary>
    [Theory]
    [InlineData(500, 600, 500, 600)]
    [InlineData(800, 1600, 384, 768)]
    public void A_remembered_size_is_kept_when_it_fits_and_shrunk_keeping_its_shape_when_not(int savedWidth, int savedHeight, int width, int height) =>
        Assert.Equal((width, height), WindowFit.Within(savedWidth, savedHeight, new DesktopArea(0, 0, 1366, 768)));
}
