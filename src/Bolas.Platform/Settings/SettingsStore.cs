using System.Globalization;
using System.Text.Json;
using Bolas.Platform.Logging;

namespace Bolas.Platform.Settings;

/// <summary>
/// The persistent store of integers by key. Every write is saved at once: the whole store is written
/// to a temporary file beside the real one and renamed over it, so a crash or kill never leaves a torn
/// file. A file that cannot be read is moved aside (settings.json.corrupt-&lt;UTC timestamp&gt;), a
/// warning is logged and the store starts from defaults; nothing is ever deleted.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;

    private SettingsStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
    }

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

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and saves the store at once.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value && path != null && File.Exists(path))
        {
            return;
        }

        values[key] = value;
        Save();
    }

    private void Save()
    {
        if (path == null)
        {
            return;
        }

        var temporary = path + ".tmp";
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

        File.Move(temporary, path, overwrite: true);
    }

    private void Read(TimeProvider clock)
    {
        if (path == null || !File.Exists(path))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file does not hold a JSON object");
            }

            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!property.Value.TryGetInt32(out var value))
                {
                    throw new FormatException($"the value of \"{property.Name}\" is not an integer");
                }

                read[property.Name] = value;
            }

            foreach (var (key, value) in read)
            {
                values[key] = value;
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
