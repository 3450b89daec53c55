using System.Globalization;
using AutoPlay;
using GamePlatform;

namespace Bolas.Bench.Fuzz;

/// <summary>
/// Runs a slice of fuzz cases in this process and reports each on standard output: "start I" before
/// it, "done I OUTCOME DETAIL" after it. A case mutates one packaged document of a private copy of
/// the resources, validates the copy, plays a short headless run when validation passes, then puts
/// the document back. <c>fuzz-worker SEED FROM TO [KEEP]</c>: with KEEP, the copy is made in that
/// folder and left mutated, to look at one case.
/// </summary>
public static class FuzzWorker
{
    /// <summary>Frames of the short headless run: fifteen seconds of play, far enough to meet a level's first pieces.</summary>
    public const int RunFrames = 900;

    public static int Run(string[] args)
    {
        var seed = ulong.Parse(args[0], CultureInfo.InvariantCulture);
        var from = int.Parse(args[1], CultureInfo.InvariantCulture);
        var to = int.Parse(args[2], CultureInfo.InvariantCulture);
        var keep = args.Length > 3 ? args[3] : null;

        // The run's log goes to its data folder, where the case reads it; the terminal stays for the reports.
        Console.SetError(TextWriter.Null);
        var scratch = keep ?? Directory.CreateTempSubdirectory("bolas-fuzz-").FullName;
        var resources = Path.Combine(scratch, "Resources");
        var data = Path.Combine(scratch, "data");
        CopyFolder(GameLauncher.PackagedResources, resources);
        var documents = Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        try
        {
            for (var index = from; index < to; index++)
            {
                Console.WriteLine($"start {index}");
                var outcome = RunCase(seed, index, resources, data, documents, restore: keep == null);
                Console.WriteLine($"done {index} {outcome}");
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

    private static string RunCase(ulong seed, int index, string resources, string data, string[] documents, bool restore)
    {
        // Mixed by hand: the framework's hash codes change from process to process, and a case must repeat.
        var random = new Random((int)(((seed * 0x9E3779B97F4A7C15UL) ^ ((ulong)index * 0xBF58476D1CE4E5B9UL)) >> 33));
        var document = documents[random.Next(documents.Length)];
        var name = Path.GetRelativePath(resources, document).Replace('\\', '/');
        var original = File.ReadAllText(document);
        var mutator = new DocumentMutator(random);
        var text = original;
        var kinds = new List<string>();
        for (var i = random.Next(4) == 0 ? 2 : 1; i > 0; i--)
        {
            (text, var kind) = mutator.Mutate(text);
            kinds.Add(kind);
        }

        File.WriteAllText(document, text);
        var what = $"{name} ({string.Join(", ", kinds)})";
        try
        {
            return Check(resources, data, name, random, seed) + " " + what;
        }
        finally
        {
            if (restore)
            {
                File.WriteAllText(document, original);
            }
        }
    }

    private static string Check(string resources, string data, string name, Random random, ulong seed)
    {
        var report = new StringWriter();
        int validated;
        try
        {
            validated = ResourceCommand.Validate(resources, report);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return $"crash validate threw {Shorten(exception.ToString())} in";
        }

        var malformed = report.ToString().Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(IsMalformed);
        if (malformed != null)
        {
            return $"badline {Shorten(malformed)} in";
        }

        if (validated != 0)
        {
            return "refused in";
        }

        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        var level = name.StartsWith("Levels/", StringComparison.Ordinal) && int.TryParse(Path.GetFileNameWithoutExtension(name), out var mutated) ? mutated : random.Next(3);
        var scene = name == "Scenes/9.json" ? 9 : 0;
        var output = new StringWriter();
        int code;
        try
        {
            code = HeadlessRun.Play(resources, data, scene, level, seed, output);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return $"crash the run threw {Shorten(exception.ToString())} in";
        }

        var logFile = Path.Combine(data, "log.txt");
        var error = File.Exists(logFile) ? File.ReadLines(logFile).FirstOrDefault(l => l.StartsWith("[error]", StringComparison.Ordinal) && !IsDesignedDiagnostic(l)) : null;
        if (code != 0 || error != null)
        {
            return $"failed exit {code}: {Shorten(error ?? output.ToString())} in";
        }

        return "played in";
    }

    // Error lines the game writes by design for a value it plays on with: the run goes on as designed.
    private static bool IsDesignedDiagnostic(string line) => line.Contains("startClimbAt must be above 0", StringComparison.Ordinal);

    // A problem line is "File.json: $path: message" on one line, without control characters, and
    // names what is wrong rather than an exception the reader did not expect.
    private static bool IsMalformed(string line) =>
        line.Length > 0 && (line.Any(c => char.IsControl(c) || c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069')) || HasUnpairedSurrogate(line)
            || !(line.StartsWith("validate: ", StringComparison.Ordinal) || line.Contains(".json: $", StringComparison.Ordinal))
            || line.Contains("could not be built", StringComparison.Ordinal) || line.Contains("could not be checked", StringComparison.Ordinal)
            || line.Contains(" failed: ", StringComparison.Ordinal));

    internal static bool HasUnpairedSurrogate(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(line[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static string Shorten(string text)
    {
        var line = text.ReplaceLineEndings(" ⏎ ");
        return line.Length <= 300 ? line : line[..300] + "…";
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}

/// <summary>The one place the fuzz tool plays a run: the launcher as it stands, headless, with the built-in player steering.</summary>
public static class HeadlessRun
{
    public static int Play(string resources, string data, int scene, int level, ulong seed, TextWriter output) => GameLauncher.Play(
        new LaunchSettings
        {
            Headless = true,
            Frames = FuzzWorker.RunFrames,
            DataDirectory = data,
            ResourceDirectory = resources,
            Scene = scene,
            Level = level,
            Seed = seed,
            Autoplay = AutoPlayMode.Steer,
        },
        output);
}
