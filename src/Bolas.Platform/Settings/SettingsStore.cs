using System.Globalization;
using System.Text.Json;
using Bolas.Platform.Logging;

namespace Bolas.Platform.Settings;

/// <summary>
/// The persistent store of integers by key. Every write is saved at once: the whole store is written
/// to a temporary file beside the real one and renamed over it, so a crash or kill never leaves a torn
/// file. A save that fails (the disk is full, the temporary name is taken) is logged as an error and
/// reported through <see cref="SaveFailed"/>; the value is kept in memory and the file keeps what it
/// held. Reading keeps every member that is a whole number (a byte-order mark is allowed) and warns
/// of each other one; a file of which nothing can be read is moved aside
/// (settings.json.corrupt-&lt;UTC timestamp&gt;), a warning is logged and the store starts from
/// defaults; nothing is ever deleted.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string FileName = "settings.json";

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;

    private SettingsStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Raised with the reason after a save failed; the store goes on in memory.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Why the last save failed, or null when it succeeded (or nothing was saved yet).</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The file behind the store, or null for a store kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>A store kept in memory only (tests, validation): nothing is read or written on disk.</summary>
    public static SettingsStore InMemory(Log log) => new(null, log);

    /// <summary>
    /// The store of <paramref name="dataDirectory"/>, read from its settings file if there is one. The
    /// folder is created when missing. <paramref name="clock"/> names a corrupt file moved aside.
    /// </summary>
    public static SettingsStore Open(string dataDirectory, Log log, TimeProvider clock)
    {
        Directory.CreateDirectory(dataDirectory);
        var store = new SettingsStore(Path.Combine(dataDirectory, FileName), log);
        store.Read(clock);
        return store;
    }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and saves the store at once; a failed save does not throw (see <see cref="SaveFailed"/>).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value && path != null && File.Exists(path))
        {
            return;
        }

        values[key] = value;
        if (path == null)
        {
            return;
        }

        try
        {
            Write(path);
            SaveProblem = null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SaveProblem = exception.Message;
            log.Error($"settings: {path} could not be saved ({exception.Message}); it keeps what it held and the game goes on");
            SaveFailed?.Invoke(exception.Message);
        }
    }

    private void Write(string file)
    {
        var temporary = file + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    writer.WriteNumber(key, value);
                }

                writer.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, file, overwrite: true);
    }

    private void Read(TimeProvider clock)
    {
        if (path == null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            var text = bytes.AsMemory();

            // Editors on some systems start a UTF-8 file with a byte-order mark, which the JSON reader refuses.
            if (text.Span.StartsWith(Utf8ByteOrderMark))
            {
                text = text[Utf8ByteOrderMark.Length..];
            }

            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file does not hold a JSON object");
            }

            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            var left = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    read[property.Name] = value;
                }
                else
                {
                    var raw = property.Value.GetRawText();
                    left.Add($"\"{property.Name}\" holds {(raw.Length > 40 ? raw[..40] + "…" : raw)}");
                }
            }

            if (read.Count == 0 && left.Count > 0)
            {
                throw new FormatException($"no member holds a whole number ({string.Join(", ", left)})");
            }

            foreach (var (key, value) in read)
            {
                values[key] = value;
            }

            foreach (var problem in left)
            {
                log.Warning($"settings: in {path}, {problem}, not a whole number; that member is left out and the others are read");
            }
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException)
        {
            var stamp = clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var aside = $"{path}.corrupt-{stamp}";
            for (var n = 2; File.Exists(aside); n++)
            {
                aside = $"{path}.corrupt-{stamp}-{n}";
            }

            File.Move(path, aside);
            log.Warning($"settings: {path} could not be read ({exception.Message}); it was kept as {aside} and the game starts from defaults.");
        }
    }
}
