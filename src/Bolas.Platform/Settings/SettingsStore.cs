using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Bolas.Platform.Logging;

namespace Bolas.Platform.Settings;

/// <summary>
/// The persistent store of integers by key. Every change is saved at once: the game thread takes a
/// snapshot of the whole store and hands it to the store's writer, which writes it off the game
/// thread to a temporary file beside the real one, flushes it to the disk, and renames it over the
/// real one, so a crash, a kill or a power loss never leaves a torn file and the file always holds
/// the last save that finished. Snapshots handed while a write runs are coalesced: the next write is
/// of the newest, never an older one after it.
/// </summary>
/// <remarks>
/// <para>
/// The outcome of each write is reported on the game thread, in order, when the owner calls
/// <see cref="ReportSaves"/> (the runtime does at the start of every frame) or <see cref="Flush"/>
/// (which first waits for the writes handed so far; the runtime's disposal does, so nothing is lost
/// at exit). A save that fails (the disk is full, the temporary name is taken) leaves the file as it
/// was and the temporary file removed; it is logged as one error line when saves start failing (not
/// again while they fail the same way, and once more, as information, when one succeeds again) and
/// reported through <see cref="SaveFailed"/> with a reason a player can read; the value is kept in
/// memory, the game goes on, and the next change tries again.
/// </para>
/// <para>
/// Reading keeps every member that is a whole number within its key's range (a byte-order mark is
/// allowed) and warns of each other one, which is left out; a file of which nothing can be read is
/// moved aside (settings.json.corrupt-&lt;UTC timestamp&gt;), a warning is logged and the store starts
/// from defaults. A file that cannot be read at all (no permission, a link to nothing) is left
/// alone: the store logs an error, keeps its values in memory only, and never writes over it.
/// Nothing is ever deleted.
/// </para>
/// <para>
/// The store is one runtime's: the runtime holds its data folder's <see cref="DataFolderLock"/>, so
/// no other process saves into the same file meanwhile.
/// </para>
/// </remarks>
[SuppressMessage("Design", "CA1001", Justification = "The snapshot's JSON writer writes into the writer's buffers and holds nothing that needs letting go; the store ends with Flush.")]
public sealed class SettingsStore
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>What <see cref="SaveProblem"/> says when the file could not be read, so nothing is saved into it.</summary>
    public const string UnreadableProblem = "the settings file cannot be read";

    private static readonly IReadOnlyDictionary<string, SettingRange> NoRanges = new Dictionary<string, SettingRange>();
    private static readonly JsonWriterOptions FileLayout = new() { Indented = true };
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];
    // Room for a game's keys up front, so that a key first stored in the middle of play (a flag
    // written once) does not grow the store then.
    private const int KeyRoom = 64;

    // Kept in key order, as the file lists them; walked by index, so a snapshot allocates nothing.
    private readonly SortedList<string, int> values = new(KeyRoom, StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;
    private readonly IReadOnlyDictionary<string, SettingRange> ranges;
    private readonly LatestFileWriter? writer;
    private readonly Utf8JsonWriter snapshot = new(Stream.Null, FileLayout);

    // False when the file could not be read: the store then keeps to memory and leaves the file alone.
    private bool savesToFile;

    private SettingsStore(string? path, Log log, IReadOnlyDictionary<string, SettingRange>? ranges, DataFiles? files)
    {
        this.path = path;
        this.log = log;
        this.ranges = ranges ?? NoRanges;
        writer = path == null ? null : new LatestFileWriter(path, files ?? DataFiles.Real);
        savesToFile = path != null;
    }

    /// <summary>
    /// Raised with the reason (a few words a player can read) when a failed save is reported, on the
    /// thread that reports it (<see cref="ReportSaves"/>, <see cref="Flush"/>); the store goes on in memory.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>
    /// Why the last save failed, in a few words a player can read ("the disk is full"), or null when
    /// it succeeded (or nothing was saved yet); <see cref="UnreadableProblem"/> when the file could not be read.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The file behind the store, or null for a store kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>A store kept in memory only (tests, validation): nothing is read or written on disk.</summary>
    public static SettingsStore InMemory(Log log, IReadOnlyDictionary<string, SettingRange>? ranges = null) => new(null, log, ranges, null);

    /// <summary>
    /// The store of <paramref name="dataDirectory"/>, read from its settings file if there is one. The
    /// folder is created when missing. <paramref name="clock"/> names a corrupt file moved aside;
    /// <paramref name="ranges"/> says what each key may hold (keys not named take any whole number);
    /// <paramref name="files"/> opens the files written (the real file system unless given).
    /// </summary>
    public static SettingsStore Open(string dataDirectory, Log log, TimeProvider clock, IReadOnlyDictionary<string, SettingRange>? ranges = null, DataFiles? files = null)
    {
        Directory.CreateDirectory(dataDirectory);
        var store = new SettingsStore(Path.Combine(dataDirectory, FileName), log, ranges, files);
        store.Read(clock);
        return store;
    }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> and hands the store to its writer
    /// to be saved at once, without waiting for the disk; a failed save does not throw (see <see cref="SaveFailed"/>). A value outside the key's range is
    /// not stored: it is logged as a warning and the key keeps what it held.
    /// </summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ranges.TryGetValue(key, out var range) && !range.Contains(value))
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"settings: \"{key}\" takes {range}, not {value}; it keeps {GetInt(key)}"));
            return;
        }

        if (values.TryGetValue(key, out var old) && old == value && SaveProblem == null && path != null && File.Exists(path))
        {
            return;
        }

        values[key] = value;
        Save();
    }

    /// <summary>
    /// Stores every value of <paramref name="entries"/> under its key and saves them in one write, so
    /// that values that belong together are saved together or not at all. A value outside its key's
    /// range stores none of them: it is logged as a warning and every key keeps what it held.
    /// </summary>
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (ranges.TryGetValue(key, out var range) && !range.Contains(value))
            {
                log.Warning(string.Create(CultureInfo.InvariantCulture, $"settings: \"{key}\" takes {range}, not {value}; it and the values saved with it keep what they held"));
                return;
            }
        }

        foreach (var (key, value) in entries)
        {
            values[key] = value;
        }

        Save();
    }

    /// <summary>Whether a save handed to the writer is not written yet.</summary>
    internal bool IsSaving => writer?.IsBusy ?? false;

    /// <summary>
    /// Reports, on the calling thread, the outcome of every save that finished since the last report,
    /// in order (see <see cref="SaveFailed"/> and <see cref="SaveProblem"/>). The runtime calls it once
    /// a frame; it costs next to nothing when no save finished.
    /// </summary>
    /// <exception cref="Exception">A write failed otherwise than a disk or a folder refuses one (a fault in the file layer): what it threw is thrown here, on the caller's thread.</exception>
    public void ReportSaves()
    {
        while (writer != null && writer.TryTakeOutcome(out var failure))
        {
            Report(failure);
        }
    }

    /// <summary>
    /// Waits until every change made so far is written (or failed to be), then reports the outcomes
    /// as <see cref="ReportSaves"/> does: for exit, and for callers that need to know now.
    /// </summary>
    public void Flush()
    {
        WaitUntilWritten();
        ReportSaves();
    }

    // Waits for the writes handed so far and reports nothing, so a test can see what is reported when.
    internal void WaitUntilWritten() => writer?.WaitUntilWritten();

    private void Save()
    {
        if (writer == null || !savesToFile)
        {
            return;
        }

        snapshot.Reset(writer.BeginSnapshot());
        snapshot.WriteStartObject();
        for (var i = 0; i < values.Count; i++)
        {
            snapshot.WriteNumber(values.Keys[i], values.Values[i]);
        }

        snapshot.WriteEndObject();
        snapshot.Flush();
        writer.Hand();
    }

    private void Report(Exception? failure)
    {
        switch (failure)
        {
            case null:
                if (SaveProblem != null)
                {
                    log.Info($"settings: {path} is saved again");
                    SaveProblem = null;
                }

                break;
            case IOException or UnauthorizedAccessException:
                var reason = DataFiles.Reason(failure);
                if (reason != SaveProblem)
                {
                    log.Error($"settings: {path} could not be saved ({failure.Message}); it keeps what it held, and the game goes on and tries again at the next change");
                }

                SaveProblem = reason;
                SaveFailed?.Invoke(reason);
                break;
            default:
                ExceptionDispatchInfo.Throw(failure);
                break;
        }
    }

    private void Read(TimeProvider clock)
    {
        if (path == null || !File.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            KeepToMemory($"{path} cannot be read ({exception.Message})");
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException)
        {
            var stamp = clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var aside = $"{path}.corrupt-{stamp}";
            for (var n = 2; File.Exists(aside); n++)
            {
                aside = $"{path}.corrupt-{stamp}-{n}";
            }

            try
            {
                File.Move(path, aside);
            }
            catch (Exception refused) when (refused is IOException or UnauthorizedAccessException)
            {
                KeepToMemory($"{path} could not be read ({exception.Message}) nor kept aside ({refused.Message})");
                return;
            }

            log.Warning($"settings: {path} could not be read ({exception.Message}); it was kept as {aside} and the game starts from defaults.");
        }
    }

    private void Parse(ReadOnlyMemory<byte> text)
    {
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
        var notWhole = new List<string>();
        var left = new List<string>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var raw = property.Value.GetRawText();
            var shown = $"\"{property.Name}\" holds {(raw.Length > 40 ? raw[..40] + "…" : raw)}";
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
            {
                notWhole.Add(shown);
                left.Add($"{shown}, not a whole number");
            }
            else if (ranges.TryGetValue(property.Name, out var range) && !range.Contains(value))
            {
                left.Add($"{shown}, outside its range of {range}");
            }
            else
            {
                read[property.Name] = value;
            }
        }

        if (read.Count == 0 && notWhole.Count > 0 && notWhole.Count == left.Count)
        {
            throw new FormatException($"no member holds a whole number ({string.Join(", ", notWhole)})");
        }

        foreach (var (key, value) in read)
        {
            values[key] = value;
        }

        foreach (var problem in left)
        {
            log.Warning($"settings: in {path}, {problem}; that member is left out and the others are read");
        }
    }

    private void KeepToMemory(string problem)
    {
        savesToFile = false;
        SaveProblem = UnreadableProblem;
        log.Error($"settings: {problem}; it is left as it is, and this launch keeps its settings in memory and saves none");
    }
}
