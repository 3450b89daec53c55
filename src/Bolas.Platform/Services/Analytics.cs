using System.Globalization;
using System.Text.Json;
using Bolas.Platform.Logging;
using Bolas.Platform.Settings;

namespace Bolas.Platform.Services;

/// <summary>The three kinds of progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>One progression event as sent: its status, its label, and the real time of the launch at which it was sent.</summary>
public readonly record struct ProgressionEvent(ProgressionStatus Status, string Label, double RealTime);

/// <summary>
/// The analytics service: initialised once per launch, then progression events (start, complete,
/// fail) with one label each. Events are logged as detail lines (in the log file, not on the
/// terminal), kept in memory for the launch, and, with a data folder, appended as JSON lines to
/// analytics.jsonl there. A line that cannot be written (the disk is full) is taken back off the
/// file, so the file never holds half a line; the first such failure of a launch logs one warning,
/// and the game goes on.
/// </summary>
public sealed class Analytics
{
    /// <summary>The file of the recorded events inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly List<ProgressionEvent> events = [];
    private readonly Log log;
    private readonly string? path;
    private readonly Func<double> realTime;
    private readonly TimeProvider wallClock;

    private readonly DataFiles files;
    private bool warned;

    internal Analytics(Log log, string? dataDirectory, Func<double> realTime, TimeProvider wallClock, DataFiles? files = null)
    {
        this.log = log;
        this.files = files ?? DataFiles.Real;
        this.realTime = realTime;
        this.wallClock = wallClock;
        path = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
    }

    /// <summary>Whether <see cref="Initialize"/> has run in this launch.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The progression events sent in this launch, oldest first.</summary>
    public IReadOnlyList<ProgressionEvent> Events => events;

    /// <summary>Starts the service; later calls in the same launch do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        Append(writer => writer.WriteString("event", "initialize"));
    }

    /// <summary>Sends one progression event. Events sent before <see cref="Initialize"/> are sent all the same and logged with a warning.</summary>
    public void Progression(ProgressionStatus status, string label)
    {
        if (!IsInitialized)
        {
            log.Warning("analytics: a progression event was sent before the service was initialised");
        }

        var sent = new ProgressionEvent(status, label, realTime());
        events.Add(sent);
        var statusName = status.ToString().ToLowerInvariant();
        log.Detail($"analytics: progression {statusName} {label}");
        Append(writer =>
        {
            writer.WriteString("event", "progression");
            writer.WriteString("status", statusName);
            writer.WriteString("label", label);
        });
    }

    private void Append(Action<Utf8JsonWriter> write)
    {
        if (path == null)
        {
            return;
        }

        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            write(writer);
            writer.WriteString("utc", wallClock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteNumber("realTime", Math.Round(realTime(), 3));
            writer.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        try
        {
            using var file = files.Append(path);
            var end = file.Length;
            try
            {
                stream.WriteTo(file);
                file.Flush();
            }
            catch (IOException)
            {
                TakeBack(file, end);
                throw;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!warned)
            {
                warned = true;
                log.Warning($"analytics: {path} could not be written ({exception.Message}); the events of this launch are kept in memory");
            }
        }
    }

    // Cuts the file back to where the line began, so what was written of it goes.
    private static void TakeBack(Stream file, long end)
    {
        try
        {
            file.SetLength(end);
        }
        catch (Exception exception) when (exception is IOException or NotSupportedException)
        {
            // Nothing more can be done: the file keeps what part of the line it took.
        }
    }
}
