/*
 * Turns a recorded run into JSON objects and back into a Replay. A recorder calls WriteHeader
 * once, WriteFrame for each frame and WriteEnd last; nothing here checks that order while writing,
 * but Read refuses a file that breaks it. Read opens the file, strips a byte order mark, checks
 * the header, then collects frames until the end line confirms their count. The small helpers at
 * the bottom check each JSON value's kind and range before it is used, so that bad content
 * surfaces as a ReplayFormatException carrying the line number.
 */
using System.Buffers;
using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json;
using Bolas.Platform.Documents;
using Bolas.Platform.Input;

namespace GamePlatform;

/// <summary>
/// The replay file: JSON Lines (one JSON object a line, UTF-8). The first line says what the file is
/// and how the run started, then one line per frame, then an end line with the frame count and the
/// result line of the recorded run. docs/replays.md describes every member.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The value of the header's "format" member.</summary>
    public const string FormatName = "bolas-replay";

    /// <summary>The version of the format this build writes and reads.</summary>
    public const int Version = 1;

    /// <summary>The longest line a replay may hold, in bytes: a frame line is about a hundred.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>The largest replay file, in bytes: over twelve hours of frames at 60 a second.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private const string FingerprintPrefix = "sha256:";

    /// <summary>
    /// Lower case only: a fingerprint with 'A' to 'F' in it is refused by IsFingerprint.
    /// </summary>
    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdef");

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a whole replay file, in one pass within <see cref="MaxLineBytes"/> and <see cref="MaxFileBytes"/>.</summary>
    /// <exception cref="ReplayFormatException">The file is not a replay of this version, or it is cut short, damaged or too large; the message names the line.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Replay Read(string path)
    {
        // Sharing for read and write lets a file open that another handle still has open for
        // writing. If its end line is not there yet, the read ends in the "cut short" refusal.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Length throws on a stream that cannot seek, hence CanSeek first. A file of exactly
        // MaxFileBytes passes.
        if (stream.CanSeek && stream.Length > MaxFileBytes)
        {
            throw new ReplayFormatException($"the file is {stream.Length} bytes long, and no replay is longer than {MaxFileBytes}");
        }

        var lines = new ReplayLines(stream);
        var first = lines.Next();
        // The JSON parser refuses a byte order mark, so it is cut off before the header is parsed.
        // Only the first line is treated so; a mark further on makes its line invalid.
        if (first != null && first.AsSpan().StartsWith(Utf8Mark))
        {
            first = first[Utf8Mark.Length..];
        }

        // Tested after the mark is gone, so a file holding nothing but the mark counts as empty,
        // as does one whose first line is blank.
        if (first == null || first.Length == 0)
        {
            throw new ReplayFormatException("the file is empty, not a Bolas replay");
        }

        try
        {
            // A ReplayFormatException thrown inside passes through with its own message, since it
            // does not derive from InvalidOperationException. The helpers test a value's kind
            // before using it, because a wrong-kind access throws InvalidOperationException too
            // and would be reported below as bad text.
            return Read(lines, first);
        }
        catch (InvalidOperationException)
        {
            // JSON checks a string's bytes only when the string is read: a line may parse and still hold no text.
            throw new ReplayFormatException($"line {lines.Number} holds text that is not UTF-8, or half a character (an unpaired \\uD800 to \\uDFFF): the file is damaged");
        }
    }

    private static Replay Read(ReplayLines lines, byte[] first)
    {
        var header = ReadHeader(first);
        var frames = new List<ReplayFrame>();
        while (lines.Next() is { } text)
        {
            var line = lines.Number;
            // A blank line is not valid JSON, so one between frames is refused; only after the end
            // line are blank lines let through.
            var root = Parse(text, line);
            // Looked for before the line is taken as a frame: a line with an "end" member closes
            // the recording even if it has a "t" as well.
            if (root.TryGetProperty("end", out var end))
            {
                var count = Int(end, "frames", line);
                var result = Member(end, "result", line, JsonValueKind.String).GetString()!;
                // Finds whole lines lost or added in the middle, which leave every remaining line
                // valid: an end that says 3 after 2 frame lines is refused.
                if (count != frames.Count)
                {
                    throw new ReplayFormatException($"line {line}: the end says {count} frames, the file holds {frames.Count}");
                }

                while (lines.Next() is { } after)
                {
                    if (after.Length > 0)
                    {
                        throw new ReplayFormatException($"line {lines.Number}: lines follow the end line");
                    }
                }

                return new Replay(header, frames, result);
            }

            frames.Add(ReadFrame(root, line));
        }

        // Reached when the lines run out before an end line, even if every frame read was sound.
        throw new ReplayFormatException($"the file ends after {frames.Count} frames without its end line: the recording was cut short");
    }

    /// <summary>Writes the header line.</summary>
    public static void WriteHeader(Utf8JsonWriter writer, ReplayHeader header)
    {
        writer.WriteStartObject();
        writer.WriteString("format", FormatName);
        writer.WriteNumber("version", Version);
        writer.WriteNumber("scene", header.Scene);
        writer.WriteNumber("level", header.Level);
        writer.WriteNumber("seed", header.Seed);
        writer.WriteString("resources", header.Resources);
        // Left out rather than written as null: ReadHeader takes a missing member as null but
        // refuses a JSON null, which is not a string.
        if (header.GameVersion != null)
        {
            writer.WriteString("gameVersion", header.GameVersion);
        }

        writer.WriteEndObject();
    }

    /// <summary>Writes one frame line: its time, the screen size when given, fingers, keys and pointer as <paramref name="input"/> holds them.</summary>
    public static void WriteFrame(Utf8JsonWriter writer, float seconds, (int Width, int Height)? screen, InputState input)
    {
        // Each call writes one complete root object and no line break, so the caller has to
        // separate the lines, and reset a validating writer before the next object. Members with
        // nothing to say are left out; ReadFrame turns their absence back into null or an empty
        // array.
        writer.WriteStartObject();
        // The writer throws an ArgumentException on NaN or infinity. A negative time would be
        // written, but ReadFrame refuses it.
        writer.WriteNumber("t", seconds);
        if (screen is { } size)
        {
            writer.WriteStartArray("screen");
            writer.WriteNumberValue(size.Width);
            writer.WriteNumberValue(size.Height);
            writer.WriteEndArray();
        }

        if (input.FingerCount > 0)
        {
            writer.WriteStartArray("fingers");
            for (var i = 0; i < input.FingerCount; i++)
            {
                var finger = input.GetFinger(i);
                writer.WriteStartArray();
                writer.WriteNumberValue(finger.Id);
                writer.WriteNumberValue(finger.Position.X);
                writer.WriteNumberValue(finger.Position.Y);
                writer.WriteEndArray();
            }

            writer.WriteEndArray();
        }

        var anyKey = false;
        foreach (var key in KeyNames.Keys)
        {
            if (input.IsKeyDown(key))
            {
                // The array is opened at the first key found down, so a frame without keys gets no
                // "keys" member at all.
                if (!anyKey)
                {
                    writer.WriteStartArray("keys");
                    anyKey = true;
                }

                // The key's number serves as the index into Names, which holds only while the
                // values of Key run from 0 upwards without gaps. A gap would write another key's
                // name or run past the end.
                writer.WriteStringValue(KeyNames.Names[(int)key]);
            }
        }

        if (anyKey)
        {
            writer.WriteEndArray();
        }

        if (input.PointerPosition is { } pointer)
        {
            writer.WriteStartArray("pointer");
            writer.WriteNumberValue(pointer.X);
            writer.WriteNumberValue(pointer.Y);
            writer.WriteEndArray();
        }

        writer.WriteEndObject();
    }

    /// <summary>Writes the end line.</summary>
    public static void WriteEnd(Utf8JsonWriter writer, int frames, string resultLine)
    {
        writer.WriteStartObject();
        // The count and the result sit one level down, as in {"end":{"frames":2,"result":"..."}},
        // so that the one member "end" tells this line from a frame.
        writer.WriteStartObject("end");
        writer.WriteNumber("frames", frames);
        writer.WriteString("result", resultLine);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static ReplayHeader ReadHeader(byte[] text)
    {
        JsonElement root;
        try
        {
            root = Parse(text, 1);
        }
        catch (ReplayFormatException)
        {
            throw new ReplayFormatException("line 1 is not a replay header: not a Bolas replay");
        }

        // Format and version are checked before any other member, so a file of another version is
        // refused for its version and not for a member it lacks.
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
        {
            throw new ReplayFormatException($"line 1 does not say \"format\": \"{FormatName}\": not a Bolas replay");
        }

        var version = Member(root, "version", 1, JsonValueKind.Number);
        if (!version.TryGetInt32(out var number) || number != Version)
        {
            throw new ReplayFormatException($"line 1: version {Shown(version)} is not the one this build plays ({Version})");
        }

        var resources = Member(root, "resources", 1, JsonValueKind.String).GetString()!;
        return new ReplayHeader(
            WholeOrZero(root, "scene"),
            WholeOrZero(root, "level"),
            Member(root, "seed", 1, JsonValueKind.Number).TryGetUInt64(out var seed) ? seed : throw new ReplayFormatException("line 1: \"seed\" is not a whole number of 0 or more"),
            IsFingerprint(resources) ? resources : throw new ReplayFormatException($"line 1: \"resources\" is not a fingerprint of resources ({FingerprintPrefix} and 64 hex digits)"),
            root.TryGetProperty("gameVersion", out _) ? Member(root, "gameVersion", 1, JsonValueKind.String).GetString() : null);
    }

    // The header's numbers are held to what the command line takes for --scene and --level.
    private static int WholeOrZero(JsonElement root, string name)
    {
        var value = Int(root, name, 1);
        return value >= 0 ? value : throw new ReplayFormatException($"line 1: \"{name}\" is {value}, not a whole number of 0 or more");
    }

    /// <summary>
    /// The length is compared first: 7 characters of prefix and 64 digits make 71, and a text of
    /// any other length fails before it is sliced.
    /// </summary>
    private static bool IsFingerprint(string text) =>
        text.Length == FingerprintPrefix.Length + 64 && text.StartsWith(FingerprintPrefix, StringComparison.Ordinal) && text.AsSpan(FingerprintPrefix.Length).ContainsAnyExcept(HexDigits) == false;

    private static ReplayFrame ReadFrame(JsonElement root, int line)
    {
        // A number too large for a float, such as 1e39, can come back as infinity instead of
        // failing, hence the IsFinite test. Zero seconds is accepted.
        if (!Member(root, "t", line, JsonValueKind.Number).TryGetSingle(out var seconds) || !float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ReplayFormatException($"line {line}: \"t\" is not a frame time of 0 seconds or more");
        }

        (int, int)? screen = null;
        if (root.TryGetProperty("screen", out var size))
        {
            // Only the first two items are read, so [1080,1920,7] gives 1080 by 1920; a list of
            // one item is refused by ItemOf.
            var (w, h) = (Whole(size, 0, line, "screen"), Whole(size, 1, line, "screen"));
            screen = w > 0 && h > 0 ? (w, h) : throw new ReplayFormatException($"line {line}: \"screen\" is not a size of at least one pixel each way");
        }

        var fingers = Array.Empty<ReplayFinger>();
        if (root.TryGetProperty("fingers", out var list))
        {
            fingers = new ReplayFinger[ListOf(list, line, "fingers").GetArrayLength()];
            for (var i = 0; i < fingers.Length; i++)
            {
                var finger = list[i];
                // An item [0,12.5,30] becomes the finger with Id 0 at (12.5, 30). The file's order
                // is kept, and repeated ids are not checked.
                fingers[i] = new ReplayFinger(Whole(finger, 0, line, "fingers"), new Vector2(Number(finger, 1, line, "fingers"), Number(finger, 2, line, "fingers")));
            }
        }

        var keys = Array.Empty<Key>();
        if (root.TryGetProperty("keys", out var names))
        {
            keys = new Key[ListOf(names, line, "keys").GetArrayLength()];
            for (var i = 0; i < keys.Length; i++)
            {
                var name = names[i].ValueKind == JsonValueKind.String ? names[i].GetString() : null;
                // TryParse also takes numbers, comma-separated lists and surrounding spaces.
                // Comparing the parsed key's own name with the text refuses those, leaving exactly
                // the spelling WriteFrame produces.
                keys[i] = name != null && Enum.TryParse<Key>(name, ignoreCase: false, out var key) && Enum.IsDefined(key) && key.ToString() == name
                    ? key
                    : throw new ReplayFormatException($"line {line}: \"keys\" names an unknown key {Shown(names[i])}");
            }
        }

        Vector2? pointer = root.TryGetProperty("pointer", out var at) ? new Vector2(Number(at, 0, line, "pointer"), Number(at, 1, line, "pointer")) : null;
        return new ReplayFrame(seconds, screen, fingers, keys, pointer);
    }

    private static JsonElement Parse(byte[] text, int line)
    {
        try
        {
            // The document gives its buffers back when disposed on leaving this block, so the root
            // is cloned to stay readable for the caller.
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? document.RootElement.Clone()
                : throw new ReplayFormatException($"line {line} is not a JSON object");
        }
        catch (JsonException)
        {
            throw new ReplayFormatException($"line {line} is not valid JSON: the file is cut short or damaged");
        }
    }

    /// <summary>
    /// The owner's kind is tested first because TryGetProperty throws on anything but an object, as
    /// with "end": 5. A JSON null counts as the wrong kind. Of a name given twice, the last value
    /// is taken.
    /// </summary>
    private static JsonElement Member(JsonElement owner, string name, int line, JsonValueKind kind) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(name, out var value) && value.ValueKind == kind
            ? value
            : throw new ReplayFormatException($"line {line}: \"{name}\" is missing or not a {kind.ToString().ToLowerInvariant()}");

    /// <summary>
    /// Whole means written as such: 2.0 and 1e3 are refused, and so is a number outside the range
    /// of an int.
    /// </summary>
    private static int Int(JsonElement owner, string name, int line) =>
        Member(owner, name, line, JsonValueKind.Number).TryGetInt32(out var value) ? value : throw new ReplayFormatException($"line {line}: \"{name}\" is not a whole number");

    private static JsonElement ListOf(JsonElement value, int line, string name) =>
        value.ValueKind == JsonValueKind.Array ? value : throw new ReplayFormatException($"line {line}: \"{name}\" is not a list");

    private static float Number(JsonElement list, int index, int line, string name)
    {
        var item = ItemOf(list, index, line, name);
        return item.TryGetSingle(out var value) && float.IsFinite(value) ? value : throw new ReplayFormatException($"line {line}: \"{name}\" holds a number out of range");
    }

    private static int Whole(JsonElement list, int index, int line, string name)
    {
        var item = ItemOf(list, index, line, name);
        return item.TryGetInt32(out var value) ? value : throw new ReplayFormatException($"line {line}: \"{name}\" holds {Shown(item)} where a whole number belongs");
    }

    /// <summary>
    /// Tests run from the outside in: list, then index, then kind. Indexing past the end would
    /// throw an IndexOutOfRangeException, which Read does not turn into a format error. Callers
    /// pass only indexes of 0 or more.
    /// </summary>
    private static JsonElement ItemOf(JsonElement list, int index, int line, string name) =>
        list.ValueKind == JsonValueKind.Array && index < list.GetArrayLength() && list[index].ValueKind == JsonValueKind.Number
            ? list[index]
            : throw new ReplayFormatException($"line {line}: \"{name}\" is missing a number");

    // A value of the file as it stands, cut when long: a line may be 64 KiB of one value.
    private static string Shown(JsonElement value) => ShownText.Cut(value.GetRawText(), 40);

    private static class KeyNames
    {
        /// <summary>
        /// Must stay above Names: static fields are set in the order they stand, and Names is built
        /// from Keys. Both are built once, as WriteFrame goes through the whole list for every
        /// frame.
        /// </summary>
        public static readonly ImmutableArray<Key> Keys = [.. Enum.GetValues<Key>()];
        public static readonly ImmutableArray<string> Names = [.. Keys.Select(k => k.ToString())];
    }
}
