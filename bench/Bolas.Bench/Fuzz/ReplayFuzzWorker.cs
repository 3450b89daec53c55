using System.Globalization;

namespace Bolas.Bench.Fuzz;

/// <summary>
/// Runs a slice of replay fuzz cases in this process and reports each on standard output, as
/// <see cref="FuzzWorker"/> does. It first records two short runs with the packaged resources (scene
/// 0 and the single-ball scene, the built-in player steering); a case mutates one of them
/// (<see cref="ReplayMutator"/>) and plays it back headless through the command line, as a player
/// would. <c>fuzz-replay-worker SEED FROM TO [KEEP]</c>: with KEEP, the files are made in that
/// folder and the last case's file is left there to look at.
/// </summary>
public static class ReplayFuzzWorker
{
    // The longest output line a refusal or a result may take: a cut value and the file's path included.
    private const int MaxOutputLine = 1_000;

    public static int Run(string[] args)
    {
        var seed = ulong.Parse(args[0], CultureInfo.InvariantCulture);
        var from = int.Parse(args[1], CultureInfo.InvariantCulture);
        var to = int.Parse(args[2], CultureInfo.InvariantCulture);
        var keep = args.Length > 3 ? args[3] : null;

        var scratch = keep ?? Directory.CreateTempSubdirectory("bolas-replay-fuzz-").FullName;
        Directory.CreateDirectory(scratch);
        try
        {
            Console.SetError(TextWriter.Null);
            byte[][] recordings = [Record(scratch, "level.replay", "--level", "1"), Record(scratch, "single.replay", "--scene", "1")];
            for (var index = from; index < to; index++)
            {
                Console.WriteLine($"start {index}");
                Console.WriteLine($"done {index} {RunCase(seed, index, recordings, Path.Combine(scratch, "case.replay"))}");
            }
        }
        finally
        {
            if (keep == null)
            {
                Directory.Delete(scratch, recursive: true);
            }
        }

        return 0;
    }

    private static byte[] Record(string scratch, string name, params string[] options)
    {
        var path = Path.Combine(scratch, name);
        var output = new StringWriter();
        var code = GamePlatform.CommandLine.Run(["--headless", "--autoplay", "--frames", "240", "--seed", "5", "--record", path, "--data-dir", Path.Combine(scratch, "data"), .. options], output, TextWriter.Null);
        return code == 0 ? File.ReadAllBytes(path) : throw new InvalidOperationException($"the run to mutate could not be recorded: {output}");
    }

    private static string RunCase(ulong seed, int index, byte[][] recordings, string path)
    {
        // Mixed by hand: the framework's hash codes change from process to process, and a case must repeat.
        var random = new Random((int)(((seed * 0x9E3779B97F4A7C15UL) ^ ((ulong)index * 0xBF58476D1CE4E5B9UL)) >> 33));
        var recording = random.Next(recordings.Length);
        var mutator = new ReplayMutator(random);
        var (bytes, kind) = mutator.Mutate(recordings[recording]);
        File.WriteAllBytes(path, bytes);
        if (mutator.SparseLength > 0)
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
            file.SetLength(mutator.SparseLength);
        }

        var what = $"{(recording == 0 ? "level" : "single-ball")} replay ({kind})";
        var output = new StringWriter();
        var log = new StringWriter();
        int code;
        try
        {
            Console.SetError(log);
            code = GamePlatform.CommandLine.Run(["--headless", "--replay", path], output, log);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return $"crash the replay threw {Shorten(exception.ToString())} in {what}";
        }
        finally
        {
            Console.SetError(TextWriter.Null);
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        if (lines.FirstOrDefault(IsMalformed) is { } malformed)
        {
            return $"badline {Shorten(malformed)} in {what}";
        }

        var error = log.ToString().Split('\n').FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        return (code, lines) switch
        {
            (2, [var refusal]) when refusal.StartsWith("bolas: the replay ", StringComparison.Ordinal) => $"refused in {what}",
            (1, [var refusal]) when refusal.StartsWith("bolas: scene ", StringComparison.Ordinal) && refusal.Contains(" cannot be loaded: ", StringComparison.Ordinal) => $"refused in {what}",
            _ when error != null => $"failed exit {code}: {Shorten(error)} in {what}",
            (0, [.., var result]) when result.StartsWith("result: ", StringComparison.Ordinal) => $"played in {what}",
            (1, [.., var result, var otherwise]) when result.StartsWith("result: ", StringComparison.Ordinal) && otherwise.StartsWith("bolas: the replay ended otherwise than the recorded run", StringComparison.Ordinal) => $"played in {what}",
            _ => $"failed exit {code}: {Shorten(string.Join(" ⏎ ", lines))} in {what}",
        };
    }

    // An output line is one line of the game's own ("bolas: ..." or "result: ..."), short, without
    // control characters, line separators, direction marks or half characters.
    private static bool IsMalformed(string line) =>
        line.Length > MaxOutputLine
        || !(line.StartsWith("bolas: ", StringComparison.Ordinal) || line.StartsWith("result: ", StringComparison.Ordinal))
        || line.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))
        || FuzzWorker.HasUnpairedSurrogate(line);

    private static string Shorten(string text)
    {
        var line = text.ReplaceLineEndings(" ⏎ ");
        return line.Length <= 300 ? line : line[..300] + "…";
    }
}
