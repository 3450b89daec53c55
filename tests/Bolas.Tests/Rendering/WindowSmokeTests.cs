/*
 * Starts the built game through RunGame, which returns its exit code and its combined output, and
 * judges the run from outside by that text and by the saved image. The exit code is asserted
 * first, with the output as the message, so a failed start explains itself before a missing image
 * or line does. Files go into a temporary folder of the test's own, which Dispose removes.
 */
using System.Diagnostics;
using Bolas.Tests.Support;

namespace Bolas.Tests.Rendering;

/// <summary>
/// Plays the render demo (scene 9) in a real window, in a child process so that this one never loads
/// the native graphics library, and reads the screenshot it saves.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. The test framework builds a new instance for each test, so no two
    /// tests share the folder, and Dispose must allow for a run that ended before creating it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bolas-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowedFact]
    public void The_demo_scene_draws_the_world_mirrored_right_and_the_interface_over_it()
    {
        var shot = Path.Combine(folder, "frame.png");
        // The size matters to the checks below: the pixel rows and the middle column assume an
        // image of 540 by 960.
        var (exitCode, output) = RunGame("--scene", "9", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--window-size", "540x960", "--mute");
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var colours = new HashSet<int>();
        int redLeft = 0, redRight = 0, title = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Packs the three channels into one number so that equal colours count once; (255,
                // 210, 31) becomes 0xFFD21F.
                colours.Add((r << 16) | (g << 8) | b);

                // The red box stands at +x; the interface covers the top and bottom of the screen.
                if (y is > 300 and < 650 && r > 170 && g < 80 && b < 80)
                {
                    _ = x < image.Width / 2 ? redLeft++ : redRight++;
                }

                // The title "Bolas" is drawn in #FFD21F in the panel at the top.
                if (y < 150 && Math.Abs(r - 0xFF) <= 8 && Math.Abs(g - 0xD2) <= 8 && Math.Abs(b - 0x1F) <= 8)
                {
                    title++;
                }
            }
        }

        Assert.True(colours.Count > 200, $"the frame holds {colours.Count} colours; a drawn scene holds many more than a flat fill");
        // A mirrored picture would swap the two counts. With 2000 red pixels on the right, fewer
        // than 100 are allowed on the left.
        Assert.True(redRight > 1000 && redLeft < redRight / 20, $"the red box at +x should be on the right half: {redLeft} red pixels on the left, {redRight} on the right");
        Assert.True(title > 500, $"the title text should be drawn at the top in its colour, found {title} pixels of it");
    }

    [WindowedFact]
    public void The_game_plays_on_with_at_most_one_line_about_sound_when_there_is_no_sound_device_and_prints_its_frame_figures()
    {
        // Sound is not muted here, unlike in the other test, so the game does try to open a
        // device.
        var (exitCode, output) = RunGame("--frames", "40", "--stats", "--data-dir", Path.Combine(folder, "data"), "--window-size", "540x960");
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Both kinds of line share the one allowance, and none at all passes, as on a machine that
        // has a sound device.
        Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.StartsWith("ALSA", StringComparison.Ordinal)) <= 1, output);
        Assert.Contains(lines, l => l.StartsWith("result: unfinished level=", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("stats: frames=40 median=", StringComparison.Ordinal) && l.Contains(" stall=", StringComparison.Ordinal));
    }

    private static (int ExitCode, string Output) RunGame(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bolas.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game and the wait would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Killing the whole tree also ends processes the game has started, which could
            // otherwise keep files in the folder open.
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not finish within two minutes");
        }

        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
