using System.Globalization;
using System.Text.Json;
using Bolas.Platform.Logging;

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
/// fail) with one label each. Events are logged as detail lines (in the log file, not on the terminal), kept in memory for the launch, and, with a data
/// folder, appended as JSON lines to analytics.jsonl there.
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

    internal Analytics(Log log, string? dataDirectory, Func<double> realTime, TimeProvider wallClock)
    {
        this.log = log;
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
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.WriteTo(file);
        }
        catch (IOException exception)
        {
            log.Warning($"analytics: {path} could not be written ({exception.Message})");
        }
    }
}
